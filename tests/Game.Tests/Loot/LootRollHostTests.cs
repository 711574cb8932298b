/*
 * Kills monsters on a host and checks what then lies on the ground and what the log says. Each
 * test hands LootHost its own loot text, calls Kill with a place and, where it matters, the
 * attackers' client ids, then reads Drops and the log lines of one level. Drop chances are 0 or 1,
 * so whether a roll drops something is not left to luck. Drops and log lines add up over the kills
 * of a test, so later counts include earlier ones.
 */
using Korvandel.Game.Items;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Loot;

/// <summary>The loot of a kill on a host: rolls per table, the worth check over the attackers, and bad tables or files.</summary>
public sealed class LootRollHostTests
{
    static readonly Vector2 Body = new(5, 0);

    /// <summary>
    /// The number of rolls is maxDrops raised to at least 1, so 0, -4 and a missing value all give
    /// one roll. At chance 1 each roll drops; at chance 0 each logs bad luck, so maxDrops 3 gives 0
    /// drops and 3 such lines.
    /// </summary>
    [Theory]
    [InlineData("\"dropChance\":1,\"maxDrops\":0", 1, 0)]
    [InlineData("\"dropChance\":1,\"maxDrops\":1", 1, 0)]
    [InlineData("\"dropChance\":1", 1, 0)]
    [InlineData("\"dropChance\":1,\"maxDrops\":-4", 1, 0)]
    [InlineData("\"dropChance\":1,\"maxDrops\":3", 3, 0)]
    [InlineData("\"dropChance\":0,\"maxDrops\":3", 0, 3)]
    [InlineData("\"dropChance\":0", 0, 1)]
    public void A_kill_rolls_max_drops_times_at_least_once_each_a_drop_by_its_chance(string rolls, int drops, int unlucky)
    {
        using var h = new LootHost(LootHost.SteinTable(rolls));
        h.Kill(1, Body);
        var lying = h.Drops;
        Assert.Equal(drops, lying.Count);
        Assert.Equal(unlucky, h.Of(LogLevel.Info).Count(l => l == "Beute: Steinling Lv.1 – Pech, kein Drop."));
        Assert.Equal(drops, h.Of(LogLevel.Info).Count(l => l.StartsWith("Beute: Steinling lässt ") && l.EndsWith(" (Selten) fallen.")));
        foreach (var d in lying)
        {
            Assert.Contains(d.netItem.Value, new[] { "kappe", "stab" });
            Assert.Equal((byte)Rarity.Rare, d.netRarity.Value);
            Assert.Equal("Loot_" + d.netItem.Value, d.GameObject.Name);
            Assert.InRange(Vector2.Distance(d.GameObject.Position, Body), 0f, 0.6f);
            // A drop lasts 180 seconds; the second of slack covers server time that passes between
            // the kill and this check.
            Assert.InRange(d.netDespawnAt.Value - h.G.net!.ServerTime, 179.0, 180.0);
        }
        if (drops == 3) Assert.Equal(3, lying.Select(d => d.netSeed.Value).Distinct().Count());
    }

    /// <summary>
    /// An empty item list yields the empty id, which ends in the same warning as an id that
    /// items.json lacks.
    /// </summary>
    [Theory]
    [InlineData("[]", "Beute: Item '' fehlt in items.json")]
    [InlineData("""[{"id":"gibtsnicht","w":1}]""", "Beute: Item 'gibtsnicht' fehlt in items.json")]
    public void A_roll_without_a_known_item_warns_and_drops_nothing(string items, string warning)
    {
        using var h = new LootHost(LootHost.SteinTable("\"dropChance\":1,\"maxDrops\":2", items));
        h.Kill(1, Body);
        Assert.Empty(h.Drops);
        // maxDrops 2 means two rolls, and each warns for itself: a failed roll does not end the
        // rest.
        Assert.Equal([warning, warning], h.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Names must match exactly: "mystic" and "1" fall back to Common, although a plain enum parse
    /// would take "1" as a number. Weight 0 keeps Legendary from being picked, so Epic is certain.
    /// </summary>
    [Theory]
    [InlineData("[]", Rarity.Common)]
    [InlineData("""[{"id":"mystic","w":1}]""", Rarity.Common)]
    [InlineData("""[{"id":"1","w":1}]""", Rarity.Common)]
    [InlineData("""[{"id":"Mystic","w":1}]""", Rarity.Mystic)]
    [InlineData("""[{"id":"Legendary","w":0},{"id":"Epic","w":1}]""", Rarity.Epic)]
    public void A_rarity_is_the_picked_name_or_common(string rarities, Rarity expected)
    {
        using var h = new LootHost(LootHost.SteinTable("\"dropChance\":1", rarities: rarities));
        h.Kill(1, Body);
        Assert.Equal((byte)expected, Assert.Single(h.Drops).netRarity.Value);
    }

    [Fact]
    public void A_grey_kill_gives_nothing_but_one_attacker_with_a_share_is_enough()
    {
        using var h = new LootHost(LootHost.SteinTable("\"dropChance\":1"));
        using var bot = new PresenceBot(h.G.net!.ListeningPort, "Bert");
        h.Mobs.Accounts.Register("Bert", "geheim");
        // Both ends must be done: the bot has its own figure, and the host has tied an account to
        // the player whose level is set below.
        Assert.True(h.Mobs.Game.StepUntil(() => bot.Ready && NetPlayer.ForClient(bot.Own!.OwnerClientId)?.Account != null, 15, bot.Step));
        ulong bert = bot.Own!.OwnerClientId, host = h.Own.OwnerClientId;
        NetPlayer.ForClient(bert)!.SetLevel(1, 0);
        h.Own.SetLevel(20, 0); // a level-1 monster is grey to the host

        h.Kill(1, Body, host);
        Assert.Empty(h.Drops);
        Assert.Equal(["Beute: Steinling Lv.1 ist für alle Mitkämpfer zu schwach (grauer Name), nichts fällt."], h.Of(LogLevel.Info));

        h.Kill(1, Body, host, 4711); // a helper who has left counts for nothing
        Assert.Empty(h.Drops);

        h.Kill(1, Body, host, bert); // Bert's own level gives him a share: the group gets the loot
        Assert.Single(h.Drops);
        // The attackers are named in the other order, so the result cannot hang on who comes
        // first. The count is 2 because the previous drop still lies there.
        h.Kill(1, Body + new Vector2(0, 3), bert, host);
        Assert.Equal(2, h.Drops.Count);
    }

    /// <summary>
    /// Null stands for no file at all. The last row is well-formed JSON with a number where the
    /// list belongs, and it is reported like the text that breaks off.
    /// </summary>
    [Theory]
    [InlineData(null, "Beute: loot.json fehlt im Ressourcenordner ")]
    [InlineData("{\"tables\":[{\"mob\":\"stein\",", "Beute: loot.json ist kein gültiges JSON (")]
    [InlineData("{\"tables\":7}", "Beute: loot.json ist kein gültiges JSON (")]
    public void A_missing_or_damaged_loot_file_is_one_error_and_nothing_drops(string? loot, string error)
    {
        using var h = new LootHost(loot);
        h.Kill(1, Body);
        h.Kill(2, Body);
        Assert.Empty(h.Drops);
        // Two kills, yet one error and one warning: neither message is repeated per kill.
        var errors = h.Of(LogLevel.Error);
        Assert.Single(errors);
        // The error ends in a folder path or a parser detail, so just its beginning is compared.
        Assert.StartsWith(error, errors[0]);
        Assert.Equal(["Beute: Keine Tabelle für 'stein' in loot.json, nehme 'default'."], h.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_kind_without_a_table_takes_default_and_a_later_table_replaces_an_earlier_one()
    {
        using var h = new LootHost("""
            {"tables":[
              {"mob":"default","dropChance":1,"maxDrops":1,"items":[{"id":"stab","w":1}],"rarities":[]},
              {"mob":"zaeh","dropChance":0,"maxDrops":1,"items":[{"id":"stab","w":1}],"rarities":[]},
              {"mob":"zaeh","dropChance":1,"maxDrops":2,"items":[{"id":"kappe","w":1}],"rarities":[]}
            ]}
            """);
        // The 2 can come only from the later "zaeh" table, as the earlier one says 1.
        Assert.Equal(2, h.G.LootTableFor("zaeh")!.maxDrops);
        h.Kill(1, Body);
        h.Kill(1, Body);
        Assert.Equal(["stab", "stab"], h.Drops.Select(d => d.netItem.Value));
        Assert.Equal(["Beute: Keine Tabelle für 'stein' in loot.json, nehme 'default'."], h.Of(LogLevel.Warning));
    }
}
