using System.Numerics;

namespace Korvandel.Game;

// Where the server's area of interest places a player.
public sealed partial class NetPlayer
{
    /// <summary>
    /// The server never moves a remote player's scene object: the published feet are where it
    /// stands, the same point the server keeps monsters around.
    /// </summary>
    protected override bool TryGetInterestPosition(out Vector2 position)
    {
        position = Feet;
        return true;
    }
}
