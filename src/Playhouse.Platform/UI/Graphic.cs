namespace Playhouse.Platform;

/// <summary>
/// A UI element that draws: an image, a raw image or a text. Only graphics catch touches:
/// one catches them while it is enabled, on an active object under an enabled canvas, and
/// <see cref="raycastTarget"/> is on, whatever its colour's alpha (an invisible panel still
/// shields what lies behind it).
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint and alpha.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the element catches touches.</summary>
    public bool raycastTarget { get; set; } = true;

    // The tint a button gives its target graphic, valid for the UI pass that set it.
    internal Color buttonTint = Color.white;
    internal int buttonTintPass = -1;

    /// <summary>Adds this graphic's drawing to the list, laid out as <paramref name="element"/> says.</summary>
    internal abstract void Emit(UIDrawList list, in UIElement element, Color tint);
}
