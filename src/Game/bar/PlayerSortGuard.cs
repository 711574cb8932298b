using System.Collections;
using System.Text;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Game.Bar;

/// <summary>
/// Keeps the figure sorted by its feet after every frame's steps (among the bar's pieces inside, the
/// world's outside), forces it visible inside, and on each entry logs where it is drawn.
/// </summary>
public sealed class PlayerSortGuard(GameBootstrap game)
{
    bool wasInside;

    /// <summary>Every frame, from the frame after the map is built.</summary>
    public void Step()
    {
        if (game.player == null || game.playerSr == null || game.nameMr == null || !GameObject.Alive(game.player)) return;
        float f = game.player.Position.Y - GameBootstrap.FeetOffset;
        int order = game.inside ? MapObjects.SortOrderFor(f) : WorldSort.SortOrderFor(f);
        NameTags.Sort(game.playerSr, game.nameMr, order);
        if (game.inside) game.playerSr.Enabled = true;
        if (game.inside && !wasInside)
        {
            Log.Info("Bar: Spieler-Ebene = " + order + " bei y=" + f);
            game.StartRoutine(BarDiagnose(game));
        }
        wasInside = game.inside;
    }

    /// <summary>One second after entering: a report of the figure's renderer, the camera and what lies over or under it.</summary>
    public static IEnumerator BarDiagnose(GameBootstrap game)
    {
        float until = Time.time + 1f;
        while (Time.time < until) yield return null;
        if (!game.inside || game.playerSr == null || game.player == null) yield break;
        var sr = game.playerSr;
        var pos = game.player.Position;
        var sb = new StringBuilder();
        sb.AppendLine("=== Bar-Diagnose ===");
        sb.AppendLine("Spieler: aktiv=" + game.player.ActiveInHierarchy + " enabled=" + sr.Enabled + " sprite=" + (sr.Sprite?.Name ?? "KEIN SPRITE")
            + " farbe=" + sr.Color + " ebene=" + sr.SortingOrder + " layer=Default pos=" + pos + " scale=" + game.player.LocalScale);
        if (game.cam != null) sb.AppendLine("Kamera: pos=" + game.cam.GameObject.Position + " size=" + game.cam.OrthographicSize);
        foreach (var other in GameLoop.Current.Scene.FindAll<SpriteRenderer>())
        {
            if (other == sr || !other.Enabled || !other.GameObject.ActiveInHierarchy || other.Sprite == null) continue;
            if (IsBelow(other.GameObject, game.player))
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
