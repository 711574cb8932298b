namespace Korvandel.Game;

/// <summary>
/// How the process ends, for a service manager to act on (the numbers follow the BSD sysexits
/// convention where one fits). The README's operator section lists them.
/// </summary>
public static class ExitCodes
{
    /// <summary>Stopped in order: a stop signal, the window closed, or the help was printed.</summary>
    public const int Stopped = 0;
    /// <summary>A server could not start for another reason (missing network templates, no address to bind).</summary>
    public const int StartFailed = 1;
    /// <summary>Another program holds the server's port; it may be free again later.</summary>
    public const int PortTaken = 75;
    /// <summary>The configuration cannot work: the server key cannot be read or made, the account folder cannot be used.</summary>
    public const int BadConfiguration = 78;

    /// <summary>The exit code of a server whose start failed this way.</summary>
    public static int For(NetworkStartFailure failure) => failure switch
    {
        NetworkStartFailure.PortTaken => PortTaken,
        NetworkStartFailure.BadConfiguration => BadConfiguration,
        _ => StartFailed,
    };
}
