using SkiaSharp;

namespace Playhouse.Platform;

/// <summary>
/// A picture in memory: width × height pixels of straight (not premultiplied) RGBA, 4 bytes a
/// pixel, the top row first. The platform never touches the GPU: the backend uploads a texture
/// on the main thread the first time it draws it, keyed by <see cref="id"/>, and again whenever
/// <see cref="version"/> moves.
/// </summary>
public sealed class Texture2D
{
    // Ids only name pictures for the backend's upload cache; sharing the counter between
    // worlds changes nothing about how any of them behaves.
    private static long s_nextId;

    // Null while the copy is dropped (the GPU has the picture); _reload reads it again from
    // where it came from, and only pictures that came from a file have one.
    private byte[]? _pixels;
    private Func<byte[]?>? _reload;

    // Pixels still being read on another thread (a picture from the raster cache); the first
    // read of the pixels waits for them.
    private Task<byte[]?>? _pending;

    /// <summary>A transparent texture of the given size.</summary>
    public Texture2D(int width, int height, string? name = null)
        : this(width, height, new byte[checked(Math.Max(width, 0) * Math.Max(height, 0) * 4)], name)
    {
    }

    /// <summary>A texture over straight RGBA bytes, top row first (the array is kept, not copied).</summary>
    public Texture2D(int width, int height, byte[] rgba, string? name = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }

        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        }

        this.width = width;
        this.height = height;
        _pixels = rgba;
        this.name = name ?? string.Empty;
        id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A texture of a known size whose pixels are still being read (the first read of them
    /// waits); pixels that do not come, or come in the wrong size, read as transparent.
    /// </summary>
    internal static Texture2D Later(int width, int height, Task<byte[]?> pixels, string? name = null) => new(width, height, name, pixels);

    private Texture2D(int width, int height, string? name, Task<byte[]?> pending)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }

        this.width = width;
        this.height = height;
        this.name = name ?? string.Empty;
        _pending = pending;
        id = Interlocked.Increment(ref s_nextId);
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>Names this picture for the backend's upload cache; unique in the process.</summary>
    public long id { get; }

    /// <summary>Moves each time the pixels change (<see cref="Apply"/>), telling the backend to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The pixels: straight RGBA, 4 bytes each, the top row first.</summary>
    public ReadOnlySpan<byte> pixels => Pixels();

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var p = Pixels();
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Sets one pixel (row counted from the top); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        var p = Pixels();
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;

        // The picture is no longer what its file says: the copy is the only one and stays.
        _reload = null;
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => version++;

    /// <summary>True while the pixels are held in memory (they are read again when needed otherwise).</summary>
    public bool pixelsInMemory => _pixels is not null || _pending is not null;

    /// <summary>True when the pixels can be dropped and read again from the picture's file (never once a pixel was set).</summary>
    public bool canDropPixels => _reload is not null;

    /// <summary>
    /// Lets go of the pixels in memory when they can be read again from where they came from
    /// (the backend calls this once the GPU has the picture); the next read of a pixel, or an
    /// upload, takes them again. False when the pixels stay.
    /// </summary>
    public bool DropPixels()
    {
        if (_reload is null)
        {
            return false;
        }

        _pixels = null;
        _pending = null;
        return true;
    }

    /// <summary>Where the pixels can be read again from (the sprite loader's picture file and raster cache).</summary>
    internal void SetReload(Func<byte[]?> reload) => _reload = reload;

    /// <summary>The pixel array itself, read again first if it was dropped.</summary>
    internal byte[] PixelArray() => Pixels();

    private byte[] Pixels()
    {
        if (_pixels is null)
        {
            // A picture whose file went away or changed size reads as transparent rather than
            // failing the frame that draws it.
            byte[]? again;
            if (_pending is { } pending)
            {
                _pending = null;
                again = pending.GetAwaiter().GetResult();
            }
            else
            {
                again = _reload?.Invoke();
            }

            _pixels = again is not null && again.Length == width * height * 4 ? again : new byte[width * height * 4];
        }

        return _pixels;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width}x{height}.");
        }

        return ((y * width) + x) * 4;
    }

    /// <summary>
    /// A texture from encoded picture bytes (PNG, JPEG, WebP, GIF, BMP), as a download gives
    /// them; null when the bytes are not a picture this build can decode.
    /// </summary>
    public static Texture2D? TryDecode(byte[]? data, string? name = null)
    {
        if (data is null || data.Length == 0)
        {
            return null;
        }

        try
        {
            using var decoded = SKBitmap.Decode(data);
            return decoded is null ? null : FromBitmap(decoded, name);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Copies a Skia bitmap of any colour type into a new texture as straight RGBA.</summary>
    internal static Texture2D? FromBitmap(SKBitmap bitmap, string? name)
    {
        if (bitmap.Width <= 0 || bitmap.Height <= 0)
        {
            return null;
        }

        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = bytes)
            {
                using var pixmap = bitmap.PeekPixels();
                if (pixmap is null || !pixmap.ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0))
                {
                    return null;
                }
            }
        }

        return new Texture2D(bitmap.Width, bitmap.Height, bytes, name);
    }
}
