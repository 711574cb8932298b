namespace Korvandel.Game;

/// <summary>
/// The process's options. Each option is found by an exact, case-sensitive match of a whole
/// argument; a value is the argument that follows it.
/// </summary>
public static class CommandLine
{
    public const ushort DefaultPort = 7777;
    public const string ServerOption = "-server", PortOption = "-port", HostOption = "-host", ConnectOption = "-connect",
        BatchmodeOption = "-batchmode", WindowOption = "-window", GalleryOption = "-gallery";

    /// <summary>The argument list of this game (without the program name); tests may set their own.</summary>
    public static string[] Args
    {
        get => GameContext.Current.Args ?? Environment.GetCommandLineArgs().Skip(1).ToArray();
        set => GameContext.Current.Args = value;
    }

    public static bool Has(string option) => Array.IndexOf(Args, option) >= 0;

    /// <summary>The argument after option, or null when the option is missing or last.</summary>
    public static string? ValueOf(string option) => ValueOf(Args, option);

    /// <summary>The argument after the first option in args, or null when the option is missing or last.</summary>
    public static string? ValueOf(IReadOnlyList<string> args, string option)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] == option) return i + 1 < args.Count ? args[i + 1] : null;
        return null;
    }

    public static bool WantsDedicated() => Has(ServerOption);

    /// <summary>Started with -host: every menu page submits as a host (local play).</summary>
    public static bool WantsHost() => Has(HostOption);

    /// <summary>No window wanted: -batchmode (a server operator's choice) or -server without a display.</summary>
    public static bool WantsBatchmode() => Has(BatchmodeOption);

    /// <summary>The port from -port; 7777 when missing, last, or not an unsigned 16-bit decimal (0 is accepted).</summary>
    public static ushort PortFromArgs()
    {
        var v = ValueOf(PortOption);
        if (v == null) return DefaultPort;
        return ushort.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : DefaultPort;
    }

    /// <summary>
    /// -window WxH (e.g. 1280x720): a window of exactly that size, centred, neither placed from nor
    /// remembered in the preferences (reviews and screenshots at a chosen size). Null when missing or malformed.
    /// </summary>
    public static (int Width, int Height)? WindowSizeFromArgs()
    {
        var parts = ValueOf(WindowOption)?.Split('x');
        if (parts is not { Length: 2 }) return null;
        bool ok = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &
                  int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h);
        return ok && w > 0 && h > 0 ? (w, h) : null;
    }

    public static string? SaveDirFromArgs() => ValueOf(Accounts.AccountStore.SaveDirOption);

    /// <summary>
    /// -connect HOST or -connect HOST:PORT: the server a client connects to instead of the default.
    /// Returns false when the option is missing or malformed; port is null when only a host was given.
    /// </summary>
    public static bool TryConnectTarget(out string host, out ushort? port)
    {
        host = "";
        port = null;
        var v = ValueOf(ConnectOption);
        if (string.IsNullOrWhiteSpace(v)) return false;
        v = v.Trim();
        // [v6addr]:port, v4addr:port, name:port, or just the address.
        if (v.StartsWith('['))
        {
            int close = v.IndexOf(']');
            if (close < 0) return false;
            host = v[1..close];
            string rest = v[(close + 1)..];
            if (rest.Length == 0) return host.Length > 0;
            if (!rest.StartsWith(':') || !ushort.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var p6)) return false;
            port = p6;
            return host.Length > 0;
        }
        int colon = v.LastIndexOf(':');
        if (colon > 0 && v.IndexOf(':') == colon)
        {
            if (!ushort.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var p)) return false;
            host = v[..colon];
            port = p;
            return true;
        }
        host = v;
        return true;
    }
}
