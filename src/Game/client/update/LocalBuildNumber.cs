namespace Korvandel.Game;

/// <summary>The build number this client was made with, from the text resource "build".</summary>
public static class LocalBuildNumber
{
    public const string ResourceName = "build";

    /// <summary>The resource's number; 0 when it is missing or not a number, so any published build is newer.</summary>
    public static int Read()
    {
        string? text = UpdateSettings.LoadTextResource(ResourceName);
        int? build = Parse(text);
        if (build == null) Log.Warn("Update: Build-Nummer fehlt oder ist keine Zahl, gilt als 0");
        return build ?? 0;
    }

    /// <summary>The trimmed text as a decimal integer, or null.</summary>
    public static int? Parse(string? text)
    {
        if (text == null) return null;
        return int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
