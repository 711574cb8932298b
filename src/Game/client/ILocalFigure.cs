using System.Numerics;
using Korvandel.Engine.Graphics;

namespace Korvandel.Game;

/// <summary>What the client world's models and screens read of the local figure and its connection.</summary>
public interface ILocalFigure
{
    /// <summary>True once the local player character exists (the game was entered).</summary>
    bool HasLocalPlayer { get; }
    Vector2 LocalPlayerPos { get; }
    Vector2 PlayerFeet { get; }
    /// <summary>The name on the figure's tag.</summary>
    string PlayerDisplayName { get; }
    /// <summary>The figure's walk frames by facing, once it was built.</summary>
    Sprite[][]? WalkFrames { get; }
    /// <summary>The replicated player this client owns, or none while not connected.</summary>
    NetPlayer? LocalNet { get; }
}
