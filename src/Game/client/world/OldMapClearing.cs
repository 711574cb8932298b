using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>Clearing a map that was placed in the scene by hand before the streamed one takes over.</summary>
public static class OldMapClearing
{
    /// <summary>
    /// Switches off every collider and hides every sprite of the scene except the local figure and
    /// replicated objects; the fallback meadow's tufts go for good.
    /// </summary>
    public static void Clear(Scene scene, GameObject? figure)
    {
        foreach (var c in scene.FindAll<Collider2D>().ToList())
            if (!Keeps(c.GameObject, figure)) c.Enabled = false;
        foreach (var sr in scene.FindAll<SpriteRenderer>().ToList())
        {
            var go = sr.GameObject;
            if (go.IsDestroyed || Keeps(go, figure)) continue;
            if (go.Name == "Tuft") go.Destroy();
            else go.SetActive(false);
        }
    }

    /// <summary>True for the local figure and what hangs below it, and for replicated objects and their parts.</summary>
    public static bool Keeps(GameObject t, GameObject? figure)
    {
        for (var o = t; o != null; o = o.Parent)
        {
            if (figure != null && o == figure) return true;
            if (o.GetComponent<NetworkObject>() != null) return true;
        }
        return false;
    }
}
