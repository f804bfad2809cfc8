using System.Runtime.InteropServices;

namespace Playhouse.Desktop;

/// <summary>
/// Has the C library hand every block over 128 KiB straight back to the system when it is
/// freed. By default glibc raises that threshold to the size of each large block freed, so
/// after the first room's pictures go (a room's background is 14 MB, the software GL's copy
/// of it as much again), the next room's land on its heap and stay there: the process grows
/// room after room. Fixing the threshold keeps memory flat across scene changes. Outside
/// glibc nothing is changed.
/// </summary>
internal static partial class LargeBlocksReturned
{
    private const int M_MMAP_THRESHOLD = -3;
    private const int Threshold = 128 * 1024;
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
            _ = mallopt(M_MMAP_THRESHOLD, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own way of returning memory stands.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
