using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The update panel over the login menu: a dimmed screen, a dark card, the message, the update button and "Später".</summary>
public partial class GameBootstrap
{
    public const string UpdateButtonText = "JETZT AKTUALISIEREN";
    public const string LaterLinkText = "Später";

    public GameObject? updatePanelRoot;
    public Label? updateText;
    public GameObject? updateLaterBtn;

    public bool IsUpdatePanelShown => updatePanelRoot is { ActiveInHierarchy: true };

    /// <summary>Builds the panel (hidden) once; it needs the menu and its sprites.</summary>
    public void BuildUpdatePanel()
    {
        if (updatePanelRoot != null || menuPanel == null) return;
        var (root, card) = MakeDimmedCard(menuPanel, "UpdatePanel", new Vector2(880, 640));

        updateText = MakeText(card, "", 56, Color.White, TextAnchor.MiddleCenter);
        updateText.SupportRichText = true;
        Place(updateText.RectTransform, Centre, new Vector2(800, 280), new Vector2(0, 150));
        AddShadow(updateText);

        MakeMenuButton(card, UpdateButtonText, new Vector2(0, -70), new Vector2(780, 130), LoginColor, StartUpdate);
        updateLaterBtn = MakeMenuLink(card, LaterLinkText, new Vector2(0, -220), HideUpdatePanel);

        updatePanelRoot = root;
        updatePanelRoot.SetActive(false);
    }
}

/// <summary>The update panel as the login menu draws it, for the updater's decisions.</summary>
sealed class MenuUpdatePanel : IUpdatePanelView
{
    readonly GameBootstrap boot;

    public MenuUpdatePanel(GameBootstrap boot) => this.boot = boot;

    public bool IsMenuShown => boot.menuPanel is { ActiveInHierarchy: true };

    public void Show(bool required)
    {
        boot.BuildUpdatePanel();
        if (boot.updatePanelRoot == null) return;
        boot.updatePanelRoot.SetActive(true);
        boot.updatePanelRoot.SetAsLastSibling();
        // A field focused before the panel came would still take keys behind it.
        EventSystem.Current?.SetSelected(null);
    }

    public void SetMessage(string richText)
    {
        boot.BuildUpdatePanel();
        if (boot.updateText != null) boot.updateText.Text = richText;
    }

    public void ShowLater(bool visible)
    {
        boot.BuildUpdatePanel();
        boot.updateLaterBtn?.SetActive(visible);
    }

    public void Hide() => boot.updatePanelRoot?.SetActive(false);
}
