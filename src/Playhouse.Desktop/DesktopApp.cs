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
    private readonly Log _log;
    private readonly string? _logFolder;
    private readonly SoundSign _soundSign = new();
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
    private bool _debugOverlay;

    /// <summary>A run that logs to <paramref name="log"/> (the console's and the file's, which is in <paramref name="logFolder"/>).</summary>
    public DesktopApp(LaunchOptions options, Log log, string? logFolder = null)
    {
        _options = options;
        _log = log;
        _logFolder = logFolder;
        _debugOverlay = options.debugOverlay;
    }

    /// <summary>Runs until the window closes or the asked frames have run; the process exit code.</summary>
    public int Run()
    {
        LargeBlocksReturned.Apply();
        var (contentRoot, sceneFile) = GameStart.ContentOf(_options.content);
        var world = GameStart.CreateWorld(_log, contentRoot);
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
        world.services.logFolder = _logFolder;

        // The remembered levels become the game's to read and change (a parents' corner does).
        var levels = world.services.soundLevels;
        levels.Restore(settings.masterVolume, settings.musicVolume, settings.effectsVolume, settings.muted);
        _soundSign.Start(levels.muted, levels.master);
        IReadOnlyList<ScriptCommand>? commands = null;
        if (_options.script is not null && (commands = ScriptFile.Read(_options.script, _log)) is null)
        {
            return ExitCodes.RunFailed;
        }

        if (!GameStart.LoadFirstScene(world, _options.scene, sceneFile))
        {
            return ExitCodes.StartFailed;
        }

        // A screenshot run and a scripted one step the fixed clock and never sleep, so what
        // happens after N frames is the same on a fast machine and a slow one.
        bool fixedClock = _options.screenshot is not null || commands is not null;
        using var window = RaylibWindow.Open(settings, _log, vsync: !fixedClock);
        if (window is null)
        {
            return ExitCodes.StartFailed;
        }

        using var audio = RaylibAudio.Open(_log, settings);
        void Heard(SoundLevels changed)
        {
            settings.masterVolume = changed.master;
            settings.musicVolume = changed.music;
            settings.effectsVolume = changed.effects;
            settings.muted = changed.muted;
            audio.ApplyMasterVolume();
            settings.Save(dataFolder, _log);
            _soundSign.Changed(changed.muted, changed.master, _realTime.Elapsed.TotalSeconds);
        }

        levels.changed += Heard;

        int exit = Loop(world, window, audio, settings, fixedClock, commands);
        window.Remember(settings);
        settings.Save(dataFolder, _log);
        return exit;
    }

    private int Loop(World world, RaylibWindow window, RaylibAudio audio, DesktopSettings settings, bool fixedClock, IReadOnlyList<ScriptCommand>? commands)
    {
        // A script drives the input in place of the mouse and keys, frame by frame, with the
        // real drawing; the window closes when it ends.
        HeadlessRunner? runner = null;
        IEnumerator<int>? script = null;
        if (commands is not null)
        {
            runner = new HeadlessRunner(world)
            {
                scriptName = Path.GetFileName(_options.script!),
                dumpFolder = _options.dump is null ? null : Path.GetDirectoryName(Path.GetFullPath(_options.dump)),
            };
            script = runner.Frames(commands).GetEnumerator();
        }

        var pacer = new FramePacer(window.refreshRate);
        var input = new RaylibInput();
        using var drawer = new SceneDrawer(_log);
        var debug = new DebugOverlay();
        var guard = new FrameGuard(_log);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        int? frameLimit = _options.frames ?? (_options.screenshot is not null ? LaunchOptions.DefaultScreenshotFrames : null);
        bool drawing = false;

        while (true)
        {
            if (window.closeRequested)
            {
                // The game hears it is quitting while its scene can still be read.
                world.services.Quit();
                return ExitCodes.Ok;
            }

            double frameStart = clock.Elapsed.TotalSeconds;

            // Minimised, the game waits: no steps, no sound, a few wake-ups a second to hear the restore.
            bool minimised = !fixedClock && RaylibWindow.isMinimised;
            audio.SetPaused(minimised);
            if (minimised)
            {
                RaylibWindow.PollEvents();
                Thread.Sleep(50);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            int? exit;
            try
            {
                exit = Frame();
            }
            catch (Exception e)
            {
                // A frame that throws is logged with its stack; the next frame goes on.
                if (drawing)
                {
                    RaylibWindow.EndView();
                    drawing = false;
                }

                exit = guard.Failed(e);
            }

            if (exit is int code)
            {
                return code;
            }

            if (!fixedClock)
            {
                var rest = pacer.SleepAfter(clock.Elapsed.TotalSeconds - frameStart);
                if (rest > TimeSpan.Zero)
                {
                    Thread.Sleep(rest);
                }
            }

            int? Frame()
            {
                RaylibWindow.ReportSize(world.rendering);
                if (script is not null)
                {
                    bool more;
                    try
                    {
                        more = script.MoveNext();
                    }
                    catch (ScriptException e)
                    {
                        _log.Error($"The run stopped: {e.Message}");
                        return ExitCodes.RunFailed;
                    }

                    if (!more)
                    {
                        script.Dispose();
                        return WriteDump(runner!);
                    }
                }
                else
                {
                    var host = input.Poll(world.input.feed, RaylibWindow.ViewIn(world.rendering), window.pixelScale);
                    HandleHostKeys(host, world, window);
                }

                world.Step(fixedClock ? World.FixedStep : frameStart - last);
                last = frameStart;
                audio.Update(world.audio);
                runner?.HearSounds(audio.lastEvents);
                frames++;
                if (frames == FaultDrill.FrameFaultAt)
                {
                    FaultDrill.At("frame");
                }

                // The step may have changed the camera's aspect (a menu sets 1.5): place the view after it.
                var view = RaylibWindow.ViewIn(world.rendering);
                window.EnsureView(view.width, view.height);
                window.BeginView(SceneDrawer.ClearColour(world));
                drawing = true;
                drawer.DrawWorld(world, view.width, view.height);
                drawer.DrawUI(world, view.height);
                drawer.DrawOverlay(world, view.height);
                SoundSignPainter.Draw(_soundSign, _realTime.Elapsed.TotalSeconds, view.width, view.height);
                if (_debugOverlay)
                {
                    debug.Draw(world, drawer.text, view.height);
                }

                RaylibWindow.EndView();
                drawing = false;
                window.Present(view);
                drawer.EndFrame();
                guard.Succeeded();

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

                return null;
            }
        }
    }

    /// <summary>The end of a scripted run in the window: the dump, when one was asked for.</summary>
    private int WriteDump(HeadlessRunner runner)
    {
        if (_options.dump is not { } path)
        {
            return ExitCodes.Ok;
        }

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(path, runner.Dump());
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The dump could not be written to '{path}': {e.Message}");
            return ExitCodes.RunFailed;
        }
    }

    private void HandleHostKeys(HostKeys host, World world, RaylibWindow window)
    {
        if ((host & HostKeys.ToggleFullscreen) != 0)
        {
            window.ToggleFullscreen();
        }

        // The room builder's keys do nothing in a child's game.
        if (!_options.builder)
        {
            host &= ~(HostKeys.ReloadScene | HostKeys.ToggleDebug);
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
            // Through the game's levels, so the corner sign, the settings file and a parents'
            // corner that is open all hear the same change.
            var levels = world.services.soundLevels;
            if ((host & HostKeys.ToggleMute) != 0)
            {
                levels.muted = !levels.muted;
            }

            float step = ((host & HostKeys.VolumeUp) != 0 ? 0.1f : 0f) - ((host & HostKeys.VolumeDown) != 0 ? 0.1f : 0f);
            levels.master += step;

            // At the end of the range the level does not move; the bar still shows where it is.
            _soundSign.Changed(levels.muted, levels.master, _realTime.Elapsed.TotalSeconds);
            _log.Info(levels.muted ? "Sound off." : $"Sound at {levels.master:P0}.");
        }
    }
}
