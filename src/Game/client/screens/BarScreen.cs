namespace Korvandel.Game.Bar;

/// <summary>
/// A screen of the bar over the display (the bartender's dialogue, the shop): built once onto the
/// canvas and hidden until opened; the open screens know it, so Escape closes it and an opened
/// one is raised over the others.
/// </summary>
public abstract class BarScreen
{
    protected readonly UiKit ui;
    protected readonly IHudControl hud;

    protected BarScreen(UiKit ui, OpenScreens screens, IHudControl hud)
    {
        this.ui = ui;
        this.hud = hud;
        screens.Add(() => IsOpen, Dismiss, () => Root);
    }

    /// <summary>What the screen shows and hides; none before it is built.</summary>
    public GameObject? Root { get; private set; }
    public abstract bool IsOpen { get; }

    /// <summary>Closes the screen at once (Escape, or the visit is over).</summary>
    public abstract void Dismiss();

    public void Build(GameObject canvas)
    {
        if (Root != null) return;
        Root = BuildOn(canvas);
        Root.SetActive(false);
    }

    /// <summary>Builds the screen's objects onto the canvas; its root comes back.</summary>
    protected abstract GameObject BuildOn(GameObject canvas);
}
