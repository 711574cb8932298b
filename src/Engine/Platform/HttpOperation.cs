namespace Korvandel.Engine.Platform;

/// <summary>
/// A web request running on the thread pool while the frame loop goes on. A timed routine waits
/// for it with <c>yield return op.UntilDone</c>, then reads <see cref="Succeeded"/> and the result.
/// Results are published before <see cref="IsDone"/> turns true, so reading them after that is safe.
/// </summary>
public abstract class HttpOperation
{
    readonly CancellationTokenSource cancel = new();
    volatile bool done;

    public string Url { get; }
    public bool IsDone => done;
    /// <summary>True when the whole answer arrived with a success status.</summary>
    public bool Succeeded { get; private set; }
    /// <summary>Why it failed, in words for the player ("Zeitüberschreitung nach 6 s", "HTTP 404 Not Found").</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int StatusCode { get; protected set; }

    /// <summary>What a timed routine yields to wait for the end.</summary>
    public Wait UntilDone => Wait.Until(() => done);

    protected HttpOperation(string url) => Url = url;

    protected CancellationToken Token => cancel.Token;

    /// <summary>Stops the request; it ends as failed with "Abgebrochen".</summary>
    public void Cancel()
    {
        cancelledByUser = true;
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    volatile bool cancelledByUser;
    protected bool CancelledByUser => cancelledByUser;

    protected void Finish(string? error)
    {
        Succeeded = error == null;
        Error = error;
        done = true;
        cancel.Dispose();
    }

    /// <summary>Runs the body on the thread pool and turns every failure into an error text.</summary>
    protected void Launch(Func<Task> body, Func<string> describeTimeout)
    {
        Task.Run(async () =>
        {
            string? error = null;
            try { await body(); }
            catch (OperationCanceledException) { error = CancelledByUser ? "Abgebrochen" : describeTimeout(); }
            catch (HttpRequestException e) { error = HttpFailure(e); }
            catch (Exception e)
            {
                // File errors, bad addresses and anything else: nothing may escape a pool
                // thread, and the routine waiting for us must see an end.
                error = e.Message;
            }
            Finish(error);
        });
    }

    /// <summary>The error of a failed status, or null for a success status.</summary>
    protected static string? StatusFailure(HttpResponseMessage response) =>
        response.IsSuccessStatusCode ? null : "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase;

    static string HttpFailure(HttpRequestException e) =>
        e.StatusCode != null ? e.Message : "Keine Verbindung: " + (e.InnerException?.Message ?? e.Message);

    internal static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
