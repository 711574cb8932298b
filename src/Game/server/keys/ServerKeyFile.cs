using Korvandel.Engine.Net.Secure;
using Korvandel.Game.Accounts;

namespace Korvandel.Game.Keys;

/// <summary>
/// The server's long-term key: the file named by -serverkey, else "server-key.pem" in the
/// account folder, made on first start. Losing it makes every client that met this server refuse it.
/// </summary>
public static class ServerKeyFile
{
    public const string Option = "-serverkey";
    public const string FileName = "server-key.pem";

    public static string PathOf() => CommandLine.ValueOf(Option) ?? Path.Combine(AccountStore.Dir, FileName);

    /// <summary>Loads or makes the key and logs its fingerprint; null (logged) when the file cannot be used.</summary>
    public static ServerKeyPair? Load()
    {
        string path = PathOf();
        var key = ServerKeyPair.LoadOrCreate(path, out string error, out bool created);
        if (key == null)
        {
            Log.Error("Netzwerk: " + error);
            return null;
        }
        Log.Info("Netzwerk: Serverschlüssel " + (created ? "angelegt" : "geladen") + ": " + path + " (Fingerabdruck " + key.Fingerprint + ", öffentlich " + key.PublicKeyText + ")");
        return key;
    }
}
