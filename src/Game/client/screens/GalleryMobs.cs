using System.Text.Json;
using Korvandel.Engine.Content;

namespace Korvandel.Game;

/// <summary>
/// The monster part of the review screen, below the figures: one group per kind of mobs.json,
/// three groups to a line, each the kind's sheet cells facing down (standing, a walk pose,
/// wind-up, strike), then standing facing up and facing sideways.
/// </summary>
public static class GalleryMobs
{
    public const int Cell = 24, SheetColumns = 5, SheetRows = 3;
    /// <summary>Two reference units, one pixel of the test window, per monster pixel.</summary>
    public const float CellSize = 48, CellPitch = 56, GroupPitch = 360, LinePitch = 64;
    const int GroupsPerLine = 3;

    /// <summary>The sheet cells (row, column) of a line, in the order they are shown.</summary>
    public static readonly (int row, int col)[] Shown = [(0, 0), (0, 1), (0, 3), (0, 4), (1, 0), (2, 0)];

    /// <summary>
    /// The sprite of sheet cell (row, column), rows and columns counted from the sheet's top-left
    /// corner as the sheets are painted; textures count rows from the bottom. Pivot just above the
    /// bottom centre, where the feet stand, 16 pixels a world unit.
    /// </summary>
    public static Sprite Frame(Texture sheet, int row, int col) =>
        new(sheet, new RectF(col * Cell, sheet.Height - (row + 1) * Cell, Cell, Cell), new Vector2(0.5f, 0.03f), 16) { Name = sheet.Name + "_" + row + "_" + col };

    /// <summary>Reference-unit centre of the picture at position i of <see cref="Shown"/> in the group of kind k.</summary>
    public static Vector2 CellAt(int k, int i)
    {
        int group = k % GroupsPerLine, line = k / GroupsPerLine;
        return new Vector2(-508 + group * GroupPitch + i * CellPitch, -790 - line * LinePitch);
    }

    /// <summary>The kind ids of mobs.json in file order; none when the file is missing or damaged.</summary>
    public static List<string> KindIds()
    {
        var ids = new List<string>();
        string? json = Resources.LoadText("mobs");
        if (json == null) return ids;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("mobs", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var m in list.EnumerateArray())
                    if (m.ValueKind == JsonValueKind.Object && m.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
                        ids.Add(id.GetString()!);
        }
        catch (JsonException e)
        {
            Log.Error("Galerie: mobs.json ist kein gültiges JSON (" + e.Message + ")");
        }
        return ids;
    }

    public static void Build(GameObject root)
    {
        var ids = KindIds();
        var size = new Vector2(CellSize, CellSize);
        for (int k = 0; k < ids.Count; k++)
        {
            var sheet = Resources.LoadTexture("Mobs/" + ids[k], FilterMode.Point, reportMissing: false);
            if (sheet == null)
            {
                Log.Error("Bild fehlt: Mobs/" + ids[k]);
                continue;
            }
            sheet.Filter = FilterMode.Point;
            for (int i = 0; i < Shown.Length; i++)
                UiKit.AddImage(root, $"Mob_{ids[k]}_{Shown[i].row}{Shown[i].col}", Frame(sheet, Shown[i].row, Shown[i].col), Color.White, size, CellAt(k, i));
        }
    }
}
