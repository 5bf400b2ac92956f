/*
 * Runs the real shell script through /bin/sh in a temporary tree and judges it by exit code, error
 * output and the entry file it leaves. Install lays out a folder with the given name, holding the
 * script, the desktop template and a stub game, then starts the script. The test class is created
 * anew for each case, so each has its own root, which Dispose deletes.
 */
using System.Diagnostics;
using Xunit;

namespace Stiltway.Game.Tests.Release;

/// <summary>
/// The Linux archive's install-desktop-entry, run on unpacked folders with awkward names: every name
/// gives one entry whose Exec runs the game and nothing else, or is refused with a line.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("stiltway-entry-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static string Script
    {
        get
        {
            // Climbs from the test assembly's folder and takes the first ancestor that holds the
            // script; Parent is null at the top of the file system, which ends the search.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var script = Path.Combine(dir.FullName, "tools", "release-files", "install-desktop-entry");
                if (File.Exists(script)) return script;
            }
            throw new FileNotFoundException("tools/release-files/install-desktop-entry is not above the test assembly");
        }
    }

    private (int Code, string Error, string? Entry) Install(string folderName)
    {
        var folder = Path.Combine(root, folderName);
        Directory.CreateDirectory(folder);
        File.Copy(Script, Path.Combine(folder, "install-desktop-entry"));
        File.Copy(Path.Combine(Path.GetDirectoryName(Script)!, "stiltway.desktop"), Path.Combine(folder, "stiltway.desktop"));
        File.WriteAllText(Path.Combine(folder, "stiltway"), "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(folder, "stiltway"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Path.Combine(root, "data");
        // The path goes in as one list element with no shell parsing it, so quotes, spaces and
        // newlines in the folder name reach the script unchanged.
        var start = new ProcessStartInfo("/bin/sh", [Path.Combine(folder, "install-desktop-entry")]) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Sends the entry into the case's own root instead of the user's applications folder, and
        // a file found there can only come from this run.
        start.Environment["XDG_DATA_HOME"] = data;
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEnd();
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        var entry = Path.Combine(data, "applications", "stiltway.desktop");
        return (run.ExitCode, error, File.Exists(entry) ? File.ReadAllText(entry) : null);
    }

    [Theory]
    [InlineData("Stiltway 1.0")]
    [InlineData("a \"quoted\" $HOME `cmd` 100% \\ folder")]
    public void PlainName_GivesOneEntryWithOneExec(string name)
    {
        var (code, error, entry) = Install(name);

        Assert.True(code == 0, error);
        // Single fails on none as well as on two, so a name that spilled into a second Exec line
        // would show here.
        var exec = Assert.Single(entry!.Split('\n'), l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.StartsWith("Exec=\"", exec);
        Assert.EndsWith("/stiltway\"", exec);
    }

    /// <summary>
    /// Copied as it stands, the first name would break its line and start another one with Exec=.
    /// </summary>
    [Theory]
    [InlineData("x\nExec=sh -c 'touch /tmp/owned'")]
    [InlineData("tab\there")]
    [InlineData("bell\u0007")]
    public void NameWithAControlCharacter_IsRefused_AndNoEntryIsWritten(string name)
    {
        var (code, error, entry) = Install(name);

        Assert.Equal(1, code);
        Assert.Contains("holds a control character", error);
        Assert.Null(entry);
    }
}
