namespace Korvandel.Game;

/// <summary>The platforms the updater knows; only Android and Windows have an installer.</summary>
public enum UpdatePlatform { Other, Android, Windows }
