namespace Korvandel.Engine.Platform;

/// <summary>What the game runs on; the update path and the app folders depend on it.</summary>
public static class PlatformInfo
{
    public static bool IsWindows => OperatingSystem.IsWindows();
    public static bool IsLinux => OperatingSystem.IsLinux() && !OperatingSystem.IsAndroid();
    public static bool IsMacOS => OperatingSystem.IsMacOS();
    public static bool IsAndroid => OperatingSystem.IsAndroid();
    /// <summary>Phones and tablets: touch only, the screen's safe area matters.</summary>
    public static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    public static bool IsDesktop => !IsMobile;
}
