namespace Korvandel.Engine.Graphics;

/// <summary>The GPU side of one drawn frame, for the walk report: what went up, what was freed, where the time went.</summary>
public readonly record struct GpuFrameWork(long UploadBytes, int Uploads, int Frees, double BandsMs, double DrawMs, double SwapMs);
