using System.Text;

namespace Korvandel.Game.Chat;

/// <summary>The list of who is online, sorted by name, cut into pages of <see cref="PageSize"/>.</summary>
public static class WhoPages
{
    public const int PageSize = 20;

    /// <summary>One page (1 = the first; beyond the last gives the last) as lines "Name\tLevel".</summary>
    public static (int page, int pages, string data) Page(IEnumerable<(string name, int level)> online, int page)
    {
        var sorted = online.OrderBy(p => p.name, StringComparer.OrdinalIgnoreCase).ThenBy(p => p.name, StringComparer.Ordinal).ToList();
        int pages = Math.Max(1, (sorted.Count + PageSize - 1) / PageSize);
        page = Math.Clamp(page, 1, pages);
        var sb = new StringBuilder();
        foreach (var (name, level) in sorted.Skip((page - 1) * PageSize).Take(PageSize))
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(name).Append('\t').Append(level);
        }
        return (page, pages, sb.ToString());
    }

    /// <summary>The entries of a page's data, as sent.</summary>
    public static List<(string name, int level)> Read(string? data)
    {
        var list = new List<(string, int)>();
        if (string.IsNullOrEmpty(data)) return list;
        foreach (var line in data.Split('\n'))
        {
            int tab = line.IndexOf('\t');
            if (tab <= 0 || !int.TryParse(line.AsSpan(tab + 1), out int level)) continue;
            list.Add((line[..tab], level));
        }
        return list;
    }
}
