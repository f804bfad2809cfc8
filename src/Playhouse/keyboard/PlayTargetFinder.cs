using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Finds what keyboard play can reach in the view, each with the point a finger would press to
/// reach the same thing: the toys and dolls the drag controller would pick there, the props,
/// lockers and doors that answer a tap there, and the buttons on top at their centre. A point
/// is only taken where the press would really land on that thing, so the key does exactly what
/// a finger at that point would.
/// </summary>
internal sealed class PlayTargetFinder
{
    /// <summary>Where in a box to try aiming, centre first, then outwards.</summary>
    private static ReadOnlySpan<float> Fractions => [0.5f, 0.35f, 0.65f, 0.2f, 0.8f];

    /// <summary>How far inside the view's edge a point must lie to count as in the view (pixels).</summary>
    private const float ViewMargin = 8f;

    private readonly HashSet<GameObject> _seen = new();

    public void Collect(World world, List<PlayTarget> into)
    {
        into.Clear();
        _seen.Clear();
        var cam = world.rendering.mainCamera;
        CollectButtons(world, into);
        if (cam != null)
        {
            CollectDraggables(world, cam, into);
            CollectTapProps(world, cam, into);
            CollectTapAreas(world, cam, into);
        }

        _seen.Clear();
        TargetOrder.SortReadingOrder(into, world.rendering.screenHeight);
    }

    /// <summary>True when a screen point lies inside the view.</summary>
    public static bool InView(World world, Vector2 p) =>
        p.X >= ViewMargin && p.Y >= ViewMargin && p.X <= world.rendering.screenWidth - ViewMargin && p.Y <= world.rendering.screenHeight - ViewMargin;

    /// <summary>The screen box of a world box.</summary>
    public static Rect ScreenBox(Camera cam, Bounds world)
    {
        var a = cam.WorldToScreenPoint(world.min);
        var b = cam.WorldToScreenPoint(world.max);
        float x0 = MathF.Min(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The screen point of a world point.</summary>
    public static Vector2 Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void CollectButtons(World world, List<PlayTarget> into)
    {
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (!button.enabled || !button.interactable || !button.gameObject.activeInHierarchy || !_seen.Add(button.gameObject))
            {
                continue;
            }

            if (!world.ui.TryGetScreenPoint(button.gameObject, out var p) || !InView(world, p))
            {
                continue;
            }

            // Only a button that would take the press there: not one under a popup or a card.
            var top = world.ui.RaycastTopmost(p);
            if (top == null || !top.transform.IsChildOf(button.transform))
            {
                continue;
            }

            world.ui.TryGetScreenRect(button.gameObject, out var box);
            into.Add(new PlayTarget(button.gameObject, PlayTargetKind.Button, p, box));
        }
    }

    private void CollectDraggables(World world, Camera cam, List<PlayTarget> into)
    {
        var mover = ItemMover.instance;
        if (mover == null)
        {
            return;
        }

        foreach (var item in world.FindObjectsOfType<Interactable>())
        {
            var go = item.gameObject;
            var collider = go.GetComponent<Collider2D>();
            if (!item.isAllowToDrag || collider == null || !collider.enabled || _seen.Contains(go))
            {
                continue;
            }

            var bounds = collider.bounds;
            if (TryAim(world, cam, bounds, w => mover.FindPick(w, out _) is { } c && c.gameObject == go, out var point))
            {
                _seen.Add(go);
                into.Add(new PlayTarget(go, PlayTargetKind.Draggable, point, ScreenBox(cam, bounds)));
            }
        }
    }

    private void CollectTapProps(World world, Camera cam, List<PlayTarget> into)
    {
        foreach (var collider in world.FindObjectsOfType<Collider2D>())
        {
            var go = collider.gameObject;
            if (!collider.enabled || _seen.Contains(go) || !Physics2DWorld.AnswersPresses(go) || IsDraggedInPlace(go))
            {
                continue;
            }

            var bounds = collider.bounds;
            if (TryAim(world, cam, bounds, w => world.physics.PressTargetAt(w) == go && !PicksToy(w), out var point))
            {
                _seen.Add(go);
                into.Add(new PlayTarget(go, PlayTargetKind.Tap, point, ScreenBox(cam, bounds)));
            }
        }
    }

    /// <summary>Lockers and doors, which test a tap against their own picture rather than a collider.</summary>
    private void CollectTapAreas(World world, Camera cam, List<PlayTarget> into)
    {
        foreach (var locker in world.FindObjectsOfType<LockerObject>())
        {
            if (locker.enabled && locker.TryGetTapArea(out var area))
            {
                AddTapArea(world, cam, locker.gameObject, area, into);
            }
        }

        foreach (var door in world.FindObjectsOfType<DoorScripts>())
        {
            if (door.enabled && door.TryGetTapArea(out var area))
            {
                AddTapArea(world, cam, door.gameObject, area, into);
            }
        }
    }

    private void AddTapArea(World world, Camera cam, GameObject go, Bounds area, List<PlayTarget> into)
    {
        if (_seen.Contains(go))
        {
            return;
        }

        // A tap there must not land on a toy or a prop of its own instead.
        bool Clear(Vector2 w)
        {
            if (PicksToy(w))
            {
                return false;
            }

            var pressed = world.physics.PressTargetAt(w);
            return pressed == null || !Physics2DWorld.AnswersPresses(pressed);
        }

        if (TryAim(world, cam, area, Clear, out var point))
        {
            _seen.Add(go);
            into.Add(new PlayTarget(go, PlayTargetKind.Tap, point, ScreenBox(cam, area)));
        }
    }

    private static bool PicksToy(Vector2 w) => ItemMover.instance != null && ItemMover.instance.FindPick(w, out _) != null;

    // Boards and hinged arms answer presses to be dragged in place; a tap alone does nothing with them.
    private static bool IsDraggedInPlace(GameObject go) => go.GetComponent<HingeMachinesObjects>() != null;

    /// <summary>The first point of a world box, centre first, that lies in the view, off the UI, and where the test holds.</summary>
    private static bool TryAim(World world, Camera cam, Bounds box, Func<Vector2, bool> lands, out Vector2 screen)
    {
        foreach (float fy in Fractions)
        {
            foreach (float fx in Fractions)
            {
                var w = new Vector2(box.min.X + (box.size.X * fx), box.min.Y + (box.size.Y * fy));
                screen = Screen(cam, new Vector3(w, 0f));
                if (InView(world, screen) && !world.ui.IsScreenPointOverUI(screen) && lands(w))
                {
                    return true;
                }
            }
        }

        screen = default;
        return false;
    }
}
