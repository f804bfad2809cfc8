namespace Playhouse.Platform;

/// <summary>
/// The world's drawing model: the renderers that are drawn (enabled, on active objects), their
/// draw order, the cameras, the window size the backend reports and the immediate-mode overlay.
/// The backend calls <see cref="BuildDrawList"/> once a frame after the world stepped and only
/// draws what it gets: the list, then the UI, then <see cref="overlay"/>.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly World _world;
    private readonly DrawOrderList _renderers;
    private readonly List<Camera> _cameras = new();
    private readonly DrawList _drawList = new();
    private readonly Comparison<Renderer> _byCachedKey;
    private readonly List<Renderer> _pending = new();
    private readonly List<Renderer> _moved = new();
    private bool _fullSort = true;
    private int _sortCount;
    private int _tombstones;
    private int _removedSinceBuild;

    internal RenderSystem(World world)
    {
        _world = world;
        _byCachedKey = CompareCachedKeys;
        _renderers = new DrawOrderList(_byCachedKey);
        windowWidth = world.settings.referenceWidth;
        windowHeight = world.settings.referenceHeight;
        overlay = new ImmediateGUI(world);

        // Sprites named in content come through one loader per content root, so its raster
        // cache serves every scene of the run.
        world.content.RegisterLoader(r => SpritesFor(world.content.root).Load(r.path));

        // Bare pictures (a fade's full-screen picture, a line's texture) are the same files read
        // through the same cache, without the sprite around them.
        world.content.RegisterLoader(r => SpritesFor(world.content.root).LoadTexture(r.path));

        // A scene read ahead hands its picture paths to the same loader, which reads them early.
        world.content.RegisterPreparer(() => SpritesFor(world.content.root));
        world.content.released += OnPictureReleased;
    }

    private readonly List<long> _releasedTextures = new();

    // A picture no loaded scene uses: the loader forgets it, its pixels leave memory (they are
    // read again should something still draw it) and the backend is told to free its GPU copy.
    private void OnPictureReleased(string path, object asset)
    {
        _sprites?.Forget(path);
        var texture = asset as Texture2D ?? (asset as Sprite)?.texture;
        if (texture is null)
        {
            return;
        }

        texture.DropPixels();

        // Without a backend nobody takes the list: keep it from growing run-long.
        if (_releasedTextures.Count >= 4096)
        {
            _releasedTextures.RemoveRange(0, 2048);
        }

        _releasedTextures.Add(texture.id);
    }

    /// <summary>The ids of pictures let go since the last call, whose GPU copies the backend frees.</summary>
    public void TakeReleasedTextures(List<long> into)
    {
        into.AddRange(_releasedTextures);
        _releasedTextures.Clear();
        _sprites?.TakeLetGoTexturesReadAhead(into);
    }

    /// <summary>
    /// Pictures read ahead for a scene that is coming (<see cref="SceneManager.PrepareScene(string)"/>),
    /// each given once, for the backend to upload a few a frame before the switch; when the
    /// preparation lets one go unused, its id comes through <see cref="TakeReleasedTextures"/>.
    /// </summary>
    public void TakeTexturesReadAhead(List<Texture2D> into) => _sprites?.TakeTexturesReadAhead(into);

    private SpriteLoader? _sprites;

    /// <summary>The loader sprites named in content come through, once one was needed (tests and tools).</summary>
    internal SpriteLoader? spriteLoader => _sprites;

    /// <summary>Where rasterised pictures are cached on disk (null: no disk cache).</summary>
    public string? spriteCacheDirectory { get; set; } = SpriteLoader.DefaultCacheDirectory();

    private PictureArrivals? _pictureArrivals;

    /// <summary>Where the pictures loaded from now on are also handed, as they load (see <see cref="PictureArrivals"/>); null hands none.</summary>
    public PictureArrivals? pictureArrivals
    {
        get => _pictureArrivals;
        set
        {
            _pictureArrivals = value;
            if (_sprites is not null)
            {
                _sprites.arrivals = value;
            }
        }
    }

    // Pictures are rasterised for the window they are drawn in: a loader per density, so a
    // window that grew since the last room gets sharper pictures from the next load on (the
    // raster cache keeps one entry a picture and density).
    private SpriteLoader SpritesFor(string root)
    {
        float density = rasterDensity;
        if (_sprites is null || _sprites.contentRoot != root || _sprites.cacheDirectory != spriteCacheDirectory || _sprites.pixelsPerUnit != density)
        {
            _sprites = new SpriteLoader(root, spriteCacheDirectory, _world.log, density) { arrivals = _pictureArrivals };
        }

        return _sprites;
    }

    /// <summary>Steps of the raster density, per the project's pixels per unit: a window resized by a few pixels reuses the rasters.</summary>
    public const int RasterDensitySteps = 12;

    /// <summary>
    /// The pixels per world unit pictures are rasterised at now: as many as the window's view
    /// shows (its height over the camera's), rounded up to a twelfth of the project's
    /// <see cref="ProjectSettings.pixelsPerUnit"/>, and kept between a quarter and twice it. At
    /// the reference size (1080 rows over 10.8 units) that is the art's own 100; a 720-row
    /// view needs two thirds of it, and four ninths of the pixels.
    /// </summary>
    public float rasterDensity
    {
        get
        {
            float size = _world.settings.orthographicSize;
            if (mainCamera is { } camera)
            {
                size = MathF.Min(size, camera.orthographicSize);
            }

            return RasterDensityFor(viewInWindow.height, size, _world.settings.pixelsPerUnit);
        }
    }

    /// <summary>The raster density for a view <paramref name="viewHeight"/> pixels high showing 2 × <paramref name="orthographicSize"/> units (see <see cref="rasterDensity"/>).</summary>
    public static float RasterDensityFor(int viewHeight, float orthographicSize, float projectDensity)
    {
        if (viewHeight <= 0 || !(orthographicSize > 0f) || !(projectDensity > 0f))
        {
            return projectDensity > 0f ? projectDensity : SpriteLoader.ArtPixelsPerUnit;
        }

        float step = projectDensity / RasterDensitySteps;
        float needed = viewHeight / (2f * orthographicSize);

        // A hair under a step is that step: 1080 rows over 10.8 units is 100, not 100.0001.
        int steps = (int)MathF.Ceiling(needed / step - 1e-3f);
        steps = Math.Clamp(steps, RasterDensitySteps / 4, RasterDensitySteps * 2);
        return steps * projectDensity / RasterDensitySteps;
    }

    internal World world => _world;

    /// <summary>The immediate-mode overlay that behaviours draw into from OnGUI.</summary>
    public ImmediateGUI overlay { get; }

    // ---- screen ----------------------------------------------------------------------------

    /// <summary>The backend's drawable window width in pixels (1920 until a backend says otherwise).</summary>
    public int windowWidth { get; private set; }

    /// <summary>The backend's drawable window height in pixels (1080 until a backend says otherwise).</summary>
    public int windowHeight { get; private set; }

    /// <summary>The backend reports the window's drawable size; the view is letterboxed inside it.</summary>
    public void SetWindowSize(int width, int height)
    {
        windowWidth = Math.Max(width, 1);
        windowHeight = Math.Max(height, 1);
    }

    /// <summary>The aspect the window is letterboxed to: the main camera's, else the project default.</summary>
    public float viewAspect => mainCamera?.aspect ?? _world.settings.defaultAspect;

    /// <summary>Width in pixels of the screen the game measures: the letterboxed view.</summary>
    public int screenWidth => Letterbox(windowWidth, windowHeight, viewAspect).width;

    /// <summary>Height in pixels of the screen the game measures: the letterboxed view.</summary>
    public int screenHeight => Letterbox(windowWidth, windowHeight, viewAspect).height;

    /// <summary>Where the view stands in the window: offset from the window's top-left and size, in pixels.</summary>
    public (int x, int y, int width, int height) viewInWindow
    {
        get
        {
            var (w, h) = Letterbox(windowWidth, windowHeight, viewAspect);
            return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
        }
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> that fits a window.</summary>
    public static (int width, int height) Letterbox(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f))
        {
            return (Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        }

        if ((float)windowWidth / windowHeight > aspect)
        {
            return (Math.Clamp((int)MathF.Round(windowHeight * aspect, MidpointRounding.AwayFromZero), 1, windowWidth), windowHeight);
        }

        return (windowWidth, Math.Clamp((int)MathF.Round(windowWidth / aspect, MidpointRounding.AwayFromZero), 1, windowHeight));
    }

    // ---- cameras ---------------------------------------------------------------------------

    /// <summary>
    /// The main camera: the first enabled camera on an active object tagged "MainCamera" in
    /// hierarchy order, else the first camera on an active object; null when there is none.
    /// </summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            long taggedOrder = long.MaxValue, anyOrder = long.MaxValue;
            foreach (var c in _cameras)
            {
                if (c.isDestroyed || !c.gameObject.isLive)
                {
                    continue;
                }

                long order = _world.HierarchyOrderOf(c);
                if (order < anyOrder)
                {
                    any = c;
                    anyOrder = order;
                }

                if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && order < taggedOrder)
                {
                    tagged = c;
                    taggedOrder = order;
                }
            }

            return tagged ?? any;
        }
    }

    /// <summary>Every camera that has woken and is not destroyed, live or not.</summary>
    public IReadOnlyList<Camera> allCameras => _cameras;

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    // ---- renderers and order ---------------------------------------------------------------

    /// <summary>The renderers being drawn, in draw order (back to front), as of now.</summary>
    public IReadOnlyList<Renderer> drawOrder
    {
        get
        {
            EnsureSorted();
            return _renderers;
        }
    }

    /// <summary>How many times the draw order was sorted (tests and the bench watch it).</summary>
    public int sortCount => _sortCount;

    // The draw order is a list sorted by each renderer's cached key. A renderer whose key
    // changed waits in the pending list and is taken out and put back by halving at the next
    // build; only many changes at once (a scene load) sort the whole list again.
    internal void Register(Renderer r)
    {
        if (r.registeredIn is not null)
        {
            return;
        }

        r.registeredIn = this;
        r.emitFailed = false;
        var t = r.transform;
        t.rendererCount++;
        r.countedOn = t;
        if (r.inSortedList)
        {
            // Left behind in the list by a recent unregister: it is live again.
            _tombstones--;
        }

        // Its pose may have changed while it was not drawn: read it afresh.
        QueueMove(r);
        MarkSortKeyDirty(r);
    }

    internal void Unregister(Renderer r)
    {
        if (!ReferenceEquals(r.registeredIn, this))
        {
            return;
        }

        r.registeredIn = null;
        Unindex(r);
        if (r.countedOn is { } t)
        {
            t.rendererCount--;
            r.countedOn = null;
        }

        if (!r.inSortedList)
        {
            return;
        }

        // A few leave at once by halving; many (a scene unloading) are swept out in one pass
        // at the next build rather than each moving the rest of the list.
        bool removed = _removedSinceBuild < 32 && _renderers.Remove(r);
        _removedSinceBuild++;
        if (removed)
        {
            r.inSortedList = false;
            if (r.inView)
            {
                RemoveFromView(r);
            }
        }
        else
        {
            _tombstones++;
        }
    }

    /// <summary>Sorts the whole draw order again at the next build (its keys are taken afresh).</summary>
    internal void MarkOrderDirty() => _fullSort = true;

    /// <summary>A renderer's layer, order, z or hierarchy place changed: re-place it at the next build.</summary>
    internal void MarkSortKeyDirty(Renderer r)
    {
        if (!ReferenceEquals(r.registeredIn, this) || r.sortPending)
        {
            return;
        }

        r.sortPending = true;
        _pending.Add(r);
    }

    /// <summary>The object of <paramref name="t"/> or one above it moved: its renderers' z and boxes are read again at the next build.</summary>
    internal void OnPoseChanged(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r)
            {
                QueueMove(r);
            }
        }
    }

    // A transform reports a move only when it was clean, so the next build reads every queued
    // renderer's pose, which leaves it clean to report the next move.
    private void QueueMove(Renderer r)
    {
        if (!ReferenceEquals(r.registeredIn, this) || r.movePending)
        {
            return;
        }

        r.movePending = true;
        _moved.Add(r);
    }

    /// <summary>
    /// Draw-order comparer: sorting layer (project order), sorting order, z farther first,
    /// hierarchy order. Negative when <paramref name="a"/> draws behind <paramref name="b"/>.
    /// Works on any renderers, drawn or hidden, with their values of this moment.
    /// </summary>
    public int CompareDrawOrder(Renderer a, Renderer b) => DrawOrderKeyOf(a).CompareTo(DrawOrderKeyOf(b));

    /// <summary>A renderer's place in the draw order as a value, for ordering things drawn with it (colliders under a press).</summary>
    public DrawOrderKey DrawOrderKeyOf(Renderer r) => new(
        LayerIndex(r.sortingLayerName),
        r.sortingOrder,
        r.transform.position.Z,
        _world.HierarchyOrderOf(r));

    /// <summary>
    /// This frame's quads, back to front, without the sprites the main camera cannot see
    /// (<see cref="culling"/>). Re-places only renderers whose order, layer, z or hierarchy
    /// place changed since the last call, and checks against the view only those that moved
    /// or changed (all of them when the view moved); with nothing changed it allocates nothing.
    /// </summary>
    public DrawList BuildDrawList()
    {
        EnsureSorted();
        int previous = _drawList.BeginFrame();
        if (TakeView())
        {
            var inView = RenderersInView();
            for (int i = 0; i < inView.Count; i++)
            {
                Emit(inView[i]);
            }
        }
        else
        {
            ForgetView();
            foreach (var r in _renderers)
            {
                Emit(r);
            }
        }

        _drawList.EndFrame(previous);
        return _drawList;
    }

    private void Emit(Renderer r)
    {
        if (r.emitFailed || r.registeredIn != this)
        {
            return;
        }

        try
        {
            r.EmitDrawItems(_drawList);
        }
        catch (Exception e)
        {
            // One broken renderer must not blank the whole frame; say it once and skip it.
            r.emitFailed = true;
            _world.log.Error($"{r.GetType().Name} on '{r.name}' failed to draw and is skipped: {e.Message}");
        }
    }

    private void EnsureSorted()
    {
        _removedSinceBuild = 0;

        // A move re-places a renderer only when it changed a z; dragging in x and y keeps the
        // order. Either way its box is taken again and checked against the view.
        for (int i = 0; i < _moved.Count; i++)
        {
            var r = _moved[i];
            r.movePending = false;
            if (r.registeredIn != this)
            {
                continue;
            }

            r.boundsStale = true;
            MarkViewCheck(r);
            if (r.transform.position.Z != r.sortZ)
            {
                MarkSortKeyDirty(r);
            }
        }

        _moved.Clear();

        if (_tombstones > 0)
        {
            SweepUnregistered();
        }

        if (_pending.Count == 0 && !_fullSort)
        {
            return;
        }

        if (_fullSort || _pending.Count > Math.Max(32, _renderers.Count / 8))
        {
            SortAll();
        }
        else
        {
            foreach (var r in _pending)
            {
                r.sortPending = false;
                if (r.registeredIn != this)
                {
                    continue;
                }

                // Out of both lists while the key it was placed by still holds, back in by the new one.
                if (r.inView)
                {
                    RemoveFromView(r);
                }

                if (r.inSortedList)
                {
                    _renderers.Remove(r);
                }

                TakeKey(r);
                _renderers.Insert(r);
                r.inSortedList = true;
                MarkViewCheck(r);
            }

            _pending.Clear();
        }

        _sortCount++;
    }

    private void SortAll()
    {
        foreach (var r in _pending)
        {
            r.sortPending = false;
            if (r.registeredIn == this && !r.inSortedList)
            {
                _renderers.AddUnsorted(r);
                r.inSortedList = true;
            }
        }

        _pending.Clear();
        _fullSort = false;
        foreach (var r in _renderers)
        {
            TakeKey(r);
        }

        _renderers.Sort();

        // The list of what the view reaches was ordered by the old keys: it is built afresh.
        DropViewList();
    }

    private void SweepUnregistered()
    {
        _renderers.RemoveUnregistered(this);
        _tombstones = 0;
        SweepUnregisteredFromView();
    }

    private void TakeKey(Renderer r)
    {
        r.sortLayer = LayerIndex(r.sortingLayerName);
        r.sortOrder = r.sortingOrder;
        r.sortZ = r.transform.position.Z;
        r.sortHierarchy = _world.HierarchyOrderOf(r);
    }

    // The first place in a list sorted by cached keys whose key is not before the renderer's.
    private static int LowerBound(List<Renderer> list, Renderer r)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (CompareCachedKeys(list[mid], r) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static int IndexIn(List<Renderer> list, Renderer r)
    {
        int i = LowerBound(list, r);
        if (i < list.Count && ReferenceEquals(list[i], r))
        {
            return i;
        }

        // Equal keys (a renderer left behind by a destroyed object) or a key read before a
        // renumbering: look it up plainly, by reference (destroyed renderers equal each other).
        for (int j = 0; j < list.Count; j++)
        {
            if (ReferenceEquals(list[j], r))
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>A sorting layer's place in the project order; a name the project does not know draws as "Default".</summary>
    public int LayerIndex(string layerName)
    {
        var layers = _world.settings.sortingLayers;
        int i = layers.IndexOf(layerName);
        if (i < 0)
        {
            i = layers.IndexOf("Default");
        }

        return Math.Max(i, 0);
    }

    private static int CompareCachedKeys(Renderer a, Renderer b) =>
        new DrawOrderKey(a.sortLayer, a.sortOrder, a.sortZ, a.sortHierarchy)
            .CompareTo(new DrawOrderKey(b.sortLayer, b.sortOrder, b.sortZ, b.sortHierarchy));
}
