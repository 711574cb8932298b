using Korvandel.Engine.Net.Secure;
using Korvandel.Engine.Platform;

namespace Korvandel.Game.Keys;

/// <summary>
/// The servers' public keys this player has met, one per address and port, in a small text file
/// in the app's data folder ("address:port key" per line, the key in Base64). On first contact a
/// server's key is written down; later a different key is refused as a possible attack. A build
/// may know a server's key beforehand, so that even the first contact is not blind.
/// </summary>
public sealed class ServerKeyPins
{
    /// <summary>Shown when a server's key differs from the one remembered for it.</summary>
    public const string ChangedText = "Serverschlüssel geändert – evtl. ein Angriff. Annehmen: Zeile in server-keys.txt löschen";
    /// <summary>Shown when a server's key differs from the one this build carries for it.</summary>
    public const string UnknownToBuildText = "Der Server hat nicht den Schlüssel, den dieses Spiel kennt – evtl. ein Angriff.";

    public const string FileName = "server-keys.txt";
    static readonly object gate = new();

    readonly string path;
    readonly IReadOnlyDictionary<string, string> known;

    /// <param name="path">The pin file.</param>
    /// <param name="known">Keys the build carries, by "address:port".</param>
    public ServerKeyPins(string path, IReadOnlyDictionary<string, string>? known = null)
    {
        this.path = path;
        this.known = known ?? new Dictionary<string, string>();
    }

    /// <summary>The pins of this installation, with the key of the build's default server when the build has one.</summary>
    public static ServerKeyPins ForThisApp()
    {
        var known = new Dictionary<string, string>();
        if (Settings.DefaultServerKey.Length > 0)
            known[Entry(Settings.DefaultServerIp, CommandLine.DefaultPort)] = Settings.DefaultServerKey;
        return new ServerKeyPins(Path.Combine(AppPaths.PersistentDataPath, FileName), known);
    }

    public string FilePath => path;

    public static string Entry(string address, int port) => address.Trim().ToLowerInvariant() + ":" + port;

    /// <summary>A check for the network runtime: null accepts the key (and pins it on first contact), a text refuses.</summary>
    public Func<byte[], string?> CheckFor(string address, int port) => key => Check(Entry(address, port), Convert.ToBase64String(key));

    string? Check(string entry, string key)
    {
        lock (gate)
        {
            var pins = Read();
            if (pins.TryGetValue(entry, out var pinned))
                return pinned == key ? null : Changed(entry);
            if (known.TryGetValue(entry, out var expected) && expected != key)
            {
                Log.Warn("Netzwerk: " + entry + " zeigt nicht den Schlüssel, den dieses Spiel kennt");
                return UnknownToBuildText;
            }
            pins[entry] = key;
            try
            {
                AtomicFile.WriteText(path, string.Concat(pins.Select(p => p.Key + " " + p.Value + "\n")));
                Log.Info("Netzwerk: Schlüssel von " + entry + " gemerkt (" + ServerKeyPair.FingerprintOf(key) + ")");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Playing on is fine; the key is just asked again as a first contact next time.
                Log.Warn("Netzwerk: Schlüssel von " + entry + " nicht speicherbar: " + e.Message);
            }
            return null;
        }
    }

    string Changed(string entry)
    {
        // The menu's status line holds two lines: the text says what to do, the log says where.
        Log.Warn("Netzwerk: " + entry + " zeigt einen anderen Schlüssel als beim letzten Mal; wenn der Betreiber ihn geändert hat: " +
                 "Zeile " + entry + " in " + path + " löschen");
        return ChangedText;
    }

    /// <summary>The pins on file; unreadable lines are skipped, a missing file is no pins.</summary>
    Dictionary<string, string> Read()
    {
        var pins = new Dictionary<string, string>();
        string[] lines;
        try { lines = File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Netzwerk: Schlüsseldatei " + path + " nicht lesbar: " + e.Message);
            return pins;
        }
        foreach (var line in lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && !parts[0].StartsWith('#')) pins[parts[0]] = parts[1];
        }
        return pins;
    }
}
