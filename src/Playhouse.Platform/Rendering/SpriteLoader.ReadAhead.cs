using System.Numerics;

namespace Playhouse.Platform;

// Pictures read ahead for a scene that is coming (a scene preparation offers its paths): the
// picture file, its settings and its raster from the disk cache are read and inflated on the
// thread pool, so the load on the main thread only wraps pixels already in memory. A picture
// read ahead is used only while its file and its settings file look as they did when they
// were read; a cache miss is left to the main thread's load, which draws and caches it.
public sealed partial class SpriteLoader : IContentPreparer
{
    private readonly Dictionary<string, Ahead> _ahead = new(StringComparer.Ordinal);
    private readonly List<long> _letGoAhead = new();

    // Which preparation a picture is read for: only its owner can let it go unused. Offered:
    // the backend was given its texture to upload ahead.
    private sealed class Ahead(object owner, Task<Picture?> picture)
    {
        public object owner = owner;
        public readonly Task<Picture?> picture = picture;
        public bool offered;
    }

    private sealed record Picture(string file, FileStamp stamp, FileStamp settingsStamp, Texture2D texture, Vector2 pivot, Vector4 border, float density, bool fromCache);

    /// <summary>How many pictures are read ahead and not yet used or let go.</summary>
    public int readAheadCount
    {
        get
        {
            lock (_gate)
            {
                return _ahead.Count;
            }
        }
    }

    /// <summary>True while the picture at a path is read ahead and not yet used or let go.</summary>
    public bool IsReadAhead(string path)
    {
        lock (_gate)
        {
            return _ahead.ContainsKey((path ?? string.Empty).Replace('\\', '/'));
        }
    }

    /// <summary>Waits until every picture read ahead now is inflated (tests).</summary>
    internal void WaitReadAhead()
    {
        Task[] pending;
        lock (_gate)
        {
            pending = _ahead.Values.Select(a => (Task)a.picture).ToArray();
        }

        Task.WaitAll(pending);
    }

    /// <summary>How many loads were served by a picture read ahead.</summary>
    public int readAheadHits { get; private set; }

    /// <inheritdoc/>
    public bool Prepare(string path, object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        string key = (path ?? string.Empty).Replace('\\', '/');
        string ext = Path.GetExtension(key).ToLowerInvariant();
        if (ext is not (".svg" or ".png" or ".jpg" or ".jpeg" or ".webp" or ".gif" or ".bmp"))
        {
            return false;
        }

        lock (_gate)
        {
            if (_sprites.ContainsKey(key))
            {
                return false;
            }

            if (_ahead.TryGetValue(key, out var known))
            {
                known.owner = owner;
                return true;
            }

            _ahead[key] = new Ahead(owner, Task.Run(() => ReadAhead(key)));
            return true;
        }
    }

    /// <inheritdoc/>
    public void Abandon(string path, object owner)
    {
        string key = (path ?? string.Empty).Replace('\\', '/');
        lock (_gate)
        {
            if (_ahead.TryGetValue(key, out var ahead) && ReferenceEquals(ahead.owner, owner))
            {
                _ahead.Remove(key);

                // A texture the backend may have uploaded ahead: its GPU copy goes too.
                if (ahead.offered && ahead.picture.Result is { } picture)
                {
                    _letGoAhead.Add(picture.texture.id);
                }
            }
        }
    }

    /// <summary>
    /// The textures of pictures read ahead, inflated and not offered before, for the backend to
    /// upload ahead of the switch a few at a time; their pixels can be dropped once uploaded.
    /// </summary>
    public void TakeTexturesReadAhead(List<Texture2D> into)
    {
        lock (_gate)
        {
            foreach (var ahead in _ahead.Values)
            {
                if (!ahead.offered && ahead.picture.IsCompletedSuccessfully && ahead.picture.Result is { } picture)
                {
                    ahead.offered = true;
                    into.Add(picture.texture);
                }
            }
        }
    }

    /// <summary>The ids of textures offered ahead whose pictures were then let go unused (their GPU copies go).</summary>
    public void TakeLetGoTexturesReadAhead(List<long> into)
    {
        lock (_gate)
        {
            into.AddRange(_letGoAhead);
            _letGoAhead.Clear();
        }
    }

    // Under the gate: the sprite read ahead for a path, if there is one still true to its files.
    private Sprite? TakeReadAhead(string key)
    {
        if (TakeFresh(key, out _) is not { } picture)
        {
            return null;
        }

        try
        {
            var sprite = Sprite.Create(picture.texture, picture.pivot, picture.density, ClampBorder(picture.border, picture.texture, picture.file), picture.texture.name);
            if (picture.fromCache)
            {
                diskCacheHits++;
            }

            readAheadHits++;
            return sprite;
        }
        catch (ArgumentException)
        {
            // The main thread's load says what is wrong with it.
            return null;
        }
    }

    // Under the gate: the pixels read ahead for a picture whose copy in memory was dropped.
    private byte[]? TakeReadAheadPixels(string key)
    {
        if (TakeFresh(key, out bool offered) is not { } picture)
        {
            return null;
        }

        // Another texture takes the pixels: a copy uploaded ahead under this one's id goes.
        readAheadHits++;
        var pixels = picture.texture.PixelArray();
        if (offered)
        {
            _letGoAhead.Add(picture.texture.id);
        }

        return pixels;
    }

    private Picture? TakeFresh(string key, out bool offered)
    {
        offered = false;
        if (!_ahead.Remove(key, out var ahead))
        {
            return null;
        }

        offered = ahead.offered;
        // Started at least a frame ago; if it is still inflating, waiting beats starting over.
        var picture = ahead.picture.GetAwaiter().GetResult();
        if (picture is not null && picture.stamp.StillMatches(picture.file) && picture.settingsStamp.StillMatches(picture.file + ".json"))
        {
            return picture;
        }

        if (ahead.offered && picture is not null)
        {
            _letGoAhead.Add(picture.texture.id);
        }

        return null;
    }

    // On the thread pool: nothing here logs or counts; anything unusual is left to the load.
    private Picture? ReadAhead(string key)
    {
        try
        {
            string? full = string.IsNullOrWhiteSpace(key) ? null : Resolve(key);
            if (full is null)
            {
                return null;
            }

            // Stamps before reads: a file written meanwhile no longer matches its stamp.
            var stamp = FileStamp.Of(full);
            var settingsStamp = FileStamp.Of(full + ".json");
            if (!stamp.exists)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(full);
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            if (settingsStamp.exists && !TryParseSidecar(File.ReadAllBytes(full + ".json"), out pivot, out border, out _))
            {
                return null;
            }

            string name = Path.GetFileNameWithoutExtension(full);
            bool svg = Path.GetExtension(full).Equals(".svg", StringComparison.OrdinalIgnoreCase);
            Texture2D? texture;
            if (svg)
            {
                if (CacheFileFor(bytes) is not { } cacheFile || TryReadCacheHeader(cacheFile) is not var (w, h)
                    || ReadCacheBody(cacheFile, w, h) is not { } pixels)
                {
                    return null;
                }

                texture = new Texture2D(w, h, pixels, name);
            }
            else
            {
                texture = Texture2D.TryDecode(bytes, name);
            }

            if (texture is null)
            {
                return null;
            }

            // Uploaded ahead, its pixels may go and be read again like any picture's from a file.
            texture.SetReload(() => Reread(key));

            float density = svg ? pixelsPerUnit : ArtPixelsPerUnit;
            return new Picture(full, stamp, settingsStamp, texture, pivot, border * (density / ArtPixelsPerUnit), density, svg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
