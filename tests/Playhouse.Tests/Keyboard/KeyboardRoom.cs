using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Keyboard;

/// <summary>A content room played with keys alone: each helper only presses or holds keys and runs frames.</summary>
internal sealed class KeyboardRoom
{
    public KeyboardRoom(string scene, bool oneSwitch = false)
    {
        world = ContentRoom.Open(scene);
        KeyboardPlaySettings.SetOneSwitch(world.services.prefs, oneSwitch);
        play = KeyboardPlay.Install(world);

        // A first visit settles the room in its first second.
        world.StepSeconds(1.2);
    }

    public World world { get; }

    public KeyboardPlay play { get; }

    public GameObject Find(string path) => world.Find(path.Split('/')[^1]) is { } go && ObjectPath.Of(go) == path ? go : FindPath(path);

    private GameObject FindPath(string path)
    {
        foreach (var t in world.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (ObjectPath.Of(t.gameObject) == path)
            {
                return t.gameObject;
            }
        }

        throw new InvalidOperationException($"No object at {path}.");
    }

    /// <summary>A key pressed and let go, a frame each.</summary>
    public void Press(Key key)
    {
        world.input.feed.SetKey(key, true);
        world.Step();
        world.input.feed.SetKey(key, false);
        world.Step();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step();
        }
    }

    /// <summary>Tab until the highlight is on the object (at most once round everything).</summary>
    public void TabTo(GameObject target)
    {
        for (int i = 0; i < 200; i++)
        {
            if (play.highlighted == target)
            {
                return;
            }

            Press(Key.Tab);
        }

        throw new InvalidOperationException($"Tab never reached {ObjectPath.Of(target)}; last: {play.highlightLabel}.");
    }

    /// <summary>One-switch: runs frames, pressing nothing, until the highlight's label is the one wanted; the frames it took.</summary>
    public int WaitForHighlight(string label, int maxFrames = 60 * 90)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (play.highlightLabel == label)
            {
                return i;
            }

            world.Step();
        }

        throw new InvalidOperationException($"The highlight never came to '{label}'; last: '{play.highlightLabel}'.");
    }

    /// <summary>
    /// Holds the arrows towards a world point until the carried object's screen position is
    /// within a few pixels of it, the way a player steers, then lets them go.
    /// </summary>
    public void CarryTo(GameObject carried, Vector3 worldPoint)
    {
        var cam = world.rendering.mainCamera!;
        for (int i = 0; i < 1200; i++)
        {
            var at = cam.WorldToScreenPoint(carried.transform.position);
            var to = cam.WorldToScreenPoint(worldPoint);
            var d = new Vector2(to.X - at.X, to.Y - at.Y);
            const float close = 8f;
            Hold(Key.RightArrow, d.X > close);
            Hold(Key.LeftArrow, d.X < -close);
            Hold(Key.UpArrow, d.Y > close);
            Hold(Key.DownArrow, d.Y < -close);
            if (MathF.Abs(d.X) <= close && MathF.Abs(d.Y) <= close)
            {
                world.Step();
                return;
            }

            world.Step();
        }

        throw new InvalidOperationException($"{carried.name} never reached {worldPoint}.");
    }

    private void Hold(Key key, bool held) => world.input.feed.SetKey(key, held);
}
