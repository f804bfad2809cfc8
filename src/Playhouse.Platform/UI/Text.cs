using System.Numerics;

namespace Playhouse.Platform;

/// <summary>A string in the UI, laid out by the backend inside the element's rectangle.</summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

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
