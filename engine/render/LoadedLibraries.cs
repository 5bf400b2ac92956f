using System.Runtime.InteropServices;

namespace Stiltway.Engine;

/// <summary>
/// Keeps the GL libraries a window brought into the process loaded until it exits. Closing the
/// window shuts the window library down, which unloads the GL driver it loaded, but not everything
/// the driver touched: the next window's start-up in the same process could then jump into the
/// unloaded copy and take the process down (seen as a crash inside InitWindow at an address in no
/// loaded library, whenever the fresh copy landed elsewhere). Marking the GL stack as never-unload
/// makes a later window reuse the first one's driver. Linux only; elsewhere nothing happens.
/// </summary>
internal static class LoadedLibraries
{
    private const int RtldLazy = 0x1, RtldNoLoad = 0x4, RtldNoDelete = 0x1000;

    /// <summary>Marks the GL libraries mapped into the process now as never to be unloaded.</summary>
    public static void KeepAll()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            foreach (var path in MappedGlLibraries())
                dlopen(path, RtldLazy | RtldNoLoad | RtldNoDelete); // already loaded: this only sets the flag
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Without /proc or dlopen the libraries unload as before; the window itself is unaffected.
        }
    }

    /// <summary>The GL libraries mapped into this process, each once, from /proc/self/maps.</summary>
    internal static IEnumerable<string> MappedGlLibraries()
    {
        var seen = new HashSet<string>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // address perms offset device inode path
            var slash = line.IndexOf('/');
            if (slash < 0 || line.EndsWith(" (deleted)", StringComparison.Ordinal)) continue;
            var path = line[slash..];
            if ((path.EndsWith(".so", StringComparison.Ordinal) || path.Contains(".so.", StringComparison.Ordinal)) && IsGlDriver(path) && seen.Add(path))
                yield return path;
        }
    }

    /// <summary>The GL stack: the dispatch libraries, the vendor's GLX and the driver with its compiler.</summary>
    private static bool IsGlDriver(string path)
    {
        var name = Path.GetFileName(path);
        return name.StartsWith("libGL", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
            || name.StartsWith("libgallium", StringComparison.Ordinal) || name.StartsWith("libLLVM", StringComparison.Ordinal)
            || name.Contains("_dri.so", StringComparison.Ordinal);
    }

    [DllImport("libdl.so.2", EntryPoint = "dlopen")]
    private static extern IntPtr dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
}
