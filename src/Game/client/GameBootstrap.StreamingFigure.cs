using System.Numerics;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

// Where the map streaming meets the local figure (the client world's): streaming only needs to
// know where the feet are, whether they are outdoors, and how to put the figure down.
public partial class GameBootstrap
{
    /// <summary>The feet lie this far below the figure's centre (its position).</summary>
    const float FigureFeetOffset = 0.49f;

    /// <summary>Hands over (and forgets) a start position, a figure centre, that arrived before the map was ready.</summary>
    void TakePendingSpawn(ref Vector2? center)
    {
        center = ClientWorld.Figure.PendingSpawn;
        ClientWorld.Figure.PendingSpawn = null;
    }

    /// <summary>
    /// The local figure's feet while it stands on the outdoor map. False without a figure, while it
    /// is indoors, and while its feet lie outside the chunk grid: the bar interior is built far
    /// away from the map, and neither streaming nor the zone watch must follow it there.
    /// </summary>
    public bool TryOutdoorFeet(out Vector2 feet)
    {
        feet = default;
        if (!HasLocalPlayer || ClientWorld.Figure.Inside) return false;
        feet = LocalPlayerPos - new Vector2(0, FigureFeetOffset);
        return world == null || ChunkIndexAt(feet) >= 0;
    }

    /// <summary>Puts the figure at centre c at once: body, object and camera, with no glide.</summary>
    void PlaceFigure(Vector2 c)
    {
        if (!HasLocalPlayer) return;
        var player = ClientWorld.Figure.Object!;
        var body = player.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            body.Teleport(c);
        }
        else player.Position = c;
        Physics2D.SyncTransforms();
        if (cam != null) cam.GameObject.Position = c;
    }
}
