namespace Korvandel.Game;

/// <summary>
/// The game's own share of an <see cref="EngineContext"/>: the arguments, the account folder, the
/// scene controller, the player list and the caches built from them. A program or a test makes the
/// engine context; this part is made with it on first use, so each game has its own.
/// </summary>
public sealed class GameContext
{
    /// <summary>The game state of the calling code's engine context.</summary>
    public static GameContext Current => EngineContext.Current.Game<GameContext>();

    /// <summary>The argument list chosen for this game; null = the process's own.</summary>
    public string[]? Args;

    /// <summary>The account folder once resolved (or chosen by a test or tool).</summary>
    internal string? AccountDir;

    /// <summary>The scene controller, set when its network runtime is started.</summary>
    internal GameBootstrap? Bootstrap;

    /// <summary>Every player object spawned in this game, in spawn order.</summary>
    public readonly List<NetPlayer> Players = new();

    /// <summary>The players filed by cells for the monsters' questions.</summary>
    internal readonly Monsters.PlayerCells.Filing Cells = new();

    /// <summary>Told each step of an account save (tests that break a save midway).</summary>
    internal Action<Accounts.SaveStep>? SaveStepHook;

    /// <summary>Where this game looks for updates, and how it reads its own build number.</summary>
    internal string DownloadPage = UpdateSettings.DefaultDownloadPage;
    internal string? DownloadBase;
    internal Func<string, string?>? LoadTextResource;

    /// <summary>The item catalogue read from this game's resources, and the icons cut from them.</summary>
    internal List<Items.ItemDb.Def>? Items;
    internal readonly Dictionary<string, Items.ItemDb.Def> ItemsById = new();
    internal readonly HashSet<string> UnknownItems = new();
    internal readonly Dictionary<string, Sprite> ItemSprites = new();

    /// <summary>The bar interior's root and the sprites cut from its image.</summary>
    internal GameObject? BarRoot;
    internal readonly Dictionary<string, Sprite> BarSprites = new();
}
