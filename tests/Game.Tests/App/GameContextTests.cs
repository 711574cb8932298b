/*
 * Starts two hosts in one process, each right after a fresh EngineContext has been entered, and
 * checks that the static GameBootstrap.Instance and NetPlayer.All answer for the context entered
 * last. A context therefore has to be entered before its harness is stepped, compared or disposed.
 */
namespace Korvandel.Game.Tests.App;

/// <summary>Two hosts in one process, each in a game context of its own: each lists and controls only its own players.</summary>
public sealed class GameContextTests
{
    [Fact]
    public void Two_hosts_side_by_side_each_have_their_own_controller_and_player_list()
    {
        var first = new EngineContext().Enter();
        var anna = new GameHarness();
        anna.StartHost("Anna");
        var second = new EngineContext().Enter();
        var bert = new GameHarness();
        bert.StartHost("Bert");
        try
        {
            first.Enter();
            Assert.True(anna.StepUntil(() => anna.Game.LocalNet != null && NetPlayer.All.Any(p => p.netName.Value == "Anna")), "Anna kam nicht an");
            Assert.Same(anna.Game, GameBootstrap.Instance);
            // Assert.All also passes on an empty list; the wait above has already seen Anna in it.
            Assert.All(NetPlayer.All, p => Assert.Equal("Anna", p.netName.Value));

            second.Enter();
            Assert.True(bert.StepUntil(() => bert.Game.LocalNet != null && NetPlayer.All.Any(p => p.netName.Value == "Bert")), "Bert kam nicht an");
            Assert.Same(bert.Game, GameBootstrap.Instance);
            Assert.All(NetPlayer.All, p => Assert.Equal("Bert", p.netName.Value));
        }
        finally
        {
            // Each harness is torn down under its own context, also when an assertion failed.
            second.Enter();
            bert.Dispose();
            first.Enter();
            anna.Dispose();
        }
    }
}
