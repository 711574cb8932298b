using System.Net;
using LiteNetLib;

namespace Korvandel.Engine.Net;

// Connection requests whose approval is worked out off the frame loop.
public sealed partial class NetworkRuntime
{
    readonly Queue<AwaitedApproval> awaitingApproval = new();

    readonly record struct AwaitedApproval(ulong ClientId, ConnectionRequest Request, ApprovalTicket Ticket);

    /// <summary>
    /// The address of the connection request being decided, while the approval handler runs; null
    /// otherwise and for the host's own client.
    /// </summary>
    public IPAddress? RequestAddress { get; private set; }

    /// <summary>Requests whose deferred approval has not been applied yet.</summary>
    public int ApprovalsAwaiting => awaitingApproval.Count;

    /// <summary>
    /// Applies the finished deferred approvals in the order their requests arrived: a decision
    /// still being worked out holds back those that came after it.
    /// </summary>
    void ApplyFinishedApprovals()
    {
        while (awaitingApproval.TryPeek(out var awaited) && awaited.Ticket.Decision is { } decide)
        {
            awaitingApproval.Dequeue();
            ApprovalResult answer;
            try { answer = decide(); }
            catch (Exception e)
            {
                Log.Error("Netzwerk: Fehler in der Anmeldeprüfung: " + e);
                answer = ApprovalResult.Refuse("Interner Serverfehler");
            }
            if (answer.Ticket != null)
            {
                Log.Error("Netzwerk: eine aufgeschobene Anmeldeprüfung wurde noch einmal aufgeschoben");
                answer = ApprovalResult.Refuse("Interner Serverfehler");
            }
            if (shuttingDown || !IsServer) awaited.Request.RejectForce();
            else Answer(awaited.Request, awaited.ClientId, answer);
        }
    }

    /// <summary>On shutdown: the waiting requests are refused and their tickets told they lapsed.</summary>
    void DropAwaitingApprovals()
    {
        while (awaitingApproval.TryDequeue(out var awaited))
        {
            try { awaited.Request.RejectForce(ReasonBytes("Server wurde beendet")); }
            catch (Exception e) { Log.Error("Netzwerk: Fehler beim Beenden: " + e.Message); }
            try { awaited.Ticket.Dropped?.Invoke(); }
            catch (Exception e) { Log.Error("Netzwerk: Fehler in der Anmeldeprüfung: " + e); }
        }
    }
}
