using System.Runtime.InteropServices;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// A font ready for layout: vertical metrics, advances and one or more atlases (a small one for
/// small text, a large one for big text, so neither minification nor magnification smears).
/// Sizes are em sizes: font size 40 makes an em 40 units tall, whatever the atlas pixel size.
/// </summary>
public sealed class Font
{
    readonly Glyph?[] low = new Glyph?[256];
    readonly Dictionary<int, Glyph> high = new();
    readonly List<FontAtlas> atlases = new();

    public string Name { get; }
    public FontMetrics Metrics { get; }
    public IReadOnlyList<FontAtlas> Atlases => atlases;
    /// <summary>True for the tiny built-in bitmap font used when no font file could be loaded.</summary>
    public bool IsBuiltIn { get; internal set; }
    /// <summary>Drawn for characters the font lacks.</summary>
    public Glyph? Fallback { get; private set; }

    internal Font(string name, FontMetrics metrics)
    {
        Name = name;
        Metrics = metrics;
    }

    internal FontAtlas AddAtlas(float pixelsPerEm, Texture texture)
    {
        var a = new FontAtlas(atlases.Count, pixelsPerEm, texture);
        atlases.Add(a);
        return a;
    }

    internal Glyph AddOrGetGlyph(int codepoint, float advance, int atlasCount)
    {
        var g = Find(codepoint);
        if (g != null) return g;
        g = new Glyph(codepoint, advance, atlasCount);
        if (codepoint >= 0 && codepoint < 256) low[codepoint] = g; else high[codepoint] = g;
        return g;
    }

    internal void FinishLoading()
    {
        Fallback = Find('?') ?? Find(' ');
    }

    Glyph? Find(int codepoint) =>
        codepoint >= 0 && codepoint < 256 ? low[codepoint] : high.GetValueOrDefault(codepoint);

    /// <summary>The glyph of a character, or null when the font lacks it.</summary>
    public Glyph? GetGlyph(int codepoint) => Find(codepoint);

    public bool HasGlyph(int codepoint) => Find(codepoint) != null;

    /// <summary>The atlas to draw at pixelsPerEm on screen: the smallest that is not smaller, else the largest.</summary>
    public int AtlasFor(float pixelsPerEm)
    {
        int best = -1, largest = 0;
        for (int i = 0; i < atlases.Count; i++)
        {
            float p = atlases[i].PixelsPerEm;
            if (p > atlases[largest].PixelsPerEm) largest = i;
            // A little magnification is invisible; shrinking a big atlas a lot is what smears.
            if (p >= pixelsPerEm * 0.9f && (best < 0 || p < atlases[best].PixelsPerEm)) best = i;
        }
        return best >= 0 ? best : largest;
    }

    // ---- loading ----

    /// <summary>Em pixel sizes of the two rasterizations of a loaded font.</summary>
    public static readonly int[] AtlasPixelSizes = { 28, 72 };

    static readonly Lazy<Font> defaultFont = new(LoadDefault, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The platform's default sans font, loaded on first use and shared; never null.</summary>
    public static Font Default => defaultFont.Value;

    /// <summary>Loads a TrueType/OpenType file; null (logged) when it cannot be read or rasterized.</summary>
    public static Font? Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn("Schrift nicht lesbar: " + path + " (" + e.Message + ")");
            return null;
        }
        return FromBytes(bytes, System.IO.Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Builds a font from font file bytes; null (logged) when they are not a usable font.</summary>
    public static Font? FromBytes(byte[] ttf, string name)
    {
        if (!FontMetrics.TryRead(ttf, out var metrics, out float boxEm))
        {
            Log.Warn("Schrift ohne lesbare Maße: " + name);
            return null;
        }
        try
        {
            return FontRasterizer.Build(ttf, name, metrics, boxEm, FontCharset.Codepoints(), AtlasPixelSizes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Warn("Schrift nicht rasterbar (" + name + "): " + e.Message);
            return null;
        }
    }

    static Font LoadDefault()
    {
        foreach (var path in SystemFontCandidates())
        {
            var f = Load(path);
            if (f != null) return f;
        }
        Log.Warn("Keine Systemschrift gefunden; nutze die eingebaute Pixelschrift.");
        return BuiltInFont.Create();
    }

    /// <summary>Font files to try, best first: fontconfig's sans-serif on Linux, Segoe UI or Arial on Windows.</summary>
    public static IEnumerable<string> SystemFontCandidates()
    {
        var seen = new HashSet<string>();
        if (OperatingSystem.IsWindows())
        {
            string dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(dir)) dir = @"C:\Windows\Fonts";
            foreach (var f in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" })
            {
                var p = System.IO.Path.Combine(dir, f);
                if (File.Exists(p) && seen.Add(p)) yield return p;
            }
            yield break;
        }
        var matched = FontConfigMatch("sans-serif");
        if (matched != null && File.Exists(matched) && seen.Add(matched)) yield return matched;
        foreach (var p in new[]
                 {
                     "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
                     "/usr/share/fonts/TTF/DejaVuSans.ttf",
                     "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
                     "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
                     "/system/fonts/Roboto-Regular.ttf",
                     "/System/Library/Fonts/Supplemental/Arial.ttf",
                     "/Library/Fonts/Arial.ttf",
                 })
            if (File.Exists(p) && seen.Add(p)) yield return p;
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fc-match is missing or silent.</summary>
    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
