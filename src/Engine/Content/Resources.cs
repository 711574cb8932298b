using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Content;

/// <summary>
/// The game's resources by name, from the folder "resources" next to the program. See
/// <see cref="ResourceFolder"/> for names and failure rules; tests and tools may point it elsewhere.
/// </summary>
public static class Resources
{
    public const string FolderName = "resources";

    /// <summary>The folder in use (the calling code's game context's).</summary>
    public static ResourceFolder Folder => EngineContext.Current.Resources;

    public static string Root => Folder.Root;

    /// <summary>Loads from another folder from now on (null = next to the program); the caches start empty.</summary>
    public static void UseRoot(string? root) => EngineContext.Current.UseResources(root == null ? null : new ResourceFolder(root));

    /// <summary>Loads through the given folder from now on (one with its own way of reading files).</summary>
    public static void UseFolder(ResourceFolder resources) => EngineContext.Current.UseResources(resources);

    public static string? LoadText(string name) => Folder.LoadText(name);
    public static byte[]? LoadBytes(string name) => Folder.LoadBytes(name);
    public static Texture? LoadTexture(string name, FilterMode filter = FilterMode.Bilinear, bool reportMissing = true) =>
        Folder.LoadTexture(name, filter, reportMissing);
    /// <summary>An image decoded off the frame loop; see <see cref="ResourceFolder.LoadTextureAsync"/>.</summary>
    public static TextureLoad LoadTextureAsync(string name, FilterMode filter = FilterMode.Bilinear, bool reportMissing = true) =>
        Folder.LoadTextureAsync(name, filter, reportMissing);
    public static bool Exists(string name) => Folder.Exists(name);
    public static void Unload(Texture texture) => Folder.Unload(texture);

    /// <summary>Writes a texture as PNG (the content baker, screenshots); false with the reason on failure.</summary>
    public static bool SavePng(Texture texture, string path, out string? failure) => PngFile.Save(texture, path, out failure);
}
