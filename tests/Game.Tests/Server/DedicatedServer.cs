using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The real dedicated server as a child process on a free loopback port with a fresh account
/// folder, plus the bots and raw clients a test talks to it with. Disposing ends the child and
/// every client and deletes the folder.
/// </summary>
public sealed class DedicatedServer : IDisposable
{
    /// <summary>Generous bound for anything the server answers within a few frames.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    readonly List<IPumped> clients = new();

    public DedicatedServer() : this(Array.Empty<string>()) { }

    /// <summary>A server started with further command-line options.</summary>
    public static DedicatedServer With(params string[] options) => new(options);

    DedicatedServer(string[] options)
    {
        SaveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        // Every bot of a test comes from the one loopback address: a test that is not about the
        // registration limits must not run into them.
        if (!options.Contains(LoginLimits.RegistrationsOption))
            options = [.. options, LoginLimits.RegistrationsOption, "1000", LoginLimits.NewAccountsOption, "1000"];
        Process = ServerProcess.Start(SaveDir, options);
    }

    public string SaveDir { get; }
    public ServerProcess Process { get; }
    public int Port => Process.Port;

    public GameBot Bot(string name, string password = GameBot.DefaultPassword)
    {
        var bot = new GameBot(name, password);
        lock (clients) clients.Add(bot);
        return bot;
    }

    /// <summary>A raw client, sending from the given loopback address (a sender with many addresses) or any.</summary>
    public RawLogin Raw(System.Net.IPAddress? from = null)
    {
        var raw = new RawLogin(from: from);
        lock (clients) clients.Add(raw);
        return raw;
    }

    IPumped[] All() { lock (clients) return clients.ToArray(); }

    /// <summary>Pumps every client until the condition holds; false after <see cref="Limit"/> (or the given limit).</summary>
    public bool Await(Func<bool> condition, TimeSpan? limit = null) => Pumping.Until(condition, limit ?? Limit, All());

    /// <summary>Pumps every client until the server wrote this line (at or after line number <paramref name="from"/>).</summary>
    public bool AwaitLine(string text, int from = 0, TimeSpan? limit = null) => Await(() => Process.IndexOf(text, from) >= 0, limit);

    /// <summary>Pumps every client until at least count lines of the server have exactly this text.</summary>
    public bool AwaitCount(string text, int count, TimeSpan? limit = null) => Await(() => Process.CountOf(text) >= count, limit);

    /// <summary>The number of lines the server wrote so far: a mark for <see cref="AwaitLine"/>.</summary>
    public int Mark => Process.Lines.Count;

    /// <summary>Logs a bot in (or registers it) and waits until it is in the game.</summary>
    public GameBot Enter(string name, LoginMode mode, string password = GameBot.DefaultPassword)
    {
        var bot = Bot(name, password);
        Assert.True(bot.Connect(Port, mode));
        Assert.True(Await(() => bot.State != BotState.Connecting), name + " bekam keine Antwort");
        Assert.True(bot.InGame, name + " abgewiesen: " + bot.Reason);
        Assert.NotNull(bot.Player);
        return bot;
    }

    /// <summary>Connects with these payload bytes through the game's client runtime and returns the reason it was refused with.</summary>
    public string RefusalFor(byte[] payload)
    {
        var bot = Bot("Abgewiesen");
        Assert.True(bot.ConnectWith(Port, payload));
        Assert.True(Await(() => bot.State != BotState.Connecting), "keine Antwort auf die Anmeldung");
        Assert.Equal(BotState.Ended, bot.State);
        return bot.Reason;
    }

    /// <summary>
    /// Moves a bot's figure and waits until another client sees it there: the server relays an
    /// owner's position only after it took it, so then the server holds it.
    /// </summary>
    public void MoveAndConfirm(GameBot mover, GameBot witness, Vector2 center)
    {
        WalkTo(mover, center);
        Confirm(mover, witness, center);
    }

    /// <summary>Publishes the centre at once (a jump the server knows) and waits until the witness sees the mover there.</summary>
    public void JumpAndConfirm(GameBot mover, GameBot witness, Vector2 center)
    {
        mover.MoveTo(center);
        Confirm(mover, witness, center);
    }

    void Confirm(GameBot mover, GameBot witness, Vector2 center) =>
        Assert.True(Await(() => IsAt(witness.PlayerNamed(mover.Name), center)),
            witness.Name + " sah " + mover.Name + " nicht bei " + center);

    /// <summary>
    /// The bot takes the place the server last put it back to, as the game's client does: a walk
    /// after a refused move starts there, not at the refused place.
    /// </summary>
    public static void StandPutBack(GameBot bot) => bot.MoveTo(bot.Player!.lastPutBack!.Value);

    /// <summary>The start of the line the server logs when it refuses a published position of this player.</summary>
    public static string MoveRefusal(string name) => "Server: Bewegung von " + name + " verworfen";

    /// <summary>Whether the server refused a move of this player since the mark (for this reason, when given, e.g. " (tot)").</summary>
    public bool MoveRefused(string name, int mark, string why = "") =>
        Process.Lines.Skip(mark).Any(l => l.Text.StartsWith(MoveRefusal(name) + why));

    /// <summary>Every position the witness is shown for the mover, from now on.</summary>
    public List<Vector2> Watch(GameBot witness, GameBot mover)
    {
        Assert.True(Await(() => witness.PlayerNamed(mover.Name) != null), witness.Name + " sieht " + mover.Name + " nicht");
        var seen = new List<Vector2>();
        witness.PlayerNamed(mover.Name)!.netPos.OnValueChanged += (_, now) => seen.Add(now);
        return seen;
    }

    /// <summary>A copy of a player stands at this centre, as far as positions travel (in steps of 1/64 unit).</summary>
    public static bool IsAt(NetPlayer? copy, Vector2 center) => copy != null && Vector2.Distance(copy.netPos.Value, center) <= 1f / 64;

    /// <summary>A little below the figure's speed: the server takes nothing faster.</summary>
    public const float WalkSpeed = GameBootstrap.Speed * 0.85f;

    /// <summary>
    /// Walks a bot's figure in a straight line from where it stands (its last published place, else
    /// where the server put it) to the centre, publishing a step every few hundredths of a second.
    /// </summary>
    public void WalkTo(GameBot mover, Vector2 center)
    {
        var own = mover.Player!;
        var from = own.netPos.Value != Vector2.Zero ? own.netPos.Value : own.lastSpawnAt ?? PlayArea.Shipped.StartCentre;
        float seconds = Vector2.Distance(from, center) / WalkSpeed;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (double t = 0; t < seconds; t += 0.05)
        {
            double at = t;
            Await(() => watch.Elapsed.TotalSeconds >= at);
            mover.MoveTo(Vector2.Lerp(from, center, (float)(Math.Min(watch.Elapsed.TotalSeconds, seconds) / seconds)));
        }
        mover.MoveTo(center);
    }

    /// <summary>Where the server keeps the account of this name.</summary>
    public string AccountPath(string name) => AccountFiles.PathIn(SaveDir, name);

    /// <summary>The account file as the server wrote it; fails when it is missing or damaged.</summary>
    public PlayerSave Account(string name) =>
        AccountFiles.Read(SaveDir, name) ?? throw new Xunit.Sdk.XunitException("kein lesbares Konto " + name);

    public byte[] Payload(LoginMode mode, string name, string password = GameBot.DefaultPassword) =>
        AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name, password));

    /// <summary>The server's log so far, for failure messages.</summary>
    public string LogText => Process.Output;

    public void Dispose()
    {
        foreach (var c in All())
            if (c is IDisposable d) d.Dispose();
        Process.Dispose();
        try { Directory.Delete(SaveDir, recursive: true); }
        catch (IOException) { }
    }
}
