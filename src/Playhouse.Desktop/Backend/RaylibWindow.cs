using System.Numerics;
using Playhouse.Platform;
using Raylib_cs;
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
    private ViewSize _viewSize;
    private bool _hasView;
    private int _windowedWidth;
    private int _windowedHeight;

    private RaylibWindow(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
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

        // Escape must reach the game as its back key, never close the window by itself.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);
        var window = new RaylibWindow(settings.windowWidth, settings.windowHeight);
        if (settings.fullscreen)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    /// <summary>True once the person closed the window (its close button, the window manager).</summary>
    public bool closeRequested => RL.WindowShouldClose();

    public bool isFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The display's refresh rate, 0 when unknown.</summary>
    public int refreshRate => RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

    /// <summary>The view's size in its own pixels.</summary>
    public ViewSize viewSize => _viewSize;

    /// <summary>Where the view stands in the window now, in window units.</summary>
    public WindowRect viewRect => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), _viewSize.aspect);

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

    /// <summary>Keeps the off-screen view at the given size (a camera that changes its aspect gets a new one).</summary>
    public void EnsureView(ViewSize size)
    {
        if (_hasView && size == _viewSize)
        {
            return;
        }

        if (_hasView)
        {
            RL.UnloadRenderTexture(_view);
        }

        _view = RL.LoadRenderTexture(size.width, size.height);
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
    public void Present()
    {
        RL.BeginDrawing();
        RL.ClearBackground(s_bars);
        var r = viewRect;

        // Render textures are stored bottom-up: a negative source height turns them upright.
        var source = new Rectangle(0, 0, _viewSize.width, -_viewSize.height);
        RL.DrawTexturePro(_view.Texture, source, new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, Color.White);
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

        RL.CloseWindow();
    }
}
