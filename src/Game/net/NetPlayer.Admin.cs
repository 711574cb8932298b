using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>
/// The administrators' test operations on the server. The client's panel only asks; every
/// request is checked here against the replicated administrator flag before anything changes.
/// </summary>
public sealed partial class NetPlayer
{
    /// <summary>The operations of <see cref="AdminRpc"/>; the float value means what each name says.</summary>
    public enum AdminOp
    {
        AddHp = 0,
        SetHp = 1,
        AddMaxHp = 2,
        AddXp = 3,
        SetLevel = 4,
        ClearBag = 5,
        ClearEquip = 6,
        ClearChests = 7,
    }

    /// <summary>The lowest maximum health an administrator can lower a character to.</summary>
    public const float AdminMinMaxHp = 10f;
    /// <summary>Most items one administrator's gifts may have lying on the ground at once; further gifts to the ground are dropped.</summary>
    public const int AdminGroundDropCap = 50;

    // A forged client can send refused requests every frame: each kind of request warns at a pace.
    readonly MoveRefusalLog adminRefusals = new();
    readonly MoveRefusalLog giftRefusals = new();
    readonly List<NetLoot> adminDrops = new();

    /// <summary>True for an administrator; anyone else's request is logged as a warning (paced) and refused.</summary>
    public bool ServerCheckAdmin(string what) => ServerCheckAdmin(what, adminRefusals);

    bool ServerCheckAdmin(string what, MoveRefusalLog refusals)
    {
        if (netAdmin.Value) return true;
        string who = Account != null ? Account.name : "Spieler " + OwnerClientId;
        refusals.Warn("Server: " + who + " ist kein Admin und wollte: " + what, Time.timeAsDouble);
        return false;
    }

    /// <summary>Removes every worn item (equip) or every bag item, then tells the owner the whole list.</summary>
    public void AdminClearItems(bool equip)
    {
        if (Account == null) return;
        Account.items.RemoveAll(item => ItemSlots.IsEquipment(item.slot) == equip);
        RecomputeGear();
        SendInventory();
    }

    public void ServerAdmin(int op, float value)
    {
        if (!ServerCheckAdmin(((AdminOp)op).ToString())) return;
        switch ((AdminOp)op)
        {
            case AdminOp.AddHp:
                netHp.Value = Math.Clamp(netHp.Value + value, 0f, netMaxHp.Value);
                break;
            case AdminOp.SetHp:
                netHp.Value = Math.Clamp(value, 0f, netMaxHp.Value);
                break;
            case AdminOp.AddMaxHp:
                netMaxHp.Value = Math.Max(netMaxHp.Value + value, AdminMinMaxHp);
                netHp.Value = Math.Min(netHp.Value, netMaxHp.Value);
                break;
            // A float beyond an int converts to the nearest end of its range.
            case AdminOp.AddXp:
                ServerAddXp((int)value);
                break;
            case AdminOp.SetLevel:
                SetLevel((int)value, 0);
                break;
            case AdminOp.ClearBag:
                AdminClearItems(false);
                break;
            case AdminOp.ClearEquip:
                AdminClearItems(true);
                break;
            case AdminOp.ClearChests:
                Account?.chests.Clear();
                break;
        }
        CheckDeath();
    }

    /// <summary>
    /// A new item into the bag, or onto the ground within 1.2 units of the feet; a full bag, an
    /// unknown id, or <see cref="AdminGroundDropCap"/> earlier gifts still lying about give nothing.
    /// The rarity is one of the five, whatever number was sent.
    /// </summary>
    public void ServerAdminGiveItem(string? id, int rarity, bool toGround)
    {
        if (!ServerCheckAdmin("Item " + LogText.Quote(id), giftRefusals)) return;
        int seed = GameRandom.Range(int.MinValue, int.MaxValue);
        if (id == null) return;
        rarity = Math.Clamp(rarity, (int)Rarity.Common, (int)Rarity.Mystic);
        if (!toGround)
        {
            ServerGiveItem(id, rarity, seed);
            return;
        }
        var game = Controller;
        if (game == null || ItemDb.Get(id) == null) return;
        adminDrops.RemoveAll(d => d.IsDestroyed || d.taken);
        if (adminDrops.Count >= AdminGroundDropCap) return;
        var drop = NetLoot.Spawn(game.net, id, (Rarity)rarity, seed, Feet + 1.2f * GameRandom.InsideUnitCircle);
        if (drop != null) adminDrops.Add(drop);
    }
}
