using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Short-hands for UI made in code (ad cards, the parental gate, fixtures): an element placed
/// by anchors, a rounded panel, a label, a button. Every element is an ordinary object under
/// its parent, so it is found, activated and destroyed like any other.
/// </summary>
public static class UIBuilder
{
    /// <summary>An element pinned at a point of its parent (<paramref name="anchor"/> as a fraction), offset and sized in canvas units.</summary>
    public static UIRect Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.gameObject.world.CreateGameObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.SetAnchors(anchor, anchor);
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An element that fills its parent with a margin on every side.</summary>
    public static UIRect Fill(Transform parent, string name, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.gameObject.world.CreateGameObject(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.Stretch();
        rect.sizeDelta = new Vector2(-2f * margin, -2f * margin);
        return rect;
    }

    /// <summary>A rounded panel of a colour on an element.</summary>
    public static Image Panel(UIRect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = UIShapes.roundedBox;
        image.type = ImageType.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>A plain rectangle of a colour on an element (a backdrop, a bar).</summary>
    public static Image Plain(UIRect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>A text filling its parent, centred unless told otherwise.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Fill(parent, name);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred caption; the caption catches no touches, so the press goes to the button.</summary>
    public static Button Button(UIRect rect, Color color, string caption, int fontSize, Color captionColor)
    {
        Panel(rect, color);
        var button = rect.gameObject.AddComponent<Button>();
        if (caption.Length > 0)
        {
            Label(rect.transform, "Caption", caption, fontSize, captionColor);
        }

        return button;
    }
}
