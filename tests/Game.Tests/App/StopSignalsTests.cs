namespace Korvandel.Game.Tests.App;

/// <summary>A stop (SIGTERM, Ctrl+C) ends the frame loop in order, also one that came while the window was still opening.</summary>
public class StopSignalsTests
{
    [Theory]
    [InlineData(true)]  // the signal came before the loop existed
    [InlineData(false)] // the signal came while the loop ran
    public void A_stop_asks_the_loop_to_quit_and_names_the_signal(bool beforeTheLoop)
    {
        using var loop = new GameLoop();
        using var signals = new StopSignals();
        var noted = new List<string>();
        if (beforeTheLoop) signals.Stop("SIGTERM");
        Assert.False(loop.QuitRequested);
        signals.Attach(loop, noted.Add);
        if (!beforeTheLoop) signals.Stop("SIGTERM");
        Assert.True(loop.QuitRequested);
        Assert.Equal(new[] { "SIGTERM" }, noted);
    }
}
