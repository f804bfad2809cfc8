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

    private readonly byte[] _pixels;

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

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>Names this picture for the backend's upload cache; unique in the process.</summary>
    public long id { get; }

    /// <summary>Moves each time the pixels change (<see cref="Apply"/>), telling the backend to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The pixels: straight RGBA, 4 bytes each, the top row first.</summary>
    public ReadOnlySpan<byte> pixels => _pixels;

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel (row counted from the top); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => version++;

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
