namespace Stiltway.Engine;

/// <summary>"Did you mean" suggestions and short name lists for content messages.</summary>
internal static class Hints
{
    /// <summary>The closest candidate by edit distance (case counts half), or null when none is close.</summary>
    public static string? Closest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestScore = int.MaxValue;
        foreach (var candidate in candidates)
        {
            var score = Distance(wrong, candidate);
            if (score < bestScore || (score == bestScore && best != null && string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best == null || best == wrong) return null;
        // Scores count twice per edit and once per change of case only.
        var allowed = 2 * Math.Max(1, Math.Min(3, wrong.Length / 3));
        return bestScore <= allowed ? best : null;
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

    /// <summary>Edit distance in half-steps: 1 for a change of case only, 2 for any other edit.</summary>
    internal static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = 2 * j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = 2 * i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitute = a[i - 1] == b[j - 1] ? 0 : char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 1 : 2;
                current[j] = Math.Min(Math.Min(previous[j] + 2, current[j - 1] + 2), previous[j - 1] + substitute);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
