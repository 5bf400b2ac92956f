using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Sends the native library's own log to our diagnostics. Without this it prints to standard output,
/// which is the device log and must carry only the game's lines. Its info chatter is dropped.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? log;

    public static void Install(EngineLog target)
    {
        log = target;
        Rl.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// For native calls made without a runtime (drawing a picture from a command): keeps the native
    /// chatter off standard output, with its warnings on standard error. A runtime's log stays if there is one.
    /// </summary>
    public static void InstallIfAbsent()
    {
        if (log == null) Install(new EngineLog(() => 0.0));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)Rl.TraceLogLevel.Warning) return;
        try
        {
            var text = Format(format, args);
            if (level >= (int)Rl.TraceLogLevel.Error) log?.Error("raylib: " + text);
            else log?.Warn("raylib: " + text);
        }
        catch
        {
            // Never let a log line take the native side down.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return new string(format);
        var buffer = stackalloc byte[1024];
        var length = vsnprintf(buffer, 1024, format, args);
        return length < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
