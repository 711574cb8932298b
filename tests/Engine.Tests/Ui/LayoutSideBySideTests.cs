using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

/// <summary>Two games laying out at once on two threads: a pass of one leaves the other's rectangles to their own pass.</summary>
public sealed class LayoutSideBySideTests
{
    /// <summary>A part whose width is asked for during a pass; it holds that pass until told to go on.</summary>
    sealed class HeldWidth : Component, ILayoutSource
    {
        public readonly ManualResetEventSlim Asked = new(), Go = new();
        public float GetPreferredWidth()
        {
            Asked.Set();
            Go.Wait(TimeSpan.FromSeconds(10));
            return 300;
        }
        public float GetPreferredHeight(float width) => 40;
    }

    [Fact]
    public async Task A_pass_held_in_one_game_does_not_leave_another_games_rectangle_unresolved()
    {
        var handed = new TaskCompletionSource<HeldWidth>(TaskCreationOptions.RunContinuationsAsynchronously);
        var first = Task.Factory.StartNew(() =>
        {
            new EngineContext().Enter();
            var (loop, _) = Loop();
            using var _l = loop;
            var fitted = MakeRect("Fitted", BuildCanvas().GameObject, new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
            fitted.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            var held = fitted.GameObject.AddComponent<HeldWidth>();
            handed.SetResult(held);
            return fitted.Rect.Width;
        }, TaskCreationOptions.LongRunning);
        var held = await handed.Task;
        Assert.True(held.Asked.Wait(TimeSpan.FromSeconds(10)), "der erste Durchgang begann nicht");

        new EngineContext().Enter();
        var (loop, _) = Loop();
        using var _l = loop;
        var bar = MakeRect("Bar", BuildCanvas().GameObject, new Vector2(0, 1), new Vector2(560, 84), new Vector2(50, -70));
        var size = bar.Rect.Size;
        held.Go.Set();

        Assert.Equal(new Vector2(560, 84), size);
        Assert.Equal(300, await first);
    }
}
