using System.Globalization;
using System.Numerics;
using System.Text;
using Playhouse.Platform;

namespace Playhouse.Soak;

/// <summary>What a soak did: its seed and how much play it got through.</summary>
public sealed record SoakReport(int seed, int events, int frames, double gameSeconds, int pickUps, int drops, int sceneVisits, int roomChanges, int settles, int visitsWithToys);

/// <summary>An invariant the soak found broken, with the seed and the script that led there.</summary>
public sealed class SoakFailure(string message, int seed, string scene, string script, Exception? inner = null)
    : Exception($"soak seed {seed}, scene '{scene}': {message}", inner)
{
    public int seed { get; } = seed;

    public string scene { get; } = scene;

    /// <summary>The input played in that scene so far, as a headless script, to replay the failure.</summary>
    public string script { get; } = script;
}

/// <summary>
/// Random play over the game's rooms, seeded so a run can be repeated: presses, drags,
/// releases, cancels and back keys, most of them aimed at what the scene offers to drag or
/// press. After every event nothing may have thrown and every transform must hold finite
/// numbers; whenever play settles (the finger up and a second gone) nothing may rest on
/// "Drag_Layer" and every draggable object must be reachable (active, inside the room's
/// background and above the closed character bar) or hidden for one of
/// <see cref="HiddenReason.All"/>.
/// </summary>
public sealed class RoomSoak
{
    private const string DragLayer = "Drag_Layer";

    private readonly int _seed;
    private readonly Random _random;
    private readonly Func<string, World> _open;
    private readonly List<TrackedObject> _tracked = new();
    private readonly HashSet<GameObject> _known = new();
    private readonly StringBuilder _script = new();
    private World _world = null!;
    private HeadlessRunner _runner = null!;
    private string _scene = "";
    private int _events, _frames, _pickUps, _drops, _visits, _roomChanges, _settles, _visitsWithToys;
    private double _seconds;
    private bool _carrying;
    private string _dataFolder = "";
    private int _returns;

    /// <summary>
    /// How a scene left by a button or key is entered again: through the room's save (the data
    /// folder kept, and play resumed once the delayed load has put the room back), or, when
    /// false, as a first visit with an empty data folder.
    /// </summary>
    public bool comeBackThroughTheSave { get; init; } = true;

    /// <param name="seed">The seed of the play and of the game's own random source.</param>
    /// <param name="open">Opens a scene by name in a fresh world set up as the game's, its first frame run.</param>
    public RoomSoak(int seed, Func<string, World> open)
    {
        _seed = seed;
        _random = new Random(seed);
        _open = open;
    }

    /// <summary>Plays each scene in turn for <paramref name="gameSecondsPerScene"/> of game time; throws <see cref="SoakFailure"/>.</summary>
    public SoakReport Run(IReadOnlyList<string> scenes, double gameSecondsPerScene)
    {
        foreach (var scene in scenes)
        {
            Visit(scene, gameSecondsPerScene);
        }

        return new SoakReport(_seed, _events, _frames, _seconds, _pickUps, _drops, _visits, _roomChanges, _settles, _visitsWithToys);
    }

    private void Visit(string scene, double seconds)
    {
        _scene = scene;
        _script.Clear();
        _tracked.Clear();
        _known.Clear();
        _carrying = false;
        _world = _open(scene);
        _world.random.Seed(_seed);
        _dataFolder = _world.services.persistentDataPath;
        _runner = new HeadlessRunner(_world) { scriptName = $"soak-{_seed}-{scene}.script" };
        _visits++;
        TrackNewDraggables();
        if (_tracked.Count > 0)
        {
            _visitsWithToys++;
        }

        // Counted in frames played, not on the world's clock: a scene left and opened again
        // starts a new world, and a paused game (a grown-up's prompt) stops its clock.
        double end = _seconds + seconds;
        while (_seconds < end)
        {
            NextEvent();
        }

        Settle();
    }

    // ---- events ----------------------------------------------------------------------------

    private void NextEvent()
    {
        double r = _random.NextDouble();
        if (r < 0.55)
        {
            Drag(Pick(Draggables()) is { } target ? Centre(target) : RandomWorldPoint(), cancel: false);
        }
        else if (r < 0.60)
        {
            Drag(Pick(Draggables()) is { } target ? Centre(target) : RandomWorldPoint(), cancel: true);
        }
        else if (r < 0.75)
        {
            Tap();
        }
        else if (r < 0.85)
        {
            Drag(RandomWorldPoint(), cancel: false);
        }
        else if (r < 0.90)
        {
            Play(new ScriptCommand(0, ScriptCommandKind.KeyDown, key: Key.Escape), new ScriptCommand(0, ScriptCommandKind.KeyUp, key: Key.Escape));
        }
        else
        {
            Play(Wait(_random.Next(10, 120)));
        }

        if (_random.NextDouble() < 0.25)
        {
            Settle();
        }
    }

    /// <summary>A press at a point, a carry in steps toward a holder or anywhere in view, and a lift (or a cancel).</summary>
    private void Drag(Vector2 from, bool cancel)
    {
        var to = _random.NextDouble() < 0.5 && Pick(Holders()) is { } holder ? holder : RandomWorldPoint();
        var commands = new List<ScriptCommand> { new(0, ScriptCommandKind.Press, from, inWorld: true) };
        int steps = _random.Next(1, 12);
        for (int i = 1; i <= steps; i++)
        {
            commands.Add(new ScriptCommand(0, ScriptCommandKind.Move, Vector2.Lerp(from, to, i / (float)steps), inWorld: true));
            if (cancel && i == steps / 2)
            {
                commands.Add(new ScriptCommand(0, ScriptCommandKind.Cancel));
            }
        }

        commands.Add(_random.NextDouble() < 0.5 ? new ScriptCommand(0, ScriptCommandKind.Release) : new ScriptCommand(0, ScriptCommandKind.Release, to, inWorld: true));
        commands.Add(Wait(_random.Next(0, 40)));
        Play([.. commands]);
    }

    /// <summary>A press and lift on something that takes presses: a collider's centre, or a UI button.</summary>
    private void Tap()
    {
        var buttons = _world.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled && _world.ui.TryGetScreenPoint(b.gameObject, out _)).ToList();
        if (buttons.Count > 0 && _random.NextDouble() < 0.3)
        {
            Play(new ScriptCommand(0, ScriptCommandKind.Click, path: ObjectPath.Of(buttons[_random.Next(buttons.Count)].gameObject)), Wait(_random.Next(0, 30)));
            return;
        }

        var colliders = _world.FindObjectsOfType<Collider2D>().Where(c => c.isActiveAndEnabled).ToList();
        var at = colliders.Count > 0 ? Centre(colliders[_random.Next(colliders.Count)]) : RandomWorldPoint();
        Play(new ScriptCommand(0, ScriptCommandKind.Press, at, inWorld: true), new ScriptCommand(0, ScriptCommandKind.Release), Wait(_random.Next(0, 30)));
    }

    private static ScriptCommand Wait(int frames) => new(0, ScriptCommandKind.WaitFrames, amount: frames);

    /// <summary>Plays commands frame by frame through the headless runner, checking after the event.</summary>
    private void Play(params ScriptCommand[] commands)
    {
        _events++;
        foreach (var c in commands)
        {
            _script.AppendLine(ScriptLine(c));
        }

        try
        {
            var scene = _world.activeScene;
            foreach (var _ in _runner.Frames(commands))
            {
                _world.Step();
                _runner.HearSounds();
                _frames++;
                _seconds += World.FixedStep;
                bool carrying = ItemMover.selectedItem != null;
                if (carrying && !_carrying)
                {
                    _pickUps++;
                }
                else if (!carrying && _carrying)
                {
                    _drops++;
                }

                _carrying = carrying;
                if (!ReferenceEquals(scene, _world.activeScene))
                {
                    _roomChanges++;
                    scene = _world.activeScene;
                }
            }
        }
        catch (Exception e) when (e is not SoakFailure)
        {
            throw Fail($"{e.GetType().Name} came out of the game: {e.Message}", e);
        }

        // A failure the game caught and logged is a failure all the same.
        foreach (var entry in _world.log.Entries)
        {
            if (entry.level == LogLevel.Error)
            {
                throw Fail($"the game logged an error: {entry.message}");
            }
        }

        CheckNumbers();
        ComeBackIfLeft();
    }

    // A back key, a home button or a menu button leaves the scene being played; the soak plays
    // on in it by entering it again. Through the save, the room's own save and restore are
    // played too: the soak waits past the delayed load, so what it tracks afresh is the room
    // as the save brought it back, and the next settle checks every toy of it. As a first
    // visit (an empty data folder) it plays only what a scene offers. What the left scene held
    // went with it; the new one is tracked afresh.
    private void ComeBackIfLeft()
    {
        if (_world.activeScene.name == _scene)
        {
            return;
        }

        if (comeBackThroughTheSave)
        {
            _script.AppendLine($"# left for {_world.activeScene.name}; back to {_scene} through its save");
        }
        else
        {
            _script.AppendLine($"# left for {_world.activeScene.name}; back to {_scene} as a first visit");
            _world.services.persistentDataPath = Path.Combine(_dataFolder, $"again-{++_returns}");
        }

        _world.scenes.LoadScene(_scene);
        _world.Step();
        _frames++;
        _seconds += World.FixedStep;
        if (comeBackThroughTheSave)
        {
            for (int i = 0; i < DelayedLoadFrames && _world.activeScene.name == _scene; i++)
            {
                _world.Step();
                _frames++;
                _seconds += World.FixedStep;
            }
        }

        _tracked.Clear();
        _known.Clear();
        _carrying = false;
        TrackNewDraggables();
    }

    // A saved room shows its authored layout for one second before the save is read.
    private const int DelayedLoadFrames = 75;

    /// <summary>Lets the finger rest for over a second, then checks what must hold when play is still.</summary>
    private void Settle()
    {
        Play(new ScriptCommand(0, ScriptCommandKind.Release), Wait(75));
        _settles++;
        if (ItemMover.selectedItem != null)
        {
            throw Fail($"'{ObjectPath.Of(ItemMover.selectedItem)}' is still held after the finger has been up for a second");
        }

        foreach (var r in _world.FindObjectsOfType<Renderer>())
        {
            if (r.isActiveAndEnabled && r.sortingLayerName == DragLayer)
            {
                throw Fail($"'{ObjectPath.Of(r.gameObject)}' rests on {DragLayer} after the drops have settled");
            }
        }

        TrackNewDraggables();
        foreach (var t in _tracked)
        {
            if (Unreachable(t) is { } why)
            {
                string under = t.current?.transform.parent is { } parent ? $" (under '{ObjectPath.Of(parent.gameObject)}')" : "";
                throw Fail($"the draggable '{t.path}' is lost: {why}{under}");
            }
        }
    }

    // ---- invariants ------------------------------------------------------------------------

    private void CheckNumbers()
    {
        foreach (var scene in _world.loadedScenes)
        {
            foreach (var root in scene.rootObjects)
            {
                foreach (var t in root.GetComponentsInChildren<Transform>(true))
                {
                    var p = t.position;
                    var s = t.localScale;
                    var q = t.localRotation;
                    if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(s.X + s.Y + s.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                    {
                        throw Fail($"'{ObjectPath.Of(t.gameObject)}' holds a number that is not finite: position {p}, scale {s}, rotation {q}");
                    }
                }
            }
        }
    }

    /// <summary>Why a tracked object can no longer be reached, or null when it can (or is hidden for a reason).</summary>
    private string? Unreachable(TrackedObject t)
    {
        string? problem = t.current is not { } go ? "it was destroyed"
            : !go.activeInHierarchy ? "it is switched off"
            : OutOfReach(go);
        if (problem is null)
        {
            return null;
        }

        return HiddenReason.All.Any(r => r.explains(t)) ? null : problem;
    }

    /// <summary>
    /// Why a finger cannot get at an active object, or null when it can: some of what it is
    /// picked by must lie inside the room's background and above the closed bar. A toy held
    /// by another (a teddy in a doll's hand) is reached through the one holding it.
    /// </summary>
    private static string? OutOfReach(GameObject go)
    {
        for (var up = go.transform.parent; up is not null; up = up.parent)
        {
            if (up.GetComponent<Interactable>() is { isAllowToDrag: true } carrier && carrier.gameObject.activeInHierarchy
                && OutOfReach(carrier.gameObject) is null)
            {
                return null;
            }
        }

        var p = go.transform.position;
        var box = go.GetComponent<Collider2D>() is { } c ? c.bounds : new Bounds(p, Vector3.Zero);
        if (MainScript.instance is { } main && main.TryGetRoomBounds(out var room)
            && (box.max.X < room.min.X || box.min.X > room.max.X || box.max.Y < room.min.Y || box.min.Y > room.max.Y))
        {
            return $"it lies at ({p.X:0.##}, {p.Y:0.##}), outside the room's background";
        }

        if (CharacterBarController.instance is { isCharacterPanelOpen: false, myBarRenderer: { } bar } && !go.transform.IsChildOf(bar.transform)
            && box.max.Y < bar.bounds.max.Y)
        {
            return $"it lies at ({p.X:0.##}, {p.Y:0.##}), under the closed character bar (its top at {bar.bounds.max.Y:0.##})";
        }

        return null;
    }

    private void TrackNewDraggables()
    {
        foreach (var i in _world.FindObjectsOfType<Interactable>(includeInactive: true))
        {
            if (i.isAllowToDrag && _known.Add(i.gameObject))
            {
                _tracked.Add(new TrackedObject(i.gameObject));
            }
        }
    }

    // ---- what the scene offers -------------------------------------------------------------

    private List<Collider2D> Draggables()
    {
        var list = new List<Collider2D>();
        foreach (var i in _world.FindObjectsOfType<Interactable>())
        {
            if (i.isAllowToDrag && i.GetComponent<Collider2D>() is { } c && c.isActiveAndEnabled)
            {
                list.Add(c);
            }
        }

        return list;
    }

    private List<Vector2> Holders()
    {
        var list = new List<Vector2>();
        foreach (var h in _world.FindObjectsOfType<PlacingObjectData>())
        {
            var p = h.transform.position;
            list.Add(new Vector2(p.X, p.Y));
        }

        return list;
    }

    private T? Pick<T>(List<T> list) => list.Count == 0 ? default : list[_random.Next(list.Count)];

    private static Vector2 Centre(Collider2D c)
    {
        var b = c.bounds;
        return new Vector2(b.center.X, b.center.Y);
    }

    /// <summary>A point anywhere in the camera's view.</summary>
    private Vector2 RandomWorldPoint()
    {
        var cam = _world.rendering.mainCamera;
        var centre = cam is null ? Vector3.Zero : cam.transform.position;
        float half = cam?.orthographicSize ?? 5.4f;
        float aspect = _world.settings.defaultAspect;
        return new Vector2(
            centre.X + (float)((_random.NextDouble() * 2) - 1) * half * aspect,
            centre.Y + (float)((_random.NextDouble() * 2) - 1) * half);
    }

    // ---- reporting -------------------------------------------------------------------------

    private SoakFailure Fail(string message, Exception? inner = null) => new(message, _seed, _scene, _script.ToString(), inner);

    private static string ScriptLine(ScriptCommand c)
    {
        static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        string At() => c.point is { } p ? $" {(c.inWorld ? "world" : "screen")} {N(p.X)} {N(p.Y)}" : string.Empty;
        return c.kind switch
        {
            ScriptCommandKind.Press => "press" + At(),
            ScriptCommandKind.Move => "move" + At(),
            ScriptCommandKind.Release => "release" + At(),
            ScriptCommandKind.Cancel => "cancel",
            ScriptCommandKind.KeyDown => $"key down {c.key}",
            ScriptCommandKind.KeyUp => $"key up {c.key}",
            ScriptCommandKind.WaitFrames => $"wait {c.amount.ToString(CultureInfo.InvariantCulture)} frames",
            ScriptCommandKind.WaitSeconds => $"wait {c.amount.ToString(CultureInfo.InvariantCulture)} s",
            ScriptCommandKind.Click => $"click {c.path}",
            _ => $"# {c.kind}",
        };
    }
}
