namespace Tovrel.Platform.Content;

/// <summary>The nearest of a list of names to a misspelt one, for "did you mean" in an error.</summary>
public static class Suggest
{
    /// <summary>The closest name within a few edits (fewer for short names), or null when none is close.</summary>
    public static string? Nearest(string wrong, IEnumerable<string> names)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var limit = Math.Max(1, Math.Min(4, wrong.Length / 3));
        foreach (var name in names)
        {
            var d = Distance(wrong.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && string.CompareOrdinal(name, best) < 0))
            {
                best = name;
                bestDistance = d;
            }
        }
        return bestDistance <= limit ? best : null;
    }

    /// <summary>The closest few names, nearest first.</summary>
    public static IReadOnlyList<string> Closest(string wrong, IEnumerable<string> names, int count) =>
        names.Distinct().OrderBy(n => Distance(wrong.ToLowerInvariant(), n.ToLowerInvariant())).ThenBy(n => n, StringComparer.Ordinal).Take(count).ToList();

    /// <summary>"did you mean X? known: A, B, C" for a short list; for a long one the closest few and where the rest are listed.</summary>
    public static string Phrase(string wrong, IReadOnlyCollection<string> names, string kind)
    {
        var near = Nearest(wrong, names);
        var mean = near is null ? "" : $"did you mean \"{near}\"? ";
        if (names.Count <= 30) return $"{mean}known: {string.Join(", ", names.OrderBy(n => n, StringComparer.Ordinal))}";
        return $"{mean}nearest: {string.Join(", ", Closest(wrong, names, 6))}; tovrel --describe all lists every one";
    }

    /// <summary>Edits (insert, delete, replace, swap two neighbours) from one name to the other.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
