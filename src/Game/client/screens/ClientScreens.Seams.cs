/*
 * Adapts the screens to three narrow interfaces, so that the desktop keys, a bar visit and the
 * administrator panel depend only on what they use. The key targets are explicit implementations,
 * reachable only through IDesktopKeyTargets. BarHost and AdminTargets are created with the
 * BarVisit and the AdminPanel they serve. None of them keeps a copy of any state: each call reads
 * or changes the screens, the client world or the site at that moment.
 */
using Korvandel.Game.Admin;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

// The narrow views the screens hand each other: what the desktop keys press, what a bar visit
// changes, and what the administrator panel acts on.
public sealed partial class ClientScreens : IDesktopKeyTargets
{
    /// <summary>
    /// ConnectionLost is null until BuildHud has run; the pattern then answers false.
    /// </summary>
    bool IDesktopKeyTargets.ConnectionLostShown => ConnectionLost is { IsOpen: true };
    bool IDesktopKeyTargets.DeathShown => Death.IsShown;
    void IDesktopKeyTargets.PressRespawn() => Death.PressRespawn();
    bool IDesktopKeyTargets.DialogOpen => Dialog.dialogOpen;
    /// <summary>
    /// Same path as a tap on the bubble: the first press completes a line still being typed, the
    /// next one moves on.
    /// </summary>
    void IDesktopKeyTargets.AdvanceDialog() => Dialog.OnDialogClick();
    bool IDesktopKeyTargets.DoorButtonShown => Visit.ButtonShown;
    void IDesktopKeyTargets.PressDoor() => Visit.OnInteract();
    bool IDesktopKeyTargets.TalkButtonShown => Npc.ButtonShown;
    /// <summary>
    /// Starts the dialogue without checking the distance itself; TalkButtonShown holds that
    /// condition, as BarNpc.Update shows the button only within range.
    /// </summary>
    void IDesktopKeyTargets.PressTalk() => Npc.OnTalk();
    bool IDesktopKeyTargets.ChestButtonShown => Chests.ButtonShown;
    bool IDesktopKeyTargets.ChestOpen => Chests.IsOpen;
    void IDesktopKeyTargets.OpenChest() => Chests.OpenLoot();
    void IDesktopKeyTargets.CloseChest() => Chests.CloseLoot();
    bool IDesktopKeyTargets.InventoryOpen => Inventory.IsOpen;
    void IDesktopKeyTargets.ToggleInventory() => Inventory.Toggle();
    void IDesktopKeyTargets.CloseInventory() => Inventory.Close();
    bool IDesktopKeyTargets.CloseTopScreen() => Open.CloseTop();
    bool IDesktopKeyTargets.InventoryKeyFree => Open.NoneOrOnTop(Inventory.root);
    void IDesktopKeyTargets.ToggleAdmin() => Admin.ToggleAdmin();

    /// <summary>A bar visit's side outside the figure: camera, houses, bartender and his panels.</summary>
    sealed class BarHost(ClientScreens screens, IClientSite site) : IBarHost
    {
        public float TargetZoom { get => site.TargetZoom; set => site.TargetZoom = value; }
        public Camera? Camera => site.Camera;
        public List<SpriteRenderer>? Houses { get => site.Houses; set => site.Houses = value; }
        public void Teleport(Vector2 centerPos) => screens.Steps.Teleport(centerPos);
        public void CreateBartender() => screens.Npc.CreateBartender();

        /// <summary>
        /// Dismiss drops the dialogue's end action, so ending a visit in mid-talk does not open the
        /// shop. It returns by itself when no dialogue is open, whereas CloseShop has no such check
        /// and is asked for here.
        /// </summary>
        public void CloseBarPanels()
        {
            screens.Npc.talkBtn?.SetActive(false);
            screens.Dialog.Dismiss();
            if (screens.Shop.shopOpen) screens.Shop.CloseShop();
        }
    }

    /// <summary>What the administrator panel reads and changes: the local player, its requests, and a host's monsters.</summary>
    sealed class AdminTargets(ClientWorld world, ClientScreens screens, IClientSite site) : IAdminTargets
    {
        public ILocalFigure Figure => world.Figure;
        /// <summary>
        /// Null until BuildHud has made the display.
        /// </summary>
        public GameObject? Hud => screens.HudPanel;
        public void StopFigure() => screens.StopFigure();
        public float MaxHealth => world.Stats.MaxHealth;
        public int PlayerLevel => world.Stats.Level;
        public int Facing => world.Figure.Facing;
        public bool HasFreeBagSlot => world.Bag.HasFreeBagSlot;
        public bool Connected => world.Figure.LocalNet != null;
        /// <summary>
        /// Without a local network player the request is dropped silently; Connected tells the
        /// caller beforehand. The operation travels as its integer value, so renumbering AdminOp
        /// changes what is sent.
        /// </summary>
        public void RequestAdmin(NetPlayer.AdminOp op, float value) => world.Figure.LocalNet?.AdminRpc((int)op, value);
        public void RequestItem(string id, int rarity, bool toGround) => world.Figure.LocalNet?.AdminGiveItemRpc(id, rarity, toGround);
        public void Teleport(Vector2 centre) => screens.Steps.Teleport(centre);
        public void ResetZoom() => site.TargetZoom = 5f;

        public void RemoveShownChests()
        {
            // Loops over a copy, so the list may change while chests are being removed without
            // breaking the enumeration; Clear then leaves it empty in either case.
            foreach (var chest in screens.Chests.chests.ToList()) chest.Remove();
            screens.Chests.chests.Clear();
        }

        public bool IsServer => site.IsServer;
        public bool MobsPassive { get => site.MobsPassive; set => site.MobsPassive = value; }
        public void SpawnMob(MobDef kind, int level, Vector2 at) => site.SpawnMob(kind, level, at);

        public void RemoveMobs()
        {
            // A copy again, since changing a list during its own foreach throws.
            foreach (var mob in site.Mobs.ToList())
            {
                var obj = mob.NetworkObject;
                // A spawned network object is despawned through its runtime; a monster without
                // one, or not spawned, is just a local object and is destroyed directly.
                if (obj != null && obj.IsSpawned) obj.Runtime!.Despawn(obj);
                else mob.GameObject.Destroy();
            }
        }
    }
}
