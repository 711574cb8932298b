using System.Text.Json;

namespace Korvandel.Game;

/// <summary>
/// The download server's version.json. A missing key reads as 0 (or no digest), unknown keys are
/// ignored. The digests are the hex SHA-256 of Korvandel.apk and Korvandel-Windows.zip.
/// </summary>
public sealed class RemoteVersion
{
    public int protocol;
    public int androidBuild;
    public int windowsBuild;
    public string? androidSha256;
    public string? windowsSha256;

    /// <summary>Bigger answers are not a version record; they are refused before parsing.</summary>
    public const int MaxJsonBytes = 64 * 1024;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The record, or null when the text is not a JSON object of this shape.</summary>
    public static RemoteVersion? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json) || json.Length > MaxJsonBytes) return null;
        try
        {
            return JsonSerializer.Deserialize<RemoteVersion>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The published build for a platform; 0 where nothing is published.</summary>
    public int BuildFor(UpdatePlatform platform) => platform switch
    {
        UpdatePlatform.Android => androidBuild,
        UpdatePlatform.Windows => windowsBuild,
        _ => 0,
    };

    /// <summary>The published digest for a platform's file, lower-cased; null when missing or not 64 hex digits.</summary>
    public string? DigestFor(UpdatePlatform platform)
    {
        string? d = platform switch
        {
            UpdatePlatform.Android => androidSha256,
            UpdatePlatform.Windows => windowsSha256,
            _ => null,
        };
        if (d == null) return null;
        d = d.Trim();
        if (d.Length != 64) return null;
        foreach (char c in d)
            if (!char.IsAsciiHexDigit(c)) return null;
        return d.ToLowerInvariant();
    }
}
