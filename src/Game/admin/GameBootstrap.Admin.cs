/*
 * Forwards admin permission, kill reports and log lines to a single AdminPanel, which the first
 * use of Admin creates, even before BuildAdminUI runs.
 */
using Korvandel.Game.Admin;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the administrator panel.</summary>
public partial class GameBootstrap
{
    AdminPanel? admin;

    public AdminPanel Admin => admin ??= new AdminPanel(this);

    partial void BuildAdminUI()
    {
        if (canvasComp == null) return;
        Admin.Build(canvasComp.GameObject);
        // Follows Build, so a status already held by then is logged afterwards.
        if (adminStatus.Length > 0) Admin.AdminLog(adminStatus);
    }

    partial void ApplyAdminAllowed(bool allowed) => Admin.SetAdminAllowed(allowed);
    /// <summary>
    /// A mob without a def is reported with an empty name.
    /// </summary>
    partial void ReportKill(Mob m, int xp) => Admin.AdminLog(AdminTexts.Kill(m.def?.name ?? "", m.netLevel.Value, xp));
    public void ToggleAdmin() => Admin.ToggleAdmin();
    public void SetHudButtons(bool visible) => Admin.SetHudButtons(visible);
    public void AdminLog(string message) => Admin.AdminLog(message);
}
