using System.Diagnostics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// One run of the game in a window: the world, the window and the frame loop that joins
/// them (input in, one world step, draw, present, pace). Closing the window tells the game it
/// is quitting and remembers the window for next time.
/// </summary>
internal sealed class DesktopApp
{
    private readonly LaunchOptions _options;
    private readonly Log _log = new();
    private bool _debugOverlay;

    public DesktopApp(LaunchOptions options)
    {
        _options = options;
        _debugOverlay = options.debugOverlay;
        ConsoleLog.Attach(_log);
    }

    /// <summary>Runs until the window closes or the asked frames have run; the process exit code.</summary>
    public int Run()
    {
        var world = GameStart.CreateWorld(_log);
        if (world is null)
        {
            return ExitCodes.StartFailed;
        }

        // The game's static facades reach this world for the whole run.
        using var attached = StaticWorld.Attach(world);
        if (_options.dataDir is not null)
        {
            world.services.persistentDataPath = _options.dataDir;
        }

        string dataFolder = world.services.persistentDataPath;
        var settings = DesktopSettings.Load(dataFolder, _log);
        if (!GameStart.LoadFirstScene(world, _options.scene))
        {
            return ExitCodes.StartFailed;
        }

        // A screenshot run steps the fixed clock and never sleeps, so the picture after N
        // frames is the same on a fast machine and a slow one.
        bool fixedClock = _options.screenshot is not null;
        using var window = RaylibWindow.Open(settings, _log, vsync: !fixedClock);
        if (window is null)
        {
            return ExitCodes.StartFailed;
        }

        using var audio = RaylibAudio.Open(_log, settings);

        int exit = Loop(world, window, audio, settings, fixedClock);
        window.Remember(settings);
        settings.Save(dataFolder, _log);
        return exit;
    }

    private int Loop(World world, RaylibWindow window, RaylibAudio audio, DesktopSettings settings, bool fixedClock)
    {
        var pacer = new FramePacer(window.refreshRate);
        var input = new RaylibInput();
        using var drawer = new SceneDrawer(_log);
        var debug = new DebugOverlay();
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        int? frameLimit = _options.frames ?? (_options.screenshot is not null ? LaunchOptions.DefaultScreenshotFrames : null);

        while (true)
        {
            if (window.closeRequested)
            {
                // The game hears it is quitting while its scene can still be read.
                world.services.Quit();
                return ExitCodes.Ok;
            }

            double frameStart = clock.Elapsed.TotalSeconds;
            RaylibWindow.ReportSize(world.rendering);
            var host = input.Poll(world.input.feed, RaylibWindow.ViewIn(world.rendering), window.pixelScale);
            HandleHostKeys(host, world, window, audio, settings);

            world.Step(fixedClock ? World.FixedStep : frameStart - last);
            last = frameStart;
            audio.Update(world.audio);

            // The step may have changed the camera's aspect (a menu sets 1.5): place the view after it.
            var view = RaylibWindow.ViewIn(world.rendering);
            window.EnsureView(view.width, view.height);
            window.BeginView(SceneDrawer.ClearColour(world));
            drawer.DrawWorld(world, view.width, view.height);
            drawer.DrawUI(world, view.height);
            drawer.DrawOverlay(world, view.height);
            if (_debugOverlay)
            {
                debug.Draw(world, drawer.text, view.height);
            }

            RaylibWindow.EndView();
            window.Present(view);
            drawer.EndFrame();
            frames++;

            if (world.services.quitRequested)
            {
                return ExitCodes.Ok;
            }

            if (frameLimit is int limit && frames >= limit)
            {
                if (_options.screenshot is string path)
                {
                    return window.SaveViewPng(path, _log) ? ExitCodes.Ok : ExitCodes.RunFailed;
                }

                return ExitCodes.Ok;
            }

            if (!fixedClock)
            {
                var rest = pacer.SleepAfter(clock.Elapsed.TotalSeconds - frameStart);
                if (rest > TimeSpan.Zero)
                {
                    Thread.Sleep(rest);
                }
            }
        }
    }

    private void HandleHostKeys(HostKeys host, World world, RaylibWindow window, RaylibAudio audio, DesktopSettings settings)
    {
        if ((host & HostKeys.ToggleFullscreen) != 0)
        {
            window.ToggleFullscreen();
        }

        if ((host & HostKeys.ReloadScene) != 0)
        {
            GameStart.ReloadActiveScene(world);
        }

        if ((host & HostKeys.ToggleDebug) != 0)
        {
            _debugOverlay = !_debugOverlay;
        }

        if ((host & (HostKeys.ToggleMute | HostKeys.VolumeDown | HostKeys.VolumeUp)) != 0)
        {
            if ((host & HostKeys.ToggleMute) != 0)
            {
                settings.muted = !settings.muted;
            }

            float step = ((host & HostKeys.VolumeUp) != 0 ? 0.1f : 0f) - ((host & HostKeys.VolumeDown) != 0 ? 0.1f : 0f);
            settings.masterVolume = MathF.Round(Math.Clamp(settings.masterVolume + step, 0f, 1f), 2);
            audio.ApplyMasterVolume();
            _log.Info(settings.muted ? "Sound off." : $"Sound at {settings.masterVolume:P0}.");
        }
    }
}
