namespace Playhouse.Platform;

// Drawing: the backend asks for the UI's draw list after the frame and draws it over the world.
public sealed partial class UISystem
{
    private readonly UIDrawList _drawList = new();

    /// <summary>
    /// Lays the UI out as it stands now and lists what to draw, back to front: world-space
    /// canvases, then screen-space ones, each in hierarchy order. The list is reused by the
    /// next call.
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        Layout();
        _drawList.Clear();
        for (int i = 0; i < _elementCount; i++)
        {
            ref var e = ref _elements[i];
            var g = e.graphic;
            var tint = g.buttonTintPass == _pass ? g.color * g.buttonTint : g.color;
            g.Emit(_drawList, in e, tint);
        }

        return _drawList;
    }
}
