using System.Numerics;

namespace Playhouse.Platform;

// Presses on colliders: the primary pointer going down over a collider presses the frontmost
// one; its object's behaviours then get a drag call every later frame and a release call when
// the pointer goes up, wherever it is.
public sealed partial class Physics2DWorld
{
    private readonly List<Collider2D> _pressCandidates = new();
    private GameObject? _pressedObject;

    /// <summary>The object holding the current press, or null.</summary>
    public GameObject? pressedObject => _pressedObject;

    /// <summary>Runs the frame's press step, after the UI has seen the pointer.</summary>
    internal void ProcessPointer()
    {
        var input = _world.input;
        bool wentDown = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0) && !input.GetMouseButtonUp(0);
        Vector2? pressPoint = wentDown ? PointerWorldPoint(input.mousePosition) : null;
        StepPointer(wentDown, held, pressPoint);
    }

    /// <summary>
    /// The world point under a screen position, or null when a UI element that catches touches
    /// is there (the press belongs to the UI alone) or there is no camera to convert with.
    /// </summary>
    private Vector2? PointerWorldPoint(Vector3 screen)
    {
        if (_world.ui.IsScreenPointOverUI(new Vector2(screen.X, screen.Y)))
        {
            return null;
        }

        var cam = _world.rendering.mainCamera;
        if (cam is null)
        {
            return null;
        }

        var w = cam.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// One frame of press handling from the pointer's state: <paramref name="pressPoint"/> is
    /// the world point of a press that went down this frame and may reach colliders (null when
    /// none does).
    /// </summary>
    internal void StepPointer(bool wentDown, bool held, Vector2? pressPoint)
    {
        if (_pressedObject is not null)
        {
            if (wentDown || !held)
            {
                ReleasePress();
            }
            else
            {
                Tell(_pressedObject, Callback.Drag, null);
            }
        }

        if (wentDown && pressPoint is { } p && PressAt(p) && !held)
        {
            ReleasePress();
        }
    }

    /// <summary>Presses the frontmost collider under a world point; false when there is none.</summary>
    internal bool PressAt(Vector2 worldPoint)
    {
        var target = PressTargetAt(worldPoint);
        if (target is null)
        {
            return false;
        }

        _pressedObject = target;
        Tell(_pressedObject, Callback.Press, null);
        return true;
    }

    /// <summary>
    /// The object a press going down at a world point would reach: the frontmost collider's
    /// object there, or null. Nothing is told; whoever points for the player (keyboard play)
    /// asks it to aim where a finger would land.
    /// </summary>
    public GameObject? PressTargetAt(Vector2 worldPoint)
    {
        OverlapPointAll(worldPoint, _pressCandidates);
        Collider2D? best = null;
        for (int i = 0; i < _pressCandidates.Count; i++)
        {
            var c = _pressCandidates[i];
            if (best is null || DrawsInFront(c, best))
            {
                best = c;
            }
        }

        _pressCandidates.Clear();
        return best?.gameObject;
    }

    /// <summary>True when a behaviour of the object answers presses on its colliders (overrides <see cref="GameBehaviour.OnPointerPress"/>).</summary>
    public static bool AnswersPresses(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        foreach (var c in go.components)
        {
            if (c is GameBehaviour b && b.enabled && PressReceivers.Overrides(b.GetType()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends the current press; the release reaches the pressed object even when its collider is gone.</summary>
    private void ReleasePress()
    {
        var go = _pressedObject;
        _pressedObject = null;
        if (go is not null && !go.isDestroyed)
        {
            Tell(go, Callback.Release, null);
        }
    }

    /// <summary>
    /// True when <paramref name="a"/> is drawn in front of <paramref name="b"/>, by the drawing
    /// order of each collider's first renderer. An object without a renderer stands where a
    /// picture on the first sorting layer at order 0 would: then the nearer z wins, then the
    /// later object in hierarchy order (it is drawn last).
    /// </summary>
    private bool DrawsInFront(Collider2D a, Collider2D b) => DrawKeyOf(a) > DrawKeyOf(b);

    private DrawOrderKey DrawKeyOf(Collider2D c)
    {
        var r = c.gameObject.GetComponent<Renderer>();
        return r is not null
            ? _world.rendering.DrawOrderKeyOf(r)
            : new DrawOrderKey(0, 0, c.transform.position.Z, _world.HierarchyOrderOf(c));
    }
}
