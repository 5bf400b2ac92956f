using System.Runtime.InteropServices;

namespace Stiltway.Engine;

/// <summary>
/// Keeps the ALSA library from writing its own lines to standard error while the audio device is
/// looked for: on a machine without a sound card it prints some thirty lines of configuration errors,
/// where one line of ours ("the game runs silent") says all the player needs. ALSA's messages go to a
/// handler that drops them; on a machine without ALSA nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: the audio library uses another backend or none.
        }
    }

    // ALSA's handler takes (file, line, function, err, fmt, ...); the variable part is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
