using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;
using Korvandel.Game;
using Korvandel.Game.Items;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// A copy of the game's resource folder (world, templates, items) with monster kinds of the
/// benchmarks' own: a small mobs.json, a plain 5 × 3 sheet per kind, and, with the ring kinds,
/// a spawns.json. Without the ring kinds the world's own kinds are unknown here, so the spawner
/// makes no packs and every monster is one the benchmark placed.
/// </summary>
internal sealed class MonsterContent : IDisposable
{
    /// <summary>The kind the benchmarks place by hand: it chases within 8 units and strikes within 1.2.</summary>
    public const string Placed = "keiler";

    const string PlacedKind =
        """{"id":"keiler","name":"Keiler","health":60,"healthPerLevel":0.1,"damage":1,"armor":5,"speed":2.5,"aggroRange":8,"attackRange":1.2,"attackCooldown":1.5,"xp":5,"xpPerLevel":0.1}""";

    const string RingKinds = """
        {"id":"slime","name":"Schleim","health":30,"healthPerLevel":0.1,"damage":2,"armor":0,"speed":1.8,"aggroRange":6,"attackRange":1.1,"attackCooldown":1.6,"xp":4,"xpPerLevel":0.1},
        {"id":"wolf","name":"Wolf","health":80,"healthPerLevel":0.1,"damage":6,"armor":10,"speed":3.2,"aggroRange":9,"attackRange":1.3,"attackCooldown":1.2,"xp":12,"xpPerLevel":0.1},
        {"id":"bogling","name":"Sumpfling","health":160,"healthPerLevel":0.1,"damage":14,"armor":25,"speed":2.2,"aggroRange":8,"attackRange":1.4,"attackCooldown":1.4,"xp":30,"xpPerLevel":0.1},
        """;

    const string Spawns = """{"rings":[{"mobs":[{"id":"slime","w":3},{"id":"keiler","w":1}]},{"mobs":[{"id":"wolf","w":1}]},{"mobs":[{"id":"bogling","w":1}]}]}""";

    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-bench-mobs-").FullName;

    /// <param name="ringKinds">Also the kinds the world names for its rings, weighted by a spawns.json: packs appear around players.</param>
    public MonsterContent(bool ringKinds)
    {
        Resources.UseRoot(null);
        string from = Resources.Root;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(Root, "mobs.json"), "{\"mobs\":[" + (ringKinds ? RingKinds : "") + PlacedKind + "]}");
        if (ringKinds) File.WriteAllText(Path.Combine(Root, "spawns.json"), Spawns);
        Directory.CreateDirectory(Path.Combine(Root, "Mobs"));
        foreach (var id in ringKinds ? new[] { "slime", "wolf", "bogling", Placed } : new[] { Placed }) Sheet(id);
        Resources.UseRoot(Root);
        ItemDb.Reload();
    }

    /// <summary>A sheet of 5 × 3 cells, each a different shade, so every frame is a sprite of its own.</summary>
    void Sheet(string id)
    {
        var t = new Texture(MobView.SheetColumns * MobView.Cell, MobView.SheetRows * MobView.Cell);
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < t.Height; y++)
                t.SetPixel(x, y, new Color32((byte)(60 + x / MobView.Cell * 30), (byte)(80 + y / MobView.Cell * 50), (byte)(40 + id.Length * 20), 255));
        if (!Resources.SavePng(t, Path.Combine(Root, "Mobs", id + ".png"), out var failure))
            throw new IOException(failure);
    }

    public void Dispose()
    {
        Resources.UseRoot(null);
        ItemDb.Reload();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
