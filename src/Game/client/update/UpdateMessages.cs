namespace Korvandel.Game;

/// <summary>The update panel's texts. Rich text: the first line at the panel's size, the size markup smaller.</summary>
public static class UpdateMessages
{
    public const string Required = "Neue Version nötig\n<size=36>Diese Version passt nicht mehr zum Server.</size>";
    public const string Optional = "Neue Version verfügbar\n<size=36>Mit Neuerungen und Fehlerbehebungen.</size>";
    public const string AllowOnce = "Einmal erlauben\n<size=34>Gleich öffnet sich eine Einstellung:\n„Aus dieser Quelle zulassen“ einschalten,\ndann zurück zum Spiel.</size>";
    public const string AlmostDone = "Fast fertig\n<size=36>Tippe auf „Installieren“.\nDein Konto bleibt erhalten.</size>";
    public const string ViaBrowser = "Download startet ...\n<size=34>Danach die Datei öffnen und „Installieren“ tippen.\nDein Konto bleibt erhalten.</size>";
    public const string Installing = "Installiere ...\n<size=36>Das Spiel startet gleich neu.</size>";
    public const string InstallNotAllowed = "Installieren wurde nicht erlaubt.";

    // Reasons of our own for files that fail the digest check.
    public const string DigestMissing = "Für die Datei ist keine Prüfsumme veröffentlicht.";
    public const string DigestMismatch = "Die Datei ist beschädigt (Prüfsumme stimmt nicht).";

    /// <summary>Shown on platforms without an installer of ours, where the button opens the download page.</summary>
    public static string PageOpened(string page) => "Download-Seite geöffnet\n<size=36>" + page + "</size>";

    public static string Progress(int percent) =>
        "Lade Update ...\n<size=44>" + percent.ToString(CultureInfo.InvariantCulture) + " %</size>";

    public static string Failed(string reason, string downloadPage) =>
        "Update fehlgeschlagen\n<size=32>" + reason + "\nAlternativ: " + downloadPage + "</size>";
}
