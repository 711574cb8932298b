/*
 * These tests drive the user interface with simulated pointer, wheel and key input and check which
 * element reacts, what gets drawn and how scroll views move. UiKit builds the canvases and
 * widgets, UiDriver turns paths or screen points into input on the loop, and small behaviours
 * defined here record or forward drag events. The loop must exist before the canvas is built, and
 * it is disposed when the test ends. On the default screen one canvas unit is half a pixel; tests
 * that ask for 1080 × 1920 get one pixel per unit, so swipe distances and content offsets can be
 * compared directly.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

/// <summary>Writes every pointer event it receives into a shared log.</summary>
sealed class Recorder : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// May stay null, in which case events are received but not written down. A test can share one
    /// list among several behaviours to check the order of events between them.
    /// </summary>
    public List<string>? Log;
    public bool Drags = true;
    void Add(string what) => Log?.Add(Name + ":" + what);
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    /// <summary>
    /// Left out of the log because the number of drag events depends on how many steps the pointer
    /// takes.
    /// </summary>
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => Add("end");
    /// <summary>
    /// Adds the dragged object's name, so an entry reads "Slot:drop&lt;Item".
    /// </summary>
    public void OnDrop(PointerEventData e) => Add("drop<" + e.PointerDrag?.Name);
}

/// <summary>An item that drags a ghost icon around, as the inventory does.</summary>
sealed class GhostDragger : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log = new();
    /// <summary>
    /// Read when the drag begins, so it must be set before then to affect that drag's ghost.
    /// </summary>
    public bool GhostTakesHits;
    public Image? Ghost;

    /// <summary>
    /// Needs a canvas above the item. The ghost becomes the canvas's last child and so lies over
    /// everything else there, which is why its RaycastTarget decides whether the slot below can be
    /// hit. Moving it at once spares it a moment at the canvas centre.
    /// </summary>
    public void OnBeginDrag(PointerEventData e)
    {
        var canvas = RectTransform.Canvas!;
        Ghost = AddImage(canvas.GameObject, "Ghost", null, Color.White, new Vector2(100, 100), Vector2.Zero);
        Ghost.RaycastTarget = GhostTakesHits;
        Move(e);
    }

    public void OnDrag(PointerEventData e) => Move(e);

    /// <summary>
    /// The pointer is in screen pixels while the ghost is placed in canvas units, so the position
    /// is converted through the canvas root. Ghost must already exist, which holds because
    /// OnBeginDrag creates it before the first move.
    /// </summary>
    void Move(PointerEventData e)
    {
        var root = RectTransform.Canvas!.RectTransform;
        root.ScreenPointToLocal(e.Position, out var local);
        Ghost!.RectTransform.AnchoredPosition = local;
    }

    /// <summary>
    /// Logs before destroying the ghost. In the drop test "end" comes after the slot's entry, so
    /// the drop is delivered first.
    /// </summary>
    public void OnEndDrag(PointerEventData e)
    {
        Log.Add("end");
        Ghost!.GameObject.Destroy();
    }
}

/// <summary>A slot that takes swipes of its own only after a hold, else passes them to its scroll view.</summary>
sealed class PassingSlot : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Looked up again in each phase, so change it only between drags; flipping it midway would
    /// hand the parent just part of a drag.
    /// </summary>
    public bool Forward = true;
    /// <summary>
    /// Counts drags kept by the slot, once each at the beginning.
    /// </summary>
    public int OwnDrags;
    public void OnBeginDrag(PointerEventData e) { if (Forward) ExecuteEvents.PassDragToParent(this, e, DragPhase.Begin); else OwnDrags++; }
    public void OnDrag(PointerEventData e) { if (Forward) ExecuteEvents.PassDragToParent(this, e, DragPhase.Drag); }
    public void OnEndDrag(PointerEventData e) { if (Forward) ExecuteEvents.PassDragToParent(this, e, DragPhase.End); }
}

/// <summary>
/// Shares the "Loop" collection with the other loop tests, so xUnit does not run them at the same
/// time.
/// </summary>
[Collection("Loop")]
public class EventRoutingTests
{
    [Fact]
    public void TheTopMostElementTakesThePressAndDecorationsLetItThrough()
    {
        var (loop, _) = Loop();
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // loop at the end of the test.
        using var _l = loop;
        var canvas = BuildCanvas();
        int a = 0, b = 0;
        MakeButton(canvas.GameObject, "A", new Vector2(300, 300), Vector2.Zero, () => a++);
        // B is the later sibling and lies over the middle of A, so a click at their common centre
        // belongs to B.
        MakeButton(canvas.GameObject, "B", new Vector2(200, 200), Vector2.Zero, () => b++);
        Assert.True(UiDriver.Click(loop, "Canvas/B"));
        Assert.Equal((0, 1), (a, b));
        // A label on top that does not take hits changes nothing.
        var label = MakeText(canvas.GameObject, "Hallo", 40, Color.White, TextAnchor.MiddleCenter);
        Place(label.RectTransform, new Vector2(0.5f), new Vector2(400, 400), Vector2.Zero);
        Assert.True(UiDriver.Click(loop, "Canvas/B"));
        Assert.Equal((0, 2), (a, b));
        // Once it takes hits it covers both buttons.
        label.RaycastTarget = true;
        Assert.False(UiDriver.Click(loop, "Canvas/B"));
        // Click has just refused because B is covered. Pressing at the raw position as well shows
        // that the press does not slip through the label to either button.
        var c = UiDriver.ScreenCenter(loop, "Canvas/B")!.Value;
        UiDriver.Down(loop, c);
        UiDriver.Up(loop, c);
        Assert.Equal((0, 2), (a, b));
        // A press outside B but inside A reaches A.
        label.GameObject.SetActive(false);
        var aRect = loop.Scene.Find("Canvas/A")!.GetComponent<RectTransform>()!.ScreenRect;
        // A's 300 units are 150 pixels, from x = 195 to 345, and B's 200 units run from 220 to
        // 320. Five pixels inside A's corner is x = 200, still outside B.
        var corner = new Vector2(aRect.X + 5, aRect.Y + 5);
        UiDriver.Down(loop, corner);
        UiDriver.Up(loop, corner);
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void ChildrenDrawAfterParentsAndLaterSiblingsOnTop()
    {
        var (loop, screen) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var first = AddImage(canvas.GameObject, "First", null, new Color(1, 0, 0, 1), new Vector2(10, 10), Vector2.Zero);
        AddImage(first.GameObject, "Child", null, new Color(0, 1, 0, 1), new Vector2(10, 10), Vector2.Zero);
        AddImage(canvas.GameObject, "Second", null, new Color(0, 0, 1, 1), new Vector2(10, 10), Vector2.Zero);
        loop.Step(1.0 / 60);
        var colors = screen.LastFrame!.Screen.Quads.Select(q => q.Color).ToArray();
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1) }, colors);
        // Moves First together with its child: blue is now drawn first, then red, with green still
        // directly after its parent.
        first.GameObject.SetAsLastSibling();
        loop.Step(1.0 / 60);
        colors = screen.LastFrame!.Screen.Quads.Select(q => q.Color).ToArray();
        Assert.Equal(new[] { new Color(0, 0, 1, 1), new Color(1, 0, 0, 1), new Color(0, 1, 0, 1) }, colors);
        // 10 units at half a pixel per unit around the centre (270, 480).
        Assert.Equal(new Vector2(267.5f, 477.5f), screen.LastFrame.Screen.Quads[0].P0);
    }

    /// <summary>
    /// Drags an item onto a slot 800 units below it, first with a ghost the pointer ignores and
    /// then with one it hits.
    /// </summary>
    [Fact]
    public void ADropReachesTheSlotUnderAGhostThatTakesNoHits()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var log = new List<string>();
        var slot = MakeRect("Slot", canvas.GameObject, new Vector2(0.5f), new Vector2(160, 160), new Vector2(0, -400));
        slot.GameObject.AddComponent<Image>();
        slot.GameObject.AddComponent<Recorder>().Log = log;
        var item = MakeRect("Item", canvas.GameObject, new Vector2(0.5f), new Vector2(160, 160), new Vector2(0, 400));
        item.GameObject.AddComponent<Image>();
        var dragger = item.GameObject.AddComponent<GhostDragger>();
        dragger.Log = log;

        Assert.True(UiDriver.DragTo(loop, "Canvas/Item", "Canvas/Slot"));
        // The slot logs only the drop, since the press began on the item and its down and up
        // events are not the slot's.
        Assert.Equal(new[] { "Slot:drop<Item", "end" }, log);
        Assert.Null(loop.Scene.Find("Canvas/Ghost"));

        // A ghost that takes hits would swallow the drop: the slot hears nothing.
        log.Clear();
        // The ghost is then the topmost hit at the release point. It is a child of the canvas and
        // not of the slot, so the search for a drop handler does not reach the slot's Recorder.
        // The dragger still gets its end event.
        dragger.GhostTakesHits = true;
        UiDriver.DragTo(loop, "Canvas/Item", "Canvas/Slot");
        Assert.Equal(new[] { "end" }, log);
    }

    [Fact]
    public void DragOnAButtonInsideAScrollViewScrollsTheViewInsteadOfClicking()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var (scroll, content) = MakeList(canvas.GameObject, 20);
        int clicks = 0;
        content.GameObject.Children[1].GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        // A tap under the threshold is a click.
        var start = UiDriver.ScreenCenter(loop, "Canvas/Scroll/Viewport/Content/Row1")!.Value;
        // Four pixels stay under the drag threshold, so the press remains a click and the content
        // does not move.
        UiDriver.DragBetween(loop, start, start + new Vector2(0, -4), steps: 2);
        Assert.Equal(1, clicks);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        // A swipe up moves the content up by the swipe and clicks nothing.
        UiDriver.DragBetween(loop, start, start + new Vector2(0, -300), steps: 10);
        Assert.Equal(1, clicks);
        Assert.Equal(300, content.AnchoredPosition.Y, 3); // the threshold's pixels are not lost
    }

    /// <summary>
    /// Builds Scroll/Viewport/Content/Row0 and so on, a path the tests rely on. The view is 600 ×
    /// 800 and each row 100 high, so 20 rows make 2000 units of content and leave 1200 to scroll.
    /// </summary>
    static (ScrollRect scroll, RectTransform content) MakeList(GameObject parent, int rows)
    {
        var scrollRt = MakeRect("Scroll", parent, new Vector2(0.5f), new Vector2(600, 800), Vector2.Zero);
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        // Almost invisible, but it gives the view a surface of its own in addition to the rows.
        scrollRt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var viewport = new GameObject("Viewport", scrollRt.GameObject).AddComponent<RectTransform>();
        Stretch(viewport, 0);
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport.GameObject).AddComponent<RectTransform>();
        // Anchored across the viewport's top edge with the pivot at the top, so an
        // AnchoredPosition.Y of 0 shows the first row and larger values show later ones.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their own height of 100 and are only stretched in width; the fitter below then
        // sizes the content to their sum.
        v.ChildControlHeight = false;
        v.ChildControlWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var b = MakeButton(content.GameObject, "Row" + i, new Vector2(100, 100), Vector2.Zero, () => { });
            b.RectTransform.SizeDelta = new Vector2(100, 100);
        }
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Units per wheel notch: three notches move the content by 120.
        scroll.ScrollSensitivity = 40;
        // Without inertia the content stops where the pointer leaves it, which exact comparisons
        // after a drag depend on.
        scroll.Inertia = false;
        return (scroll, content);
    }

    [Fact]
    public void ScrollViewsClampAtTheirEndsAndReportTheirPosition()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var (scroll, content) = MakeList(canvas.GameObject, 20); // 2000 high in an 800 view
        // The normalised position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        UiDriver.Scroll(loop, "Canvas/Scroll", -3);                // wheel towards the user: further down the list
        Assert.Equal(120, content.AnchoredPosition.Y, 3);
        // Ten notches back would be 400 units, but only 120 are left above, so the content stops
        // at 0.
        UiDriver.Scroll(loop, "Canvas/Scroll", 10);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        var c = UiDriver.ScreenCenter(loop, "Canvas/Scroll")!.Value;
        // The finger travels 1600 pixels up, more than the 1200 units available, so the content
        // stops at its lower end.
        UiDriver.DragBetween(loop, c + new Vector2(0, 400), c - new Vector2(0, 1200), steps: 8);
        Assert.Equal(1200, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Setting the position moves the content as well: half of 1200 is 600.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(600, content.AnchoredPosition.Y, 3);
        // A row scrolled out of the viewport cannot be hit through the mask.
        scroll.VerticalNormalizedPosition = 1f;
        // At the top the 800 high view shows Row0 to Row7. Row12 starts 1200 units down and is
        // hidden by the mask, while Row3 is in sight.
        Assert.False(UiDriver.IsReachable(loop, "Canvas/Scroll/Viewport/Content/Row12"));
        Assert.True(UiDriver.IsReachable(loop, "Canvas/Scroll/Viewport/Content/Row3"));
    }

    [Fact]
    public void AnElasticViewOvershootsUnderTheFingerAndSpringsBack()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var (scroll, content) = MakeList(canvas.GameObject, 20);
        scroll.MovementType = MovementType.Elastic;
        var c = UiDriver.ScreenCenter(loop, "Canvas/Scroll")!.Value;
        UiDriver.MoveTo(loop, c);
        UiDriver.Down(loop, c);
        // Pulls 300 pixels down in ten moves while the list is already at its top, so every bit of
        // movement is overshoot.
        for (int i = 1; i <= 10; i++) UiDriver.MoveTo(loop, c + new Vector2(0, 30 * i));
        float held = content.AnchoredPosition.Y;
        Assert.InRange(held, -300, -1);           // pulled down past the top, but less than the finger went
        UiDriver.Up(loop, c + new Vector2(0, 300));
        // Ninety frames are one and a half seconds. MakeList turned inertia off, so the elastic
        // pull alone has to bring the content back, to within a tenth of a unit.
        loop.Step(1.0 / 60, 90);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AChildCanPassItsDragOnToTheScrollView()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var (_, content) = MakeList(canvas.GameObject, 20);
        var slot = content.GameObject.Children[2].AddComponent<PassingSlot>();
        Assert.True(UiDriver.Drag(loop, "Canvas/Scroll/Viewport/Content/Row2", new Vector2(0, -200)));
        // The range allows up to 20 of the 200 pixels to be lost on the way through the slot,
        // unlike the direct drag on a button, which must arrive in full.
        Assert.InRange(content.AnchoredPosition.Y, 180, 200);
        // Row2 covers 200 to 300 in the content, so after scrolling by at most 200 it is still in
        // view and the second drag can start on it. This time the slot keeps the drag: the content
        // stays and OwnDrags becomes 1.
        slot.Forward = false;
        float before = content.AnchoredPosition.Y;
        UiDriver.Drag(loop, "Canvas/Scroll/Viewport/Content/Row2", new Vector2(0, -200));
        Assert.Equal(before, content.AnchoredPosition.Y, 3);
        Assert.Equal(1, slot.OwnDrags);
    }

    /// <summary>
    /// Walks one full-screen group through its settings in turn; each step builds on the click
    /// counts and group state left by the one before.
    /// </summary>
    [Fact]
    public void CanvasGroupsFadeGateAndLetThePointerThrough()
    {
        var (loop, screen) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        int below = 0, above = 0;
        MakeButton(canvas.GameObject, "Below", new Vector2(400, 400), Vector2.Zero, () => below++);
        var screenRoot = MakeRect("DeathScreen", canvas.GameObject, new Vector2(0.5f), new Vector2(1080, 1920), Vector2.Zero);
        var group = screenRoot.GameObject.AddComponent<CanvasGroup>();
        var b = MakeButton(screenRoot.GameObject, "Respawn", new Vector2(200, 200), Vector2.Zero, () => above++);
        b.GameObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.8f);

        group.Alpha = 0.5f;
        loop.Step(1.0 / 60);
        var quad = screen.LastFrame!.Screen.Quads.Last();
        // Group alpha multiplies with the image's own: 0.8 · 0.5 = 0.4. The button is the last
        // element drawn, hence the last quad.
        Assert.Equal(0.4f, quad.Color.A, 3);

        Assert.True(UiDriver.Click(loop, "Canvas/DeathScreen/Respawn"));
        Assert.Equal((0, 1), (below, above));
        // A group that is not interactable stops its button from clicking but still catches the
        // pointer, so Below gets nothing either.
        group.Interactable = false;
        UiDriver.Click(loop, "Canvas/DeathScreen/Respawn");
        Assert.Equal((0, 1), (below, above));
        // Only now do presses pass through the group to the button underneath.
        group.BlocksRaycasts = false;
        Assert.True(UiDriver.Click(loop, "Canvas/Below"));
        Assert.Equal((1, 1), (below, above));
        // At alpha 0 the group's elements emit no quads at all, leaving the one of Below.
        group.Alpha = 0;
        loop.Step(1.0 / 60);
        Assert.Single(screen.LastFrame!.Screen.Quads);
    }

    /// <summary>
    /// The image is larger than the mask, and its quad refers to a clip rectangle by index into
    /// Clips; −1 means unclipped.
    /// </summary>
    [Fact]
    public void MasksClipDrawingToTheirRectangle()
    {
        var (loop, screen) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var view = MakeRect("View", canvas.GameObject, new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero);
        view.GameObject.AddComponent<RectMask>();
        AddImage(view.GameObject, "Inside", null, Color.White, new Vector2(400, 400), Vector2.Zero);
        AddImage(canvas.GameObject, "Outside", null, Color.White, new Vector2(10, 10), Vector2.Zero);
        loop.Step(1.0 / 60);
        var list = screen.LastFrame!.Screen;
        Assert.Equal(2, list.Quads.Count);
        // 200 × 100 around the screen centre (540, 960) starts at (440, 910).
        Assert.Equal(new RectF(440, 910, 200, 100), list.Clips[list.Quads[0].Clip]);
        Assert.Equal(-1, list.Quads[1].Clip);
    }

    [Fact]
    public void HigherCanvasesTakeThePointerFirstAndHiddenElementsNever()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var low = BuildCanvas();
        var high = BuildCanvas();
        // Both canvases start out as "Canvas", so one is renamed to give the two buttons distinct
        // paths.
        high.GameObject.Name = "Overlay";
        high.SortingOrder = 10;
        int lowClicks = 0, highClicks = 0;
        MakeButton(low.GameObject, "B", new Vector2(300, 300), Vector2.Zero, () => lowClicks++);
        var top = MakeButton(high.GameObject, "B", new Vector2(300, 300), Vector2.Zero, () => highClicks++);
        Assert.True(UiDriver.Click(loop, "Overlay/B"));
        Assert.Equal((0, 1), (lowClicks, highClicks));
        // An inactive button no longer stands in the way, even though its canvas is still the
        // higher one.
        top.GameObject.SetActive(false);
        Assert.True(UiDriver.Click(loop, "Canvas/B"));
        Assert.Equal((1, 1), (lowClicks, highClicks));
        // A canvas without a hit tester is seen but not touched.
        high.GameObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        top.GameObject.SetActive(true);
        Assert.True(UiDriver.Click(loop, "Canvas/B"));
        Assert.Equal((2, 1), (lowClicks, highClicks));
    }

    /// <summary>Canvases made in this order with these sorting orders, all with a button on the same spot: the one that is clicked.</summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 1)]
    [InlineData(new[] { 10, 0 }, 0)]
    [InlineData(new[] { 0, 10, 0 }, 1)]
    [InlineData(new[] { 5, 5, 1 }, 1)]
    [InlineData(new[] { 1, 5, 5 }, 2)]
    [InlineData(new[] { 3, -2, 3, 7, 7, 0 }, 4)]
    public void TheHighestCanvasTakesThePointerAndAmongEqualsTheLaterOne(int[] orders, int winner)
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var clicks = new int[orders.Length];
        for (int i = 0; i < orders.Length; i++)
        {
            var canvas = BuildCanvas();
            canvas.GameObject.Name = "Canvas" + i;
            canvas.SortingOrder = orders[i];
            // A lambda captures the loop variable itself, which would equal orders.Length by the
            // time of a click and index past the array. The copy gives each button its own number.
            int n = i;
            MakeButton(canvas.GameObject, "B", new Vector2(300, 300), Vector2.Zero, () => clicks[n]++);
        }
        // Asks for every canvas, so it also proves that no other button is reachable. In { 3, -2,
        // 3, 7, 7, 0 } the highest order 7 occurs at 3 and 4, and the later one, 4, wins.
        Assert.Equal(Enumerable.Range(0, orders.Length).Select(i => i == winner), Enumerable.Range(0, orders.Length).Select(i => UiDriver.IsReachable(loop, "Canvas" + i + "/B")));
        Assert.True(UiDriver.Click(loop, "Canvas" + winner + "/B"));
        Assert.Equal(Enumerable.Range(0, orders.Length).Select(i => i == winner ? 1 : 0), clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonDoesNotClick()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var log = new List<string>();
        var b = MakeButton(canvas.GameObject, "B", new Vector2(200, 200), Vector2.Zero, () => log.Add("click"));
        var c = UiDriver.ScreenCenter(loop, "Canvas/B")!.Value;
        // The button reaches 50 pixels from its centre, so a release 300 pixels away is well
        // outside.
        UiDriver.DragBetween(loop, c, c + new Vector2(0, 300), steps: 3);
        Assert.Empty(log);
        // The press has still selected the button, and leaving it before the release does not undo
        // that.
        Assert.Equal(SelectionState.Selected, b.CurrentState);
    }

    [Fact]
    public void ButtonsTintWhilePressedAndFadeBack()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var root = MakeGlassButton(canvas.GameObject, "Zoom", new Vector2(1, 1), new Vector2(-50, -70), 130, () => { });
        // The tint is read from the child named Glass, not from the button's root object.
        var glass = root.GameObject.Find("Glass")!.GetComponent<Image>()!;
        var c = root.ScreenCenter;
        UiDriver.Down(loop, c);
        // Tints fade over time, so ten frames, about 0.17 seconds, pass before each check to let
        // the fade finish.
        loop.Step(1.0 / 60, 10);
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1), glass.TintColor);
        UiDriver.Up(loop, c);
        loop.Step(1.0 / 60, 10);
        // Released but still selected: the selected tint.
        Assert.Equal(ColorBlock.Default.SelectedColor, glass.TintColor);
        var b = root.GameObject.GetComponent<Button>()!;
        // Disabled takes precedence over selected, so the tint changes although nothing else was
        // pressed.
        b.Interactable = false;
        loop.Step(1.0 / 60, 10);
        Assert.Equal(ColorBlock.Default.DisabledColor, glass.TintColor);
    }

    [Fact]
    public void KeysReachScreensThroughEvents()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        BuildCanvas();
        var es = EventSystem.For(loop);
        var log = new List<string>();
        es.TabPressed += shift => log.Add(shift ? "shift-tab" : "tab");
        es.SubmitPressed += () => log.Add("enter");
        es.EscapePressed += () => log.Add("esc");
        UiDriver.PressKey(loop, Key.Tab);
        // The key stays held until it is set to false, so the next Tab reports shift as true. It
        // is released before Enter and Escape are pressed.
        loop.Input.SetKey(Key.LeftShift, true);
        UiDriver.PressKey(loop, Key.Tab);
        loop.Input.SetKey(Key.LeftShift, false);
        UiDriver.PressKey(loop, Key.Enter);
        UiDriver.PressKey(loop, Key.Escape);
        Assert.Equal(new[] { "tab", "shift-tab", "enter", "esc" }, log);
    }
}
