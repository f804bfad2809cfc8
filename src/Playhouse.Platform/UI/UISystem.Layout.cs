using System.Numerics;

namespace Playhouse.Platform;

// Layout: every live graphic under a canvas, in drawing order (world-space canvases first,
// then screen-space ones; within a canvas, hierarchy order), with its maps to and from the
// screen. Redone for each UI pass, as transforms move freely; nothing is allocated once the
// buffers have grown.
public sealed partial class UISystem
{
    private static readonly CanvasOrder s_canvasOrder = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _awokenCanvases = new();
    private int _canvasVersion = -1;
    private UIElement[] _elements = new UIElement[64];
    private int _elementCount;
    private readonly List<Button> _buttons = new();
    private int _pass;

    /// <summary>The size of the view in pixels: the window letterboxed to the main camera's aspect.</summary>
    internal (int width, int height) ViewPixelSize()
    {
        var r = _world.rendering;
        return (r.screenWidth, r.screenHeight);
    }

    private void Layout()
    {
        RefreshCanvases();
        SortCanvases();
        _pass++;
        Array.Clear(_elements, 0, _elementCount);
        _elementCount = 0;
        _buttons.Clear();
        var (pw, ph) = ViewPixelSize();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled)
            {
                continue;
            }

            Rect root;
            Matrix3x2 toScreen;
            if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
            {
                float scale = canvas.ScaleFactorFor(pw, ph);
                root = new Rect(0f, 0f, pw / scale, ph / scale);
                toScreen = Matrix3x2.CreateScale(scale);
            }
            else
            {
                var cam = canvas.EffectiveCamera();
                if (cam is null || !cam.isActiveAndEnabled)
                {
                    continue;
                }

                root = WorldRootRect(canvas);
                toScreen = WorldCanvasToScreen(canvas.transform, cam);
            }

            Visit(canvas.gameObject, root, toScreen, canvas);
        }

        // Buttons tint their target graphics for this pass's drawing.
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var target = b.EffectiveTarget();
            if (target is not null)
            {
                target.buttonTint = b.currentTint;
                target.buttonTintPass = _pass;
            }
        }
    }

    private void Visit(GameObject go, Rect rect, Matrix3x2 toScreen, Canvas canvas)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.isActiveAndEnabled:
                    AddElement(g, canvas, rect, toScreen);
                    break;
                case Button b when b.isActiveAndEnabled:
                    _buttons.Add(b);
                    break;
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf)
            {
                continue;
            }

            Rect local;
            Vector2 pivot;
            var ui = child.gameObject.GetComponent<UIRect>();
            if (ui is not null)
            {
                ui.Layout(rect, out local, out pivot);
            }
            else
            {
                local = rect;
                pivot = Vector2.Zero;
            }

            // The transform applies about the pivot: scale, turn, then its offset.
            var lp = child.localPosition;
            var ls = child.localScale;
            var axis = Vector3.Transform(Vector3.UnitX, child.localRotation);
            float angle = MathF.Atan2(axis.Y, axis.X);
            var m = Matrix3x2.CreateScale(ls.X, ls.Y)
                    * Matrix3x2.CreateRotation(angle)
                    * Matrix3x2.CreateTranslation(pivot + new Vector2(lp.X, lp.Y));
            Visit(child.gameObject, local, m * toScreen, canvas);
        }
    }

    private void AddElement(Graphic g, Canvas canvas, Rect rect, Matrix3x2 toScreen)
    {
        if (_elementCount == _elements.Length)
        {
            Array.Resize(ref _elements, _elements.Length * 2);
        }

        bool invertible = Matrix3x2.Invert(toScreen, out var fromScreen);
        _elements[_elementCount++] = new UIElement
        {
            graphic = g,
            canvas = canvas,
            rect = rect,
            toScreen = toScreen,
            fromScreen = fromScreen,
            invertible = invertible && IsFinite(fromScreen),
        };
    }

    /// <summary>The index of the topmost element that catches touches under a screen point, or -1.</summary>
    private int Raycast(Vector2 screenPoint)
    {
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
        {
            return -1;
        }

        for (int i = _elementCount - 1; i >= 0; i--)
        {
            ref var e = ref _elements[i];
            if (e.graphic.raycastTarget && e.Contains(screenPoint))
            {
                return i;
            }
        }

        return -1;
    }

    // A world-space canvas's own rectangle: its UIRect's size around its pivot.
    private static Rect WorldRootRect(Canvas canvas)
    {
        var ui = canvas.GetComponent<UIRect>();
        if (ui is null)
        {
            return default;
        }

        var size = ui.sizeDelta;
        var lo = -ui.pivot * size;
        return new Rect(lo.X, lo.Y, size.X, size.Y);
    }

    // The orthographic camera maps the canvas's plane to the screen by an affine map: found
    // from where the canvas's origin and unit axes land.
    private static Matrix3x2 WorldCanvasToScreen(Transform canvas, Camera cam)
    {
        var o = cam.WorldToScreenPoint(canvas.TransformPoint(Vector3.Zero));
        var x = cam.WorldToScreenPoint(canvas.TransformPoint(Vector3.UnitX));
        var y = cam.WorldToScreenPoint(canvas.TransformPoint(Vector3.UnitY));
        return new Matrix3x2(x.X - o.X, x.Y - o.Y, y.X - o.X, y.Y - o.Y, o.X, o.Y);
    }

    private static bool IsFinite(in Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21)
        && float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    internal void AddCanvas(Canvas c) => _awokenCanvases.Add(c);

    internal void RemoveCanvas(Canvas c)
    {
        for (int i = 0; i < _awokenCanvases.Count; i++)
        {
            if (ReferenceEquals(_awokenCanvases[i], c))
            {
                _awokenCanvases.RemoveAt(i);
                return;
            }
        }
    }

    // Root canvases (those on live objects without a canvas above them) are found again only
    // when the hierarchy changed; their order is re-sorted every pass, as modes and orders are settings.
    private void RefreshCanvases()
    {
        if (_canvasVersion == _world.hierarchyVersion)
        {
            return;
        }

        _canvasVersion = _world.hierarchyVersion;
        _canvases.Clear();
        foreach (var c in _awokenCanvases)
        {
            if (!c.isDestroyed && c.gameObject.isLive && !HasCanvasAbove(c.transform))
            {
                _canvases.Add(c);
            }
        }
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    // An insertion sort: a handful of canvases, mostly in order already, and no comparison
    // delegate to allocate as List.Sort would.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && s_canvasOrder.Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b))
            {
                return 0;
            }

            if (a is null || b is null)
            {
                return a is null ? -1 : 1;
            }

            // World-space UI sits in the room, under the screen's UI.
            int byMode = Rank(a).CompareTo(Rank(b));
            if (byMode != 0)
            {
                return byMode;
            }

            int byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
            if (byOrder != 0)
            {
                return byOrder;
            }

            return Order(a).CompareTo(Order(b));
        }

        private static int Rank(Canvas c) => c.renderMode == CanvasRenderMode.WorldSpace ? 0 : 1;

        private static long Order(Canvas c) => c.isDestroyed ? long.MaxValue : c.world.HierarchyOrderOf(c);
    }
}
