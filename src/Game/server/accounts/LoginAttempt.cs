namespace Korvandel.Game.Accounts;

/// <summary>
/// A login that passed the cheap checks and now needs the slow password work: checking the
/// password of the loaded account, or hashing it for a new one. <see cref="HashPassword"/> touches
/// nothing but this object, so it may run on any thread.
/// </summary>
public sealed class LoginAttempt(ulong clientId, string? address, string name, string key, string clientHash, PlayerSave? existing)
{
    public ulong ClientId { get; } = clientId;
    /// <summary>The request's address, or null for the host's own client.</summary>
    public string? Address { get; } = address;
    /// <summary>The name as typed (trimmed).</summary>
    public string Name { get; } = name;
    public string Key { get; } = key;
    /// <summary>The loaded account; null when the login creates one.</summary>
    public PlayerSave? Existing { get; } = existing;
    public bool Creates => Existing == null;

    /// <summary>After <see cref="HashPassword"/>: the account to approve, or null for a wrong password.</summary>
    public PlayerSave? Result { get; private set; }

    public void HashPassword()
    {
        if (Existing != null)
        {
            Result = AccountStore.CheckPassword(Existing, clientHash) ? Existing : null;
            return;
        }
        var account = new PlayerSave { name = Name, created = AccountStore.Timestamp(DateTime.UtcNow) };
        AccountStore.SetPassword(account, clientHash);
        Result = account;
    }
}
