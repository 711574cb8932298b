namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The windows a player sees the game's screens in: the two landscape windows of a desktop, a
/// 1920 × 1080 screen in fullscreen (the borderless window then is the whole screen), and the
/// portrait window.
/// </summary>
public static class ScreenSizes
{
    public static TheoryData<int, int> Desktop => new() { { 1600, 900 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };
}
