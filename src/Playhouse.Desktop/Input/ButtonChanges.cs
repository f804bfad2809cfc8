using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// The primary button's changes as the window system delivered them between two frames, each
/// with the pointer's window position at that moment. A frame replays them into the game's
/// feed in order, so a press and release quicker than a frame (a touchpad's tap-to-click) is
/// still a press in one frame and a release in the next, and a press is hit-tested where the
/// button went down even when the pointer has moved on by the time the frame reads it.
/// </summary>
internal sealed class ButtonChanges
{
    /// <summary>More changes than this between two frames are not a person's clicks; later ones are dropped.</summary>
    public const int Capacity = 32;

    private readonly (bool down, Vector2 windowPosition)[] _changes = new (bool, Vector2)[Capacity];
    private int _count;

    public int count => _count;

    /// <summary>Notes that the button went down (or up) with the pointer at a window position.</summary>
    public void Add(bool down, Vector2 windowPosition)
    {
        if (_count < Capacity)
        {
            _changes[_count++] = (down, windowPosition);
        }
    }

    /// <summary>Hands every change, in order, to the feed (positions mapped to view pixels) and forgets them.</summary>
    public void ReplayInto(InputFeed feed, Func<Vector2, Vector2> windowToView)
    {
        for (int i = 0; i < _count; i++)
        {
            feed.SetMouse(windowToView(_changes[i].windowPosition), _changes[i].down);
        }

        _count = 0;
    }

    /// <summary>Forgets the changes without replaying them (real touch points are driving the game).</summary>
    public void Clear() => _count = 0;
}
