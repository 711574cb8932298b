using System.Diagnostics;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Ada, an administrator, drops a cap on the ground between Kai and Hugo. Kai's client asks for it
/// the moment it appears, which the game's own client never does in a drop's first second; Hugo's
/// asks as the game does, a second after he saw it.
/// </summary>
public sealed class CheatEarlyPickupTests
{
    // Both stand within 1.9 units (reach and slack) of anything that lands within 1.2 of Ada's feet.
    static readonly Vector2 AdaAt = new(8, 0);
    static readonly Vector2 KaiAt = new(8.3f, 0);
    static readonly Vector2 HugoAt = new(7.7f, 0);

    static NetLoot? Drop(Presence.PresenceBot bot) => bot.Bot.All<NetLoot>().FirstOrDefault(d => d.netItem.Value.Length > 0);

    [Fact]
    public void A_request_in_a_drops_first_second_is_ignored_and_one_after_it_gets_the_drop()
    {
        using var s = new CheatServer();
        s.Account("Ada", AdaAt);
        s.Account("Kai", KaiAt);
        s.Account("Hugo", HugoAt);
        s.Admins("Ada");
        s.Start();
        var ada = s.Join("Ada", AdaAt);
        var kai = s.Join("Kai", KaiAt);
        var hugo = s.Join("Hugo", HugoAt);
        Assert.True(s.Until(() => CheatServer.At(ada.Sees("Kai"), KaiAt) && CheatServer.At(ada.Sees("Hugo"), HugoAt) && CheatServer.At(kai.Sees("Ada"), AdaAt)), s.Log);
        List<string> Pickups() => s.Process.Lines.Where(l => l.Contains("Beute: lederkappe aufgehoben von Spieler ")).ToList();

        ada.Own!.AdminGiveItemRpc("lederkappe", 0, toGround: true);
        NetLoot? onKai = null, onHugo = null;
        Assert.True(s.Until(() => (onKai = Drop(kai)) != null), "kein Drop:\n" + s.Log);
        onKai!.RequestPickupRpc();
        Assert.True(s.Until(() => (onHugo = Drop(hugo)) != null), "Hugo sah den Drop nicht:\n" + s.Log);
        // Hugo's client keeps the first second by its own clock, counted from when it saw the drop.
        var seen = Stopwatch.StartNew();
        Assert.True(s.Until(() => seen.Elapsed.TotalSeconds >= 1.0 || Pickups().Count > 0));
        onHugo!.RequestPickupRpc();
        Assert.True(s.Until(() => Pickups().Count > 0), "niemand bekam den Drop:\n" + s.Log);
        var taken = Assert.Single(Pickups());
        Assert.EndsWith(" " + hugo.Own!.OwnerClientId, taken);
    }
}
