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
        Handle<PlayerCalls.RequestRespawn>((sender, m) => ServerRespawn());
        Handle<PlayerCalls.Admin>((sender, m) => ServerAdmin(m.Op, m.Value));
        Handle<PlayerCalls.InvMove>((sender, m) => OnInvMove(m.From, m.To));
        Handle<PlayerCalls.ChestTake>((sender, m) => ServerChestTake(m.ChestId, m.Uid));
        Handle<PlayerCalls.AdminGiveItem>((sender, m) => ServerAdminGiveItem(m.Id, m.Rarity, m.ToGround));
        Handle<PlayerCalls.ChatSend>((sender, m) => ServerChat(m.Text));
        // server → owner; a client whose scene has no controller (a load-test bot) shows nothing
        Handle<PlayerCalls.SpawnAt>((sender, m) => OnSpawnAt(m.Center));
        Handle<PlayerCalls.PutBack>((sender, m) => OnPutBack(m.Center));
        Handle<PlayerCalls.ShowHurt>((sender, m) => Controller?.ShowHurt(m.Dmg));
        Handle<PlayerCalls.InvFull>((sender, m) => Controller?.ClientWorld.Bag.OnServerInventory(m.Data));
        Handle<PlayerCalls.InvAdd>((sender, m) =>
            Controller?.ClientWorld.Bag.OnServerItemAdded(new SavedItem { uid = m.Uid, id = m.Id ?? "", r = m.R, seed = m.Seed, slot = m.Slot }));
        Handle<PlayerCalls.Chest>((sender, m) => Controller?.ClientWorld.Chests.OnServerChest(m.ChestId, m.Pos, m.SecondsLeft, m.Data));
        Handle<PlayerCalls.ChestItemTaken>((sender, m) => Controller?.ClientWorld.Chests.OnChestItemTaken(m.ChestId, m.Uid));
        Handle<PlayerCalls.ChestGone>((sender, m) => Controller?.ClientWorld.Chests.OnChestGone(m.ChestId));
        Handle<PlayerCalls.ChatLine>((sender, m) => OnChatLine(m));
        Handle<PlayerCalls.Who>((sender, m) => OnWho(m));
    }

    // ---- sending side: calling the method transmits the call ----

    public void RequestRespawnRpc() => Send(new PlayerCalls.RequestRespawn());
    public void AdminRpc(int op, float value) => Send(new PlayerCalls.Admin(op, value));
    public void InvMoveRpc(int from, int to) => Send(new PlayerCalls.InvMove(from, to));
    public void ChestTakeRpc(int chestId, int uid) => Send(new PlayerCalls.ChestTake(chestId, uid));
    public void AdminGiveItemRpc(string? id, int rarity, bool toGround) => Send(new PlayerCalls.AdminGiveItem(id, rarity, toGround));
    public void SpawnAtRpc(Vector2 center) => Send(new PlayerCalls.SpawnAt(center));
    public void PutBackRpc(Vector2 center) => Send(new PlayerCalls.PutBack(center));
    public void ShowHurtRpc(float dmg) => Send(new PlayerCalls.ShowHurt(dmg));
    public void InvFullRpc(string? data) => Send(new PlayerCalls.InvFull(data));
    public void InvAddRpc(int uid, string? id, int r, int seed, int slot) => Send(new PlayerCalls.InvAdd(uid, id, r, seed, slot));
    public void ChestRpc(int chestId, Vector2 pos, float secondsLeft, string? data) => Send(new PlayerCalls.Chest(chestId, pos, secondsLeft, data));
    public void ChestItemTakenRpc(int chestId, int uid) => Send(new PlayerCalls.ChestItemTaken(chestId, uid));
    public void ChestGoneRpc(int chestId) => Send(new PlayerCalls.ChestGone(chestId));

    // ---- hooks the concerns fill in ----

    partial void OnSpawnedOnClient();
    partial void OnDespawnedOnClient();
    partial void ServerLoadInventoryImpl();

    /// <summary>The owner places its character where the server says (its saved position).</summary>
    void OnSpawnAt(Vector2 center)
    {
        lastSpawnAt = center;
        Controller?.ApplySpawnPosition(center);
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
    Vector2? IAccountHolder.StartPlace
    {
        get
        {
            var start = Area.StartCentre;
            var spot = StartPlaces.Pick(start, All.Where(p => p != this && p.GameObject.Scene == GameObject.Scene).Select(p => p.ServerPlace));
            return spot == start ? null : spot;
        }
    }

    /// <summary>Server: where this figure stands on the server's reckoning (the host's own figure is not checked, so its published place).</summary>
    Vector2 ServerPlace => netPos.ServerCheck != null ? move.Accepted : netPos.Value;

    void IAccountHolder.SendSpawnAt(Vector2 center)
    {
        AwaitCentre(center);
        move.ExpectSaved(center);
        SpawnAtRpc(center);
    }

    public override string ToString() => "Spieler " + OwnerClientId + (netName.Value.Length > 0 ? " (" + netName.Value + ")" : "");
}
