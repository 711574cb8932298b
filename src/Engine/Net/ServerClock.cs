namespace Korvandel.Engine.Net;

/// <summary>
/// A client's estimate of the server's clock: each time message gives a sample of the offset
/// (server time plus half the round trip, minus local time). The first sample is taken as is,
/// later ones are blended in so that jitter does not make time jump; a far-off sample (a stall,
/// a server restart) is taken at once.
/// </summary>
internal sealed class ServerClock
{
    const double Blend = 0.1;
    const double SnapSeconds = 1.0;
    /// <summary>Small backward corrections are held, so that time never runs back for a viewer.</summary>
    const double HoldSeconds = 0.25;

    double offset;
    double lastShown = double.NegativeInfinity;
    public bool HasSample { get; private set; }

    public void Sample(double serverTime, double oneWaySeconds, double localNow)
    {
        double sample = serverTime + oneWaySeconds - localNow;
        if (!HasSample || Math.Abs(sample - offset) > SnapSeconds) offset = sample;
        else offset += (sample - offset) * Blend;
        HasSample = true;
    }

    public double Estimate(double localNow)
    {
        if (!HasSample) return 0;
        double t = localNow + offset;
        if (t < lastShown && lastShown - t < HoldSeconds) return lastShown;
        lastShown = t;
        return t;
    }

    public void Reset()
    {
        offset = 0;
        lastShown = double.NegativeInfinity;
        HasSample = false;
    }
}
