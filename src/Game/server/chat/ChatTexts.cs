/*
 * Supplies the wording that ServerChat sends to single players as notices; texts that carry
 * minutes or a name are built per call.
 */
namespace Korvandel.Game.Chat;

/// <summary>The server's German answers in the chat.</summary>
public static class ChatTexts
{
    public const string TooFast = "Zu schnell – bitte kurz warten";
    public const string TooManyShouts = "Gerade rufen zu viele – bitte gleich noch einmal";
    /// <summary>
    /// Callers append ": " and the name that was typed.
    /// </summary>
    public const string NotOnline = "Spieler nicht online";
    /// <summary>
    /// Not const, because joining an int to a string is no constant expression in C#.
    /// </summary>
    public static readonly string TooLong = "Nachricht zu lang (höchstens " + ChatText.MaxLength + " Zeichen)";
    public const string WhisperUsage = "Flüstern: /w Name Text";
    public const string MuteUsage = "Stumm schalten: /stumm Name Minuten";
    public const string NotAdmin = "Nur Administratoren dürfen stumm schalten";
    public const string UnknownCommand = "Unbekannter Befehl – /s, /w, /wer, /stumm";

    /// <summary>
    /// Minutes come rounded up from ChatMutes.MinutesLeft, so 61 seconds left reads "noch 2
    /// Minuten".
    /// </summary>
    public static string Muted(int minutes) => "Du bist stumm geschaltet – noch " + minutes + (minutes == 1 ? " Minute" : " Minuten");
    public static string MutedBy(int minutes) => "Ein Administrator hat dich für " + minutes + (minutes == 1 ? " Minute" : " Minuten") + " stumm geschaltet";
    /// <summary>
    /// Takes the minutes after clamping: a request for 20000 is reported as 10080, and 0 means the
    /// mute was lifted.
    /// </summary>
    public static string MuteDone(string name, int minutes) => minutes == 0 ? name + " darf wieder sprechen" : name + " ist " + minutes + " Minuten stumm";
    public const string Unmuted = "Du darfst wieder sprechen";
}
