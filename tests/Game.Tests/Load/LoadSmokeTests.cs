/*
 * Runs LoadRun once with real bots against a real server process and checks the tally: everyone
 * got in, nobody was dropped, there was fighting, and the server exited with code 0. Exact numbers
 * of hits or frames vary from run to run, so those are only required to be above zero.
 */
using Korvandel.Bots.Load;
using Xunit.Abstractions;

namespace Korvandel.Game.Tests.Load;

/// <summary>A short load run: 20 playing bots on the real dedicated server for about 20 seconds.</summary>
public class LoadSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_bots_log_in_walk_fight_and_leave_and_the_server_stops_at_the_end()
    {
        var said = new List<string>();
        var r = LoadRun.Run(new LoadSettings(20, WindowSeconds: 20, Say: said.Add));
        var t = r.Tally;
        // The summary is built before any assertion and passed to each one, so whichever fails
        // shows the whole run.
        string story = string.Join("\n", said) + $"\nin {t.In}, refused {t.Refused}, disconnected {t.Disconnects}, errors {t.Errors}, " +
            $"attacks {t.Attacks}, hits {t.HitsOnMonsters}, taken {t.HitsTaken}, pickups {t.Pickups}/{r.ItemsPickedUp}, " +
            $"paths {t.Paths} ({t.PathsFailed} failed, {t.Stuck} stuck), frames {r.Frames}, reasons: " +
            string.Join("; ", t.Reasons.Select(kv => kv.Value + " × " + kv.Key));
        output.WriteLine(story);

        Assert.True(t.In == 20, story);
        Assert.True(t.Disconnects == 0 && t.Errors == 0, story);
        Assert.True(t.Attacks > 0 && t.HitsOnMonsters > 0, story);
        Assert.True(r.Frames > 0 && r.MonstersMedian > 0, story);
        Assert.True(r.ServerStopped && r.ServerExit == 0, story);
    }
}
