using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Runs the game without a window: loads a scene, replays an input script on the fixed
/// 1/60 s clock and writes the hierarchy as JSON. This is how bugs are reproduced and how
/// end-to-end tests run; the desktop command line only calls <see cref="RunFiles"/>.
/// Each press, move, release and key line feeds the input and runs one frame (a release at a
/// point two: the move there, then the lift); waits run frames until the time has passed.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly World _world;
    private Vector2 _pointer;
    private bool _held;

    public HeadlessRunner(World world)
    {
        _world = world;
    }

    /// <summary>The file name used in script errors.</summary>
    public string scriptName { get; set; } = "script";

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
        var commands = InputScript.Parse(ReadScript(scriptPath), Path.GetFileName(scriptPath));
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
        Replay(world, InputScript.Parse(ReadScript(scriptPath), name), name, dumpPath);
    }

    private static void Replay(World world, IReadOnlyList<ScriptCommand> commands, string scriptName, string dumpPath)
    {
        new HeadlessRunner(world) { scriptName = scriptName }.Run(commands);
        File.WriteAllText(dumpPath, HierarchyDump.Write(world));
    }

    private static string ReadScript(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(Path.GetFileName(path), 0, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Parses and replays a script.</summary>
    public void Run(string scriptText) => Run(InputScript.Parse(scriptText, scriptName));

    /// <summary>Replays parsed commands in order.</summary>
    public void Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            Execute(c);
        }
    }

    /// <summary>The hierarchy dump of the world as it stands.</summary>
    public string Dump() => HierarchyDump.Write(_world);

    private void Execute(ScriptCommand c)
    {
        switch (c.kind)
        {
            case ScriptCommandKind.Press:
                _pointer = ToScreen(c);
                _held = true;
                Feed();
                break;
            case ScriptCommandKind.Move:
                _pointer = ToScreen(c);
                Feed();
                break;
            case ScriptCommandKind.Release:
                if (c.point is not null)
                {
                    // A lift at a point: the pointer gets there in one frame and lifts in the
                    // next, so the touch ends where the line says (a lift alone ends where the
                    // touch last was).
                    _pointer = ToScreen(c);
                    Feed();
                }

                _held = false;
                Feed();
                break;
            case ScriptCommandKind.KeyDown:
            case ScriptCommandKind.KeyUp:
                _world.input.feed.SetKey(c.key, c.kind == ScriptCommandKind.KeyDown);
                _world.Step();
                break;
            case ScriptCommandKind.WaitFrames:
                _world.StepFrames((int)c.amount);
                break;
            case ScriptCommandKind.WaitSeconds:
                _world.StepSeconds(c.amount);
                break;
            case ScriptCommandKind.Click:
                Click(c);
                break;
        }
    }

    private void Feed()
    {
        _world.input.feed.SetMouse(_pointer, _held);
        _world.Step();
    }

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

    private void Click(ScriptCommand c)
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

        // Press and release over the element's centre, a frame each, so the click goes
        // through the UI's own press, shielding and release rules like a finger's.
        if (!_world.ui.TryGetScreenPoint(target, out var centre))
        {
            throw new ScriptException(scriptName, c.line, $"cannot click '{c.path}': it draws no UI element");
        }

        _pointer = centre;
        _held = true;
        Feed();
        _held = false;
        Feed();
    }
}
