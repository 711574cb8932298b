using System.Security.Cryptography;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// Checks a downloaded file against the SHA-256 digest that version.json publishes for it, before
/// anything of it is installed, extracted or started.
/// </summary>
public static class UpdateVerifier
{
    /// <summary>
    /// Null when the file matches; else the reason. The digest is read from a fresh version.json
    /// (the file may have been published after the start-up check) and, when that cannot be
    /// fetched, from the record the start-up check saw.
    /// </summary>
    public static async Task<string?> Check(string path, UpdatePlatform platform, RemoteVersion? known)
    {
        var answer = await UpdateWeb.GetText(UpdateSettings.DownloadBase + "version.json" + UpdateSettings.NoCache(),
            UpdateWeb.VersionTimeout).ConfigureAwait(false);
        var record = RemoteVersion.Parse(answer.Text) ?? known;
        string? expected = record?.DigestFor(platform);
        if (expected == null) return UpdateMessages.DigestMissing;
        var (actual, error) = await Sha256Hex(path).ConfigureAwait(false);
        if (actual == null) return error;
        if (actual != expected)
        {
            Log.Warn("Update: Prüfsumme stimmt nicht: erwartet " + expected + ", erhalten " + actual);
            return UpdateMessages.DigestMismatch;
        }
        return null;
    }

    /// <summary>The file's SHA-256 as lower-case hex, or the read error.</summary>
    public static async Task<(string? hex, string? error)> Sha256Hex(string path)
    {
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            byte[] digest = await SHA256.HashDataAsync(file).ConfigureAwait(false);
            return (Convert.ToHexStringLower(digest), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }
}
