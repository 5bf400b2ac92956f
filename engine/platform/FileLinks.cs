using System.Runtime.InteropServices;

namespace Stiltway.Engine;

/// <summary>
/// Where a path really leads once every link on the way is followed, so that a folder can refuse
/// links that leave it: a template folder linked to /etc or a scene linked to /etc/passwd must not be
/// read as content.
/// </summary>
public static class FileLinks
{
    /// <summary>The path with every link along it followed; the plain full path where it cannot be resolved (missing, or not Unix).</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        var resolved = realpath(full, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return full;
        try
        {
            return Marshal.PtrToStringUTF8(resolved) ?? full;
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>True when <paramref name="path"/>, links followed, is <paramref name="folder"/> or inside it (links followed too).</summary>
    public static bool LeadsInside(string path, string folder) => IsWithin(RealPath(path), RealPath(folder));

    /// <summary>True when the resolved <paramref name="path"/> is the resolved <paramref name="folder"/> or under it.</summary>
    public static bool IsWithin(string path, string folder)
    {
        var relative = Path.GetRelativePath(folder, path);
        return !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);
}
