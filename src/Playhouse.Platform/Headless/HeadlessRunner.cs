using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Runs the game without a window: loads a scene, replays an input script on the fixed
/// 1/60 s clock and writes the hierarchy as JSON. This is how bugs are reproduced and how
/// end-to-end tests run; the desktop command line calls it for headless runs and plays the
/// same commands into its window with <see cref="Frames"/>.
/// Each press, move, release, cancel and key line feeds the input and runs one frame (a
/// release at a point two: the move there, then the lift); waits run frames until the time
/// has passed; a dump line writes the hierarchy as it stands and runs none.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly World _world;
    private readonly List<VoiceEvent> _drained = new();
    private readonly List<StartedSound> _sounds = new();
    private Vector2 _pointer;
    private bool _held;

    public HeadlessRunner(World world)
    {
        _world = world;
    }

    /// <summary>The file name used in script errors.</summary>
    public string scriptName { get; set; } = "script";

    /// <summary>
    /// Where a script's "dump FILE" lines write when FILE is relative: the final dump's folder
    /// on the command line, else the working folder.
    /// </summary>
    public string? dumpFolder { get; set; }

    /// <summary>
    /// The whole run from files: settings from the content root, the scene by name (or build
    /// index 0), the script replayed, the dump written. Bad content throws
    /// <see cref="ContentLoadException"/>; a bad script throws <see cref="ScriptException"/>
    /// before any frame runs. Returns the world for callers that look further.
    /// </summary>
    public static World RunFiles(string contentRoot, string? sceneName, string scriptPath, string dumpPath, params System.Reflection.Assembly[] gameAssemblies)
    {
        var settings = ProjectSettingsFile.Load(Path.Combine(contentRoot, ProjectSettingsFile.FileName));
        var world = new World(settings);
        world.content.root = contentRoot;
        foreach (var asm in gameAssemblies)
        {
            world.content.AddComponentAssembly(asm);
        }

        world.services.RegisterStartupHooks(gameAssemblies);
        world.scenes.RegisterBetweenScenesHooks(gameAssemblies);

        // The script is checked before the scene loads, so a typo costs no run.
        var commands = InputScript.Parse(InputScript.ReadFile(scriptPath), Path.GetFileName(scriptPath));
        if (sceneName is null)
        {
            world.scenes.OpenScene(0);
        }
        else
        {
            world.scenes.OpenScene(sceneName);
        }

        Replay(world, commands, Path.GetFileName(scriptPath), dumpPath);
        return world;
    }

    /// <summary>
    /// The run in a world the caller set up and loaded a scene into (the desktop's own start):
    /// the script replayed, the dump written. A bad script throws before any frame runs.
    /// </summary>
    public static void RunFiles(World world, string scriptPath, string dumpPath)
    {
        var name = Path.GetFileName(scriptPath);
        Replay(world, InputScript.Parse(InputScript.ReadFile(scriptPath), name), name, dumpPath);
    }

    private static void Replay(World world, IReadOnlyList<ScriptCommand> commands, string scriptName, string dumpPath)
    {
        var runner = new HeadlessRunner(world) { scriptName = scriptName, dumpFolder = Path.GetDirectoryName(Path.GetFullPath(dumpPath)) };
        runner.Run(commands);
        File.WriteAllText(dumpPath, runner.Dump());
    }

    /// <summary>Parses and replays a script.</summary>
    public void Run(string scriptText) => Run(InputScript.Parse(scriptText, scriptName));

    /// <summary>Replays parsed commands in order, stepping the world on the fixed clock.</summary>
    public void Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var _ in Frames(commands))
        {
            _world.Step();
            HearSounds();
        }
    }

    /// <summary>
    /// The commands as frames: each item has set the input for one frame, which the caller
    /// then runs (<c>world.Step</c> headless, or the window's own frame). Commands that need
    /// the world as it is (a world point through the camera, a click's target) are worked out
    /// when their frame comes.
    /// </summary>
    public IEnumerable<int> Frames(IReadOnlyList<ScriptCommand> commands)
    {
        int frame = 0;
        foreach (var c in commands)
        {
            switch (c.kind)
            {
                case ScriptCommandKind.Press:
                    _pointer = ToScreen(c);
                    _held = true;
                    Feed();
                    yield return frame++;
                    break;
                case ScriptCommandKind.Move:
                    _pointer = ToScreen(c);
                    Feed();
                    yield return frame++;
                    break;
                case ScriptCommandKind.Release:
                    if (c.point is not null)
                    {
                        // A lift at a point: the pointer gets there in one frame and lifts in the
                        // next, so the touch ends where the line says (a lift alone ends where the
                        // touch last was).
                        _pointer = ToScreen(c);
                        Feed();
                        yield return frame++;
                    }

                    _held = false;
                    Feed();
                    yield return frame++;
                    break;
                case ScriptCommandKind.Cancel:
                    // The system took the touches away (a call coming in): they end cancelled,
                    // and the pointer counts as lifted from then on.
                    _world.input.feed.CancelTouches();
                    _held = false;
                    yield return frame++;
                    break;
                case ScriptCommandKind.KeyDown:
                case ScriptCommandKind.KeyUp:
                    _world.input.feed.SetKey(c.key, c.kind == ScriptCommandKind.KeyDown);
                    yield return frame++;
                    break;
                case ScriptCommandKind.WaitFrames:
                case ScriptCommandKind.WaitSeconds:
                    int frames = c.kind == ScriptCommandKind.WaitFrames ? (int)c.amount : (int)Math.Ceiling((c.amount / World.FixedStep) - 1e-9);
                    for (int i = 0; i < frames; i++)
                    {
                        yield return frame++;
                    }

                    break;
                case ScriptCommandKind.Click:
                    _pointer = ClickPoint(c);
                    _held = true;
                    Feed();
                    yield return frame++;
                    _held = false;
                    Feed();
                    yield return frame++;
                    break;
                case ScriptCommandKind.Dump:
                    WriteDump(c);
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the sound events of the frame just run, for the dump's list of sounds started.
    /// Headless runs call it after each step; a window, which drains the mixer itself to play
    /// the sounds, hands them over with <see cref="HearSounds(IReadOnlyList{VoiceEvent})"/>.
    /// </summary>
    public void HearSounds()
    {
        _drained.Clear();
        _world.audio.DrainEvents(_drained);
        HearSounds(_drained);
        _drained.Clear();
    }

    /// <summary>Notes the voices started among a frame's sound events.</summary>
    public void HearSounds(IReadOnlyList<VoiceEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        foreach (var e in events)
        {
            if (e.kind == VoiceEventKind.Start)
            {
                _sounds.Add(new StartedSound(_world.time.frameCount, e.clip.name, e.loop));
            }
        }
    }

    /// <summary>The hierarchy dump of the world as it stands, with the sounds started since the last dump.</summary>
    public string Dump()
    {
        var text = HierarchyDump.Write(_world, _sounds);
        _sounds.Clear();
        return text;
    }

    private void WriteDump(ScriptCommand c)
    {
        string path = Path.GetFullPath(c.path!, dumpFolder ?? Directory.GetCurrentDirectory());
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(path, Dump());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(scriptName, c.line, $"the dump could not be written to '{path}': {e.Message}");
        }
    }

    private void Feed() => _world.input.feed.SetMouse(_pointer, _held);

    private Vector2 ToScreen(ScriptCommand c)
    {
        var p = c.point!.Value;
        if (!c.inWorld)
        {
            return p;
        }

        var camera = _world.rendering.mainCamera
                     ?? throw new ScriptException(scriptName, c.line, "a world point needs a main camera in the scene (use \"screen X Y\" without one)");
        var s = camera.WorldToScreenPoint(new Vector3(p, 0f));
        return new Vector2(s.X, s.Y);
    }

    // Press and release over the element's centre, a frame each, so the click goes through
    // the UI's own press, shielding and release rules like a finger's.
    private Vector2 ClickPoint(ScriptCommand c)
    {
        var path = ObjectPath.Parse(c.path!)!.Value;
        GameObject? target = null;
        foreach (var scene in _world.loadedScenes)
        {
            target ??= path.Resolve(scene.rootObjects);
        }

        if (target is null)
        {
            throw new ScriptException(scriptName, c.line, $"no object at '{c.path}' to click");
        }

        if (!_world.ui.TryGetScreenPoint(target, out var centre))
        {
            throw new ScriptException(scriptName, c.line, $"cannot click '{c.path}': it draws no UI element");
        }

        return centre;
    }
}

/// <summary>A sound that started: the frame, the clip's name, and whether it loops.</summary>
public readonly record struct StartedSound(int frame, string clip, bool loop);
