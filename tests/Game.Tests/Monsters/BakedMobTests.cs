using System.Text;
using System.Text.Json;
using Korvandel.ContentBaker.Mobs;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// The monster content the game ships (src/Game/resources, which the baker regenerates byte for
/// byte, see BakedContentTests): mobs.json and spawns.json against the world's rings, every
/// kind's sheet as the game cuts it, and the balance of a fight worked out from the file.
/// </summary>
public sealed class BakedMobTests
{
    /// <summary>A kind as mobs.json holds it.</summary>
    sealed record Kind(string id, string name, float scale, float health, float healthPerLevel, float damage, float damagePerLevel,
        float armor, float armorPerLevel, float speed, float aggroRange, float attackRange, float attackCooldown, float xp, float xpPerLevel)
    {
        static float Scale(float basis, float perLevel, int level) => basis * (1 + (level - 1) * perLevel);
        public float Health(int level) => Scale(health, healthPerLevel, level);
        public float Damage(int level) => Scale(damage, damagePerLevel, level);
        public float Armor(int level) => Scale(armor, armorPerLevel, level);
        public float Xp(int level) => Scale(xp, xpPerLevel, level);
    }

    sealed record Pick(string id, float w);
    sealed record Ring(List<Pick> mobs);

    static readonly string Root = Path.Combine(Korvandel.ContentBaker.Program.RepoRoot()!, "src", "Game", "resources");
    static readonly string[] MobKeys =
        ["id", "name", "scale", "health", "healthPerLevel", "damage", "damagePerLevel", "armor", "armorPerLevel", "speed", "aggroRange", "attackRange", "attackCooldown", "xp", "xpPerLevel"];

    readonly List<Kind> kinds;
    readonly List<Ring> rings;
    readonly WorldData world;

    public BakedMobTests()
    {
        kinds = JsonDocument.Parse(Text("mobs.json")).RootElement.GetProperty("mobs").Deserialize<List<Kind>>()!;
        rings = JsonDocument.Parse(Text("spawns.json")).RootElement.GetProperty("rings").Deserialize<List<Ring>>()!;
        var index = WorldIndex.Parse(File.ReadAllText(Path.Combine(Root, "City", "world.json")), out var failure);
        Assert.True(index != null, failure);
        world = index.World;
    }

    /// <summary>The file as UTF-8 text, failing on a byte order mark or invalid bytes.</summary>
    static string Text(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Root, file));
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), file + " starts with a byte order mark");
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    Kind KindOf(string id) => kinds.Single(k => k.id == id);

    [Fact]
    public void Both_files_hold_exactly_the_keys_the_game_reads()
    {
        using var mobs = JsonDocument.Parse(Text("mobs.json"));
        var top = Assert.Single(mobs.RootElement.EnumerateObject());
        Assert.Equal("mobs", top.Name);
        foreach (var kind in top.Value.EnumerateArray())
            Assert.Equal(MobKeys, kind.EnumerateObject().Select(p => p.Name));
        Assert.Contains("\"Moorkröte\"", Text("mobs.json"));

        using var spawns = JsonDocument.Parse(Text("spawns.json"));
        var rings = Assert.Single(spawns.RootElement.EnumerateObject());
        Assert.Equal("rings", rings.Name);
        foreach (var ring in rings.Value.EnumerateArray())
        {
            Assert.Equal(["mobs"], ring.EnumerateObject().Select(p => p.Name));
            foreach (var pick in ring.GetProperty("mobs").EnumerateArray())
                Assert.Equal(["id", "w"], pick.EnumerateObject().Select(p => p.Name));
        }
    }

    [Fact]
    public void Kinds_have_unique_short_ids_German_names_and_sensible_movement()
    {
        Assert.Equal(kinds.Count, kinds.Select(k => k.id).Distinct().Count());
        foreach (var k in kinds)
        {
            Assert.True(Encoding.UTF8.GetByteCount(k.id) <= 29, k.id + " is too long for the replicated id");
            Assert.Matches("^[a-z]+$", k.id);
            Assert.False(string.IsNullOrWhiteSpace(k.name), k.id);
            Assert.True(k.scale > 0, k.id);
            Assert.InRange(k.aggroRange, 5f, 8f);
            Assert.InRange(k.attackRange, 1f, 1.6f);
            // The player walks 4 units a second: every monster can be outrun.
            Assert.InRange(k.speed, 1.5f, 3.5f);
            Assert.True(k.attackCooldown > 0 && k.health > 0 && k.damage > 0 && k.xp > 0, k.id);
        }
    }

    [Fact]
    public void Every_ring_spawns_its_world_kind_most_often_among_at_least_three_defined_kinds()
    {
        Assert.Equal(world.rings.Count, rings.Count);
        for (int r = 0; r < rings.Count; r++)
        {
            var picks = rings[r].mobs;
            Assert.True(picks.Count >= 3, "ring " + r + " has only " + picks.Count + " kinds");
            Assert.Equal(picks.Count, picks.Select(p => p.id).Distinct().Count());
            Assert.All(picks, p => Assert.True(p.w > 0, p.id + " has weight " + p.w));
            Assert.All(picks, p => Assert.Contains(p.id, kinds.Select(k => k.id)));
            var own = Assert.Single(picks, p => p.id == world.rings[r].mob);
            Assert.All(picks.Where(p => p != own), p => Assert.True(p.w < own.w, p.id + " is as common as " + own.id));
        }
        // No kind lives in two rings.
        Assert.Equal(rings.Sum(r => r.mobs.Count), rings.SelectMany(r => r.mobs).Select(p => p.id).Distinct().Count());
    }

    Texture Sheet(string id)
    {
        var t = PngFile.Load(Path.Combine(Root, "Mobs", id + ".png"), FilterMode.Point, out var failure);
        Assert.True(t != null, id + ": " + failure);
        return t;
    }

    /// <summary>Pixel (x, y) of a cut cell, y counted from the cell's top, as it is painted.</summary>
    static Color32 At(Sprite cell, int x, int y) => cell.Texture.GetPixel((int)cell.Rect.X + x, (int)cell.Rect.Y + Cell24.Size - 1 - y);

    static IEnumerable<(int x, int y)> Pixels()
    {
        for (int y = 0; y < Cell24.Size; y++)
            for (int x = 0; x < Cell24.Size; x++)
                yield return (x, y);
    }

    [Fact]
    public void The_cell_cut_for_a_row_and_column_is_the_pose_painted_for_it()
    {
        // Every pose differs from the others in at least one kind, so a swapped row or column shows.
        var painted = MobCatalog.Build().ToDictionary(k => k.Id);
        foreach (var k in kinds)
        {
            var sheet = Sheet(k.id);
            foreach (var pose in Pose.All())
            {
                var cell = GalleryMobs.Frame(sheet, pose.Row, pose.Column);
                var picture = painted[k.id].Painter.Paint(pose);
                Assert.True(Pixels().All(p => At(cell, p.x, p.y) == picture[p.x, p.y]), $"{k.id}: cell ({pose.Row}, {pose.Column}) is not {pose}");
            }
        }
    }

    [Fact]
    public void Every_cell_is_painted_stands_on_the_bottom_rows_and_the_attack_poses_move()
    {
        var standing = new Dictionary<string, string>();
        foreach (var k in kinds)
        {
            var sheet = Sheet(k.id);
            Assert.Equal((120, 72), (sheet.Width, sheet.Height));
            for (int row = 0; row < Pose.Rows; row++)
            {
                var cells = Enumerable.Range(0, Pose.Columns).Select(col => GalleryMobs.Frame(sheet, row, col)).ToArray();
                for (int col = 0; col < Pose.Columns; col++)
                {
                    string where = $"{k.id} cell ({row}, {col})";
                    Assert.True(Pixels().Any(p => At(cells[col], p.x, p.y).A == 255), where + " is empty");
                    // The feet (or the outline under them) on the bottom rows, the shadow beneath.
                    Assert.True(Pixels().Any(p => p.y >= 20 && At(cells[col], p.x, p.y).A == 255), where + " floats above the ground");
                    Assert.True(Pixels().Any(p => p.y == 23 && At(cells[col], p.x, p.y).A != 0), where + " has no ground shadow");
                    Assert.True(Pixels().All(p => At(cells[col], p.x, p.y) is var c && (c.A is 0 or 255 || p.y >= 22 || k.id == "irrlicht")),
                        where + " is translucent above its shadow");
                }
                foreach (var attack in new[] { Act.Windup, Act.Strike })
                    Assert.False(Pixels().All(p => At(cells[(int)attack], p.x, p.y) == At(cells[0], p.x, p.y)), $"{k.id} row {row}: {attack} looks like standing");
                Assert.False(Pixels().All(p => At(cells[3], p.x, p.y) == At(cells[4], p.x, p.y)), $"{k.id} row {row}: wind-up and strike look the same");
            }
            // Silhouettes tell kinds apart: no two stand in the same outline.
            var front = GalleryMobs.Frame(sheet, 0, 0);
            string mask = string.Concat(Pixels().Select(p => At(front, p.x, p.y).A == 255 ? '#' : '.'));
            Assert.DoesNotContain(mask, standing.Values);
            standing[k.id] = mask;
        }
    }

    // The fight as the rules have it: a character deals 2 + (level − 1) + "Schaden" an attack,
    // one every 0.8 s, at worst × 0.9; health 100 + 10 × (level − 1); every hit is cut by armour
    // to raw × 40 / (armour + 40), a monster's hit on a player to at least 1. A monster strikes
    // 0.75 s after it reached the player, then every 0.75 s + its cooldown.
    const float AttackEvery = 0.8f, FirstStrike = 0.75f;

    static float PlayerHit(int level, float schaden, float armour) => (2 + (level - 1) + schaden) * 0.9f * 40f / (armour + 40f);
    static float MaxHealth(int level) => 100 + 10 * (level - 1);
    static float Cycle(Kind k) => FirstStrike + k.attackCooldown;

    /// <summary>Seconds from the first attack to the killing one.</summary>
    static float KillTime(Kind k, int mobLevel, int level, float schaden) =>
        (MathF.Ceiling(k.Health(mobLevel) / PlayerHit(level, schaden, k.Armor(mobLevel))) - 1) * AttackEvery;

    /// <summary>Seconds until the monster, striking alone, has taken all of a character's health.</summary>
    static float DieTime(Kind k, int mobLevel, int level, float armour = 0)
    {
        float hit = MathF.Max(1, k.Damage(mobLevel) * 40f / (armour + 40f));
        return FirstStrike + (MathF.Ceiling(MaxHealth(level) / hit) - 1) * Cycle(k);
    }

    /// <summary>Strikes of a monster that lives for t seconds of the fight.</summary>
    static int StrikesWithin(Kind k, float t) => t < FirstStrike ? 0 : (int)MathF.Floor((t - FirstStrike) / Cycle(k)) + 1;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_level_1_character_without_gear_kills_any_meadow_monster_alone_in_well_under_half_the_time_it_needs_to_die(int mobLevel)
    {
        foreach (var pick in rings[0].mobs)
        {
            var k = KindOf(pick.id);
            float kill = KillTime(k, mobLevel, 1, 0), die = DieTime(k, mobLevel, 1);
            Assert.True(kill < die / 2, $"{k.id} at level {mobLevel}: killed after {kill} s, kills after {die} s");
            // And a kill leaves most of the health for the next one.
            Assert.True(StrikesWithin(k, kill) * k.Damage(mobLevel) < MaxHealth(1) / 4, $"{k.id} at level {mobLevel} costs too much health");
        }
    }

    /// <summary>
    /// A whole pack at once against a character without gear that hits at its worst roll and takes
    /// every strike: it fights them one after the other, and a level-up on the way heals it fully.
    /// The health it has left at the end (0 when it died) and the lowest it fell to.
    /// </summary>
    static (float left, float lowest) SurviveAPack(Kind k, int mobLevel, int size)
    {
        float lowest = MaxHealth(1);
        const float dt = 0.01f;
        int level = 1, xp = 0, alive = size;
        float hp = MaxHealth(1), target = k.Health(mobLevel), nextAttack = 0;
        for (float t = 0; alive > 0; t += dt)
        {
            if (t >= nextAttack)
            {
                nextAttack += AttackEvery;
                target -= MathF.Max(1f, PlayerHit(level, 0, k.Armor(mobLevel)));
                if (target <= 0)
                {
                    alive--;
                    target = k.Health(mobLevel);
                    xp += (int)MathF.Round(k.Xp(mobLevel) * GameBootstrap.XpFactor(mobLevel, level), MidpointRounding.ToEven);
                    for (; xp >= Levels.XpForNext(level); level++) { xp -= Levels.XpForNext(level); hp = MaxHealth(level + 1); }
                }
            }
            // Every monster still standing strikes at 0.75 s and then once per cycle.
            bool strikes = t >= FirstStrike && MathF.Floor((t - FirstStrike) / Cycle(k)) != MathF.Floor((t - dt - FirstStrike) / Cycle(k));
            if (strikes || MathF.Abs(t - FirstStrike) < dt / 2) hp -= alive * k.Damage(mobLevel);
            lowest = MathF.Min(lowest, hp);
            if (hp <= 0) return (0, 0);
        }
        return (hp, lowest);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, 2)]
    public void A_level_1_character_without_gear_comes_through_a_whole_meadow_pack_attacking_at_once(int size, int mobLevel)
    {
        foreach (var pick in rings[0].mobs)
        {
            var k = KindOf(pick.id);
            var (left, lowest) = SurviveAPack(k, mobLevel, size);
            Assert.True(left > 0, $"{size} × {k.id} at level {mobLevel} kill a level-1 character");
            // A pack is a fight: the big one takes more than half the health on the way.
            if (size == 7) Assert.True(lowest < MaxHealth(1) / 2, $"{k.id}: seven hardly hurt (lowest {lowest})");
        }
    }

    [Fact]
    public void The_swamp_kills_a_level_1_character_within_seconds_and_outlasts_it()
    {
        int level = world.rings[2].lvMin;
        foreach (var pick in rings[2].mobs)
        {
            var k = KindOf(pick.id);
            float die = DieTime(k, level, 1), kill = KillTime(k, level, 1, 0);
            Assert.True(die < 10, $"{k.id} at level {level} needs {die} s to kill a level-1 character");
            Assert.True(kill > 3 * die, $"{k.id} at level {level} falls after {kill} s");
        }
    }

    [Fact]
    public void Kills_give_a_few_experience_in_the_meadow_and_stay_worth_it_in_every_ring()
    {
        Assert.Equal(20, GameBootstrap.XpForNext(1));
        Assert.All(rings[0].mobs, p => Assert.InRange(KindOf(p.id).Xp(1), 3f, 6f));
        for (int r = 0; r < rings.Count; r++)
        {
            int level = world.rings[r].lvMin;
            foreach (var p in rings[r].mobs)
                Assert.True(KindOf(p.id).Xp(level) >= GameBootstrap.XpForNext(level) / 8f, $"{p.id} at level {level} gives {KindOf(p.id).Xp(level)} of {GameBootstrap.XpForNext(level)}");
        }
    }
}
