using Korvandel.Game.Accounts;
using Korvandel.Game.Keys;

namespace Korvandel.Game;

/// <summary>
/// Every option the program knows, with its German help line: the table --help prints, and what an
/// argument is checked against so that a mistyped option is named instead of silently ignored.
/// </summary>
public static class CommandLineOptions
{
    /// <param name="Value">The placeholder of the option's value (the argument after it); null for a switch.</param>
    public sealed record Option(string Name, string? Value, string Help);

    /// <summary>The spellings that ask for the table.</summary>
    public static readonly IReadOnlyList<string> HelpNames = ["--help", "-help", "-h"];

    public static readonly IReadOnlyList<Option> All =
    [
        new(CommandLine.ServerOption, null, "als dedizierter Server starten (kein eigener Spieler; Statusbild, ohne Bildschirm ganz ohne Fenster)"),
        new(CommandLine.PortOption, "N", "Port, auf dem ein dedizierter Server oder ein Host (lokales Spiel) lauscht, Standard " + CommandLine.DefaultPort + "; ein Client nimmt den Port aus -connect"),
        new(AccountStore.SaveDirOption, "ORDNER", "Kontenordner des Servers oder Hosts"),
        new(InstanceLog.LogDirOption, "ORDNER", "Ordner der Logdateien statt des Ordners der Plattform"),
        new(ServerKeyFile.Option, "DATEI", "Schlüsseldatei des Servers statt " + ServerKeyFile.FileName + " im Kontenordner"),
        new(CommandLine.HostOption, null, "jede Anmeldeseite startet als Host (lokales Spiel)"),
        new(CommandLine.ConnectOption, "HOST[:PORT]", "Server, mit dem sich ein Client verbindet, statt des voreingestellten (" + Settings.DefaultServerIp + ":" + CommandLine.DefaultPort + ")"),
        new(CommandLine.BatchmodeOption, null, "ganz ohne Fenster (auch gewählt, wenn kein Bildschirm da ist)"),
        new(FrameTimesLog.Option, null, "dedizierter Server: jede Sekunde den längsten Frame protokollieren (Lasttests)"),
        new(LoginLimits.WorkersOption, "N", "Threads, die gleichzeitig Passwörter prüfen, Standard die Hälfte der Kerne (mindestens 1)"),
        new(LoginLimits.MaxInFlightOption, "N", "Anmeldungen, deren Passwortprüfung wartet oder läuft, Standard " + LoginLimits.DefaultMaxInFlight + "; weitere werden als ausgelastet abgewiesen"),
        new(LoginLimits.RegistrationsOption, "N", "neue Konten, die eine Adresse pro Minute anlegen darf, Standard " + LoginLimits.DefaultRegistrationsPerMinute),
        new(LoginLimits.NewAccountsOption, "N", "neue Konten des ganzen Servers pro Minute, von allen Adressen zusammen, Standard " + LoginLimits.DefaultNewAccountsPerMinute),
        new(ServerWorld.FreeMoveOption, null, "Server oder Host: jede gemeldete Position ungeprüft übernehmen (Testwelten; nie für einen öffentlichen Server)"),
        new(ServerFrameStats.Option, "DATEI", "dedizierter Server: alle 5 s eine Zeile mit den Frame-Schritten, Spielern und Monstern an DATEI anhängen (Lasttests)"),
        new(CommandLine.GalleryOption, null, "Übersicht aller erzeugten Oberflächenbilder, Figurenbilder, Gegenstandssymbole und der Figur in voller Ausrüstung"),
        new(ScreenshotOption.Option, "PFAD", "nach -frames N Frames (Standard 30) ein Bildschirmfoto speichern, dann beenden"),
        new(ScreenshotOption.FramesOption, "N", "Frames bis zum Bildschirmfoto von -screenshot"),
        new(CommandLine.WindowOption, "BxH", "ein Fenster genau dieser Größe (z. B. 1280x720), weder aus den Einstellungen gesetzt noch dort gemerkt"),
    ];

    static readonly Option HelpRow = new(string.Join(", ", HelpNames), null, "diese Übersicht zeigen und beenden");
    static readonly Dictionary<string, Option> byName = All.ToDictionary(o => o.Name, StringComparer.Ordinal);

    /// <summary>One of the help spellings stands where an option may stand.</summary>
    public static bool WantsHelp(IReadOnlyList<string> args) => Read(args).Help;

    /// <summary>The arguments that look like options (a leading '-') but are none, in the order given; a value after a known option is no option.</summary>
    public static IReadOnlyList<string> Unknown(IReadOnlyList<string> args) => Read(args).Unknown;

    static (bool Help, List<string> Unknown) Read(IReadOnlyList<string> args)
    {
        bool help = false;
        var unknown = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (HelpNames.Contains(a)) help = true;
            else if (byName.TryGetValue(a, out var known)) { if (known.Value != null) i++; }
            else if (a.StartsWith('-') && !unknown.Contains(a)) unknown.Add(a);
        }
        return (help, unknown);
    }

    /// <summary>Logs the unknown options in one warning line; nothing when there are none.</summary>
    public static void WarnUnknown(IReadOnlyList<string> args)
    {
        var unknown = Unknown(args);
        if (unknown.Count == 0) return;
        Log.Warn((unknown.Count == 1 ? "Unbekannte Option: " : "Unbekannte Optionen: ") + string.Join(", ", unknown) + " (nicht beachtet; Übersicht mit --help)");
    }

    /// <summary>The help: the options, one a line, and the exit codes.</summary>
    public static string HelpText()
    {
        var rows = All.Append(HelpRow).Select(o => (left: o.Value == null ? o.Name : o.Name + " " + o.Value, o.Help)).ToList();
        int width = rows.Max(r => r.left.Length) + 2;
        var text = new System.Text.StringBuilder();
        text.AppendLine("Korvandel – Optionen (jede genau so geschrieben, Groß- und Kleinschreibung zählt):");
        foreach (var (left, help) in rows) text.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        text.AppendLine();
        text.AppendLine("Exit-Codes:");
        text.AppendLine("  " + ExitCodes.Stopped + "   beendet (Signal wie SIGTERM, Fenster geschlossen, diese Übersicht)");
        text.AppendLine("  " + ExitCodes.StartFailed + "   Serverstart aus anderem Grund fehlgeschlagen (siehe Log)");
        text.AppendLine("  " + ExitCodes.PortTaken + "  Port belegt – ein anderes Programm hält ihn");
        text.AppendLine("  " + ExitCodes.BadConfiguration + "  Konfiguration unbrauchbar: Serverschlüssel nicht lesbar oder Kontenordner nicht nutzbar");
        return text.ToString();
    }
}
