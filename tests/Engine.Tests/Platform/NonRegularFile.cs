using System.Runtime.InteropServices;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>Makes the files a disk can hold that are not plain files: named pipes, and links to a device.</summary>
internal static class NonRegularFile
{
    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "fifo" (a named pipe no one writes to) or "zero" (a link to /dev/zero).</summary>
    public static void Make(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        if (kind == "fifo")
        {
            if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>
    /// Runs <paramref name="read"/> and returns what it gives; fails the test, instead of hanging the
    /// run, when it has not come back in a minute (a read that waits for a pipe's writer never does).
    /// </summary>
    public static T Finishes<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Xunit.Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the read did not come back: it waits on the special file");
        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
