/*
 * Checks the way of a drop from the ground into the bag on a running host, stepping the game loop
 * by hand. The client side decides when the figure asks for a drop, the server side decides
 * whether to grant it, and the tests look at both through nextRequest, the player's items and
 * whether the drop is gone. Each test owns its LootHost, which must be disposed to end the host.
 * Waiting is done with StepUntil and a limit, because requests and replies take effect only as the
 * loop steps.
 */
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Loot;

/// <summary>Drops on a host: who asks for them and when, what the server accepts, and how they look until they vanish.</summary>
public sealed class LootPickupHostTests
{
    /// <summary>
    /// Either sign is enough: the object is destroyed, or it is no longer spawned on the network.
    /// </summary>
    static bool Gone(NetLoot d) => d.IsDestroyed || !d.IsSpawned;

    [Fact]
    public void The_figure_asks_for_a_drop_within_reach_after_its_first_second_and_gets_it_into_the_bag()
    {
        using var h = new LootHost(null);
        var c = h.G.LocalPlayerPos;
        // At X = 0 adding 0.9 gives exactly 0.9, so the distance sits on the edge of the radius
        // without rounding error.
        Assert.Equal(0f, c.X);
        var near = h.Drop("kappe", c + new Vector2(0.9f, 0));
        var far = h.Drop("stab", c + new Vector2(0.95f, 0));
        float spawned = Time.time;

        Assert.True(h.Mobs.Game.StepUntil(() => Gone(near), 5));
        Assert.True(Time.time - spawned >= 1.0f, "nach " + (Time.time - spawned) + " s aufgehoben");
        Assert.False(Gone(far));
        Assert.Equal(0f, far.nextRequest); // it was never asked for
        var item = Assert.Single(h.Own.Items);
        // Rarity and seed must travel from the drop to the bag unchanged, or the item would roll
        // other stats. It lands in slot 0, the lowest free one.
        Assert.Equal(("kappe", (int)Rarity.Common, 7, 0), (item.id, item.r, item.seed, item.slot));
        Assert.Contains("Beute: kappe aufgehoben von Spieler 0", h.Of(LogLevel.Info));
        // The list above is the player's own; the slot on screen follows a little later, hence
        // another wait.
        Assert.True(h.Mobs.Game.StepUntil(() => h.G.SlotFor(0)?.item?.id == "kappe", 5));
    }

    [Fact]
    public void The_server_accepts_a_request_up_to_the_slack_beyond_the_radius_and_no_farther()
    {
        using var h = new LootHost(null);
        var c = h.Own.Center;
        Assert.Equal(0f, c.X);
        var beyond = h.Drop("stab", c + new Vector2(1.95f, 0));
        var edge = h.Drop("kappe", c + new Vector2(0.9f + 1.0f, 0)); // the pick-up radius and the server's slack
        // Past the first second, in which the server gives a drop to nobody.
        Assert.True(h.Mobs.Game.StepUntil(() => Time.timeAsDouble - edge.spawnTime >= 1.0, 5));
        // Calling the request directly skips the figure's own reach check, so only the server's
        // limit of 0.9 + 1.0 = 1.9 is tested. The drop at 1.95 lies just outside it.
        beyond.RequestPickupRpc();
        edge.RequestPickupRpc(); // handled after the other one: when it is gone, the first was refused
        Assert.True(h.Mobs.Game.StepUntil(() => Gone(edge), 5));
        Assert.False(Gone(beyond));
        Assert.Equal(["kappe"], h.Own.Items.Select(i => i.id));
    }

    /// <summary>What keeps the figure from asking, and how it is lifted again.</summary>
    public static TheoryData<string> Blockers => new() { "voller Beutel", "tot", "in der Bar" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_figure_that_may_not_take_loot_sends_no_request_until_that_changes(string blocker)
    {
        Action<PlayerSave>? fill = blocker != "voller Beutel" ? null : a =>
        {
            for (int slot = 0; slot < ItemSlots.BagSize; slot++)
                a.items.Add(new SavedItem { uid = slot + 1, id = "kappe", r = 0, seed = slot, slot = slot });
            // The next uid must lie above those handed out here, or the picked-up item would share
            // one with an existing item.
            a.nextUid = ItemSlots.BagSize + 1;
        };
        using var h = new LootHost(null, fill);
        var game = h.Mobs.Game;
        if (blocker == "voller Beutel") Assert.True(game.StepUntil(() => h.G.SlotFor(ItemSlots.BagSize - 1)?.item != null, 5));
        if (blocker == "tot") h.Own.netHp.Value = 0;
        if (blocker == "in der Bar") h.G.ClientWorld.Figure.Inside = true;
        // The drop may appear only once the client knows it cannot take loot; otherwise a first
        // request could slip out before the blocker works.
        Assert.True(game.StepUntil(() => !h.G.CanPickUpLoot, 5));

        var d = h.Drop("stab", h.G.LocalPlayerPos);
        // Waits past the drop's first second plus a margin, so that a missing request is due to
        // the blocker and not to the initial delay.
        Assert.True(game.StepUntil(() => Time.time - d.spawnTime > 1.0f + 0.2f, 5));
        Assert.Equal(0f, d.nextRequest);
        Assert.False(Gone(d));

        if (blocker == "voller Beutel")
        {
            // Wearing the helmet from slot 0 frees exactly that slot, which is why the staff is
            // expected in slot 0 in this case as well.
            int helm = ItemSlots.EquipBase + Array.IndexOf(ItemSlots.EquipSlotKinds, ItemKind.Helm);
            h.G.TryMove(h.G.SlotFor(0)!, h.G.SlotFor(helm)!);
        }
        if (blocker == "tot") h.Own.netHp.Value = 50;
        if (blocker == "in der Bar") h.G.ClientWorld.Figure.Inside = false;
        Assert.True(game.StepUntil(() => Gone(d), 5));
        Assert.Contains(h.Own.Items, i => i.id == "stab" && i.slot == 0);
    }

    /// <summary>
    /// Blinking starts at exactly 15 s remaining, while at 15.01 the drop is steady. During it the
    /// drop is visible at 0.29 and hidden from 0.3 on, and 10.1 and 10.4 show that the pattern
    /// repeats.
    /// </summary>
    [Theory]
    [InlineData(100.0, 0.4f, true)]
    [InlineData(15.01, 0.4f, true)]
    [InlineData(15.0, 0.0f, true)]
    [InlineData(15.0, 0.29f, true)]
    [InlineData(15.0, 0.3f, false)]
    [InlineData(3.0, 0.49f, false)]
    [InlineData(3.0, 10.1f, true)]
    [InlineData(3.0, 10.4f, false)]
    public void A_drop_blinks_in_its_last_fifteen_seconds(double remaining, float time, bool shown) =>
        Assert.Equal(shown, NetLoot.Shown(remaining, time));

    [Fact]
    public void A_drop_bobs_blinks_at_the_end_of_its_life_and_vanishes_with_the_servers_clock()
    {
        using var h = new LootHost(null);
        var game = h.Mobs.Game;
        double shift = 0;
        var loop = game.Loop;
        // The clock reads shift through the closure, so raising it later jumps the server's time
        // ahead without waiting three minutes.
        h.G.net!.Clock = () => loop.Clock.RealTime + shift;
        // Four units away is out of the figure's reach, so the drop can only end by its age.
        var at = h.G.LocalPlayerPos + new Vector2(4, 1);
        var d = h.Drop("kappe", at);
        Assert.True(game.StepUntil(() => d.sr != null, 5));
        game.Step();
        // The scale depends on the time of the last step, so it has to be compared before the loop
        // steps again.
        Assert.Equal(new Vector2(NetLoot.Bob(Time.time)), d.sr!.GameObject.LocalScale);
        Assert.Equal(WorldSort.SortOrderFor(at.Y + 0.5f), d.sr.SortingOrder);
        Assert.Same(ItemArt.Icon("kappe", Rarity.Common), d.sr.Sprite);
        Assert.True(d.sr.Enabled);

        // 180 - 15 + 1 = 166 s ahead leaves a little under 14 s, inside the blinking phase. Seeing
        // it go off and on again rules out a drop that was merely hidden.
        shift = 180 - 15 + 1; // a drop lies 180 s and blinks in its last 15
        Assert.True(game.StepUntil(() => !d.sr.Enabled, 5), "es blinkt nicht");
        Assert.True(game.StepUntil(() => d.sr.Enabled, 5), "es bleibt aus");
        Assert.False(Gone(d));

        shift = 180 + 1;      // past its lifetime
        Assert.True(game.StepUntil(() => Gone(d), 5));
        // An expired drop is marked as taken too, although the bag stays empty.
        Assert.True(d.taken);
        Assert.Empty(h.Own.Items);
    }
}
