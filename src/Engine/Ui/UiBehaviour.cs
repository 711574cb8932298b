namespace Korvandel.Engine.Ui;

/// <summary>
/// Base of every interface component: it makes sure its object has a <see cref="RectTransform"/>
/// and tells the rectangle about itself, so layout and drawing find it without searching.
/// </summary>
public abstract class UiBehaviour : Component
{
    RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GameObject.GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        rectTransform = GameObject.GetOrAddComponent<RectTransform>();
        rectTransform.Register(this);
        RectTransform.MarkLayoutChanged();
    }

    protected override void OnEnable() => RectTransform.MarkLayoutChanged();
    protected override void OnDisable() => RectTransform.MarkLayoutChanged();

    protected override void OnDestroy()
    {
        rectTransform?.Unregister(this);
        RectTransform.MarkLayoutChanged();
    }
}
