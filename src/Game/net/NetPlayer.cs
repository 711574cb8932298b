using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// The replicated player, one per accepted client and owned by it. The owner publishes its
/// figure's position and animation byte; everything else is written by the server. Requests go
/// to the server and are checked there; results come back through the variables and the calls
/// to the owner.
/// </summary>
public sealed partial class NetPlayer : NetworkBehaviour, IAccountHolder
{
    public const string TemplateName = "Net/NetPlayer";

    // Field order is the wire order of the variables.
    public readonly NetPosition netPos = new(Vector2.Zero, NetPermission.Owner);
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Owner, NetDelivery.Sequenced);
    public readonly NetText64 netName = new("");
    public readonly NetVar<float> netHp = new(100f);
    public readonly NetVar<float> netMaxHp = new(100f);
    public readonly NetVar<int> netLevel = new(1);
    public readonly NetVar<int> netXp = new(0);
    public readonly NetVar<bool> netAdmin = new(false);

    /// <summary>The account attached on the server; none = this player is never saved.</summary>
    public PlayerSave? Account { get; set; }

    protected override void Awake()
    {
        base.Awake();
        // owner → server
        RegisterRpc("RequestRespawnRpc", RpcTarget.Server, sender => OnRequestRespawn());
        RegisterRpc<int, float>("AdminRpc", RpcTarget.Server, (sender, op, value) => OnAdmin(op, value));
        RegisterRpc<int, int>("InvMoveRpc", RpcTarget.Server, (sender, from, to) => OnInvMove(from, to));
        RegisterRpc<int, int>("ChestTakeRpc", RpcTarget.Server, (sender, chestId, uid) => OnChestTake(chestId, uid));
        RegisterRpc<string?, int, bool>("AdminGiveItemRpc", RpcTarget.Server, (sender, id, rarity, toGround) => OnAdminGiveItem(id, rarity, toGround));
        // server → owner
        RegisterRpc<Vector2>("SpawnAtRpc", RpcTarget.Owner, (sender, center) => OnSpawnAt(center));
        RegisterRpc<Vector2>("PutBackRpc", RpcTarget.Owner, (sender, center) => OnPutBack(center));
        RegisterRpc<float>("ShowHurtRpc", RpcTarget.Owner, (sender, dmg) => OnShowHurt(dmg));
        RegisterRpc<string?>("InvFullRpc", RpcTarget.Owner, (sender, data) => OnInvFull(data));
        RegisterRpc<int, string?, int, int, int>("InvAddRpc", RpcTarget.Owner, (sender, uid, id, r, seed, slot) => OnInvAdd(uid, id, r, seed, slot));
        RegisterRpc<int, Vector2, float, string?>("ChestRpc", RpcTarget.Owner, (sender, chestId, pos, secondsLeft, data) => OnChest(chestId, pos, secondsLeft, data));
        RegisterRpc<int, int>("ChestItemTakenRpc", RpcTarget.Owner, (sender, chestId, uid) => OnChestItemTaken(chestId, uid));
        RegisterRpc<int>("ChestGoneRpc", RpcTarget.Owner, (sender, chestId) => OnChestGone(chestId));
    }

    // ---- sending side: calling the method transmits the call ----

    public void RequestRespawnRpc() => SendRpc("RequestRespawnRpc");
    public void AdminRpc(int op, float value) => SendRpc("AdminRpc", op, value);
    public void InvMoveRpc(int from, int to) => SendRpc("InvMoveRpc", from, to);
    public void ChestTakeRpc(int chestId, int uid) => SendRpc("ChestTakeRpc", chestId, uid);
    public void AdminGiveItemRpc(string? id, int rarity, bool toGround) => SendRpc("AdminGiveItemRpc", id, rarity, toGround);
    public void SpawnAtRpc(Vector2 center) => SendRpc("SpawnAtRpc", center);
    public void PutBackRpc(Vector2 center) => SendRpc("PutBackRpc", center);
    public void ShowHurtRpc(float dmg) => SendRpc("ShowHurtRpc", dmg);
    public void InvFullRpc(string? data) => SendRpc("InvFullRpc", data);
    public void InvAddRpc(int uid, string? id, int r, int seed, int slot) => SendRpc("InvAddRpc", uid, id, r, seed, slot);
    public void ChestRpc(int chestId, Vector2 pos, float secondsLeft, string? data) => SendRpc("ChestRpc", chestId, pos, secondsLeft, data);
    public void ChestItemTakenRpc(int chestId, int uid) => SendRpc("ChestItemTakenRpc", chestId, uid);
    public void ChestGoneRpc(int chestId) => SendRpc("ChestGoneRpc", chestId);

    // ---- receiving side; the rules of each request and reaction live with their concern ----

    partial void OnRequestRespawn();
    partial void OnAdmin(int op, float value);
    partial void OnInvMove(int from, int to);
    partial void OnChestTake(int chestId, int uid);
    partial void OnAdminGiveItem(string? id, int rarity, bool toGround);
    partial void OnShowHurt(float dmg);
    partial void OnInvFull(string? data);
    partial void OnInvAdd(int uid, string? id, int r, int seed, int slot);
    partial void OnChest(int chestId, Vector2 pos, float secondsLeft, string? data);
    partial void OnChestItemTaken(int chestId, int uid);
    partial void OnChestGone(int chestId);
    partial void OnSpawnAtReceived(Vector2 center);
    partial void OnSpawnedOnClient();
    partial void OnDespawnedOnClient();
    partial void ServerLoadInventoryImpl();

    /// <summary>The owner places its character at the saved centre.</summary>
    void OnSpawnAt(Vector2 center)
    {
        lastSpawnAt = center;
        OnSpawnAtReceived(center);
    }

    /// <summary>The last position the server asked this client to place its character at (for tests and late world builds).</summary>
    public Vector2? lastSpawnAt;

    protected override void OnNetworkSpawn()
    {
        All.Add(this);
        if (IsServer)
        {
            StartMoveCheck();
            Controller?.AttachAccount(this);
        }
        if (IsClient) OnSpawnedOnClient();
    }

    protected override void OnNetworkDespawn()
    {
        if (IsServer) Controller?.DetachAccount(this);
        All.Remove(this);
        if (IsClient) OnDespawnedOnClient();
    }

    // ---- server-side character rules ----

    /// <summary>Sets level and experience, the level's maximum health, and caps health to it (raising the level does not heal).</summary>
    public void SetLevel(int level, int xp)
    {
        level = Levels.Clamp(level);
        netLevel.Value = level;
        netXp.Value = xp;
        netMaxHp.Value = Levels.MaxHealthFor(level);
        netHp.Value = Math.Min(netHp.Value, netMaxHp.Value);
    }

    public void ServerLoadInventory() => ServerLoadInventoryImpl();

    // ---- the account's view of this player ----

    string IAccountHolder.NetName { get => netName.Value; set => netName.Value = value; }
    bool IAccountHolder.NetAdmin { get => netAdmin.Value; set => netAdmin.Value = value; }
    int IAccountHolder.NetLevel => netLevel.Value;
    int IAccountHolder.NetXp => netXp.Value;
    float IAccountHolder.NetHp { get => netHp.Value; set => netHp.Value = value; }
    float IAccountHolder.NetMaxHp { get => netMaxHp.Value; set => netMaxHp.Value = value; }
    Vector2 IAccountHolder.NetPos => netPos.Value;
    byte IAccountHolder.NetAnim => netAnim.Value;
    bool IAccountHolder.InWorld(Vector2 center) => Area.Outdoors(center);
    void IAccountHolder.SendSpawnAt(Vector2 center)
    {
        AwaitCentre(center);
        move.ExpectSaved(center);
        SpawnAtRpc(center);
    }

    public override string ToString() => "Spieler " + OwnerClientId + (netName.Value.Length > 0 ? " (" + netName.Value + ")" : "");
}
