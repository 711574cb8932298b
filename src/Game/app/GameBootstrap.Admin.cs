/*
 * Connects the controller and the administrator panel in both directions. The panel is made on
 * first use with this object as its IAdminTargets, so its actions come back through the explicit
 * members below. Spawning and removing mobs act directly on objects in this process, while
 * RequestAdmin and RequestItem go out as RPCs through the local player's network object.
 */
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Game.Admin;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the administrator panel, and what the panel acts on.</summary>
public partial class GameBootstrap : IAdminTargets
{
    AdminPanel? admin;

    public AdminPanel Admin => admin ??= new AdminPanel(ui, this);

    partial void BuildAdminUI()
    {
        if (canvasComp == null) return;
        Admin.Build(canvasComp.GameObject);
        // Openness and root are passed as delegates, so they are read when asked for, not captured
        // now.
        openScreens.Add(() => Admin.adminOpen, Admin.ToggleAdmin, () => Admin.adminRoot);
        // ShowAdminStatus may have stored a line before this build; it is repeated into the
        // finished panel.
        if (adminStatus.Length > 0) Admin.AdminLog(adminStatus);
    }

    partial void ApplyAdminAllowed(bool allowed) => Admin.SetAdminAllowed(allowed);
    partial void ReportKill(Mob m, int xp) => Admin.AdminLog(AdminTexts.Kill(m.def?.name ?? "", m.netLevel.Value, xp));
    public void ToggleAdmin() => Admin.ToggleAdmin();
    public void SetHudButtons(bool visible) => Admin.SetHudButtons(visible);
    public void AdminLog(string message) => Admin.AdminLog(message);

    ILocalFigure IAdminTargets.Figure => this;
    GameObject? IAdminTargets.Hud => hudPanel;
    void IAdminTargets.StopFigure() => joystick?.ResetStick();
    float IAdminTargets.MaxHealth => maxHealth;
    int IAdminTargets.PlayerLevel => playerLevel;
    int IAdminTargets.Facing => facing;
    void IAdminTargets.ResetZoom() => targetZoom = 5f;
    void IAdminTargets.RemoveShownChests()
    {
        // The ToList copy keeps the loop valid should Remove change the list.
        foreach (var chest in Chests.chests.ToList()) chest.Remove();
        Chests.chests.Clear();
    }
    bool IAdminTargets.IsServer => IsServerRunning;
    void IAdminTargets.SpawnMob(MobDef kind, int level, Vector2 at) => Mob.Spawn(Server, kind, level, at);
    bool IAdminTargets.Connected => LocalNet != null;
    /// <summary>
    /// Without a local network player this sends nothing.
    /// </summary>
    void IAdminTargets.RequestAdmin(NetPlayer.AdminOp op, float value) => LocalNet?.AdminRpc((int)op, value);
    void IAdminTargets.RequestItem(string id, int rarity, bool toGround) => LocalNet?.AdminGiveItemRpc(id, rarity, toGround);

    void IAdminTargets.RemoveMobs()
    {
        foreach (var mob in mobs.ToList())
        {
            var obj = mob.NetworkObject;
            // Only a spawned object can be despawned through its runtime; any other mob just has
            // its game object destroyed.
            if (obj != null && obj.IsSpawned) obj.Runtime!.Despawn(obj);
            else mob.GameObject.Destroy();
        }
    }
    /// <summary>
    /// The unqualified name is the controller's own member, so the accessors do not call
    /// themselves.
    /// </summary>
    bool IAdminTargets.MobsPassive { get => MobsPassive; set => MobsPassive = value; }
}
