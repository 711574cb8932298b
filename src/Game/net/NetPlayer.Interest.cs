namespace Korvandel.Game;

// Where the server's area of interest places a player.
public sealed partial class NetPlayer
{
    /// <summary>Server: the saved centre the owner was told to stand at, until its first own position arrives.</summary>
    Vector2? awaitedCentre;
    bool watchingArrival;

    /// <summary>
    /// The server never moves a remote player's scene object: the published feet are where it
    /// stands, the same point the server keeps monsters around. Between the login and the owner's
    /// first position, the saved place it was sent to, so its first view is already the right one.
    /// </summary>
    protected override bool TryGetInterestPosition(out Vector2 position)
    {
        var centre = awaitedCentre ?? netPos.Value;
        position = new Vector2(centre.X, centre.Y - FeetOffset);
        return true;
    }

    void AwaitCentre(Vector2 center)
    {
        if (!IsServer) return;
        awaitedCentre = center;
        if (watchingArrival) return;
        watchingArrival = true;
        netPos.OnValueChanged += (_, _) => awaitedCentre = null;
    }
}
