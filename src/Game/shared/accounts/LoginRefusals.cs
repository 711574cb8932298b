namespace Korvandel.Game.Accounts;

/// <summary>The German reasons a login is refused with; the client shows them on its status line.</summary>
public static class LoginRefusals
{
    public const string Malformed = "Ungültige Anmeldedaten";
    public const string Outdated = "Alte Spielversion – bitte neu herunterladen";
    public const string BadName = "Name ungültig: 3–16 Zeichen, nur Buchstaben, Zahlen, _ und -";
    public const string AlreadyOnline = "Dieser Spieler ist schon online";
    public const string DamagedFile = "Konto-Datei beschädigt – bitte beim Admin melden";
    public const string NoAccount = "Kein Konto mit diesem Namen – erst „Konto erstellen“";
    public const string NameTaken = "Der Name ist schon vergeben";
    public const string WrongPassword = "Falsches Passwort";
    /// <summary>The server failed on its side; the network runtime answers a failed approval the same way.</summary>
    public const string InternalError = "Interner Serverfehler";
    public const string Busy = "Server ist ausgelastet – bitte gleich noch einmal versuchen";
    public const string TooManyFailures = "Zu viele Fehlversuche – bitte in einer Minute erneut versuchen";
    public const string TooManyRegistrations = "Zu viele neue Konten von dieser Adresse – bitte in einer Minute erneut versuchen";
    public const string TooManyNewAccounts = "Zu viele neue Konten auf diesem Server – bitte in einer Minute erneut versuchen";
    /// <summary>The name is in the administrator list but has no account: only the operator may create it.</summary>
    public const string ReservedName = "Dieser Name ist reserviert – bitte einen anderen wählen";
}
