using Playhouse.Platform;
using Raylib_cs;

namespace Playhouse.Desktop;

/// <summary>
/// The game's keys from the window's keyboard. The window reports which keys are down when
/// the frame reads them and queues every key that went down since the last frame; a key
/// pressed and let go inside one frame is only in the queue, so it is fed as a press first and
/// then as what is held now: the game still sees a one-frame press.
/// </summary>
internal static class KeyboardFeed
{
    private static readonly (Key key, KeyboardKey raylib)[] s_keys =
    {
        (Key.Escape, KeyboardKey.Escape),
        (Key.F3, KeyboardKey.F3),
        (Key.F5, KeyboardKey.F5),
        (Key.F11, KeyboardKey.F11),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab),
        (Key.LeftArrow, KeyboardKey.Left),
        (Key.RightArrow, KeyboardKey.Right),
        (Key.UpArrow, KeyboardKey.Up),
        (Key.DownArrow, KeyboardKey.Down),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Shift, KeyboardKey.RightShift),
    };

    /// <summary>The game's key for a window key, or <see cref="Key.None"/>.</summary>
    public static Key KeyOf(KeyboardKey raylib)
    {
        foreach (var (key, r) in s_keys)
        {
            if (r == raylib)
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>Feeds the keys pressed since the last frame, then each game key as held now (any of its window keys down).</summary>
    public static void Feed(InputFeed feed, IEnumerable<KeyboardKey> pressedSinceFrame, Func<KeyboardKey, bool> isDown)
    {
        foreach (var pressed in pressedSinceFrame)
        {
            var key = KeyOf(pressed);
            if (key != Key.None)
            {
                feed.SetKey(key, true);
            }
        }

        for (int i = 0; i < s_keys.Length; i++)
        {
            var key = s_keys[i].key;
            if (i > 0 && s_keys[i - 1].key == key)
            {
                continue;
            }

            bool held = false;
            for (int j = i; j < s_keys.Length && s_keys[j].key == key; j++)
            {
                held |= isDown(s_keys[j].raylib);
            }

            feed.SetKey(key, held);
        }
    }
}
