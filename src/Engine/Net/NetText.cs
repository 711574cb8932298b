using System.Text;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// A replicated text with a fixed capacity in bytes. Longer texts are cut at the last whole
/// character that fits, so every peer holds the same valid text. Never null: absent is empty.
/// </summary>
public class NetText : NetVar<string>
{
    public int MaxBytes { get; }

    protected NetText(int maxBytes, string initial, NetPermission writer)
        : base("", writer, NetDelivery.Reliable)
    {
        MaxBytes = maxBytes;
        SetInitial(Truncate(initial, maxBytes));
    }

    private protected override string Normalize(string v) => Truncate(v, MaxBytes);
    private protected override bool IsValidValue(string v) => true;
    private protected override void Encode(NetDataWriter w, string v) => NetWrite.ShortText(w, v);
    private protected override string Decode(NetReader r) => r.ReadShortText(MaxBytes);

    /// <summary>The longest prefix of s whose UTF-8 form has at most maxBytes bytes, cut between characters.</summary>
    public static string Truncate(string? s, int maxBytes)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (!HasLoneSurrogate(s) && Encoding.UTF8.GetByteCount(s) <= maxBytes) return s;
        return Rebuild(s, maxBytes);
    }

    // Lone surrogates travel as U+FFFD, so they are replaced here already and both sides agree.
    static string Rebuild(string s, int maxBytes)
    {
        var sb = new StringBuilder(s.Length);
        int used = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            int n = rune.Utf8SequenceLength;
            if (used + n > maxBytes) break;
            used += n;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
                return true;
            }
            if (char.IsLowSurrogate(c)) return true;
        }
        return false;
    }
}

/// <summary>A text of a 32-byte fixed capacity: at most 29 bytes of UTF-8 (ids of monsters and items).</summary>
public sealed class NetText32 : NetText
{
    public const int Capacity = 29;
    public NetText32(string initial = "", NetPermission writer = NetPermission.Server) : base(Capacity, initial, writer) { }
}

/// <summary>A text of a 64-byte fixed capacity: at most 61 bytes of UTF-8 (account names).</summary>
public sealed class NetText64 : NetText
{
    public const int Capacity = 61;
    public NetText64(string initial = "", NetPermission writer = NetPermission.Server) : base(Capacity, initial, writer) { }
}
