namespace Playhouse.Platform;

/// <summary>
/// The UI of one frame in drawing order, back to front: world-space canvases, then
/// screen-space ones, each in hierarchy order. Built by <see cref="UISystem.BuildDrawList"/>
/// into a buffer that is reused frame after frame.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawItem[] _items = new UIDrawItem[128];

    public int count { get; private set; }

    /// <summary>The items, back to front.</summary>
    public ReadOnlySpan<UIDrawItem> items => new(_items, 0, count);

    internal void Add(in UIDrawItem item)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[count++] = item;
    }

    internal void Clear()
    {
        // Drop references so textures and graphics of a past frame can be collected.
        Array.Clear(_items, 0, count);
        count = 0;
    }
}
