using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Playhouse.Platform;

/// <summary>
/// Loads sprites by content-relative path: SVG (its viewBox in pixels at 100 per world unit)
/// rasterised through Svg.Skia at <see cref="pixelsPerUnit"/>, or PNG at 100 per unit. The pivot
/// and 9-slice borders come from a small file beside the picture, <c>name.svg.json</c>:
/// <c>{"pivot":[0.5,0],"border":[left,bottom,right,top]}</c> (pivot as fractions from the
/// bottom-left, borders in art pixels; centre pivot and no borders when absent). Rasterised
/// pictures are kept on disk, keyed by a hash of the file's bytes and the density, so a second
/// start skips the rasteriser; each path is loaded once per loader. A missing or broken picture
/// is logged with its path and comes back as a magenta checker placeholder, never an exception.
/// </summary>
public sealed partial class SpriteLoader
{
    /// <summary>The density the art is drawn at: SVG viewBox pixels and PNG pixels per world unit.</summary>
    public const float ArtPixelsPerUnit = 100f;

    private const int CacheFormat = 2;
    private const int CacheHeaderSize = 16;
    private const int MaxSide = 8192;
    private static readonly byte[] s_magic = "PHS2"u8.ToArray();

    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Log _log;
    private Texture2D? _checker;

    /// <param name="contentRoot">The folder content paths are relative to.</param>
    /// <param name="cacheDirectory">Where rasterised pictures are kept between runs; null keeps none.</param>
    /// <param name="log">Where failures are reported (a world's log).</param>
    /// <param name="pixelsPerUnit">Pixels per world unit of the SVG raster (the art is drawn at 100).</param>
    public SpriteLoader(string contentRoot, string? cacheDirectory, Log log, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        }

        this.contentRoot = Path.GetFullPath(contentRoot);
        this.cacheDirectory = cacheDirectory is null ? null : Path.GetFullPath(cacheDirectory);
        this.pixelsPerUnit = pixelsPerUnit;
        _log = log;
    }

    public string contentRoot { get; }

    public string? cacheDirectory { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Where each newly loaded picture is also handed (a backend uploading ahead at start-up); null hands none.</summary>
    public PictureArrivals? arrivals { get; set; }

    /// <summary>How many SVG pictures went through the rasteriser.</summary>
    public int rasterisedCount { get; private set; }

    /// <summary>How many SVG pictures came from the disk cache instead.</summary>
    public int diskCacheHits { get; private set; }

    /// <summary>The per-user cache folder: $XDG_CACHE_HOME/playhouse/sprites (or the platform's local app data).</summary>
    public static string DefaultCacheDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(baseDir, "playhouse", "sprites");
    }

    /// <summary>The sprite at a content-relative path ("kitchen/fridge.svg"); a placeholder when it cannot be loaded.</summary>
    public Sprite Load(string relativePath)
    {
        string key = (relativePath ?? string.Empty).Replace('\\', '/');
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var known))
            {
                return known;
            }

            var sprite = TakeReadAhead(key) ?? LoadUncached(key);
            if (!ReferenceEquals(sprite.texture, _checker))
            {
                // From a file: its pixels can be dropped once the GPU has them and read again
                // from the raster cache (or the file) if anything asks for them.
                sprite.texture.SetReload(() => Reread(key));
                arrivals?.Add(sprite.texture);
            }

            _sprites[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Forgets a picture, so the next load reads it again (its scenes are gone).</summary>
    public void Forget(string relativePath)
    {
        lock (_gate)
        {
            _sprites.Remove((relativePath ?? string.Empty).Replace('\\', '/'));
        }
    }

    private byte[]? Reread(string key)
    {
        lock (_gate)
        {
            if (TakeReadAheadPixels(key) is { } early)
            {
                return early;
            }

            var again = LoadUncached(key).texture;
            return ReferenceEquals(again, _checker) ? null : again.PixelArray();
        }
    }

    /// <summary>The texture of the picture at a content-relative path (a placeholder's when it cannot be loaded).</summary>
    public Texture2D LoadTexture(string relativePath) => Load(relativePath).texture;

    private Sprite LoadUncached(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            return Fail(relativePath, "no path given");
        }

        string? full = Resolve(relativePath);
        if (full is null)
        {
            return Fail(relativePath, "the path leaves the content folder");
        }

        if (!File.Exists(full))
        {
            return Fail(full, "file not found");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(full, e.Message);
        }

        var (pivot, border) = ReadSidecar(full);
        string name = Path.GetFileNameWithoutExtension(full);
        string ext = Path.GetExtension(full).ToLowerInvariant();
        Texture2D? texture;
        string? error;
        float density;
        if (ext == ".svg")
        {
            texture = LoadSvg(bytes, name, out error);
            density = pixelsPerUnit;
        }
        else
        {
            // Bitmaps are drawn at the art's own density; only vector art follows the raster density.
            texture = Texture2D.TryDecode(bytes, name);
            error = texture is null ? "not a picture this build can decode" : null;
            density = ArtPixelsPerUnit;
        }

        if (texture is null)
        {
            return Fail(full, error ?? "unknown error");
        }

        try
        {
            // Borders are given in art pixels; the raster may be denser.
            border *= density / ArtPixelsPerUnit;
            return Sprite.Create(texture, pivot, density, ClampBorder(border, texture, full), name);
        }
        catch (ArgumentException e)
        {
            return Fail(full, e.Message);
        }
    }

    private string? Resolve(string relativePath)
    {
        if (Path.IsPathRooted(relativePath))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(contentRoot, relativePath));
        string root = contentRoot.EndsWith(Path.DirectorySeparatorChar) ? contentRoot : contentRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    // ---- SVG and the disk cache -------------------------------------------------------------

    private Texture2D? LoadSvg(byte[] bytes, string name, out string? error)
    {
        error = null;
        string? cacheFile = CacheFileFor(bytes);
        if (cacheFile is not null && TryReadCache(cacheFile, bytes, name) is { } cached)
        {
            diskCacheHits++;
            return cached;
        }

        var texture = Rasterise(bytes, name, out error);
        if (texture is null)
        {
            return null;
        }

        rasterisedCount++;
        if (cacheFile is not null)
        {
            WriteCache(cacheFile, texture);
        }

        return texture;
    }

    /// <summary>Draws an SVG document whose pixels are at 100 per unit, scaled to <see cref="pixelsPerUnit"/>.</summary>
    private Texture2D? Rasterise(byte[] bytes, string name, out string? error)
    {
        error = null;
        try
        {
            using var svg = new SKSvg();
            using var input = new MemoryStream(bytes, writable: false);
            var picture = svg.Load(input);
            if (picture is null)
            {
                error = "not a readable SVG document";
                return null;
            }

            // The art is drawn at 100 px per unit; another density scales the raster with it.
            float scale = pixelsPerUnit / 100f;
            var cull = picture.CullRect;
            int w = (int)MathF.Ceiling(cull.Width * scale);
            int h = (int)MathF.Ceiling(cull.Height * scale);
            if (w <= 0 || h <= 0)
            {
                error = "the SVG has no size (give it a viewBox in pixels)";
                return null;
            }

            if (w > MaxSide || h > MaxSide)
            {
                error = $"the SVG is {w}x{h} px, larger than {MaxSide} px a side";
                return null;
            }

            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            var texture = Texture2D.FromBitmap(bitmap, name);
            if (texture is null)
            {
                error = "the raster could not be read back";
            }

            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Svg.Skia reports malformed documents with assorted exception types (XML, format,
            // argument); all of them mean the same thing here: this file is broken.
            error = $"not a readable SVG document: {e.Message}";
            return null;
        }
    }

    private string? CacheFileFor(byte[] bytes)
    {
        if (cacheDirectory is null)
        {
            return null;
        }

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(bytes);
        Span<byte> settings = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(settings, CacheFormat);
        BinaryPrimitives.WriteSingleLittleEndian(settings[4..], pixelsPerUnit);
        sha.AppendData(settings);
        return Path.Combine(cacheDirectory, Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant() + ".rgba");
    }

    /// <summary>
    /// A picture from its cache entry: the entry's header (its size, and that the file is as
    /// long as the header says) is checked here, and the pixels are inflated on the thread
    /// pool, so the pictures of a room decode side by side while the room is being built; the
    /// texture waits for them when they are first read. An entry whose body then turns out to
    /// be damaged is drawn again from the picture's file there, and written again.
    /// </summary>
    private Texture2D? TryReadCache(string file, byte[] svg, string name)
    {
        if (TryReadCacheHeader(file) is not var (w, h))
        {
            return null;
        }

        var pixels = Task.Run(() => ReadCacheBody(file, w, h) ?? RedrawDamaged(file, svg, name, w, h));
        return Texture2D.Later(w, h, pixels, name);
    }

    private static (int w, int h)? TryReadCacheHeader(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            using var fs = File.OpenRead(file);
            Span<byte> header = stackalloc byte[CacheHeaderSize];
            fs.ReadExactly(header);
            if (!header[..4].SequenceEqual(s_magic))
            {
                return null;
            }

            int w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            int h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int body = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || body <= 0 || fs.Length != CacheHeaderSize + (long)body)
            {
                return null;
            }

            return (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            // A damaged or half-written entry is only a miss: the picture is drawn again.
            return null;
        }
    }

    private static byte[]? ReadCacheBody(string file, int w, int h)
    {
        try
        {
            using var fs = File.OpenRead(file);
            fs.Position = CacheHeaderSize;
            var pixels = new byte[w * h * 4];
            using var z = new ZLibStream(fs, CompressionMode.Decompress);
            z.ReadExactly(pixels);
            return z.ReadByte() == -1 ? pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private byte[]? RedrawDamaged(string file, byte[] svg, string name, int w, int h)
    {
        var texture = Rasterise(svg, name, out _);
        if (texture is null || texture.width != w || texture.height != h)
        {
            return null;
        }

        WriteCache(file, texture);
        return texture.PixelArray();
    }

    private void WriteCache(string file, Texture2D texture)
    {
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var fs = File.Create(temp))
            {
                Span<byte> header = stackalloc byte[CacheHeaderSize];
                s_magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], texture.width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], texture.height);
                fs.Write(header);
                using (var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true))
                {
                    z.Write(texture.pixels);
                }

                // The body's length goes in the header, so a cut-short entry is known by its size alone.
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], checked((int)(fs.Length - CacheHeaderSize)));
                fs.Position = 12;
                fs.Write(header[12..]);
            }

            // Whole entries only: a start that reads while another writes sees the old file or none.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Sprite cache '{file}' could not be written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the cache is only an optimisation.
            }
        }
    }

    // ---- the file beside the picture --------------------------------------------------------

    private (Vector2 pivot, Vector4 border) ReadSidecar(string picturePath)
    {
        string sidecar = picturePath + ".json";
        if (!File.Exists(sidecar))
        {
            return (new Vector2(0.5f, 0.5f), Vector4.Zero);
        }

        string? error;
        try
        {
            if (TryParseSidecar(File.ReadAllBytes(sidecar), out var pivot, out var border, out error))
            {
                return (pivot, border);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }

        // The picture is still good; draw it with the defaults and say why.
        _log.Error($"Sprite settings '{sidecar}' could not be read ({error}); using a centre pivot and no borders.");
        return (new Vector2(0.5f, 0.5f), Vector4.Zero);
    }

    /// <summary>The pivot and borders a picture's settings file gives; false, with why, when it is broken. Safe on any thread.</summary>
    private static bool TryParseSidecar(byte[] json, out Vector2 pivot, out Vector4 border, out string? error)
    {
        pivot = new Vector2(0.5f, 0.5f);
        border = Vector4.Zero;
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("pivot", out var p))
            {
                var v = Numbers(p, 2, "pivot");
                pivot = new Vector2(v[0], v[1]);
            }

            if (root.TryGetProperty("border", out var b))
            {
                var v = Numbers(b, 4, "border");
                border = new Vector4(v[0], v[1], v[2], v[3]);
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            pivot = new Vector2(0.5f, 0.5f);
            border = Vector4.Zero;
            error = e.Message;
            return false;
        }
    }

    private static float[] Numbers(JsonElement e, int count, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new FormatException($"\"{what}\" must be an array of {count} numbers");
        }

        var v = new float[count];
        for (int i = 0; i < count; i++)
        {
            v[i] = e[i].GetSingle();
            if (!float.IsFinite(v[i]))
            {
                throw new FormatException($"\"{what}\" must hold finite numbers");
            }
        }

        return v;
    }

    private Vector4 ClampBorder(Vector4 border, Texture2D texture, string path)
    {
        if (border.X + border.Z <= texture.width && border.Y + border.W <= texture.height)
        {
            return border;
        }

        _log.Error($"Sprite settings '{path}.json': borders {border} do not fit the {texture.width}x{texture.height} picture; drawing it without borders.");
        return Vector4.Zero;
    }

    // ---- the placeholder ---------------------------------------------------------------------

    private Sprite Fail(string path, string reason)
    {
        _log.Error($"Sprite '{path}' could not be loaded ({reason}); drawing a placeholder.");
        _checker ??= MakeChecker();
        return Placeholder(_checker, Path.GetFileNameWithoutExtension(path), pixelsPerUnit);
    }

    private static Sprite Placeholder(Texture2D checker, string name, float ppu)
    {
        var s = Sprite.Create(checker, new Vector2(0.5f, 0.5f), ppu, default, name);
        return s.AsPlaceholder();
    }

    /// <summary>A magenta and dark checker nobody mistakes for art.</summary>
    private Texture2D MakeChecker()
    {
        int side = Math.Max(8, (int)MathF.Round(pixelsPerUnit));
        int cell = Math.Max(1, side / 8);
        var tex = new Texture2D(side, side, "missing");
        var magenta = Color.magenta;
        var dark = new Color(0.15f, 0f, 0.15f, 1f);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                tex.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? magenta : dark);
            }
        }

        tex.Apply();
        return tex;
    }
}
