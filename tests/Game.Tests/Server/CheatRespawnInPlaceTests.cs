using Korvandel.Engine.Net;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Mara writes her calls by hand: she respawns and stays where she died, to take her death chest
/// back at once. Hugo respawns as the game does, going to the origin himself; the Zeuge stands
/// between them and watches.
/// </summary>
public sealed class CheatRespawnInPlaceTests
{
    // Mara's chest lies at her feet, eight units from the origin: far out of the 3 units a chest is reached from.
    static readonly Vector2 MaraDied = new(8, 0);
    static readonly Vector2 HugoDied = new(-6, 0);
    static readonly Vector2 WitnessAt = new(1, 3);
    const int MaraChest = 5;

    /// <summary>Saved dead, a chest with one cap at the feet.</summary>
    static Action<PlayerSave> DiedAt(Vector2 centre) => a =>
    {
        a.hp = 0;
        a.chests.Add(new SavedChest
        {
            id = MaraChest,
            x = centre.X,
            y = centre.Y - 0.49f,
            expires = DateTime.UtcNow.AddMinutes(20).Ticks,
            items = { new SavedItem { uid = 3, id = "lederkappe", r = 0, seed = 7, slot = 0 } },
        });
        a.nextUid = 10;
    };

    static bool Heard(ForgingClient client, string call) => client.Calls.Any(c => c.Object == client.OwnPlayer && c.Call == ForgingClient.CallId(call));

    [Fact]
    public void A_respawn_that_stays_where_it_died_reaches_no_chest_and_is_put_back_while_an_honest_respawn_walks_on()
    {
        using var s = new CheatServer();
        s.Account("Mara", MaraDied, DiedAt(MaraDied));
        s.Account("Hugo", HugoDied, DiedAt(HugoDied));
        s.Account("Zeuge", WitnessAt);
        s.Start();
        bool Refused(string name, int mark) => s.Process.Lines.Skip(mark).Any(l => l.Contains("Server: Bewegung von " + name + " verworfen"));
        var witness = s.Join("Zeuge", WitnessAt);
        var hugo = s.Join("Hugo", HugoDied);
        var mara = s.Forger("Mara");
        uint own = mara.OwnPlayer!.Value, stamp = 1;
        mara.ForgePosition(own, 0, stamp++, MaraDied);
        Assert.True(s.Until(() => CheatServer.At(witness.Sees("Mara"), MaraDied) && CheatServer.At(witness.Sees("Hugo"), HugoDied)), s.Log);
        var seenMara = new List<Vector2>();
        witness.Sees("Mara")!.netPos.OnValueChanged += (_, now) => seenMara.Add(now);
        int mark = s.Process.Lines.Count;

        // Mara respawns and at once asks for everything in her chest, from where she died. A take
        // for a chest nobody has is answered after the answers to everything before it.
        mara.ForgeCall(own, "RequestRespawnRpc", _ => { });
        mara.ForgeCall(own, "ChestTakeRpc", w => { w.Put(MaraChest); w.Put(-1); });
        mara.ForgeCall(own, "ChestTakeRpc", w => { w.Put(99_999); w.Put(-1); });
        Assert.True(s.Until(() => Heard(mara, "ChestGoneRpc")), "keine Antwort an Mara:\n" + s.Log);
        Assert.False(Heard(mara, "InvAddRpc"), "Mara nahm ihre Truhe am Ort ihres Todes zurück");
        Assert.False(Heard(mara, "ChestItemTakenRpc"));
        Assert.Equal(2, mara.Calls.Count(c => c.Object == own && c.Call == ForgingClient.CallId("SpawnAtRpc")));

        // A step from the place of death is not taken; she is put back, and at the origin she is taken.
        var step = MaraDied + new Vector2(0.2f, 0);
        mara.ForgePosition(own, 0, stamp++, step);
        Assert.True(s.Until(() => Heard(mara, "PutBackRpc") && Refused("Mara", mark)), "Mara wurde nicht zurückgesetzt:\n" + s.Log);
        mara.ForgePosition(own, 0, stamp++, Vector2.Zero);
        Assert.True(s.Until(() => CheatServer.At(witness.Sees("Mara"), Vector2.Zero)), "Mara kam am Ursprung nicht an:\n" + s.Log);
        Assert.DoesNotContain(seenMara, v => Vector2.Distance(v, step) <= NetPosition.Step);

        // Hugo respawns as the game does: the server tells him to stand at the origin, he goes
        // there himself and walks on, every step relayed and none put back.
        hugo.Own!.RequestRespawnRpc();
        Assert.True(s.Until(() => hugo.Own.netHp.Value > 0f && hugo.Own.lastSpawnAt == Vector2.Zero), "Hugo kam nicht zurück:\n" + s.Log);
        for (int i = 0; i <= 4; i++)
        {
            var centre = new Vector2(-0.3f * i, 0);
            hugo.Walk(centre, walking: i > 0);
            Assert.True(s.Until(() => CheatServer.At(witness.Sees("Hugo"), centre)), "Hugo kam nicht an bei " + centre + ":\n" + s.Log);
        }
        Assert.Null(hugo.Own.lastPutBack);
        Assert.False(Refused("Hugo", mark), s.Log);
    }
}
