using System.Text.Json;
using Korvandel.Game.Accounts;

namespace Korvandel.Bots;

/// <summary>Reads a server's account folder from outside, as an administrator would look at it.</summary>
public static class AccountFiles
{
    public static string PathIn(string saveDir, string name) => Path.Combine(saveDir, AccountStore.Key(name) + ".json");

    /// <summary>The account as stored; null when the file is missing or cannot be parsed right now.</summary>
    public static PlayerSave? Read(string saveDir, string name)
    {
        try { return JsonSerializer.Deserialize<PlayerSave>(File.ReadAllText(PathIn(saveDir, name))); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Every file in the folder with its bytes, by file name.</summary>
    public static Dictionary<string, byte[]> Snapshot(string saveDir) =>
        Directory.GetFiles(saveDir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>Writes an account with this password straight into the folder, as an earlier run of the server would have.</summary>
    public static void Write(string saveDir, string name, string password, Action<PlayerSave>? edit = null)
    {
        var account = new PlayerSave { name = name, created = AccountStore.Timestamp(DateTime.UtcNow) };
        AccountStore.SetPassword(account, AccountStore.ClientHash(name, password));
        edit?.Invoke(account);
        account.lastSeen = account.created;
        File.WriteAllText(PathIn(saveDir, name), JsonSerializer.Serialize(account, new JsonSerializerOptions { WriteIndented = true }));
    }
}
