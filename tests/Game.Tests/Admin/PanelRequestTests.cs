using System.Globalization;
using Korvandel.Game.Items;
using Korvandel.Game.Monsters;
using LiteNetLib.Utils;

namespace Korvandel.Game.Tests.Admin;

/// <summary>
/// What each of the panel's buttons asks of the server, read from the calls as the host's client
/// hands them to the network (not from the panel's own methods), for every button in panel order.
/// </summary>
public sealed class PanelRequestTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly GameHarness h = new();
    readonly List<string> sent = new();

    public PanelRequestTests()
    {
        folder.Register("Hanna", "geheim");
        h.StartHost("Hanna");
        Assert.True(h.StepUntil(() => G.InventoryReady && G.Screens.Admin.adminAllowed && G.HasFreeBagSlot, 30));
        G.net!.CallSentToServer += (name, body) => sent.Add(Decode(name, body));
    }

    public void Dispose()
    {
        h.Dispose();
        folder.Dispose();
    }

    GameBootstrap G => h.Game;

    static string Op(int op, float value) => "AdminRpc(" + op + ", " + value.ToString(CultureInfo.InvariantCulture) + ")";
    static string Give(string id, int rarity, bool toGround) => "AdminGiveItemRpc(" + id + ", " + rarity + ", " + toGround + ")";

    /// <summary>The call's parameters as they go on the wire: ints and floats in four bytes, a bool in one, a text as its length + 1 and UTF-8.</summary>
    static string Decode(string name, byte[] body)
    {
        var r = new NetDataReader(body);
        return name switch
        {
            "AdminRpc" => Op(r.GetInt(), r.GetFloat()),
            "AdminGiveItemRpc" => Give(Text(r), r.GetInt(), r.GetBool()),
            _ => name,
        };
    }

    static string Text(NetDataReader r)
    {
        var bytes = r.GetBytesSegment(r.GetUShort() - 1);
        return System.Text.Encoding.UTF8.GetString(bytes.Array!, bytes.Offset, bytes.Count);
    }

    /// <summary>Every button of the panel in order, by section, as it was built.</summary>
    List<(string section, string label, Button button)> PanelButtons()
    {
        var list = new List<(string, string, Button)>();
        string section = "";
        foreach (var child in G.Screens.Admin.adminContent!.Children)
        {
            if (child.Name == "Section") section = child.GetComponent<Label>()!.Text;
            else
                foreach (var cell in child.Children)
                    list.Add((section, cell.GetComponentsInChildren<Label>(true).First().Text, cell.GetComponent<Button>()!));
        }
        return list;
    }

    [Fact]
    public void Every_button_asks_the_server_for_its_own_operation_and_value()
    {
        // Client view at each press: maximum health 85, level 7, items at "Selten" into the bag.
        const float MaxHealth = 85;
        const int Level = 7;
        var defs = ItemDb.All;
        // Every press starts from one state of the shared generator; the random piece takes its
        // next two draws, the definition first.
        var start = GameRandom.State;
        var randomDef = defs[GameRandom.Range(0, defs.Count)];
        int randomRarity = GameRandom.Range(0, 5);

        // Operations by their numbers: 0 AddHp, 1 SetHp, 2 AddMaxHp, 3 AddXp, 4 SetLevel, 5 ClearBag, 6 ClearEquip, 7 ClearChests.
        var table = new List<(string section, string label, string[] calls)>
        {
            ("LEBEN", "Schaden 10", [Op(0, -10)]),
            ("LEBEN", "Schaden 25", [Op(0, -25)]),
            ("LEBEN", "Heilen 10", [Op(0, 10)]),
            ("LEBEN", "Heilen 25", [Op(0, 25)]),
            ("LEBEN", "Voll heilen", [Op(1, 85)]),
            ("LEBEN", "Leben auf 10 %", [Op(1, 8.5f)]),
            ("LEBEN", "Leben auf 1", [Op(1, 1)]),
            ("LEBEN", "Max-Leben +20", [Op(2, 20)]),
            ("LEBEN", "Max-Leben -20", [Op(2, -20)]),
            ("ITEMS", "Ziel: Rucksack", []),
            ("ITEMS", "Rucksack leeren", [Op(5, 0)]),
            ("WAFFEN & RÜSTUNG", "Seltenheit: Gewöhnlich", []),
            ("WAFFEN & RÜSTUNG", "Zufälliges Teil", [Give(randomDef.id, randomRarity, false)]),
            ("WAFFEN & RÜSTUNG", "Alle Teile (gewählte Stufe)", defs.Select(d => Give(d.id, 1, false)).ToArray()),
            ("WAFFEN & RÜSTUNG", "Ausrüstung ablegen", [Op(6, 0)]),
        };
        foreach (var d in defs) table.Add(("WAFFEN & RÜSTUNG", d.name, [Give(d.id, 1, false)]));
        // Monsters are this process's own business: nothing goes to the server.
        foreach (var label in new[] { "Mob-Level: 1", "Level +1", "Level +10", "Level -1" }) table.Add(("MOBS", label, []));
        foreach (var kind in MobDb.All()) table.Add(("MOBS", kind.name + " spawnen", []));
        table.AddRange(
        [
            ("MOBS", "Mobs greifen an: ja", []),
            ("MOBS", "Alle Mobs entfernen", []),
            ("LEVEL", "+100 XP", [Op(3, 100)]),
            ("LEVEL", "+10.000 XP", [Op(3, 10000)]),
            ("LEVEL", "+1 Mio XP", [Op(3, 1000000)]),
            ("LEVEL", "Level +1", [Op(4, 8)]),
            ("LEVEL", "Level +10", [Op(4, 17)]),
            ("LEVEL", "Level auf 100", [Op(4, 100)]),
            ("LEVEL", "Level auf 1.000", [Op(4, 1000)]),
            ("LEVEL", "Level auf 100.000", [Op(4, 100000)]),
            ("LEVEL", "Level auf 1.000.000", [Op(4, 1000000)]),
            ("LEVEL", "Level auf 1", [Op(4, 1)]),
            ("TOD", "Sofort sterben", [Op(1, 0)]),
            ("TOD", "Alle Kisten entfernen", [Op(7, 0)]),
            ("SPIELER", "Zum Startpunkt", []),
            ("SPIELER", "Zoom zurücksetzen", []),
        ]);

        var buttons = PanelButtons();
        Assert.Equal(table.Select(t => (t.section, t.label)), buttons.Select(b => (b.section, b.label)));

        var wrong = new List<string>();
        for (int i = 0; i < table.Count; i++)
        {
            G.ClientWorld.Stats.MaxHealth = MaxHealth;
            G.ClientWorld.Stats.Level = Level;
            G.Screens.Admin.adminToInventory = true;
            G.Screens.Admin.adminRarity = Rarity.Rare;
            GameRandom.State = start;
            sent.Clear();
            buttons[i].button.OnClick.Invoke();
            if (!sent.SequenceEqual(table[i].calls))
                wrong.Add(table[i].label + ": [" + string.Join("; ", sent) + "] statt [" + string.Join("; ", table[i].calls) + "]");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
