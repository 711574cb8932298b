namespace Korvandel.Game.Accounts;

/// <summary>
/// The refusal log lines, at most a few per second: a flood of bad logins must not fill the
/// operator's disk. What was left out is counted in one line when its second is over.
/// </summary>
public sealed class RefusalLog
{
    public const string Prefix = "Server: Anmeldung abgelehnt: ";
    long second = long.MinValue;
    int written;
    int leftOut;

    public void Refused(string reason, double now, int perSecond)
    {
        Flush(now);
        if (written < perSecond)
        {
            written++;
            Log.Info(Prefix + reason);
        }
        else leftOut++;
    }

    /// <summary>Starts a new second when one has passed, first writing the count of what the last one left out.</summary>
    public void Flush(double now)
    {
        long current = (long)Math.Floor(now);
        if (current == second) return;
        if (leftOut > 0)
            Log.Info("Server: " + leftOut.ToString(CultureInfo.InvariantCulture) + " weitere Anmeldungen abgelehnt (nicht einzeln protokolliert)");
        second = current;
        written = 0;
        leftOut = 0;
    }
}
