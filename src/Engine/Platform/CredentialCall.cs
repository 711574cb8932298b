namespace Korvandel.Engine.Platform;

/// <summary>
/// One credential store call running on a worker while the frame loop goes on. A timed routine
/// waits for it with <c>yield return call.UntilDone</c> and then reads the result on the frame
/// loop. Results are published before <see cref="IsDone"/> turns true, so reading them after that is safe.
/// </summary>
public sealed class CredentialCall
{
    volatile bool done;

    internal CredentialCall(string key) => Key = key;

    public string Key { get; }
    public bool IsDone => done;
    /// <summary>A read: the stored value, null when there is none or it cannot be read.</summary>
    public string? Value { get; private set; }
    /// <summary>A write or delete: true when it took effect. A read: true when it ran.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>What a timed routine yields to wait for the answer.</summary>
    public Wait UntilDone => Wait.Until(() => done);

    internal void Finish(bool succeeded, string? value)
    {
        Succeeded = succeeded;
        Value = value;
        done = true;
    }
}
