namespace Korvandel.Engine.Tests.Platform;

/// <summary>Collects log lines that contain a marker (tests run in parallel, so others log too).</summary>
public sealed class LogCapture(string marker) : Korvandel.TestSupport.LogLines(marker);
