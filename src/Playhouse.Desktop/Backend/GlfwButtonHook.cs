using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playhouse.Platform;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// Hears the mouse buttons as the window system delivers them, not once a frame. Raylib keeps
/// only each button's state at the end of its event poll, so a press and release inside one
/// frame never shows, and a press that moves on at once is read where the pointer went. GLFW,
/// which Raylib drives the window with, calls a mouse-button callback for every change; its
/// functions are not exported from Raylib's library, so the hook is put in the window's own
/// callback table (the window handle Raylib hands out is GLFW's window record) in front of
/// Raylib's callback, which it calls on. The table is recognised by which of its callbacks
/// Raylib sets and which it leaves empty; where it is not found (another library build, a
/// system without /proc/self/maps) nothing is changed and input stays frame-polled.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    // GLFW 3.4's window callbacks, in the order of its window record: pos, size, close,
    // refresh, focus, iconify, maximize, framebuffer size, content scale, mouse button,
    // cursor pos, cursor enter, scroll, key, char, char-mods, drop.
    private const int TableLength = 17;
    private const int MouseButtonSlot = 9;
    private static readonly int[] s_setByRaylib = { 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16 };
    private static readonly int[] s_leftEmpty = { 2, 3, 15 };

    // The table lies well inside the record (about 90 pointers in); never read far past it.
    private const int ScanLimit = 160;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;
    private static IntPtr* s_slot;

    /// <summary>Where the changes collect until the next frame replays them.</summary>
    public static ButtonChanges changes { get; } = new();

    public static bool installed => s_slot != null;

    /// <summary>Puts the hook in front of Raylib's mouse-button callback; false (and a log line) when the table is not found.</summary>
    public static bool Install(Log log)
    {
        if (installed)
        {
            return true;
        }

        var handle = (IntPtr*)RL.GetWindowHandle();
        if (handle == null || !TryFindRaylibCode(out ulong low, out ulong high))
        {
            log.Info("Mouse buttons are read once a frame here: a click quicker than a frame may be missed.");
            return false;
        }

        for (int start = 0; start + TableLength <= ScanLimit; start++)
        {
            var table = handle + start;
            if (!LooksLikeRaylibsTable(table, low, high))
            {
                continue;
            }

            s_slot = table + MouseButtonSlot;
            s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)*s_slot;
            *s_slot = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton;
            return true;
        }

        log.Info("Mouse buttons are read once a frame here: a click quicker than a frame may be missed.");
        return false;
    }

    /// <summary>Gives the slot back to Raylib's callback (before the window closes).</summary>
    public static void Remove()
    {
        if (s_slot != null)
        {
            *s_slot = (IntPtr)s_raylibCallback;
            s_slot = null;
        }

        changes.Clear();
    }

    private static bool LooksLikeRaylibsTable(IntPtr* table, ulong low, ulong high)
    {
        foreach (int i in s_setByRaylib)
        {
            if ((ulong)table[i] < low || (ulong)table[i] >= high)
            {
                return false;
            }
        }

        foreach (int i in s_leftEmpty)
        {
            if (table[i] != IntPtr.Zero)
            {
                return false;
            }
        }

        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's pointer position is the latest cursor event's, so it is where this press happened.
        if (button == 0 && action is 0 or 1)
        {
            changes.Add(action == 1, RL.GetMousePosition());
        }

        s_raylibCallback(window, button, action, mods);
    }

    private static bool TryFindRaylibCode(out ulong low, out ulong high)
    {
        low = 0;
        high = 0;
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
        {
            return false;
        }

        foreach (var line in File.ReadLines(maps))
        {
            // address perms offset dev inode path: only Raylib's executable pages count.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[1].Contains('x', StringComparison.Ordinal) || !Path.GetFileName(parts[5]).StartsWith("libraylib", StringComparison.Ordinal))
            {
                continue;
            }

            var range = parts[0].Split('-');
            ulong a = Convert.ToUInt64(range[0], 16);
            ulong b = Convert.ToUInt64(range[1], 16);
            low = low == 0 ? a : Math.Min(low, a);
            high = Math.Max(high, b);
        }

        return high > low;
    }
}
