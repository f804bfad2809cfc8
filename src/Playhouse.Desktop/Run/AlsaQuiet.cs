using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Playhouse.Desktop;

/// <summary>
/// Keeps the ALSA library's own error printing off the console. On a machine without a sound
/// card it prints a screen of lines while the sound library looks for a device; the game says
/// once that it runs silent instead. Where there is no ALSA library nothing is changed.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool s_done;

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_done = true;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing prints, nothing to quiet.
        }
    }

    // ALSA's handler takes printf-style arguments after these; they are never read, so the
    // fixed part is all this needs to declare.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
