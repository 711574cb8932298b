using Korvandel.Engine.Content;
using RL = Raylib_cs.Raylib;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// The program's icon on the open window (title bar, task bar, window switcher): the PNG the
/// content baker paints, read from the resource folder. Without it the window keeps the system's
/// default icon; that is worth a warning, never a failure.
/// </summary>
static class WindowIcon
{
    public const string FileName = "korvandel.png";

    public static void Apply()
    {
        string path = Path.Combine(Resources.Root, FileName);
        byte[] png;
        try { png = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Grafik: Fenstersymbol nicht lesbar (" + e.Message + ").");
            return;
        }
        var image = RL.LoadImageFromMemory(".png", png);
        if (image.Width == 0)
        {
            Log.Warn("Grafik: Fenstersymbol " + FileName + " ist kein lesbares PNG.");
            return;
        }
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
