using System.Globalization;
using System.Text;
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Content;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// The monster content as files: mobs.json (one object per kind with exactly the keys the game
/// reads), spawns.json (per ring in zone order, its kinds with their weights), both with
/// invariant numbers in UTF-8 without byte order mark, and per kind the sheet Mobs/ID.png:
/// 5 × 3 cells of 24 × 24, rows from the top facing down, up and left, columns standing, the
/// two walk poses, wind-up and strike.
/// </summary>
public static class MobWriter
{
    public const int Rings = 3;

    public static string MobsJson(IReadOnlyList<MobKind> kinds)
    {
        var sb = new StringBuilder("{\n  \"mobs\": [\n");
        for (int i = 0; i < kinds.Count; i++)
        {
            var k = kinds[i];
            sb.Append("    {\"id\": ").Append(Text(k.Id))
                .Append(", \"name\": ").Append(Text(k.Name))
                .Append(", \"scale\": ").Append(Number(k.Scale))
                .Append(", \"health\": ").Append(Number(k.Health))
                .Append(", \"healthPerLevel\": ").Append(Number(k.HealthPerLevel))
                .Append(", \"damage\": ").Append(Number(k.Damage))
                .Append(", \"damagePerLevel\": ").Append(Number(k.DamagePerLevel))
                .Append(", \"armor\": ").Append(Number(k.Armor))
                .Append(", \"armorPerLevel\": ").Append(Number(k.ArmorPerLevel))
                .Append(", \"speed\": ").Append(Number(k.Speed))
                .Append(", \"aggroRange\": ").Append(Number(k.AggroRange))
                .Append(", \"attackRange\": ").Append(Number(k.AttackRange))
                .Append(", \"attackCooldown\": ").Append(Number(k.AttackCooldown))
                .Append(", \"xp\": ").Append(Number(k.Xp))
                .Append(", \"xpPerLevel\": ").Append(Number(k.XpPerLevel))
                .Append(i + 1 < kinds.Count ? "},\n" : "}\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    public static string SpawnsJson(IReadOnlyList<MobKind> kinds)
    {
        var sb = new StringBuilder("{\n  \"rings\": [\n");
        for (int ring = 0; ring < Rings; ring++)
        {
            var picks = kinds.Where(k => k.Ring == ring).Select(k => "{\"id\": " + Text(k.Id) + ", \"w\": " + Number(k.Weight) + "}");
            sb.Append("    {\"mobs\": [").Append(string.Join(", ", picks)).Append(ring + 1 < Rings ? "]},\n" : "]}\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Ids and names are plain letters; quotes and backslashes would still be written correctly.
    static string Text(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static Canvas Sheet(MobKind kind)
    {
        var sheet = new Canvas(Pose.Columns * Cell24.Size, Pose.Rows * Cell24.Size);
        foreach (var pose in Pose.All())
            kind.Painter.Paint(pose).Into(sheet, pose.Row, pose.Column);
        return sheet;
    }

    /// <summary>mobs.json, spawns.json and every kind's sheet, by path relative to the resource folder, in catalogue order.</summary>
    public static List<(string path, byte[] bytes)> Files(IReadOnlyList<MobKind> kinds)
    {
        var utf8 = new UTF8Encoding(false);
        var files = new List<(string, byte[])> { ("mobs.json", utf8.GetBytes(MobsJson(kinds))), ("spawns.json", utf8.GetBytes(SpawnsJson(kinds))) };
        var sheets = new byte[kinds.Count][];
        Parallel.For(0, kinds.Count, i => sheets[i] = PngFile.Encode(Sheet(kinds[i]).ToTexture(kinds[i].Id)));
        for (int i = 0; i < kinds.Count; i++) files.Add(("Mobs/" + kinds[i].Id + ".png", sheets[i]));
        return files;
    }
}
