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

    /// <summary>Appends a blank quad and returns it to be filled in place (saves a copy of the item on hot paths).</summary>
    public ref DrawItem AddSlot()
    {
        if (count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        return ref _items[count++];
    }

    // Items are overwritten by the next frame; only the slots a shorter frame leaves behind are
    // cleared, so textures and renderers of a past frame can still be collected.
    internal int BeginFrame()
    {
        int previous = count;
        count = 0;
        return previous;
    }

    internal void EndFrame(int previousCount)
    {
        if (count < previousCount)
        {
            Array.Clear(_items, count, previousCount - count);
        }
    }
}
