using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// The local figure's state: its scene object with body, sprite, name tag and walk frames once the
/// game was entered, its facing and walk, the time of its last automatic attack, whether it is in
/// the bar, and a start position the server sent before the map was ready.
/// </summary>
public sealed class LocalFigure
{
    /// <summary>The feet lie this far below the figure's centre (its position).</summary>
    public const float FeetOffset = NetPlayer.FeetOffset;

    readonly IPlayerLink link;

    public LocalFigure(IPlayerLink link) => this.link = link;

    // The figure's parts; a local player exists exactly when the object is set.
    public GameObject? Object;
    public SpriteRenderer? Sprite;
    public Rigidbody2D? Body;
    public WorldText? NameTag;
    public Sprite[][]? Frames;

    /// <summary>0 down/front, 1 up/back, 2 left, 3 right; travels in the animation byte.</summary>
    public int Facing;
    public float AnimTime;
    /// <summary>The figure shows its walk cycle this frame (a deflection above 0.2).</summary>
    public bool Walking;
    /// <summary>Game time of the last automatic attack.</summary>
    public float LastAttack = -10f;
    /// <summary>In the bar interior / a house transition runs (both set by the houses).</summary>
    public bool Inside, Transitioning;
    /// <summary>A start position (figure centre) that arrived before the world was ready.</summary>
    public Vector2? PendingSpawn;
    /// <summary>The name tag and the overhead bar show; false while a screen covers the figure (inventory, chest).</summary>
    public bool TagsShown = true;

    public bool HasLocalPlayer => GameObject.Alive(Object);
    public Vector2 LocalPlayerPos => Object?.Position ?? Vector2.Zero;
    public Vector2 PlayerFeet => LocalPlayerPos - new Vector2(0, FeetOffset);
    public Sprite[][]? WalkFrames => Frames;
    public string PlayerDisplayName => link.PlayerDisplayName;
    public NetPlayer? LocalNet => link.LocalNet;
}
