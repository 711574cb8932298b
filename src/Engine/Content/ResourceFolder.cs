using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Content;

/// <summary>
/// Content loaded by name from one folder: "items" is items.json, "City/world" is City/world.json,
/// "Items/sword_icon" is Items/sword_icon.png. Names have no extension and use "/" between
/// folders. A missing, unreadable or unsafe name ("..", rooted) gives null and one warning per
/// name and kind; the game goes on without it. Textures are decoded once and shared; a big one
/// can be decoded off the frame loop (<see cref="LoadTextureAsync"/>).
/// </summary>
public sealed class ResourceFolder
{
    static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ""];
    static readonly string[] ByteExtensions = [".bytes", ".json", ".txt", ""];
    static readonly string[] ImageExtensions = [".png", ".jpg"];

    readonly object gate = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly Dictionary<(string name, FilterMode filter), Texture> textures = new();

    readonly Func<string, byte[]> readFile;

    /// <summary>The folder, as a full path.</summary>
    public string Root { get; }

    /// <param name="root">The folder.</param>
    /// <param name="readFile">Reads a file's bytes (may throw IO errors); the disk when null. Tests pass a slow disk.</param>
    public ResourceFolder(string root, Func<string, byte[]>? readFile = null)
    {
        Root = Path.GetFullPath(root);
        this.readFile = readFile ?? File.ReadAllBytes;
    }

    /// <summary>A text resource (UTF-8, byte-order mark dropped): name.json, .txt, .bytes, or the bare name.</summary>
    public string? LoadText(string name)
    {
        string? path = Find(name, TextExtensions, "Text");
        if (path == null) return null;
        try
        {
            using var reader = new StreamReader(new MemoryStream(readFile(path)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnce("Text", name, "nicht lesbar: " + e.Message);
            return null;
        }
    }

    /// <summary>A raw resource: name.bytes first, then the text kinds.</summary>
    public byte[]? LoadBytes(string name)
    {
        string? path = Find(name, ByteExtensions, "Daten");
        if (path == null) return null;
        try { return readFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnce("Daten", name, "nicht lesbar: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// An image resource decoded into a texture with rows from the bottom. The same name and
    /// filter give the same texture object until <see cref="Unload"/>. Pass reportMissing false
    /// where absence is normal (optional pre-rendered ground).
    /// </summary>
    public Texture? LoadTexture(string name, FilterMode filter = FilterMode.Bilinear, bool reportMissing = true)
    {
        lock (gate)
            if (textures.TryGetValue((name, filter), out var cached)) return cached;

        string? path = Find(name, ImageExtensions, "Bild", reportMissing);
        if (path == null) return null;
        var texture = Decode(path, filter, out var failure);
        return Keep(name, filter, texture, failure);
    }

    /// <summary>
    /// As <see cref="LoadTexture"/>, but the file is read and decoded on the thread pool while the
    /// frame loop goes on; the texture is handed back on the loop (and enters the cache there). A
    /// name already loaded, missing or unsafe gives a load that is done at once. Without a frame
    /// loop the decode happens here and now.
    /// </summary>
    public TextureLoad LoadTextureAsync(string name, FilterMode filter = FilterMode.Bilinear, bool reportMissing = true)
    {
        lock (gate)
            if (textures.TryGetValue((name, filter), out var cached)) return TextureLoad.Finished(name, cached);
        string? path = Find(name, ImageExtensions, "Bild", reportMissing);
        var loop = GameLoop.CurrentOrNull;
        if (path == null || loop == null) return TextureLoad.Finished(name, path == null ? null : LoadTexture(name, filter, reportMissing));

        // Written on the pool thread, read on the loop after the hand-over.
        string? failure = "unerwarteter Fehler";
        return TextureLoad.Start(name, () => Decode(path, filter, out failure), texture => Keep(name, filter, texture, failure));
    }

    Texture? Decode(string path, FilterMode filter, out string? failure)
    {
        byte[] bytes;
        try { bytes = readFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
        return PngFile.Decode(bytes, filter, out failure);
    }

    /// <summary>Enters a decoded texture in the cache (the first of two racing loads wins), or reports why there is none.</summary>
    Texture? Keep(string name, FilterMode filter, Texture? texture, string? failure)
    {
        if (texture == null)
        {
            ReportOnce("Bild", name, "nicht lesbar: " + failure);
            return null;
        }
        texture.Name = name;
        Texture? other;
        lock (gate)
        {
            if (!textures.TryGetValue((name, filter), out other))
            {
                textures[(name, filter)] = texture;
                return texture;
            }
        }
        // The loser of the race was seen by no one.
        texture.Release();
        return other;
    }

    /// <summary>Textures held in the cache now.</summary>
    public int CachedTextureCount
    {
        get { lock (gate) return textures.Count; }
    }

    /// <summary>True when any resource of that name exists (text, bytes or image).</summary>
    public bool Exists(string name) =>
        ResolveBase(name) is string basePath &&
        (Existing(basePath, TextExtensions) ?? Existing(basePath, ImageExtensions)) != null;

    /// <summary>The file a name stands for, or null; for tools and messages.</summary>
    public string? PathOf(string name) =>
        ResolveBase(name) is string basePath ? Existing(basePath, TextExtensions) ?? Existing(basePath, ImageExtensions) : null;

    /// <summary>Drops a loaded texture from the cache (a streamed ground chunk going away).</summary>
    public void Unload(Texture texture)
    {
        lock (gate)
            foreach (var key in textures.Where(p => ReferenceEquals(p.Value, texture)).Select(p => p.Key).ToList())
                textures.Remove(key);
    }

    /// <summary>Forgets every cached texture and every reported name.</summary>
    public void Clear()
    {
        lock (gate) { textures.Clear(); reported.Clear(); }
    }

    string? Find(string name, string[] extensions, string kind, bool reportMissing = true)
    {
        string? basePath = ResolveBase(name);
        if (basePath == null)
        {
            ReportOnce(kind, name, "unzulässiger Name");
            return null;
        }
        string? path = Existing(basePath, extensions);
        if (path == null && reportMissing) ReportOnce(kind, name, "fehlt (gesucht in " + Root + ")");
        return path;
    }

    static string? Existing(string basePath, string[] extensions)
    {
        foreach (var ext in extensions)
        {
            string p = basePath + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The full path of a name without extension, or null when the name could leave the folder.</summary>
    string? ResolveBase(string? name)
    {
        if (!IsValidName(name)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, name!.Replace('/', Path.DirectorySeparatorChar)));
        // Belt and braces after the name check: the result must stay below the root.
        return full.StartsWith(Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Non-empty parts separated by "/", none "." or "..", no backslash, drive or other path syntax.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 260) return false;
        if (name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name)) return false;
        var invalid = Path.GetInvalidFileNameChars();
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            if (part.IndexOfAny(invalid) >= 0) return false;
        }
        return true;
    }

    void ReportOnce(string kind, string name, string what)
    {
        lock (gate)
            if (!reported.Add(kind + ":" + name)) return;
        Log.Warn("Ressource " + kind + " \"" + name + "\" " + what);
    }
}
