namespace Korvandel.Game.Bar;

/// <summary>The bartender behind the counter, his "Ansprechen" button, and what talking to him opens.</summary>
public sealed class BarNpc
{
    public const float TalkRange = 2.2f;
    public const string TalkText = "Ansprechen", Name = "Barkeeper";
    public const string Greeting = "Willkommen in der Testbar! Guck dir meine Waren in Ruhe an.";
    /// <summary>His feet, local to the interior: behind the counter.</summary>
    public static readonly Vector2 LocalFeet = new(6, 9.1f);

    readonly UiKit ui;
    readonly ILocalFigure guest;
    readonly BarDialog dialog;
    readonly BarShop shop;
    public SpriteRenderer? npcSr;
    public Vector2 npcFeet;
    public GameObject? talkBtn;
    public Label? talkLabel;

    /// <param name="guest">The local player: in the bar, near the counter.</param>
    public BarNpc(UiKit ui, ILocalFigure guest, BarDialog dialog, BarShop shop)
    {
        this.ui = ui;
        this.guest = guest;
        this.dialog = dialog;
        this.shop = shop;
    }

    public bool ButtonShown => talkBtn is { ActiveSelf: true };

    public void BuildTalkButton(GameObject hud)
    {
        if (talkBtn != null) return;
        (talkBtn, talkLabel) = BarVisit.MakeWideButton(ui, hud, "TalkButton", TalkText, OnTalk);
    }

    public void CreateBartender()
    {
        npcFeet = HouseDoor.BarOrigin + LocalFeet;
        npcSr = Bartender.Create(npcFeet);
    }

    public void OnTalk() => dialog.OpenDialog(Name, [Greeting], shop.OpenShop);

    /// <summary>Whether the talk button may show, apart from the distance.</summary>
    bool MayTalk(bool panelsOpen) =>
        npcSr != null && guest.Inside && !guest.Transitioning && !dialog.dialogOpen && !shop.shopOpen && !panelsOpen;

    public void Update(bool panelsOpen, float dt, float time)
    {
        if (npcSr != null && Bartender.Frames.Length == 2) npcSr.Sprite = Bartender.Frames[Bartender.FrameAt(time)];
        bool near = Vector2.Distance(guest.Feet, npcFeet) < TalkRange;
        talkBtn?.SetActive(MayTalk(panelsOpen) && near);
        dialog.Update(dt, time);
    }
}
