namespace Korvandel.Game.Accounts;

/// <summary>What a client asks for when it connects. Travels as its number in the login payload.</summary>
public enum LoginMode
{
    /// <summary>Log in if the account exists, else create it; honoured only for the host's own player.</summary>
    Auto = 0,
    /// <summary>Log in to an existing account.</summary>
    Login = 1,
    /// <summary>Create a new account.</summary>
    Register = 2,
}
