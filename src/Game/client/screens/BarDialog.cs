using System.Collections;

namespace Korvandel.Game.Bar;

/// <summary>
/// The speech panel: a name, a line typed out at <see cref="TypeSpeed"/> characters a second and a
/// pulsing hint once it is complete. A tap finishes a line being typed, then goes on to the next;
/// after the last the panel slides away and the dialogue's end action runs.
/// </summary>
public sealed class BarDialog : BarScreen
{
    public const float TypeSpeed = 60f;
    public const string Hint = "Tippen zum Weiterlesen";
    public const float ShownY = 100, HiddenY = -440, OpenTime = 0.25f, CloseTime = 0.2f;

    readonly Func<IEnumerator, Routine> run;
    public RectTransform? dialogPanel;
    public Label? dialogName, dialogText, dialogHint;
    public bool dialogOpen, dialogClosing, lineDone;
    public IReadOnlyList<string> dialogLines = [];
    public string currentLine = "";
    public int lineIndex;
    public float typed;
    public Action? dialogEnd;

    /// <param name="run">Runs the slides; the routines belong to whoever owns the screen.</param>
    public BarDialog(UiKit ui, OpenScreens screens, IHudControl hud, Func<IEnumerator, Routine> run) : base(ui, screens, hud) => this.run = run;

    public override bool IsOpen => dialogOpen;

    protected override GameObject BuildOn(GameObject canvas)
    {
        // A tap beside the bubble does nothing: the line is read by tapping the bubble.
        var modal = ModalPanel.Build(canvas, "Dialog", new Color(0, 0, 0, 0.45f), null,
            "Bubble", ui.panelSprite, new Color(0.92f, 0.97f, 1f, 0.85f), PanelPlacement.At(new Vector2(0.5f, 0), new Vector2(960, 420), new Vector2(0, HiddenY)));
        dialogPanel = modal.Panel;
        var tap = dialogPanel.GameObject.AddComponent<Button>();
        tap.Transition = Transition.None;
        tap.OnClick.AddListener(OnDialogClick);
        var p = dialogPanel.GameObject;

        dialogName = ui.MakeText(p, "", 40, new Color(1, 0.85f, 0.4f, 1), TextAnchor.MiddleLeft);
        dialogName.GameObject.Name = "Name";
        UiKit.Place(dialogName.RectTransform, new Vector2(0, 1), new Vector2(600, 60), new Vector2(60, -35));
        dialogText = ui.MakeText(p, "", 46, Color.White, TextAnchor.UpperLeft);
        var rt = dialogText.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(60, 100);
        rt.OffsetMax = new Vector2(-60, -110);
        dialogHint = ui.MakeText(p, "", 30, new Color(1, 1, 1, 0.8f), TextAnchor.LowerRight);
        dialogHint.GameObject.Name = "Hint";
        UiKit.Place(dialogHint.RectTransform, new Vector2(1, 0), new Vector2(520, 50), new Vector2(-60, 35));
        return modal.Root;
    }

    public void OpenDialog(string who, IReadOnlyList<string> lines, Action? onEnd)
    {
        if (dialogOpen || Root == null) return;
        dialogOpen = true;
        dialogClosing = false;
        dialogLines = lines;
        dialogEnd = onEnd;
        hud.StopFigure();
        hud.ShowHud(false);
        dialogName!.Text = who;
        Root.SetActive(true);
        StartLine(0);
        run(Slide(dialogPanel!, HiddenY, ShownY, OpenTime));
    }

    public void StartLine(int index)
    {
        lineIndex = index;
        currentLine = dialogLines[index];
        typed = 0;
        lineDone = false;
        dialogText!.Text = "";
        dialogHint!.Text = "";
    }

    public void FinishLine()
    {
        dialogText!.Text = currentLine;
        lineDone = true;
        dialogHint!.Text = Hint;
    }

    public void OnDialogClick()
    {
        if (!dialogOpen || dialogClosing) return;
        if (!lineDone) FinishLine();
        else if (lineIndex + 1 < dialogLines.Count) StartLine(lineIndex + 1);
        else run(EndDialog());
    }

    /// <summary>Characters shown after typing for so long: whole characters at <see cref="TypeSpeed"/>, at most the line.</summary>
    public static int TypedCount(float typed, int length) => Math.Min((int)typed, length);

    /// <summary>Every frame: types the line on, or lets the hint pulse once it is complete.</summary>
    public void Update(float dt, float time)
    {
        if (!dialogOpen) return;
        if (!lineDone)
        {
            typed += dt * TypeSpeed;
            int n = TypedCount(typed, currentLine.Length);
            dialogText!.Text = currentLine[..n];
            if (n >= currentLine.Length) FinishLine();
        }
        else dialogHint!.Color = new Color(1, 1, 1, 0.45f + 0.4f * MathF.Sin(time * 5));
    }

    public IEnumerator EndDialog()
    {
        dialogClosing = true;
        yield return Slide(dialogPanel!, ShownY, HiddenY, CloseTime);
        Root!.SetActive(false);
        dialogOpen = false;
        var end = dialogEnd;
        dialogEnd = null;
        if (end != null) end();
        else hud.ShowHud(true);
    }

    /// <summary>Closes an open dialogue at once, without its end action (the visit it belonged to is over).</summary>
    public override void Dismiss()
    {
        if (!dialogOpen) return;
        Root?.SetActive(false);
        dialogOpen = false;
        dialogClosing = false;
        dialogEnd = null;
        hud.ShowHud(true);
    }

    /// <summary>Eases the panel from fromY to toY in the given time.</summary>
    public static IEnumerator Slide(RectTransform rt, float fromY, float toY, float time)
    {
        float t = 0;
        rt.AnchoredPosition = new Vector2(0, fromY);
        yield return null;
        while (true)
        {
            t += Time.deltaTime / time;
            if (t >= 1) { rt.AnchoredPosition = new Vector2(0, toY); yield break; }
            rt.AnchoredPosition = new Vector2(0, fromY + (toY - fromY) * (1 - (1 - t) * (1 - t)));
            yield return null;
        }
    }
}
