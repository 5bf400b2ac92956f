namespace Stiltway.Engine;

/// <summary>Where the game keeps what outlives a run, when the command line does not say.</summary>
public static class DataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/stiltway</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/stiltway</c>. Only computes the path; nothing is created.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment when null (tests pass their own).</param>
    public static string UserDataDir(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        // The base directory rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stiltway");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "stiltway");
    }
}
