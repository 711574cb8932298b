using System.Globalization;
using Korvandel.Game.DeathUi;
using Korvandel.Game.Tests.Inventory;
using Korvandel.Game.Tests.Items;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>
/// A full game in this process, connected to a server that records its requests, with the small
/// item catalogue of the inventory tests and (unless asked otherwise) the game's chest picture.
/// Numbers show in German, as on the players' phones.
/// </summary>
sealed class DeathUiFixture : IDisposable
{
    public const string DeathRoot = "Canvas/DeathScreen";
    public const string ChestButton = "Canvas/HUD/ChestBtn";
    public const string LootPanel = "Canvas/Loot/Panel";
    public static string Cell(int i) => LootPanel + "/Scroll/Content/Cell" + i;

    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    public readonly ItemsFolder Items = new(InventoryFixture.Json, "schwert", "axt", "hemd", "panzer", "kappe");
    public readonly GameHarness Game;
    public readonly HandPumpedServer Server = RecordingPlayer.Server();

    public DeathUiFixture(bool chestPicture = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        if (chestPicture)
            File.Copy(Path.Combine(Korvandel.ContentBaker.Program.RepoRoot()!, "src", "Game", "resources", DeathChest.ImageResource + ".png"),
                Path.Combine(Items.Root, DeathChest.ImageResource + ".png"));
        Game = new GameHarness();
    }

    public GameBootstrap G => Game.Game;
    public ChestScreens Chests => G.Screens.Chests;
    public DeathScreen Death => G.Screens.Death;
    public RecordingPlayer Player => Server.First<RecordingPlayer>()!;

    /// <summary>Steps the game and pumps the server until the condition holds.</summary>
    public bool Until(Func<bool> condition, double wallSeconds = 15) => Game.StepUntil(condition, wallSeconds, Server.Pump);

    /// <summary>Logs in and waits for the figure, the bag, the death and chest screens and the server's player.</summary>
    public void Enter()
    {
        Game.Connect(Server.Port, "Anna", "geheim");
        Assert.True(Until(() => G.HasLocalPlayer && G.LocalNet != null && G.InventoryReady && Chests.lootRoot != null && Server.First<RecordingPlayer>() != null),
            "kein Spiel betreten");
    }

    /// <summary>Health 0 from the server, and the death screen fully shown.</summary>
    public void Die()
    {
        Player.netHp.Value = 0;
        Assert.True(Until(() => Death.IsShown && Death.deathGroup!.Alpha >= 1f), "kein Todesbildschirm");
    }

    public static SavedItem Saved(int uid, string id, int r, int slot) => InventoryFixture.Saved(uid, id, r, slot);
    public static string Packed(params SavedItem[] items) => InventoryFixture.Packed(items);

    /// <summary>The three items of the usual chest: a sword (uid 11), a shirt (12) and a cap (13), slots as they were worn or carried.</summary>
    public static string ThreeItems => Packed(Saved(11, "schwert", 2, 101), Saved(12, "hemd", 0, 3), Saved(13, "kappe", 4, 100));

    /// <summary>A chest at the figure's feet; waits for its button.</summary>
    public DeathChest ChestAtFeet(int id = 7, float secondsLeft = 600, string? data = null)
    {
        G.ClientWorld.Chests.OnServerChest(id, G.PlayerFeet, secondsLeft, data ?? ThreeItems);
        var chest = Chests.Find(id)!;
        Assert.True(Until(() => Chests.ButtonShown), "kein Kistenknopf");
        return chest;
    }

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
        Items.Dispose();
        CultureInfo.CurrentCulture = culture;
    }
}
