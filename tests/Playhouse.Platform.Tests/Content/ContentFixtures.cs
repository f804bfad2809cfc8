using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public enum Mood
{
    Calm,
    Happy,
    Sleepy,
}

/// <summary>A colour-shaped struct like the drawing code's: built from (r, g, b, a).</summary>
public readonly record struct Tint(float r, float g, float b, float a);

/// <summary>A plain nested value, like a click binding or a gradient key.</summary>
public sealed class Binding
{
    public string method = "";
    public int argument;
    public GameObject? target;
}

/// <summary>A stand-in asset type with its own loader.</summary>
public sealed class Note(string text)
{
    public string text { get; } = text;
}

/// <summary>Every kind of field content can set.</summary>
public sealed class FieldProbe : GameBehaviour
{
    public bool flag;
    public int count;
    public long big;
    public float speed;
    public double precise;
    public string? label;
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Tint tint;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public int mask;
    public GameObject? target;
    public Transform? anchor;
    public FieldProbe? other;
    public List<Transform> points = new();
    public GameObject[] items = Array.Empty<GameObject>();
    public Note? note;
    public GameObject? template;
    public FieldProbe? templateProbe;
    public Binding? binding;
    public List<Binding> bindings = new();

    [SerializeField]
    private int secret = -1;

    public int Secret => secret;

    public float rate { get; set; }
}

/// <summary>Writes its lifecycle calls to the log as "Step name".</summary>
public sealed class SceneRecorder : GameBehaviour
{
    protected internal override void Awake() => Log.Info($"Awake {name}");

    protected internal override void OnEnable() => Log.Info($"OnEnable {name}");

    protected internal override void Start() => Log.Info($"Start {name}");

    protected internal override void OnDisable() => Log.Info($"OnDisable {name}");

    protected internal override void OnDestroy() => Log.Info($"OnDestroy {name}");
}

/// <summary>
/// The game's pattern for objects that outlive their scene: the first one marks itself to
/// survive, a later copy (the next visit of its scene) destroys itself on creation.
/// </summary>
public sealed class SurvivorKeeper : GameBehaviour
{
    public string key = "";

    protected internal override void Awake()
    {
        foreach (var root in world.survivorsScene.rootObjects)
        {
            if (!ReferenceEquals(root, gameObject) && root.GetComponent<SurvivorKeeper>() is { } k && k.key == key)
            {
                Log.Info($"SurvivorKeeper {key}: a copy destroys itself");
                Destroy(gameObject);
                return;
            }
        }

        DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnEnable() => Log.Info($"SurvivorKeeper {key} enabled");

    protected internal override void OnDisable() => Log.Info($"SurvivorKeeper {key} disabled");
}

/// <summary>Holds a bare picture, as a screen fade does.</summary>
public sealed class PictureHolder : GameBehaviour
{
    public Texture2D? picture;
}

/// <summary>A component that breaks when it is copied, the way a faulty game component might.</summary>
public sealed class BreaksWhenCopied : GameBehaviour
{
    public int fragile
    {
        get => throw new NotSupportedException("this component cannot be copied");
        set { }
    }
}

/// <summary>Asks for a scene change in the update of a chosen frame and notes where the code after the call ran.</summary>
public sealed class SceneSwitcher : GameBehaviour
{
    public string target = "";
    public bool useAsync;
    public int atFrame = 1;
    public SceneLoadOperation? operation;

    protected internal override void Update()
    {
        Log.Info($"Update {Scenes.activeScene.name} frame {Time.frameCount}");
        if (Time.frameCount != atFrame)
        {
            return;
        }

        if (useAsync)
        {
            operation = Scenes.LoadSceneAsync(target);
        }
        else
        {
            Scenes.LoadScene(target);
        }

        Log.Info($"after the call: {Scenes.activeScene.name}");
    }
}

/// <summary>Moves its object right at a steady speed, for replay dumps.</summary>
public sealed class CloudDrifter : GameBehaviour
{
    public float speed = 1f;
    public float spin;

    protected internal override void Update()
    {
        transform.localPosition += new Vector3(speed * Time.deltaTime, 0f, 0f);
        transform.Rotate(new Vector3(0f, 0f, spin * Time.deltaTime));
    }
}

internal static class ContentWorlds
{
    public static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>A world over the fixture content, with this assembly's components and the Note loader.</summary>
    public static World Create(string? root = null)
    {
        root ??= FixtureRoot;
        var settings = ProjectSettingsFile.Load(Path.Combine(root, ProjectSettingsFile.FileName));
        var world = new World(settings) { rethrowExceptions = true };
        world.content.root = root;
        world.content.AddComponentAssembly(typeof(FieldProbe).Assembly);
        world.content.RegisterLoader(r => new Note(File.ReadAllText(r.fullPath).Trim()));
        return world;
    }
}

/// <summary>Follows the pointer while it is held; the back key hides the object's first child.</summary>
public sealed class PointerFollower : GameBehaviour
{
    protected internal override void Update()
    {
        if (Input.GetMouseButton(0) && !EventSystem.IsPointerOverGameObject() && MainCamera is { } cam)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            transform.position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        }

        if (Input.GetKeyDown(Key.Escape) && transform.childCount > 0)
        {
            transform.GetChild(0).gameObject.SetActive(false);
        }
    }

    /// <summary>Bound to a button in content: lifts the object by a number of units.</summary>
    public void Hop(int units) => transform.localPosition += new System.Numerics.Vector3(0f, units, 0f);
}

/// <summary>Leaves a wait, a delayed call and a tween running, each of which logs when it ends.</summary>
public sealed class Pending : GameBehaviour
{
    protected internal override void Start()
    {
        StartCoroutine(Later());
        Invoke(nameof(Called), 0.5f);
        transform.MoveTo(new System.Numerics.Vector3(5, 0, 0), 0.5f).OnComplete(() => Log.Info("tween completed"));
    }

    private void Called() => Log.Info("delayed call ran");

    private System.Collections.IEnumerator Later()
    {
        yield return new WaitForSeconds(0.5f);
        Log.Info("wait ended");
    }
}
