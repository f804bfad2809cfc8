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
        FontGlyphs.StartEarly();
        IReadOnlyList<ScriptCommand>? commands = null;
        if (_options.script is not null && (commands = ScriptFile.Read(_options.script, _log)) is null)
        {
            return ExitCodes.RunFailed;
        }

        var settings = DesktopSettings.Load(_options.dataDir ?? DataFolder.Default(), _log);
        StartTrace.Mark("settings read");

        // The world and its first scene are built on a worker while this thread opens the
        // window and uploads the font: the two halves take about as long, and
        // neither needs the other before the first frame. The worker runs the world until
        // then (static code reaches it there); this thread takes it over after. The room's
        // pictures come to this thread as the worker loads them, to be uploaded while the
        // rest of the room is read.
        var arrivals = new PictureArrivals();
        var loading = Task.Factory.StartNew(() => LoadWorld(settings, arrivals), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // The sound device opens on a worker of its own beside the window: it shares nothing
        // with the window's graphics.
        var audioOpening = Task.Run(() => RaylibAudio.Open(_log, settings));

        // A screenshot run and a scripted one step the fixed clock and never sleep, so what
        // happens after N frames is the same on a fast machine and a slow one.
        bool fixedClock = _options.screenshot is not null || commands is not null;
        using var window = RaylibWindow.Open(settings, _log, vsync: !fixedClock);
        StartTrace.Mark("window open");
        using var audio = audioOpening.GetAwaiter().GetResult();
        StartTrace.Mark("audio device open");
        using var drawer = window is null ? null : new SceneDrawer(_log);
        StartTrace.Mark("drawer made");
        if (drawer is not null)
        {
            UploadAsTheyArrive(arrivals, drawer.textures);
            StartTrace.Mark("pictures uploaded ahead");
        }

        var (world, attached, failed) = loading.GetAwaiter().GetResult();
        using var attachment = attached;
        StartTrace.Mark("world and first scene joined");
        if (world is null)
        {
            return failed;
        }

        if (window is null || drawer is null)
        {
            return ExitCodes.StartFailed;
        }

        StaticWorld.TakeOver(world);
        string dataFolder = world.services.persistentDataPath;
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

        world.services.soundLevels.changed += Heard;

        int exit;
        try
        {
            exit = Loop(world, window, audio, drawer, settings, fixedClock, commands);
        }
        finally
        {
            // However the run ends, the saves it made are on the disk before the process goes.
            world.services.fileWrites.WaitForAll();
        }

        window.Remember(settings);
        settings.Save(dataFolder, _log);
        return exit;
    }

    /// <summary>
    /// The world with the remembered sound levels and its first scene, attached for the
    /// game's static code on the calling thread; no world, and the exit code, when the
    /// content is broken.
    /// </summary>
    private (World? world, IDisposable? attached, int exit) LoadWorld(DesktopSettings settings, PictureArrivals arrivals)
    {
        World? world = null;
        try
        {
            var (contentRoot, sceneFile) = GameStart.ContentOf(_options.content);
            world = GameStart.CreateWorld(_log, contentRoot);
            StartTrace.Mark("world made");
            if (world is null)
            {
                return (null, null, ExitCodes.StartFailed);
            }

            world.rendering.pictureArrivals = arrivals;
            return LoadFirstScene(world, settings, sceneFile);
        }
        finally
        {
            // Later rooms' pictures are uploaded by the frames that draw them.
            if (world is not null)
            {
                world.rendering.pictureArrivals = null;
            }

            arrivals.Close();
        }
    }

    /// <summary>
    /// Uploads the pictures the worker loads, one by one as each arrives (waiting for its
    /// pixels if they are still inflating), until the worker has read the first room: the
    /// first frame then finds them on the GPU instead of uploading them all itself.
    /// </summary>
    private static void UploadAsTheyArrive(PictureArrivals arrivals, TextureCache textures)
    {
        while (arrivals.TryTake(out var texture))
        {
            textures.Get(texture);
        }
    }

    private (World? world, IDisposable? attached, int exit) LoadFirstScene(World world, DesktopSettings settings, string? sceneFile)
    {
        // The game's static facades reach this world for the whole run.
        var attached = StaticWorld.Attach(world);
        try
        {
            if (_options.dataDir is not null)
            {
                world.services.persistentDataPath = _options.dataDir;
            }

            world.services.logFolder = _logFolder;
            RaylibWindow.ExpectSize(world.rendering, settings);

            // The remembered levels become the game's to read and change (a parents' corner does).
            var levels = world.services.soundLevels;
            levels.Restore(settings.masterVolume, settings.musicVolume, settings.effectsVolume, settings.muted);
            _soundSign.Start(levels.muted, levels.master);
            if (!GameStart.LoadFirstScene(world, _options.scene, sceneFile))
            {
                attached.Dispose();
                return (null, null, ExitCodes.StartFailed);
            }

            StartTrace.Mark("first scene loaded");
            return (world, attached, ExitCodes.Ok);
        }
        catch
        {
            attached.Dispose();
            throw;
        }
    }

    private int Loop(World world, RaylibWindow window, RaylibAudio audio, SceneDrawer drawer, DesktopSettings settings, bool fixedClock, IReadOnlyList<ScriptCommand>? commands)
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
        var debug = new DebugOverlay();
        var guard = new FrameGuard(_log);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        // A script decides how long its run lasts; a screenshot without one waits the default frames.
        int? frameLimit = _options.frames ?? (_options.screenshot is not null && commands is null ? LaunchOptions.DefaultScreenshotFrames : null);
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
                        // The view still holds the script's last frame: that is the picture.
                        script.Dispose();
                        if (_options.screenshot is string shot && !window.SaveViewPng(shot, _log))
                        {
                            return ExitCodes.RunFailed;
                        }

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
                StartTrace.Mark("world stepped");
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
                drawer.DrawScene(world, view.width, view.height);
                SoundSignPainter.Draw(_soundSign, _realTime.Elapsed.TotalSeconds, view.width, view.height);
                if (_debugOverlay)
                {
                    debug.Draw(world, drawer.text, view.height);
                }

                RaylibWindow.EndView();
                drawing = false;
                StartTrace.Mark("frame drawn");
                window.Present(view);
                StartTrace.Write();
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

                // Only a frame that another follows tidies the picture cache: the collection
                // that hands a first room's dropped pixels back would only hold up a run that
                // ends here, whose memory the process's exit gives back anyway.
                drawer.EndFrame();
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
