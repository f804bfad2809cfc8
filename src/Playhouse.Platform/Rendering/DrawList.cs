namespace Playhouse.Platform;

/// <summary>
/// The quads of one frame in drawing order, back to front. Built by
/// <see cref="RenderSystem.BuildDrawList"/> into a buffer that is reused frame after frame.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    public int count { get; private set; }

    /// <summary>The items, back to front.</summary>
    public ReadOnlySpan<DrawItem> items => new(_items, 0, count);

    /// <summary>Appends a quad (renderers call this from <see cref="Renderer.EmitDrawItems"/>).</summary>
    public void Add(in DrawItem item)
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[count++] = item;
    }

    internal void Clear()
    {
        // Drop references so textures and renderers of a past frame can be collected.
        Array.Clear(_items, 0, count);
        count = 0;
    }
}
