namespace Korvandel.Game;

/// <summary>
/// The check of a downloaded file against the SHA-256 digest that version.json publishes for it,
/// made before anything of it is installed, extracted or started.
/// </summary>
public static class UpdateVerifier
{
    /// <summary>Null when the file's digest is the published one; else the reason for the panel.</summary>
    public static string? Check(string? published, string? actual)
    {
        if (published == null) return UpdateMessages.DigestMissing;
        if (actual == published) return null;
        Log.Warn("Update: Prüfsumme stimmt nicht: erwartet " + published + ", erhalten " + (actual ?? "keine"));
        return UpdateMessages.DigestMismatch;
    }
}
