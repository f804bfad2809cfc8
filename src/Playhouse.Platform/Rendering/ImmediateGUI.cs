namespace Playhouse.Platform;

/// <summary>One texture the overlay draws over the screen this frame.</summary>
public readonly record struct OverlayCommand(Texture2D texture, Rect screenRect, Color color, int depth, int sequence);

/// <summary>
/// The immediate-mode overlay: behaviours draw into it from OnGUI, once a frame, and the
/// backend draws it last, over the world and the UI. Rectangles are screen pixels of the view
/// (origin bottom-left, y up, as everywhere). Lower depth draws over higher; equal depths draw
/// in call order. Commands, colour and depth last one frame: the first use in a new frame
/// starts it empty, with a white colour and depth 0.
/// </summary>
public sealed class ImmediateGUI
{
    private readonly World _world;
    private readonly List<OverlayCommand> _commands = new();
    private readonly Comparison<OverlayCommand> _backToFront = static (a, b) =>
        a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.sequence.CompareTo(b.sequence);

    private int _frame = -1;
    private bool _sorted = true;
    private Color _color = Color.white;
    private int _depth;

    internal ImmediateGUI(World world)
    {
        _world = world;
    }

    /// <summary>Tint and alpha of the textures drawn after it is set.</summary>
    public Color color
    {
        get
        {
            Roll();
            return _color;
        }
        set
        {
            Roll();
            _color = value;
        }
    }

    /// <summary>Drawing depth of what is drawn after it is set; lower values are drawn over higher ones.</summary>
    public int depth
    {
        get
        {
            Roll();
            return _depth;
        }
        set
        {
            Roll();
            _depth = value;
        }
    }

    /// <summary>Draws a texture stretched over a screen rectangle with the current colour and depth.</summary>
    public void DrawTexture(Rect position, Texture2D? image)
    {
        Roll();
        if (image is null)
        {
            return;
        }

        _commands.Add(new OverlayCommand(image, position, _color, _depth, _commands.Count));
        _sorted = false;
    }

    /// <summary>This frame's commands in drawing order: highest depth first, so the lowest ends on top.</summary>
    public ReadOnlySpan<OverlayCommand> commands
    {
        get
        {
            Roll();
            if (!_sorted)
            {
                _commands.Sort(_backToFront);
                _sorted = true;
            }

            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
        }
    }

    // A new frame starts empty: what was drawn last frame is not drawn again unless asked.
    private void Roll()
    {
        int frame = _world.time.frameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        _commands.Clear();
        _sorted = true;
        _color = Color.white;
        _depth = 0;
    }
}
