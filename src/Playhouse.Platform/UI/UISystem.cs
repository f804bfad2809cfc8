using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// The UI event system. Each frame, right after input, it lays out every canvas, finds the
/// topmost graphic that catches touches under each finger that came down and lets it take the
/// press (shielding whatever lies behind it, in the UI and in the room), selects the button
/// pressed or clears the selection when the press hit nothing selectable, and turns a release
/// over the element that took the press, by any finger, into a click. It uses no game time,
/// so the UI keeps working at time scale 0. Collider presses run after it and ask
/// <see cref="IsPointerOverGameObject()"/> first.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly Press[] _presses = new Press[InputFeed.MaxTouchPoints + 1];
    private int _pressCount;
    private GameObject? _selected;
    private bool _pointerOver;

    internal UISystem(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>
    /// True when the primary pointer (touch 0, or the mouse) is over a UI element that catches
    /// touches, as the UI step of this frame found it: true already in the frame a touch begins.
    /// </summary>
    public bool IsPointerOverGameObject() => _pointerOver;

    /// <summary>True when this frame's touch with the finger id is over a UI element that catches touches.</summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        var input = _world.input;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == fingerId)
            {
                return IsScreenPointOverUI(t.position);
            }
        }

        return false;
    }

    /// <summary>True when a UI element that catches touches lies under a screen point, as the UI stands now.</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint)
    {
        Layout();
        return Raycast(screenPoint) >= 0;
    }

    /// <summary>The topmost graphic that catches touches under a screen point, as the UI stands now, or null.</summary>
    public Graphic? RaycastTopmost(Vector2 screenPoint)
    {
        Layout();
        int i = Raycast(screenPoint);
        return i >= 0 ? _elements[i].graphic : null;
    }

    /// <summary>The selected UI element's object, or null (also when it was destroyed).</summary>
    public GameObject? currentSelectedGameObject => _selected == null ? null : _selected;

    /// <summary>Selects an object, or clears the selection with null.</summary>
    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>
    /// The centre of a UI element in screen pixels, as laid out now (for scripts that press a
    /// button by name); false when the object or anything under it draws no graphic.
    /// </summary>
    public bool TryGetScreenPoint(GameObject element, out Vector2 screenPoint)
    {
        Layout();
        var root = element.transform;
        for (int i = 0; i < _elementCount; i++)
        {
            ref var e = ref _elements[i];
            if (e.graphic.transform.IsChildOf(root))
            {
                screenPoint = Vector2.Transform(e.rect.center, e.toScreen);
                return true;
            }
        }

        screenPoint = default;
        return false;
    }

    /// <summary>
    /// The screen box (pixels) around every graphic of a UI element and its children, as laid
    /// out now, for drawing a mark around it; false when it draws no graphic.
    /// </summary>
    public bool TryGetScreenRect(GameObject element, out Rect screenRect)
    {
        Layout();
        var root = element.transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < _elementCount; i++)
        {
            ref var e = ref _elements[i];
            if (!e.graphic.transform.IsChildOf(root))
            {
                continue;
            }

            any = true;
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(e.rect.xMin, e.rect.yMin), new(e.rect.xMax, e.rect.yMin), new(e.rect.xMin, e.rect.yMax), new(e.rect.xMax, e.rect.yMax)])
            {
                var p = Vector2.Transform(corner, e.toScreen);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        screenRect = any ? new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y) : default;
        return any;
    }

    internal void ProcessInput()
    {
        Layout();
        var input = _world.input;
        bool stale = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (stale)
            {
                // A click may have opened or closed something: later fingers see the UI as it is now.
                Layout();
                stale = false;
            }

            switch (t.phase)
            {
                case TouchPhase.Began:
                    BeginPress(t);
                    break;
                case TouchPhase.Ended:
                    stale = EndPress(t, click: true);
                    break;
                case TouchPhase.Canceled:
                    EndPress(t, click: false);
                    break;
            }
        }

        DropLostPresses(input);
        if (stale)
        {
            Layout();
        }

        var p = input.mousePosition;
        _pointerOver = Raycast(new Vector2(p.X, p.Y)) >= 0;
    }

    private void BeginPress(in Touch t)
    {
        int hit = Raycast(t.position);
        var button = hit >= 0 ? PressHandler(in _elements[hit]) : null;
        if (button is null || !button.IsInteractable())
        {
            // A press on the play field, on a plain panel or on a switched-off button: nothing
            // is selected, so the game's own poll sees the next touch.
            _selected = null;
            return;
        }

        _selected = button.gameObject;
        if (_pressCount < _presses.Length)
        {
            button.pressCount++;
            _presses[_pressCount++] = new Press(t.fingerId, button);
        }
    }

    // True when a click ran (the UI may have changed).
    private bool EndPress(in Touch t, bool click)
    {
        int k = IndexOfPress(t.fingerId);
        if (k < 0)
        {
            return false;
        }

        var button = _presses[k].button;
        RemovePressAt(k);
        if (!click || button == null || !button.IsInteractable())
        {
            return false;
        }

        int hit = Raycast(t.position);
        if (hit < 0 || !ReferenceEquals(PressHandler(in _elements[hit]), button))
        {
            return false;
        }

        button.onClick.Invoke(_world, button.name);
        return true;
    }

    // A press whose finger is gone from the list without ending (it never should) lets go quietly.
    private void DropLostPresses(InputSystem input)
    {
        for (int k = _pressCount - 1; k >= 0; k--)
        {
            bool found = false;
            for (int i = 0; i < input.touchCount && !found; i++)
            {
                found = input.GetTouch(i).fingerId == _presses[k].fingerId;
            }

            if (!found || _presses[k].button == null)
            {
                RemovePressAt(k);
            }
        }
    }

    private int IndexOfPress(int fingerId)
    {
        for (int k = 0; k < _pressCount; k++)
        {
            if (_presses[k].fingerId == fingerId)
            {
                return k;
            }
        }

        return -1;
    }

    private void RemovePressAt(int k)
    {
        var b = _presses[k].button;
        if (b is not null && b.pressCount > 0)
        {
            b.pressCount--;
        }

        for (int j = k + 1; j < _pressCount; j++)
        {
            _presses[j - 1] = _presses[j];
        }

        _presses[--_pressCount] = default;
    }

    /// <summary>The button that takes a press on a graphic: the nearest enabled one on its object or above, within its canvas.</summary>
    private static Button? PressHandler(in UIElement e)
    {
        var stop = e.canvas.transform;
        for (var t = e.graphic.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Button b && b.isActiveAndEnabled)
                {
                    return b;
                }
            }

            if (ReferenceEquals(t, stop))
            {
                break;
            }
        }

        return null;
    }

    private readonly record struct Press(int fingerId, Button button);
}
