namespace Stiltway.Engine;

/// <summary>"Did you mean" suggestions and short name lists for content messages.</summary>
internal static class Hints
{
    /// <summary>
    /// The closest candidate, or null when none is close: a change of case alone always counts as
    /// close; otherwise one edit (a letter added, dropped, changed, or two swapped) for names up to 5
    /// letters, two up to 9, three beyond.
    /// </summary>
    public static string? Closest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestScore = int.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == wrong) continue;
            var score = Distance(wrong, candidate);
            if (score < bestScore || (score == bestScore && best != null && string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best == null) return null;
        if (string.Equals(best, wrong, StringComparison.OrdinalIgnoreCase)) return best;
        var edits = wrong.Length <= 2 ? 0 : wrong.Length <= 5 ? 1 : wrong.Length <= 9 ? 2 : 3;
        // Scores count two per edit and one per change of case, so a stray capital does not use up an edit.
        return bestScore <= 2 * edits + 1 ? best : null;
    }

    /// <summary>"did you mean 'speed'?" or null.</summary>
    public static string? DidYouMean(string wrong, IEnumerable<string> candidates)
    {
        var closest = Closest(wrong, candidates);
        return closest == null ? null : $"did you mean '{closest}'?";
    }

    /// <summary>A did-you-mean when there is one, else the list of what exists, else <paramref name="fallback"/>.</summary>
    public static string? Suggest(string wrong, IReadOnlyCollection<string> candidates, string listIntro, string? fallback = null)
    {
        var mean = DidYouMean(wrong, candidates);
        if (mean != null) return mean;
        if (candidates.Count == 0) return fallback;
        return $"{listIntro}: {List(candidates)}";
    }

    /// <summary>"a, b, c" or "a, b, c and 4 more".</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var all = names.Distinct().ToList();
        var shown = string.Join(", ", all.Take(max));
        return all.Count > max ? $"{shown} and {all.Count - max} more" : shown;
    }

    /// <summary>
    /// Edit distance (with swaps of neighbours as one edit) in half-steps: 1 for a change of case
    /// only, 2 for any other edit.
    /// </summary>
    internal static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = 2 * i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = 2 * j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var substitute = a[i - 1] == b[j - 1] ? 0 : char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 1 : 2;
                var best = Math.Min(Math.Min(d[i - 1, j] + 2, d[i, j - 1] + 2), d[i - 1, j - 1] + substitute);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1] && a[i - 1] != a[i - 2])
                    best = Math.Min(best, d[i - 2, j - 2] + 2);
                d[i, j] = best;
            }
        }
        return d[a.Length, b.Length];
    }
}
