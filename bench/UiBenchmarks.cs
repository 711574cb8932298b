/*
 * Times four costs of one interface tree: layout, hit test, filling a draw list, and a whole
 * frame. Setup builds the tree once on a headless 540 by 960 loop, and the benchmarks then share
 * that loop, canvas and lists, so none of them may add or remove elements. Cleanup disposes the
 * loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Bench;

/// <summary>The interface with about a thousand elements (the inventory's size): layout, hit test and drawing.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    GameLoop loop = null!;
    Canvas canvas = null!;
    RectTransform content = null!;
    EventSystem events = null!;
    readonly List<Graphic> hits = new();
    readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop(new HeadlessRenderer(540, 960));
        var root = new GameObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        content = new GameObject("Content", root).AddComponent<RectTransform>();
        // Both anchors sit on the parent's top edge and the pivot is at the top, so the fitted
        // height grows downwards as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(160, 160);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Three objects per slot make 990 elements; at five columns that is 66 rows.
        for (int i = 0; i < 330; i++)
        {
            var slot = new GameObject("Slot" + i, content.GameObject);
            slot.AddComponent<Image>();
            // With icon and label opted out, the slot's own image is the only raycast target in
            // each slot.
            new GameObject("Icon", slot).AddComponent<Image>().RaycastTarget = false;
            var label = new GameObject("Label", slot).AddComponent<Label>();
            label.Text = "Gegenstand " + i;
            label.FontSize = 24;
            label.RaycastTarget = false;
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.SizeDelta = Vector2.Zero;
        }
        events = EventSystem.For(loop);
        // Steps the loop before measuring, so the first frames' work stays out of the results.
        loop.Step(1.0 / 60, 3);
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    [Benchmark]
    public float LayoutPass()
    {
        // Without this mark, repeated calls would ask for the height of an unchanged layout.
        RectTransform.MarkLayoutChanged();
        return content.Rect.Height;
    }

    [Benchmark]
    public int Raycast()
    {
        events.RaycastAll(new Vector2(100, 300), hits);
        return hits.Count;
    }

    [Benchmark]
    public int Draw()
    {
        // Emptied first, so the returned count covers one pass only.
        list.Clear();
        canvas.EmitScreen(list, 540, 960);
        return list.Quads.Count;
    }

    [Benchmark]
    public void Frame() => loop.Step(1.0 / 60);
}
