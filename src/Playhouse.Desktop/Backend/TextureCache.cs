using Raylib_cs;
using PlatformTexture = Playhouse.Platform.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// GPU copies of the platform's pictures, keyed by texture id, uploaded on the main thread
/// the first time each is drawn and again when its pixels change. A copy is let go once its
/// picture has been collected or let go by the content (<see cref="Release"/>), so scene after
/// scene does not fill the graphics memory. Pictures from files drop their pixels from memory
/// once uploaded, and a frame that dropped a room's worth hands that memory back at its end.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 300;

    /// <summary>
    /// Dropped pixels that make the end of a frame hand memory back: a room's worth (a menu's
    /// pictures at 1280x720 are about 4 MB, a room's 12), not a prop's first appearance.
    /// </summary>
    public const long CollectAfterDroppedBytes = 4L << 20;

    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<long> _dead = new();
    private int _framesSinceSweep;
    private long _droppedBytes;

    /// <summary>How many pictures are on the GPU now.</summary>
    public int count => _entries.Count;

    /// <summary>How many uploads happened (tests and the bench watch it).</summary>
    public int uploads { get; private set; }

    /// <summary>How many times dropped pixels were handed back to the system (see <see cref="EndFrame"/>).</summary>
    public int collections { get; private set; }

    /// <summary>The GPU texture for a picture, uploading it if it is new or changed.</summary>
    public Texture2D Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture.id, out var entry))
        {
            if (entry.version == texture.version)
            {
                return entry.gpu;
            }

            if (entry.gpu.Width == texture.width && entry.gpu.Height == texture.height)
            {
                RL.UpdateTexture(entry.gpu, texture.pixels);
                entry.version = texture.version;
                uploads++;
                Dropped(texture);
                return entry.gpu;
            }

            RL.UnloadTexture(entry.gpu);
        }

        var gpu = Upload(texture);
        _entries[texture.id] = new Entry(gpu, texture.version, new WeakReference<PlatformTexture>(texture));
        uploads++;

        // The GPU has it now: a picture from a file does not need its pixels in memory too.
        Dropped(texture);
        return gpu;
    }

    /// <summary>Frees a picture's GPU copy now (its scenes are gone); drawn again, it is uploaded again.</summary>
    public void Release(long id)
    {
        if (_entries.Remove(id, out var entry))
        {
            RL.UnloadTexture(entry.gpu);
        }
    }

    private void Dropped(PlatformTexture texture)
    {
        if (texture.DropPixels())
        {
            _droppedBytes += (long)texture.width * texture.height * 4;
        }
    }

    /// <summary>
    /// After the frame is shown: when the frame's uploads dropped many pixels (a room's
    /// pictures on its first frame), one collection gives their memory back to the system at
    /// once, rather than leaving it to the next collection while the process holds both the
    /// pixels and the GPU's copies; and once in a while, frees the GPU copies of pictures
    /// nobody holds any more.
    /// </summary>
    public void EndFrame()
    {
        if (_droppedBytes >= CollectAfterDroppedBytes)
        {
            _droppedBytes = 0;
            collections++;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        if (++_framesSinceSweep < SweepEveryFrames)
        {
            return;
        }

        _framesSinceSweep = 0;
        _dead.Clear();
        foreach (var (id, entry) in _entries)
        {
            if (!entry.owner.TryGetTarget(out _))
            {
                _dead.Add(id);
            }
        }

        foreach (var id in _dead)
        {
            RL.UnloadTexture(_entries[id].gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            RL.UnloadTexture(entry.gpu);
        }

        _entries.Clear();
    }

    private static unsafe Texture2D Upload(PlatformTexture texture)
    {
        fixed (byte* pixels = texture.pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private sealed class Entry(Texture2D gpu, int version, WeakReference<PlatformTexture> owner)
    {
        public Texture2D gpu = gpu;
        public int version = version;
        public readonly WeakReference<PlatformTexture> owner = owner;
    }
}
