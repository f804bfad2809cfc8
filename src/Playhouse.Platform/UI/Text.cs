using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// A string in the UI, laid out by the backend inside the element's rectangle. Unlike the
/// pictures, a text catches no touches unless told to: a label over a button leaves the press
/// to the button's image, and a display standing in the room (the scale's weight) does not
/// keep the finger from the things around it.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>The string shown (null reads as empty).</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Letter height in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    internal override void Emit(UIDrawList list, in UIElement element, Color tint)
    {
        if (_text.Length == 0 || fontSize <= 0)
        {
            return;
        }

        // Canvas units to pixels along the element's vertical axis, so a world-space display
        // shrinks its letters with the rest of it.
        var m = element.toScreen;
        float pixelsPerUnit = new Vector2(m.M21, m.M22).Length();
        var r = element.rect;
        list.Add(new UIDrawItem
        {
            kind = UIDrawKind.Text,
            matrix = new Matrix4x4(m),
            min = r.position,
            max = r.position + r.size,
            uv = new Vector4(0f, 0f, 1f, 1f),
            color = tint,
            text = _text,
            fontSize = fontSize * pixelsPerUnit,
            alignment = alignment,
            source = this,
        });
    }
}
