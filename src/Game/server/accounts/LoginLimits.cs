namespace Korvandel.Game.Accounts;

/// <summary>
/// How much login work the server takes on at once, and how it slows down guessing and mass
/// registration. The defaults suit a public server; the command line changes them.
/// </summary>
public sealed record LoginLimits
{
    /// <summary>Password checks that run at once: half the cores, so the frame loop keeps the rest.</summary>
    public static readonly int DefaultWorkers = Math.Max(1, Environment.ProcessorCount / 2);
    public const int DefaultMaxInFlight = 256;
    public const int DefaultRegistrationsPerMinute = 5;
    public const int DefaultNewAccountsPerMinute = 20;
    public const int DefaultRefusalLinesPerSecond = 10;
    public const int DefaultFreeFailuresPerAddress = 3;
    public const int DefaultFreeFailuresPerAccount = 10;

    public const string WorkersOption = "-login-workers";
    public const string MaxInFlightOption = "-login-queue";
    public const string RegistrationsOption = "-registrations-per-minute";
    public const string NewAccountsOption = "-new-accounts-per-minute";

    /// <summary>Threads that may hash passwords at the same time.</summary>
    public int Workers { get; init; } = DefaultWorkers;
    /// <summary>Logins whose password work is queued or running; more are refused as "busy".</summary>
    public int MaxInFlight { get; init; } = DefaultMaxInFlight;
    /// <summary>New accounts one address may create in a minute.</summary>
    public int RegistrationsPerMinute { get; init; } = DefaultRegistrationsPerMinute;
    /// <summary>New accounts the whole server creates in a minute, from all addresses together.</summary>
    public int NewAccountsPerMinute { get; init; } = DefaultNewAccountsPerMinute;
    /// <summary>Wrong passwords from one address before it is locked for a while.</summary>
    public int FreeFailuresPerAddress { get; init; } = DefaultFreeFailuresPerAddress;
    /// <summary>Wrong passwords on one account, from anywhere, before it is locked for a while.</summary>
    public int FreeFailuresPerAccount { get; init; } = DefaultFreeFailuresPerAccount;
    /// <summary>Refusal log lines per second; the rest are counted in one line.</summary>
    public int RefusalLinesPerSecond { get; init; } = DefaultRefusalLinesPerSecond;

    /// <summary>The limits with the options given on the command line; a missing or bad value keeps its default.</summary>
    public static LoginLimits FromCommandLine() => new()
    {
        Workers = Positive(WorkersOption, DefaultWorkers),
        MaxInFlight = Positive(MaxInFlightOption, DefaultMaxInFlight),
        RegistrationsPerMinute = Positive(RegistrationsOption, DefaultRegistrationsPerMinute),
        NewAccountsPerMinute = Positive(NewAccountsOption, DefaultNewAccountsPerMinute),
    };

    static int Positive(string option, int fallback) =>
        int.TryParse(CommandLine.ValueOf(option), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
