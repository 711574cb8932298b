namespace Korvandel.Game;

/// <summary>The chat log's wheel and swipe: each notch or each row's height of a swipe shows one older or newer line.</summary>
public sealed class ChatLogScroll : UiBehaviour, IScrollHandler, IBeginDragHandler, IDragHandler
{
    public const float RowHeight = 38f;

    /// <summary>Lines scrolled back from the newest; the screen clamps it.</summary>
    public int Back { get; set; }
    /// <summary>When the log was last scrolled (it stays shown a while after).</summary>
    public Action? Touched { get; set; }

    float dragged;

    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta.Y == 0) return;
        Back = Math.Max(0, Back + (e.ScrollDelta.Y > 0 ? 1 : -1));
        Touched?.Invoke();
    }

    public void OnBeginDrag(PointerEventData e) => dragged = 0;

    // A swipe down pulls older lines into view, as a finger drags a list.
    public void OnDrag(PointerEventData e)
    {
        dragged -= e.Delta.Y;
        while (dragged <= -RowHeight) { Back++; dragged += RowHeight; Touched?.Invoke(); }
        while (dragged >= RowHeight) { Back = Math.Max(0, Back - 1); dragged -= RowHeight; Touched?.Invoke(); }
    }
}
