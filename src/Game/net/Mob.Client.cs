namespace Korvandel.Game;

/// <summary>What the client's automatic attack, radar and kill messages need of a monster.</summary>
public sealed partial class Mob
{
    /// <summary>Set when the monster dies: it stops acting and takes no more attacks.</summary>
    public bool dead;

    /// <summary>The monster's kind is known here and its sprites (and on the server its body) exist.</summary>
    public bool IsSetUp { get; internal set; }

    /// <summary>May be targeted: set up and not dead.</summary>
    public bool Ready => IsSetUp && !dead;

    /// <summary>This client helped to kill the monster and learns its share of the experience.</summary>
    partial void OnKilled(int xp)
    {
        if (!IsSetUp) return;
        NetPlayer.ControllerFor(GameObject)?.OnMobKilled(this, xp);
    }
}
