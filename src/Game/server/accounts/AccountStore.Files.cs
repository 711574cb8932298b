using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvandel.Game.Accounts;

/// <summary>Points inside <see cref="AccountStore.Save"/> at which a crash can be simulated.</summary>
internal enum SaveStep
{
    /// <summary>The JSON text exists in memory; nothing is on disk yet.</summary>
    TextReady,
    /// <summary>Half of the text is in the ".tmp" file.</summary>
    TempHalfWritten,
    /// <summary>The ".tmp" file is complete and flushed to the disk.</summary>
    TempFlushed,
    /// <summary>The ".tmp" file has replaced the account file.</summary>
    Replaced,
}

public static partial class AccountStore
{
    /// <summary>Indented, key order = declaration order, names and Base64 written as they are, "\n" line ends on every platform.</summary>
    internal static readonly JsonSerializerOptions FileJson = new()
    {
        WriteIndented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Administrators edit these files by hand.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new PlainFloatConverter() },
    };

    /// <summary>Called after every step of <see cref="Save"/>; a test throws here to crash the save at that point.</summary>
    internal static Action<SaveStep>? SaveStepHook { get => GameContext.Current.SaveStepHook; set => GameContext.Current.SaveStepHook = value; }

    // Every login to a damaged file finds it damaged again; a stranger may try one at will.
    static readonly PacedLogs damagedFileLog = new();

    /// <summary>
    /// Reads an account. Null without <paramref name="broken"/> = no such account; null with it =
    /// the file exists but cannot be read or parsed (logged; the caller must leave it alone).
    /// </summary>
    public static PlayerSave? Load(string? name, out bool broken)
    {
        broken = false;
        string path = PathFor(name);
        if (!File.Exists(path)) return null;
        try
        {
            PlayerSave? record = JsonSerializer.Deserialize<PlayerSave>(File.ReadAllText(path), FileJson);
            if (record == null) throw new JsonException("Die Datei enthält kein Konto.");
            if (record.chests is ChestListConverter.ReadList { Skipped: > 0 } read)
                KeepBeforeDropping(path, read.Skipped);
            FillNulls(record);
            return record;
        }
        catch (Exception e)
        {
            damagedFileLog.Write(path, LogLevel.Error, "Konto: " + path + " ist beschädigt: " + e.Message);
            broken = true;
            return null;
        }
    }

    // The next save writes the account without the chests that could not be read, so the file as it
    // was goes beside it first. Without that copy the login is refused, as for a damaged file: a
    // save must not be the first to lose them. One line per copy made, not per login.
    static void KeepBeforeDropping(string path, int skipped)
    {
        (string backup, bool made) copy;
        try { copy = BackUp(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(skipped + " beschädigte Kiste(n), die Sicherungskopie fehlt: " + e.Message, e);
        }
        if (copy.made)
            Log.Warn("Konto: " + path + ": " + skipped + " beschädigte Kiste(n) übergangen, die Datei wie sie war liegt in " + copy.backup);
    }

    // A key written as null (rather than left out) would otherwise slip past the non-null types.
    static void FillNulls(PlayerSave r)
    {
        r.name ??= "";
        r.salt ??= "";
        r.hash ??= "";
        r.created ??= "";
        r.lastSeen ??= "";
        r.items ??= new();
        r.chests ??= new();
        r.items.RemoveAll(i => i == null);
        r.chests.RemoveAll(c => c == null);
        foreach (var i in r.items) i.id ??= "";
        foreach (var c in r.chests)
        {
            c.items ??= new();
            c.items.RemoveAll(i => i == null);
            foreach (var i in c.items) i.id ??= "";
        }
    }

    /// <summary>
    /// Writes an account and stamps <see cref="PlayerSave.lastSeen"/>. The text goes to a ".tmp"
    /// file that is flushed to the disk and then renamed over the account file in one step, so a
    /// crash at any moment leaves the old or the new file whole. Failures are thrown to the caller,
    /// which logs them; a ".tmp" file may remain and is overwritten by the next save.
    /// </summary>
    public static void Save(PlayerSave record)
    {
        Stamp(record);
        Write(record);
    }

    /// <summary>Sets <see cref="PlayerSave.lastSeen"/> to now: the moment the state to be saved was taken.</summary>
    public static void Stamp(PlayerSave record) => record.lastSeen = Timestamp(DateTime.UtcNow);

    /// <summary>
    /// <see cref="Save"/> without the stamp, for a copy stamped when it was taken. Any thread may call it
    /// for a different account at a time; one account's writes must come one after another.
    /// </summary>
    public static void Write(PlayerSave record)
    {
        // A name outside the rule could address a file outside the folder (or ".json").
        if (!ValidName(record.name)) throw new ArgumentException("Ungültiger Kontoname '" + record.name + "'.");
        string path = PathFor(record.name);
        string tmp = path + ".tmp";
        byte[] text = JsonSerializer.SerializeToUtf8Bytes(record, FileJson);
        SaveStepHook?.Invoke(SaveStep.TextReady);
        using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // Two writes, so a crash in the middle of the text can be simulated.
            int half = text.Length / 2;
            file.Write(text, 0, half);
            SaveStepHook?.Invoke(SaveStep.TempHalfWritten);
            file.Write(text, half, text.Length - half);
            file.Flush(flushToDisk: true);
        }
        SaveStepHook?.Invoke(SaveStep.TempFlushed);
        File.Move(tmp, path, overwrite: true);
        SaveStepHook?.Invoke(SaveStep.Replaced);
    }
}
