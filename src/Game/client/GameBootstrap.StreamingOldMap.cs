using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>Clearing a map that was placed in the scene by hand before the streamed one takes over.</summary>
public partial class GameBootstrap
{
    /// <summary>
    /// Switches off every collider and hides every sprite of the scene except the local figure and
    /// replicated objects; the fallback meadow's tufts go for good.
    /// </summary>
    public void DisableOldMap()
    {
        var scene = GameObject.Scene;
        foreach (var c in scene.FindAll<Collider2D>().ToList())
            if (!KeepWhenClearingMap(c.GameObject)) c.Enabled = false;
        foreach (var sr in scene.FindAll<SpriteRenderer>().ToList())
        {
            var go = sr.GameObject;
            if (go.IsDestroyed || KeepWhenClearingMap(go)) continue;
            if (go.Name == "Tuft") go.Destroy();
            else go.SetActive(false);
        }
    }

    /// <summary>True for the local figure and what hangs below it, and for replicated objects and their parts.</summary>
    public bool KeepWhenClearingMap(GameObject t)
    {
        for (var o = t; o != null; o = o.Parent)
        {
            if (ClientWorld.Figure.Object is { } player && o == player) return true;
            if (o.GetComponent<NetworkObject>() != null) return true;
        }
        return false;
    }
}
