using System.Reflection;
using System.Runtime.InteropServices;

namespace Stiltway.Game.Frontend;

/// <summary>
/// The game's version, written once in Directory.Build.props (the Version property) and read back
/// from the executable: the main menu's corner, <c>stiltway --version</c>, the log's first line and
/// the release archives' names all show this one value.
/// </summary>
public static class GameVersion
{
    /// <summary>"0.1.0": the version alone.</summary>
    public static string Text { get; } = Read();

    /// <summary>"Stiltway 0.1.0 (linux-x64)": the version with the system it was built for, for the log and --version.</summary>
    public static string Banner => $"Stiltway {Text} ({RuntimeInformation.RuntimeIdentifier})";

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return "unknown";
        // A build from a checkout may append "+commit"; the player's version is the part before it.
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
