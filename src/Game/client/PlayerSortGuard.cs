using System.Collections;
using System.Text;

namespace Korvandel.Game.Bar;

/// <summary>
/// Keeps the figure sorted by its feet after every frame's steps (among the bar's pieces inside, the
/// world's outside), forces it visible inside, and on each entry logs where it is drawn.
/// </summary>
/// <param name="run">Runs the report a second after entering; the routine belongs to whoever owns the guard.</param>
/// <param name="fade">Makes scenery see-through while it covers the figure.</param>
public sealed class PlayerSortGuard(ILocalFigure figure, Func<Camera?> camera, Func<IEnumerator, Routine> run, CoverFade? fade = null)
{
    bool wasInside;

    /// <summary>Every frame, from the frame after the map is built.</summary>
    public void Step()
    {
        if (figure.Figure is not { } player || figure.FigureRenderer is not { } sr || figure.NameTag is not { } name || !GameObject.Alive(player)) return;
        bool inside = figure.Inside;
        float f = player.Position.Y - NetPlayer.FeetOffset;
        int order = inside ? MapObjects.SortOrderFor(f) : WorldSort.SortOrderFor(f);
        NameTags.Sort(sr, name, order, own: true);
        fade?.Step(player.Position, order, inside);
        if (inside) sr.Enabled = true;
        if (inside && !wasInside)
        {
            Log.Info("Bar: Spieler-Ebene = " + order + " bei y=" + f);
            run(BarDiagnose());
        }
        wasInside = inside;
    }

    /// <summary>One second after entering: a report of the figure's renderer, the camera and what lies over or under it.</summary>
    IEnumerator BarDiagnose()
    {
        float until = Time.time + 1f;
        while (Time.time < until) yield return null;
        if (!figure.Inside || figure.FigureRenderer is not { } sr || figure.Figure is not { } player) yield break;
        var pos = player.Position;
        var sb = new StringBuilder();
        sb.AppendLine("=== Bar-Diagnose ===");
        sb.AppendLine("Spieler: aktiv=" + player.ActiveInHierarchy + " enabled=" + sr.Enabled + " sprite=" + (sr.Sprite?.Name ?? "KEIN SPRITE")
            + " farbe=" + sr.Color + " ebene=" + sr.SortingOrder + " layer=Default pos=" + pos + " scale=" + player.LocalScale);
        if (camera() is { } cam) sb.AppendLine("Kamera: pos=" + cam.GameObject.Position + " size=" + cam.OrthographicSize);
        foreach (var other in GameLoop.Current.Scene.FindAll<SpriteRenderer>())
        {
            if (other == sr || !other.Enabled || !other.GameObject.ActiveInHierarchy || other.Sprite == null) continue;
            if (IsBelow(other.GameObject, player))
                sb.AppendLine("Kind des Spielers: " + other.GameObject.Name + " ebene=" + other.SortingOrder + " enabled=" + other.Enabled);
            else if (Contains(other, pos))
                sb.AppendLine("Liegt über/unter dem Spieler: " + other.GameObject.Name + " ebene=" + other.SortingOrder + " layer=Default pos=" + other.GameObject.Position);
        }
        Log.Info(sb.ToString().TrimEnd());
    }

    static bool IsBelow(GameObject o, GameObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    static bool Contains(SpriteRenderer sr, System.Numerics.Vector2 p)
    {
        var s = sr.Sprite!;
        var size = s.WorldSize * sr.GameObject.LossyScale;
        var min = sr.GameObject.Position - s.Pivot * size;
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }
}
