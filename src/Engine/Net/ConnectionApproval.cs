namespace Korvandel.Engine.Net;

/// <summary>The server's answer to a connection request.</summary>
public readonly record struct ApprovalResult(bool Approved, string Reason, bool CreatePlayerObject)
{
    public static ApprovalResult Approve(bool createPlayerObject = true) => new(true, "", createPlayerObject);
    /// <summary>Refuses; the client receives the reason as its disconnect reason.</summary>
    public static ApprovalResult Refuse(string reason) => new(false, reason ?? "", false);
}

/// <summary>Decides on a connection request: the new client's id and its login payload, exactly as sent.</summary>
public delegate ApprovalResult ConnectionApprovalHandler(ulong clientId, byte[] payload);
