namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// How many new key agreements (the costly part of a hello) the server starts: a bucket per
/// source and one for all, each refilling at its rate up to its burst. A source out of tokens is
/// refused without touching the shared bucket, so one flooder spends only its own share. Sources
/// whose bucket is full again are forgotten now and then. A hundred players behind one address may
/// log in at once; an agreement costs a few hundred microseconds of the worker. Used on the receive
/// thread only.
/// </summary>
internal sealed class AgreementBudget(double perSourceRate = 20, double perSourceBurst = 100, double overallRate = 400, double overallBurst = 400)
{
    const long ForgetEveryMs = 10_000;

    readonly Dictionary<HelloSource, Bucket> sources = new();
    Bucket overall = new(overallBurst, 0);
    long nextForget;

    record struct Bucket(double Tokens, long AtMs)
    {
        public readonly double Now(long nowMs, double rate, double burst) => Math.Min(burst, Tokens + Math.Max(0, nowMs - AtMs) * rate / 1000);
    }

    /// <summary>Takes one agreement for this source; false when its share or everyone's is spent.</summary>
    public bool Take(HelloSource source, long nowMs)
    {
        Forget(nowMs);
        double all = overall.Now(nowMs, overallRate, overallBurst);
        if (all < 1) return false;
        double own = sources.TryGetValue(source, out var b) ? b.Now(nowMs, perSourceRate, perSourceBurst) : perSourceBurst;
        if (own < 1)
        {
            sources[source] = new Bucket(own, nowMs);
            return false;
        }
        sources[source] = new Bucket(own - 1, nowMs);
        overall = new Bucket(all - 1, nowMs);
        return true;
    }

    void Forget(long nowMs)
    {
        if (nowMs < nextForget) return;
        nextForget = nowMs + ForgetEveryMs;
        List<HelloSource>? full = null;
        foreach (var (source, b) in sources)
            if (b.Now(nowMs, perSourceRate, perSourceBurst) >= perSourceBurst) (full ??= new()).Add(source);
        if (full != null) foreach (var source in full) sources.Remove(source);
    }
}
