/*
 * Encodes each call twice, once through NetCall.Encode and once by hand with plain writer calls,
 * and requires equal bytes. Row builds both encodings while the static table is being initialised,
 * and Table collects them; the theory then only compares finished strings and arrays. A change to
 * a call's fields therefore needs a matching change to its hand-written row. A separate test
 * covers values the encoder must refuse.
 */
using System.Text;
using Korvandel.Engine.Net;
using LiteNetLib.Utils;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// Every remote call of the catalog encoded through its declaration, held byte for byte against the
/// encoding the wire has always had: its parameters one after the other in the listed order, ints and
/// floats as four little-endian bytes, bools as one, a vector as its two floats, a text as a 16-bit
/// header (0 absent, else byte count + 1) and its UTF-8 bytes. A reordered or retyped field fails here.
/// </summary>
public class MessageWireTests
{
    /// <summary>
    /// Numbers within a row differ, so two swapped fields change the bytes. Some texts hold
    /// non-ASCII characters, so a header that counted characters instead of bytes would fail:
    /// "1;Großschwert;2" has 15 characters but 16 bytes, giving a header of 17.
    /// </summary>
    public static readonly TheoryData<string, string, byte[], byte[]> Calls = Table(
        Row(new PlayerCalls.RequestRespawn(), "RequestRespawnRpc", RpcTarget.Server, _ => { }),
        Row(new PlayerCalls.Admin(7, -2.5f), "AdminRpc", RpcTarget.Server, w => { w.Put(7); w.Put(-2.5f); }),
        Row(new PlayerCalls.InvMove(3, 41), "InvMoveRpc", RpcTarget.Server, w => { w.Put(3); w.Put(41); }),
        Row(new PlayerCalls.ChestTake(12, 99), "ChestTakeRpc", RpcTarget.Server, w => { w.Put(12); w.Put(99); }),
        Row(new PlayerCalls.AdminGiveItem("schwert_1", 4, true), "AdminGiveItemRpc", RpcTarget.Server, w => { Text(w, "schwert_1"); w.Put(4); w.Put(true); }),
        Row(new PlayerCalls.AdminGiveItem(null, -1, false), "AdminGiveItemRpc", RpcTarget.Server, w => { Text(w, null); w.Put(-1); w.Put(false); }),
        Row(new PlayerCalls.ChatSend("/w Bert Grüß dich 👋"), "ChatSendRpc", RpcTarget.Server, w => Text(w, "/w Bert Grüß dich 👋")),
        Row(new PlayerCalls.ChatLine(2, "Anna", "Hallo", 17), "ChatLineRpc", RpcTarget.Owner, w => { w.Put(2); Text(w, "Anna"); Text(w, "Hallo"); w.Put(17); }),
        Row(new PlayerCalls.Who(2, 3, 45, "Anna\t3"), "WhoRpc", RpcTarget.Owner, w => { w.Put(2); w.Put(3); w.Put(45); Text(w, "Anna\t3"); }),
        Row(new PlayerCalls.SpawnAt(new Vector2(12.5f, -3f)), "SpawnAtRpc", RpcTarget.Owner, w => { w.Put(12.5f); w.Put(-3f); }),
        Row(new PlayerCalls.PutBack(new Vector2(-0.25f, 800f)), "PutBackRpc", RpcTarget.Owner, w => { w.Put(-0.25f); w.Put(800f); }),
        Row(new PlayerCalls.ShowHurt(17.75f), "ShowHurtRpc", RpcTarget.Owner, w => w.Put(17.75f)),
        Row(new PlayerCalls.InvFull("1;Großschwert;2"), "InvFullRpc", RpcTarget.Owner, w => Text(w, "1;Großschwert;2")),
        Row(new PlayerCalls.InvAdd(5, "trank", 2, -77, 30), "InvAddRpc", RpcTarget.Owner, w => { w.Put(5); Text(w, "trank"); w.Put(2); w.Put(-77); w.Put(30); }),
        Row(new PlayerCalls.Chest(8, new Vector2(4f, 5.5f), 179.5f, ""), "ChestRpc", RpcTarget.Owner, w => { w.Put(8); w.Put(4f); w.Put(5.5f); w.Put(179.5f); Text(w, ""); }),
        Row(new PlayerCalls.ChestItemTaken(8, 21), "ChestItemTakenRpc", RpcTarget.Owner, w => { w.Put(8); w.Put(21); }),
        Row(new PlayerCalls.ChestGone(8), "ChestGoneRpc", RpcTarget.Owner, w => w.Put(8)),
        Row(new MobCalls.RequestAttack(), "RequestAttackRpc", RpcTarget.ServerFromAnyone, _ => { }),
        Row(new MobCalls.Hit(33.5f, true), "HitRpc", RpcTarget.AllClients, w => { w.Put(33.5f); w.Put(true); }),
        Row(new MobCalls.Killed(1250), "KilledRpc", RpcTarget.OneClient, w => w.Put(1250)),
        Row(new LootCalls.RequestPickup(), "RequestPickupRpc", RpcTarget.ServerFromAnyone, _ => { }));

    static TheoryData<string, string, byte[], byte[]> Table(params (string, string, byte[], byte[])[] rows)
    {
        var table = new TheoryData<string, string, byte[], byte[]>();
        // The order must match the theory's parameters: the strings come expected first, the bytes
        // declared first. The members of each pair share a type, so the compiler would not notice
        // a swap.
        foreach (var (expected, declared, bytes, positional) in rows) table.Add(expected, declared, bytes, positional);
        return table;
    }

    /// <summary>A row: the call's name and direction as declared next to the expected ones, and both encodings.</summary>
    static (string, string, byte[], byte[]) Row<TCall>(TCall call, string name, RpcTarget target, Action<NetDataWriter> positional)
        where TCall : struct, INetCall<TCall>
    {
        var declared = new NetDataWriter();
        // This runs during static initialisation, so one refused call breaks the whole table, not
        // just its own row.
        Assert.True(NetCall.Encode(declared, call));
        var expected = new NetDataWriter();
        // The hand-written side never touches the call's declaration, which keeps the two
        // encodings independent.
        positional(expected);
        // Name and direction are static members of the call type, read without the instance.
        // CopyData returns just the bytes written, so a difference in length is caught as well.
        return (name + " " + target, TCall.Name + " " + TCall.Target, declared.CopyData(), expected.CopyData());
    }

    /// <summary>
    /// Writes a text by hand as the wire expects it. The text may take at most 65534 bytes, since
    /// the header holds the count plus one in 16 bits.
    /// </summary>
    static void Text(NetDataWriter w, string? s)
    {
        if (s == null) { w.Put((ushort)0); return; }
        var bytes = Encoding.UTF8.GetBytes(s);
        // Adding one keeps 0 free for null, so a text without characters has header 1 and stays
        // distinct from an absent one.
        w.Put((ushort)(bytes.Length + 1));
        // Put with a byte array adds no length of its own; the header above is the only one.
        w.Put(bytes);
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_declared_call_has_its_name_and_direction_and_encodes_the_old_bytes(string expectedCall, string declaredCall, byte[] declared, byte[] positional)
    {
        // Checked before the bytes, so a wrong name or direction is reported as such.
        Assert.Equal(expectedCall, declaredCall);
        Assert.Equal(positional, declared);
    }

    [Fact]
    public void A_call_with_a_field_that_cannot_travel_is_not_encoded()
    {
        // All three attempts share this writer, so the final length of 0 shows that none of them
        // left bytes behind.
        var w = new NetDataWriter();
        Assert.False(NetCall.Encode(w, new MobCalls.Hit(float.NaN, false)));
        // The first float is valid and the second is not, so a refusal must also leave no trace of
        // the fields before the bad one.
        Assert.False(NetCall.Encode(w, new PlayerCalls.SpawnAt(new Vector2(0f, float.PositiveInfinity))));
        // 65535 ASCII characters are 65535 bytes; plus one that is 65536, the first value a 16-bit
        // header cannot hold.
        Assert.False(NetCall.Encode(w, new PlayerCalls.InvFull(new string('x', 65535))));
        Assert.Equal(0, w.Length);
    }
}
