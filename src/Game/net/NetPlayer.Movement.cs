using System.Diagnostics;

namespace Korvandel.Game;

/// <summary>
/// The server's check of the positions an owner publishes. A position the figure cannot have
/// reached is not taken and not relayed, and the owner is put back where the server has it.
/// </summary>
public sealed partial class NetPlayer
{
    /// <summary>Gear label that raises the walking speed, in percent.</summary>
    public const string MoveSpeedLabel = "Bewegung";
    /// <summary>The least time between two corrections sent to one owner.</summary>
    public const double PutBackInterval = 0.25;

    readonly MoveCheck move = new();
    readonly MoveRefusalLog moveRefusals = new();
    double nextPutBack = double.NegativeInfinity;
    /// <summary>The world the movement check knows.</summary>
    Korvandel.Game.World.WorldData? movesIn;

    /// <summary>Seconds of the clock positions are judged by; a test puts in a clock of its own.</summary>
    internal Func<double> moveClock = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The last position the server took from the owner (where it puts a refused figure back).</summary>
    public Vector2 AcceptedPosition => move.Accepted;

    /// <summary>
    /// On the server's reckoning in the bar: the position it holds lies in the bar's room, whatever
    /// the animation byte claims. For a remote figure that is its last taken position.
    /// </summary>
    public bool InBarRoom => PlayArea.InBar(netPos.Value);

    /// <summary>The boundary and start point of the world this player is in.</summary>
    public PlayArea Area => PlayArea.Of(Controller?.world);

    /// <summary>Walking speed on the server's reckoning: the figure's speed raised by worn "Bewegung".</summary>
    public float MoveSpeed => LocalFigure.Speed * (1f + Math.Max(0f, Gear(MoveSpeedLabel)) / 100f);

    /// <summary>On the server, once spawned and before the account is attached.</summary>
    void StartMoveCheck()
    {
        movesIn = Controller?.world;
        move.Start(moveClock(), MoveWorld.Of(movesIn));
        // The host's own figure moves in this process; nothing of it comes over the network.
        if (IsOwner || Controller is { Server.FreeMovement: true }) return;
        netPos.ServerCheck = (_, incoming) => ServerCheckMove(incoming);
        // What the others are shown of the animation byte follows the server's reckoning, also when
        // only the position changed (the bar's bit comes and goes with the door's jumps).
        netAnim.OnValueChanged += (_, _) => ReckonAnim();
        netPos.OnValueChanged += (_, _) => ReckonAnim();
    }

    void ReckonAnim()
    {
        byte shown = AnimReckoning.Relayed(netAnim.Value, InBarRoom);
        if (shown != netAnim.Value) netAnim.ServerOverride(shown);
    }

    bool ServerCheckMove(Vector2 to)
    {
        double now = moveClock();
        // A host may load its world after a remote figure arrived.
        if (Controller?.world is { } w && w != movesIn) move.World = MoveWorld.Of(movesIn = w);
        var verdict = move.Check(to, now, MoveSpeed, netAdmin.Value, dead: netHp.Value <= 0f);
        if (!MoveCheck.Refused(verdict)) return true;
        string who = Account != null ? Account.name : "Spieler " + OwnerClientId;
        string why = verdict switch
        {
            MoveVerdict.OutsideArea => "außerhalb der Welt",
            MoveVerdict.Dead => "tot",
            MoveVerdict.Blocked => "durch ein Hindernis",
            MoveVerdict.OutByItsDoor => "nicht durch die Tür, durch die die Figur hineinging",
            _ => "zu weit für die Laufgeschwindigkeit",
        };
        moveRefusals.Warn("Server: Bewegung von " + who + " verworfen (" + why + "), zurückgesetzt", now);
        // Out of the bar at another place: the others see the figure at the door at once.
        if (verdict == MoveVerdict.OutByItsDoor) netPos.ServerOverride(move.Accepted);
        if (verdict == MoveVerdict.OutByItsDoor || now >= nextPutBack)
        {
            nextPutBack = now + PutBackInterval;
            PutBackRpc(move.Accepted);
        }
        return false;
    }

    /// <summary>The owner puts its figure back where the server has it.</summary>
    void OnPutBack(Vector2 center)
    {
        lastPutBack = center;
        Controller?.Screens.Steps.ApplyPutBack(center);
    }

    /// <summary>The last correction this owner received (for tests).</summary>
    public Vector2? lastPutBack;
}
