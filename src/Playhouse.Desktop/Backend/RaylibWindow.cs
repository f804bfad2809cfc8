using System.Numerics;
using Playhouse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// The desktop window: opened resizable and high-DPI aware, the game drawn into an off-screen
/// view of its own size and shown letterboxed, borderless full screen on F11. Escape is the
/// game's back key, so Raylib's own quit-on-Escape is switched off as soon as the window opens.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    private static readonly Color s_bars = new(24, 20, 28, 255);

    private RenderTexture2D _view;
    private (int width, int height) _viewSize;
    private bool _hasView;
    private int _windowedWidth;
    private int _windowedHeight;

    private RaylibWindow(int width, int height, bool fullscreen)
    {
        _windowedWidth = width;
        _windowedHeight = height;

        // Set up whole here: Open hands out a finished window or closes the native one.
        if (fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Opens the window at the remembered size; null (and a log line) when no window can be had.</summary>
    public static RaylibWindow? Open(DesktopSettings settings, Log log, bool vsync)
    {
        RaylibLog.Quiet();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(settings.windowWidth, settings.windowHeight, "Playhouse");
        if (!RL.IsWindowReady())
        {
            log.Error("The window could not be opened (is there a display?).");
            return null;
        }

        try
        {
            // Escape must reach the game as its back key, never close the window by itself.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);
            GlfwButtonHook.Install(log);
            return new RaylibWindow(settings.windowWidth, settings.windowHeight, settings.fullscreen);
        }
        catch
        {
            // No window object owns the native window yet, so it is closed here.
            RL.CloseWindow();
            throw;
        }
    }

    /// <summary>True once the person closed the window (its close button, the window manager).</summary>
    public bool closeRequested => RL.WindowShouldClose();

    /// <summary>True while the window is minimised (iconified).</summary>
    public static bool isMinimised => RL.IsWindowMinimized();

    /// <summary>Hears the window system without drawing a frame (a minimised window waiting for its restore).</summary>
    public static void PollEvents() => RL.PollInputEvents();

    public bool isFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The display's refresh rate, 0 when unknown.</summary>
    public int refreshRate => RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

    /// <summary>Window pixels per window unit: 1, or 2 and more on a high-DPI screen.</summary>
    public float pixelScale
    {
        get
        {
            int logical = RL.GetScreenWidth();
            return logical > 0 ? (float)RL.GetRenderWidth() / logical : 1f;
        }
    }

    /// <summary>
    /// Before the window is open: tells the drawing model the size it will open at, so the
    /// first room's pictures are rasterised for it. Full screen opens at the monitor's size,
    /// unknown until then: the reference size stands in, and the real one from the first frame.
    /// </summary>
    public static void ExpectSize(RenderSystem rendering, DesktopSettings settings)
    {
        if (!settings.fullscreen)
        {
            rendering.SetWindowSize(settings.windowWidth, settings.windowHeight);
        }
    }

    /// <summary>Tells the drawing model the window's drawable size in pixels; the view is letterboxed inside it.</summary>
    public static void ReportSize(RenderSystem rendering) => rendering.SetWindowSize(RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Where the view stands in the window now, in window pixels.</summary>
    public static ViewRect ViewIn(RenderSystem rendering)
    {
        var (x, y, w, h) = rendering.viewInWindow;
        return new ViewRect(x, y, w, h);
    }

    /// <summary>Switches between the window and borderless full screen, keeping the window's size to return to.</summary>
    public void ToggleFullscreen()
    {
        if (!isFullscreen)
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
        }

        RL.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the off-screen view at the given size (a resize or a new camera aspect gets a new one).</summary>
    public void EnsureView(int width, int height)
    {
        var size = (Math.Max(width, 1), Math.Max(height, 1));
        if (_hasView && size == _viewSize)
        {
            return;
        }

        if (_hasView)
        {
            RL.UnloadRenderTexture(_view);
        }

        _view = RL.LoadRenderTexture(size.Item1, size.Item2);
        RL.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        _viewSize = size;
        _hasView = true;
    }

    /// <summary>Starts drawing the game into the view, cleared to a colour.</summary>
    public void BeginView(Color clear)
    {
        RL.BeginTextureMode(_view);
        RL.ClearBackground(clear);
    }

    public static void EndView() => RL.EndTextureMode();

    /// <summary>Shows the view letterboxed in the window and swaps (waiting for vsync where there is one).</summary>
    public void Present(ViewRect view)
    {
        RL.BeginDrawing();
        RL.ClearBackground(s_bars);

        // Drawing on the window counts in window units; the view's place is in pixels.
        float k = 1f / pixelScale;
        var dest = new Rectangle(view.x * k, view.y * k, view.width * k, view.height * k);

        // Render textures are stored bottom-up: a negative source height turns them upright.
        var source = new Rectangle(0, 0, _viewSize.width, -_viewSize.height);
        RL.DrawTexturePro(_view.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        RL.EndDrawing();
    }

    /// <summary>Writes the view (without the bars) as a PNG; false and a log line when it cannot.</summary>
    public bool SaveViewPng(string path, Log log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"The screenshot folder for '{path}' could not be made ({e.Message}).");
            return false;
        }

        var image = RL.LoadImageFromTexture(_view.Texture);
        RL.ImageFlipVertical(ref image);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok)
        {
            log.Error($"The screenshot could not be written to '{path}'.");
        }

        return ok;
    }

    /// <summary>Puts the window's size and full-screen state into the settings to remember.</summary>
    public void Remember(DesktopSettings settings)
    {
        settings.fullscreen = isFullscreen;
        if (!settings.fullscreen)
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
        }

        settings.windowWidth = _windowedWidth;
        settings.windowHeight = _windowedHeight;
        settings.Sanitise();
    }

    public void Dispose()
    {
        if (_hasView)
        {
            RL.UnloadRenderTexture(_view);
            _hasView = false;
        }

        GlfwButtonHook.Remove();
        RL.CloseWindow();
    }
}
