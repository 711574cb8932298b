/*
 * Runs the bar visit as a cycle of button, fade and swap. UpdateInteraction decides each frame
 * whether the button shows and which house it belongs to; OnInteract starts Transition, which runs
 * EnterBar or LeaveBar while the screen is black. EnterBar stores the outdoor zoom and the return
 * place that LeaveBar restores later. BuildInteractUI must run first, as without the button
 * UpdateInteraction does nothing. The figure's Transitioning flag keeps a second transition from
 * starting during a fade.
 */
using System.Collections;

namespace Korvandel.Game.Bar;

/// <summary>
/// Going into the bar and out again: the door button "Betreten" / "Verlassen", the fade to black and
/// back, and the swap of zoom, background and place. Client-side only; the server sees the figure move.
/// </summary>
public sealed partial class BarVisit
{
    public const string EnterText = "Betreten", LeaveText = "Verlassen";
    public const float InsideZoom = 7f;
    /// <summary>Fade speed: one fade lasts 1 / 4 s.</summary>
    public const float FadeRate = 4f;
    public static readonly Color InsideBackground = new(0.07f, 0.05f, 0.06f, 1);
    public static readonly Color OutsideBackground = new(0.3f, 0.62f, 0.28f, 1);
    public static readonly Color ButtonColor = new(0.4f, 0.55f, 0.85f, 1);

    readonly LocalFigure figure;
    readonly IScreenKit kit;
    readonly IBarHost host;
    /// <summary>
    /// Stays false when building the room fails, so the next press tries again.
    /// </summary>
    public bool barBuilt;
    /// <summary>
    /// Chosen anew on each outdoor check; those checks pause during a transition, so EnterBar still
    /// finds the house that was pressed.
    /// </summary>
    public SpriteRenderer? currentHouse;
    /// <summary>
    /// A position of the feet, not of the figure's centre; LeaveBar adds the offset between them.
    /// </summary>
    public Vector2 returnFeet;
    public float outdoorZoom;
    public GameObject? interactBtn;
    public Label? interactLabel;
    public Image? fade;

    public BarVisit(ClientWorld world, IScreenKit kit, IBarHost host)
    {
        figure = world.Figure;
        this.kit = kit;
        this.host = host;
    }

    public bool ButtonShown => interactBtn is { ActiveSelf: true };

    public void BuildInteractUI(GameObject hud, GameObject canvas)
    {
        if (interactBtn != null) return;
        (interactBtn, interactLabel) = MakeWideButton(kit.Ui, hud, "InteractButton", EnterText, OnInteract);
        var f = UiKit.MakeRect("Fade", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(f, 0);
        fade = f.GameObject.AddComponent<Image>();
        fade.Color = new Color(0, 0, 0, 0);
        // The transparent image covers the canvas, so it must let taps through except while a
        // transition runs.
        fade.RaycastTarget = false;
    }

    /// <summary>The bar's wide door and talk button at the bottom centre, hidden at first.</summary>
    public static (GameObject, Label) MakeWideButton(UiKit ui, GameObject hud, string name, string text, Action onClick)
    {
        var rt = UiKit.MakeRect(name, hud, new Vector2(0.5f, 0), new Vector2(380, 120), new Vector2(0, 660));
        var label = ui.MakeCaptionedButton(rt.GameObject, UiSprites.MakeGlassRect(96, 26, 0.5f, 0.5f), ButtonColor, text, 48, 0, onClick);
        rt.GameObject.SetActive(false);
        return (rt.GameObject, label);
    }

    /// <summary>Every active renderer of the scene showing the house sprite.</summary>
    public List<SpriteRenderer> FindHouses() =>
        GameLoop.Current.Scene.FindAll<SpriteRenderer>()
            .Where(sr => sr.Sprite?.Name == "house" && sr.GameObject.ActiveInHierarchy).ToList();

    /// <summary>Every frame: shows the door button at a house's door outside or at the interior's door inside.</summary>
    public void UpdateInteraction(bool panelsOpen)
    {
        if (interactBtn == null || interactLabel == null) return;
        if (figure.Transitioning || panelsOpen) { interactBtn.SetActive(false); return; }
        var pos = figure.LocalPlayerPos;
        float f = pos.Y - NetPlayer.FeetOffset, x = pos.X;
        if (figure.Inside)
        {
            bool at = HouseDoor.AtExit(x, f);
            if (at) interactLabel.Text = LeaveText;
            interactBtn.SetActive(at);
            return;
        }
        // The scene search runs only when the list is null; EndForRespawn clears it to force a new
        // one. Houses destroyed since then are skipped below.
        host.Houses ??= FindHouses();
        currentHouse = null;
        foreach (var h in host.Houses)
        {
            if (!GameObject.Alive(h.GameObject)) continue;
            if (HouseDoor.AtHouse(x, f, h.GameObject.Position)) { currentHouse = h; break; }
        }
        if (currentHouse != null) interactLabel.Text = EnterText;
        interactBtn.SetActive(currentHouse != null);
    }

    public void OnInteract()
    {
        if (figure.Transitioning) return;
        if (figure.Inside) { kit.StartRoutine(Transition(LeaveBar)); return; }
        if (!barBuilt)
        {
            barBuilt = BarRoom.Build(HouseDoor.BarOrigin);
            if (!barBuilt) return;
            host.CreateBartender();
        }
        kit.StartRoutine(Transition(EnterBar));
    }

    /// <summary>
    /// The swap waits for full black so that the jump in place, zoom and background is not seen.
    /// The flag and the tap block are released only after fading back in.
    /// </summary>
    public IEnumerator Transition(Action midpoint)
    {
        figure.Transitioning = true;
        kit.StopFigure();
        if (fade != null)
        {
            // Over every screen built after it, so the black covers the whole interface.
            fade.GameObject.SetAsLastSibling();
            fade.RaycastTarget = true;
        }
        yield return Fade(0, 1);
        midpoint();
        yield return Fade(1, 0);
        if (fade != null) fade.RaycastTarget = false;
        figure.Transitioning = false;
    }

    /// <summary>
    /// Moves the alpha in a straight line and sets the end value exactly, however uneven the frames
    /// are. At 0.1 s per frame t grows by 0.4, so a fade from 0 to 1 shows 0, 0.4, 0.8 and then 1.
    /// </summary>
    public IEnumerator Fade(float from, float to)
    {
        float t = 0;
        SetAlpha(from);
        yield return null;
        while (true)
        {
            t += Time.deltaTime * FadeRate;
            if (t >= 1) { SetAlpha(to); yield break; }
            SetAlpha(from + (to - from) * t);
            yield return null;
        }
    }

    void SetAlpha(float a)
    {
        if (fade != null) fade.Color = new Color(0, 0, 0, a);
    }

    /// <summary>
    /// The zoom must be saved before it is overwritten, and the return place worked out before the
    /// teleport. Without a house, a point 0.9 above the feet stands in for the house position.
    /// </summary>
    public void EnterBar()
    {
        outdoorZoom = host.TargetZoom;
        host.TargetZoom = InsideZoom;
        returnFeet = currentHouse != null ? HouseDoor.ReturnFeet(currentHouse.GameObject.Position) : HouseDoor.ReturnFeet(figure.PlayerFeet + new Vector2(0, 0.9f));
        if (host.Camera != null) host.Camera.BackgroundColor = InsideBackground;
        figure.Inside = true;
        host.Teleport(HouseDoor.SpawnCentre);
    }

    public void LeaveBar()
    {
        host.TargetZoom = outdoorZoom;
        if (host.Camera != null) host.Camera.BackgroundColor = OutsideBackground;
        figure.Inside = false;
        // Turns feet back into a centre, the reverse of the subtraction in UpdateInteraction.
        host.Teleport(returnFeet + new Vector2(0, NetPlayer.FeetOffset));
    }
}
