using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>What a child can see or hear a prop do.</summary>
[Flags]
public enum Answer
{
    None = 0,

    /// <summary>A sound started.</summary>
    Sound = 1,

    /// <summary>Something ended somewhere else (other than the camera).</summary>
    Moved = 2,

    /// <summary>Something came into view.</summary>
    Shown = 4,

    /// <summary>Something went out of view.</summary>
    Hidden = 8,

    /// <summary>A picture changed (a sprite renderer's or a UI image's).</summary>
    Picture = 16,

    /// <summary>An animator went into another state.</summary>
    State = 32,

    /// <summary>Something squashed, stretched or turned and was back as it was at the end.</summary>
    Wobble = 64,

    /// <summary>A UI text changed.</summary>
    Text = 128,

    /// <summary>A particle effect (water, steam, bubbles, sprinkles) gave out particles.</summary>
    Particles = 256,
}

/// <summary>
/// Tries one prop of a content room with the finger and notes what a child would notice. A
/// row of a table says what to do: <c>tap</c> presses and lifts over the prop; <c>drag X Y</c>
/// carries it to a world point; <c>put PATH</c> carries another object (an apple, a doll)
/// onto the prop, a holder, so that it arrives where the prop's first free point is (or its
/// area's middle); <c>hold</c> keeps the finger down for half a second. The view is panned to
/// the prop first. Every frame from the press until 1.5 s after the finger lifts is compared
/// with the room as it stood before, object by object, so a wobble that is over by the end
/// still counts, and every sound started is heard.
/// </summary>
public sealed class PropProbe
{
    private const float MoveThreshold = 0.05f;
    private const float PoseThreshold = 0.01f;

    private readonly Dictionary<GameObject, Pose> _before = new();

    public PropProbe(string room, string? dataFolder = null)
    {
        this.room = room;
        world = ContentRoom.Open(room, dataFolder);

        // A first visit settles its holders at once, a saved room after a second: either way
        // the room stands still before the prop is tried.
        world.StepSeconds(1.2);
    }

    public string room { get; }

    public World world { get; }

    public Camera camera => world.rendering.mainCamera!;

    /// <summary>What was seen and heard during the last <see cref="Try"/>, with the objects that did it.</summary>
    public Answer seen { get; private set; }

    public List<string> notes { get; } = new();

    /// <summary>
    /// An object by its scene path (the content's reference grammar), or else the one object of
    /// the path's last name wherever it is now (a fruit the basket handed out onto the counter).
    /// </summary>
    public GameObject Find(string path)
    {
        var parsed = ObjectPath.Parse(path) ?? throw new ArgumentException($"'{path}' is no object path");
        if (parsed.Resolve(world.scenes.activeScene.rootObjects) is { } go)
        {
            return go;
        }

        var name = parsed.segments[^1].name;
        var named = Everything().Where(o => o.name == name).ToList();
        return named.Count == 1 ? named[0] : throw new InvalidOperationException($"{room}: no object at '{path}' and {named.Count} called '{name}'");
    }

    /// <summary>
    /// Carries out one row's action on the prop and returns what its last step made happen.
    /// Steps are separated by ';'; a step may name another object with '@PATH' (a door to open
    /// before the hat inside is taken out), and every step before the last is given time to settle.
    /// </summary>
    public Answer Try(string target, string action)
    {
        var steps = action.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < steps.Length; i++)
        {
            var words = steps[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
            var on = target;
            int at = words.FindIndex(w => w.StartsWith('@'));
            if (at >= 0)
            {
                on = words[at][1..];
                words.RemoveAt(at);
            }

            Step(Find(on), words, observed: i == steps.Length - 1);
        }

        return seen;
    }

    private void Step(GameObject prop, List<string> words, bool observed)
    {
        var other = words.Count > 1 && (words[0] == "put" || words[0] == "onto") ? Find(words[1]) : null;
        Look(other != null ? (PressPointOf(other).X + PressPointOf(prop).X) / 2 : PressPointOf(prop).X);
        TakeBefore();
        switch (words[0])
        {
            case "tap":
                Press(PressPointOf(prop));
                Release();
                break;
            case "hold":
                Press(PressPointOf(prop));
                for (int i = 0; i < 30; i++)
                {
                    Pointer(PressPointOf(prop), true);
                }

                Release();
                break;
            case "drag":
                Carry(PressPointOf(prop), new Vector3(Number(words[1]), Number(words[2]), 0));
                break;
            case "put":
                // The thing arrives with the prop's free point where its own position was.
                var grip = PressPointOf(other!);
                Carry(grip, ArrivalPointOf(prop) + (grip - other!.transform.position));
                break;
            case "onto":
                Carry(PressPointOf(prop), PressPointOf(other!));
                break;
            default:
                throw new ArgumentException($"unknown action '{string.Join(' ', words)}'");
        }

        for (int i = 0; i < 90; i++)
        {
            Frame();
        }

        Compare(final: true);
        if (!observed)
        {
            seen = Answer.None;
        }
    }

    /// <summary>Pans the view so a world x is in the middle, as the child's swipe would.</summary>
    public void Look(float x)
    {
        var p = camera.transform.position;
        camera.transform.position = new Vector3(x, p.Y, p.Z);
        world.Step();
        SoundsHeard.Since(world);
    }

    /// <summary>Where a finger presses the prop: its collider's middle, else its picture's.</summary>
    public static Vector3 PressPointOf(GameObject go)
    {
        var collider = go.GetComponent<Collider2D>();
        if (collider != null && collider.enabled)
        {
            return Flat(collider.bounds.center);
        }

        var picture = go.GetComponent<SpriteRenderer>() ?? go.GetComponentInChildren<SpriteRenderer>();
        return picture != null ? Flat(picture.bounds.center) : go.transform.position;
    }

    // A holder's first free point, else the middle of its area.
    private static Vector3 ArrivalPointOf(GameObject holderObject)
    {
        var holder = holderObject.GetComponent<PlacingObjectData>() ?? throw new InvalidOperationException($"'{holderObject.name}' is no holder");
        foreach (var point in holder.arrayOfPoints)
        {
            if (point != null && point.childCount == 0)
            {
                return point.position;
            }
        }

        return PressPointOf(holderObject);
    }

    private void Carry(Vector3 from, Vector3 to)
    {
        Press(from);
        Pointer(Vector3.Lerp(from, to, 0.33f), true);
        Pointer(Vector3.Lerp(from, to, 0.66f), true);
        Pointer(to, true);
        Release();
    }

    private void Press(Vector3 at) => Pointer(at, true);

    private void Release()
    {
        var p = world.input.mousePosition;
        world.input.feed.SetMouse(new Vector2(p.X, p.Y), false);
        Frame();
    }

    private void Pointer(Vector3 at, bool held)
    {
        var s = camera.WorldToScreenPoint(at);
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), held);
        Frame();
    }

    private void Frame()
    {
        world.Step();
        foreach (var clip in SoundsHeard.Since(world))
        {
            Note(Answer.Sound, $"sound {clip}");
        }

        Compare(final: false);
    }

    private readonly record struct Pose(bool active, Vector3 position, Vector3 scale, Vector3 turn, string? picture, string? state, string? text, int particles);

    private static Pose LookOf(GameObject go)
    {
        var t = go.transform;
        string? picture = go.GetComponent<SpriteRenderer>()?.sprite?.name ?? go.GetComponent<Image>()?.sprite?.name;
        return new Pose(go.activeInHierarchy, t.position, t.lossyScale, t.eulerAngles, picture, go.GetComponent<Animator>()?.currentStateName, go.GetComponent<Text>()?.text, go.GetComponent<ParticleSystem>()?.particleCount ?? 0);
    }

    private IEnumerable<GameObject> Everything()
    {
        var stack = new Stack<Transform>();
        foreach (var root in world.scenes.activeScene.rootObjects)
        {
            stack.Push(root.transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = 0; i < t.childCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    private void TakeBefore()
    {
        _before.Clear();
        seen = Answer.None;
        notes.Clear();
        _posed.Clear();
        foreach (var go in Everything())
        {
            _before[go] = LookOf(go);
        }
    }

    // Objects whose scale or turn left the rest pose at some frame.
    private readonly HashSet<GameObject> _posed = new();

    private void Compare(bool final)
    {
        foreach (var (go, was) in _before)
        {
            if (go == null)
            {
                if (final)
                {
                    Note(Answer.Hidden, $"{was.picture ?? "an object"} is gone");
                }

                continue;
            }

            var now = LookOf(go);
            if (was.active != now.active)
            {
                Note(now.active ? Answer.Shown : Answer.Hidden, $"{ObjectPath.Of(go)} {(now.active ? "shown" : "hidden")}");
            }

            if (!was.active && !now.active)
            {
                continue;
            }

            if (was.picture != now.picture)
            {
                Note(Answer.Picture, $"{ObjectPath.Of(go)} shows {now.picture}");
            }

            if (was.state != now.state)
            {
                Note(Answer.State, $"{ObjectPath.Of(go)} plays {now.state}");
            }

            if (now.particles > was.particles)
            {
                Note(Answer.Particles, $"{ObjectPath.Of(go)} gives out particles");
            }

            if (was.text != now.text)
            {
                Note(Answer.Text, $"{ObjectPath.Of(go)} says {now.text}");
            }

            bool turned = TurnedBetween(was.turn, now.turn);
            if (final && go.transform.root.GetComponent<Camera>() is null && (Vector3.Distance(was.position, now.position) > MoveThreshold || turned))
            {
                Note(Answer.Moved, $"{ObjectPath.Of(go)} moved to {now.position}, turned to {now.turn}");
            }

            bool posed = Vector3.Distance(was.scale, now.scale) > PoseThreshold || turned;
            if (posed)
            {
                _posed.Add(go);
            }
            else if (final && _posed.Contains(go))
            {
                Note(Answer.Wobble, $"{ObjectPath.Of(go)} wobbled");
            }
        }
    }

    private static bool TurnedBetween(Vector3 a, Vector3 b) =>
        MathF.Abs(Turn(a.X - b.X)) > 0.5f || MathF.Abs(Turn(a.Y - b.Y)) > 0.5f || MathF.Abs(Turn(a.Z - b.Z)) > 0.5f;

    private static float Turn(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private void Note(Answer what, string note)
    {
        seen |= what;
        if (notes.Count < 40)
        {
            notes.Add(note);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// The room's top-level objects that a child can see (a picture somewhere in them), except
    /// the background, the camera with its bar, the UI and the dolls: each of these needs a row.
    /// </summary>
    public List<string> VisibleProps()
    {
        var list = new List<string>();
        foreach (var root in world.scenes.activeScene.rootObjects)
        {
            if (root.GetComponent<Camera>() is not null || root.GetComponent<Canvas>() is not null || root.CompareTag("Character"))
            {
                continue;
            }

            var pictures = root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            if (pictures.Length == 0 || pictures.All(p => p.sortingOrder <= -1000))
            {
                continue;
            }

            list.Add(ObjectPath.Of(root));
        }

        return list;
    }
}
