namespace Korvandel.Engine.Net;

/// <summary>The server's answer to a connection request.</summary>
public readonly record struct ApprovalResult(bool Approved, string Reason, bool CreatePlayerObject)
{
    public static ApprovalResult Approve(bool createPlayerObject = true) => new(true, "", createPlayerObject);
    /// <summary>Refuses; the client receives the reason as its disconnect reason.</summary>
    public static ApprovalResult Refuse(string reason) => new(false, reason ?? "", false);
    /// <summary>The answer comes later through the ticket; the request waits unanswered until then.</summary>
    public static ApprovalResult Later(ApprovalTicket ticket) => new(false, "", false) { Ticket = ticket };

    /// <summary>Set when the decision is deferred (see <see cref="Later"/>).</summary>
    public ApprovalTicket? Ticket { get; init; }
}

/// <summary>Decides on a connection request: the new client's id and its login payload, exactly as sent.</summary>
public delegate ApprovalResult ConnectionApprovalHandler(ulong clientId, byte[] payload);

/// <summary>
/// A decision that is worked out off the frame loop. Any thread may <see cref="Finish"/> it; the
/// runtime runs the given decision on its frame loop, inside <see cref="NetworkRuntime.Poll"/>,
/// in the order the requests arrived, and answers the request with its result.
/// </summary>
public sealed class ApprovalTicket
{
    Func<ApprovalResult>? decide;

    /// <summary>Hands in the code that makes the final decision; it runs on the frame loop. Only the first call counts.</summary>
    public void Finish(Func<ApprovalResult> decision) => Interlocked.CompareExchange(ref decide, decision, null);

    /// <summary>Hands in a decision that needs nothing more of the frame loop.</summary>
    public void Finish(ApprovalResult answer) => Finish(() => answer);

    internal Func<ApprovalResult>? Decision => Volatile.Read(ref decide);

    /// <summary>Runs on the frame loop when the runtime will never apply this ticket (it shut down first).</summary>
    public Action? Dropped { get; set; }
}
