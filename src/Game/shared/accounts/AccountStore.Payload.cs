using System.Text;

namespace Korvandel.Game.Accounts;

// The login payload is the data of the connection request: the UTF-8 text
// "version\nmode\nname\nclient hash" with no line feed at the end.
public static partial class AccountStore
{
    /// <summary>Version of the login payload and of everything else between client and server; both sides must agree.</summary>
    public const int ProtocolVersion = 4;
    public const int MaxPayloadBytes = 512;

    /// <summary>Builds the login payload. The name is sent as given; the login menu trims it.</summary>
    public static byte[] MakePayload(LoginMode mode, string? name, string? clientHash)
    {
        string text = ProtocolVersion.ToString(CultureInfo.InvariantCulture) + "\n"
            + ((int)mode).ToString(CultureInfo.InvariantCulture) + "\n"
            + (name ?? "") + "\n"
            + (clientHash ?? "");
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Parses a login payload from the network. False = malformed. True with a version other than
    /// <see cref="ProtocolVersion"/> = an outdated client; then nothing after the version is read.
    /// The mode is not checked against the known values; the name comes back trimmed.
    /// </summary>
    public static bool ReadPayload(byte[]? bytes, out int version, out LoginMode mode, out string? name, out string? clientHash)
    {
        version = 0;
        mode = LoginMode.Login;
        name = null;
        clientHash = null;
        if (bytes == null || bytes.Length == 0 || bytes.Length > MaxPayloadBytes) return false;

        string[] parts = Encoding.UTF8.GetString(bytes).Split('\n');
        if (parts.Length == 0 || !TryParseInt(parts[0], out version)) return false;
        if (version != ProtocolVersion) return true;

        if (parts.Length != 4 || !TryParseInt(parts[1], out int modeNumber)) return false;
        mode = (LoginMode)modeNumber;
        name = parts[2].Trim();
        clientHash = parts[3];
        return clientHash.Length > 0;
    }

    // Lenient decimal: surrounding white space and a sign are allowed.
    static bool TryParseInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
