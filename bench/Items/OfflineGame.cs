using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Platform;
using Korvandel.Game;
using Korvandel.Game.Items;

namespace Korvandel.Bench.Items;

/// <summary>
/// The whole game on a headless loop over the benchmark catalogue, entered without a network as
/// the menu does after a login, with a full bag and a full set worn. Its app folders, preferences
/// and remembered login live in a temporary home, so a run leaves nothing in the user's own.
/// </summary>
internal sealed class OfflineGame : IDisposable
{
    public const double Frame = 1.0 / 60;

    readonly BenchHome home = new();
    readonly ItemCatalogue catalogue;
    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }

    public OfflineGame()
    {
        Log.ToConsole = false;
        Korvandel.Game.CommandLine.Args = [];
        catalogue = new ItemCatalogue();
        Loop = new GameLoop(new HeadlessRenderer());
        Game = Korvandel.Game.Program.Bootstrap(Loop);
        Loop.Step(Frame); // start-up: canvas and menu
        Game.Login.PlayerName = "Bench";
        Game.EnterGame();
        Loop.Step(Frame);
        Game.OnServerInventory(ItemSlots.Pack(ItemCatalogue.FullBagAndSet()));
        if (!Game.InventoryReady) throw new InvalidOperationException("Das Inventar steht nicht bereit.");
    }

    public void Dispose()
    {
        Loop.Dispose();
        catalogue.Dispose();
        home.Dispose();
    }
}
