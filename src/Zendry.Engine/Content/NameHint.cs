namespace Zendry.Engine.Content;

/// <summary>
/// "Did you mean" for misspelt names: the known name nearest to the one written, by edits
/// (insert, delete, change, swap two neighbours), ignoring case. Only close names are offered, so a
/// hint never points somewhere unrelated.
/// </summary>
internal static class NameHint
{
    /// <summary>The nearest known name, or null when none is close enough.</summary>
    public static string? Nearest(string written, IEnumerable<string> known)
    {
        if (string.IsNullOrEmpty(written) || written.Length > 128)
        {
            return null;
        }

        string? best = null;
        int bestDistance = int.MaxValue;
        // Very short names are all near each other: for them only a difference of case counts.
        int allowed = written.Length < 3 ? 0 : Math.Max(1, Math.Min(3, written.Length / 3));
        foreach (string name in known)
        {
            if (string.IsNullOrEmpty(name) || name == written || Math.Abs(name.Length - written.Length) > allowed)
            {
                continue;
            }

            int d = Distance(written, name);
            if (d <= allowed && (d < bestDistance || (d == bestDistance && string.CompareOrdinal(name, best) < 0)))
            {
                best = name;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>"; did you mean 'X'?" to append to a problem, or nothing.</summary>
    public static string Suffix(string written, IEnumerable<string> known) =>
        Nearest(written, known) is { } near ? $"; did you mean '{near}'?" : string.Empty;

    private static int Distance(string a, string b)
    {
        // Optimal string alignment distance, case-insensitive; a case-only difference still counts one.
        int n = a.Length, m = b.Length;
        var d = new int[n + 1, m + 1];
        for (int i = 0; i <= n; i++)
        {
            d[i, 0] = i;
        }

        for (int j = 0; j <= m; j++)
        {
            d[0, j] = j;
        }

        for (int i = 1; i <= n; i++)
        {
            for (int j = 1; j <= m; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2]) && char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                {
                    v = Math.Min(v, d[i - 2, j - 2] + 1);
                }

                d[i, j] = v;
            }
        }

        // 0 here means a case-only difference: the likeliest slip of all.
        return d[n, m];
    }
}
