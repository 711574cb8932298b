using System.Numerics;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>The local figure and the heads-up display (placeholder until the world and HUD land).</summary>
public partial class GameBootstrap
{
    /// <summary>The local player character.</summary>
    public GameObject? player;

    /// <summary>True once the local player character exists (the game was entered).</summary>
    public bool HasLocalPlayer => GameObject.Alive(player);

    public Vector2 LocalPlayerPos => player?.Position ?? Vector2.Zero;

    public void BuildWorld()
    {
        player = new GameObject("Player", null, GameObject.Scene);
    }

    public void BuildHud()
    {
        MakeSharedSprites();
    }
}
