using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>Where the map streaming meets the local figure: where its feet stand outdoors, and putting it down.</summary>
public static class FigureOnMap
{
    /// <summary>
    /// The figure's feet while it stands on the outdoor map. False without a figure, while it is
    /// indoors, and while its feet lie outside the chunk grid: the bar interior is built far away
    /// from the map, and neither streaming nor the zone watch must follow it there.
    /// </summary>
    public static bool TryOutdoorFeet(LocalFigure figure, WorldData? world, out Vector2 feet)
    {
        feet = default;
        if (!figure.HasLocalPlayer || figure.Inside) return false;
        feet = figure.LocalPlayerPos - new Vector2(0, LocalFigure.FeetOffset);
        return world == null || WorldGeometry.ChunkIndexAt(world, feet) >= 0;
    }

    /// <summary>Puts the figure at centre c at once: body, object and camera, with no glide.</summary>
    public static void Place(LocalFigure figure, Camera? cam, Vector2 c)
    {
        if (!figure.HasLocalPlayer) return;
        var player = figure.Object!;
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

    /// <summary>Hands over (and forgets) a start position, a figure centre, that arrived before the map was ready.</summary>
    public static Vector2? TakePendingSpawn(LocalFigure figure)
    {
        var centre = figure.PendingSpawn;
        figure.PendingSpawn = null;
        return centre;
    }
}
