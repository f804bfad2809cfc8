using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// A room built in code: a camera at (0, 0, -10), a background 10.8 units high (so the room's
/// half height is 5.4), the input poll, the drag controller and the sound manager. Tests add
/// their furniture and props, call <see cref="Load"/>, then drive the finger with
/// <see cref="Press"/>, <see cref="Move"/> and <see cref="Release"/> at world points.
/// </summary>
public sealed class TestRoom
{
    private static readonly Dictionary<(int, int), Texture2D> s_textures = new();

    public TestRoom(float backgroundWidth = 38.4f)
    {
        ResetStatics();
        world = new World(ContentRoom.LoadSettings()) { rethrowExceptions = true };
        world.random.Seed(7);
        scene = world.CreateScene("TestRoom");

        var camObject = Add("Main Camera", new Vector3(0, 0, -10));
        camObject.tag = "MainCamera";
        camera = camObject.AddComponent<Camera>();

        background = Add("Background", Vector3.Zero);
        var bg = background.AddComponent<SpriteRenderer>();
        bg.sprite = SpriteOfSize(backgroundWidth, 10.8f);
        bg.sortingOrder = -1000;

        var systems = Add("Systems", Vector3.Zero);
        mainScript = systems.AddComponent<MainScript>();
        mainScript.bgTransform = background.transform;
        itemMover = systems.AddComponent<ItemMover>();
        itemMover.interactableLayer = world.settings.GetMask("InteractableObject");
        soundManager = systems.AddComponent<SoundManager>();
        var effects = Add("Effects", Vector3.Zero, systems.transform);
        soundManager.effectSource = effects.AddComponent<AudioSource>();
        soundManager.effectSource.playOnAwake = false;
        var loops = Add("Loops", Vector3.Zero, systems.transform);
        soundManager.loopSource = loops.AddComponent<AudioSource>();
        soundManager.loopSource.playOnAwake = false;
        soundManager.loopSource.loop = true;
    }

    public World world { get; }

    public Scene scene { get; }

    public Camera camera { get; }

    public GameObject background { get; }

    public MainScript mainScript { get; }

    public ItemMover itemMover { get; }

    public SoundManager soundManager { get; }

    /// <summary>
    /// Clears the game's process-wide state so one room's leftovers never reach the next test:
    /// every test's world is a new run, so both of the game's lists of statics start over.
    /// </summary>
    public static void ResetStatics()
    {
        ContentRoom.Detach();
        GameStatics.ResetForNewRun();
    }

    /// <summary>A sprite of a size in world units with its pivot at the centre.</summary>
    public static Sprite SpriteOfSize(float width, float height, Vector2? pivot = null)
    {
        // Ten pixels a unit keeps the test pictures small; their world size is what matters.
        var key = ((int)MathF.Round(width * 10f), (int)MathF.Round(height * 10f));
        lock (s_textures)
        {
            if (!s_textures.TryGetValue(key, out var texture))
            {
                texture = new Texture2D(Math.Max(1, key.Item1), Math.Max(1, key.Item2), "white");
                s_textures[key] = texture;
            }

            return Sprite.Create(texture, new Rect(0, 0, key.Item1, key.Item2), pivot ?? new Vector2(0.5f, 0.5f), 10f);
        }
    }

    /// <summary>A new object in the room (or under a parent), before or after loading.</summary>
    public GameObject Add(string name, Vector3 position, Transform? parent = null)
    {
        var go = scene.isLoaded ? world.CreateGameObject(name, parent) : world.CreateGameObjectIn(scene, name, parent);
        go.transform.position = position;
        return go;
    }

    /// <summary>A floor strip tagged "Ground" whose object stands at <paramref name="y"/>.</summary>
    public GameObject AddGround(string name, float x, float y, float width, float height)
    {
        var go = Add(name, new Vector3(x, y, 0));
        go.tag = "Ground";
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, height);
        return go;
    }

    /// <summary>A draggable prop with a picture and a collider of the same size.</summary>
    public Interactable AddItem(string name, Vector3 position, float size = 0.5f, int order = 0, bool draggable = true, Transform? parent = null)
    {
        var go = Add(name, position, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteOfSize(size, size);
        sr.sortingOrder = order;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        var item = go.AddComponent<Interactable>();
        item.isAllowToDrag = draggable;
        return item;
    }

    /// <summary>A holder: a trigger area with a reference picture and points at the given local offsets.</summary>
    public PlacingObjectData AddHolder(string name, Vector3 position, Vector2 areaSize, int referenceOrder, params Vector3[] pointOffsets)
    {
        var go = Add(name, position);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteOfSize(areaSize.X, areaSize.Y);
        sr.sortingOrder = referenceOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = areaSize;
        var holder = go.AddComponent<PlacingObjectData>();
        holder.objectForReference_SP = sr;
        for (int i = 0; i < pointOffsets.Length; i++)
        {
            var point = Add($"Point{i}", position + pointOffsets[i], go.transform);
            holder.arrayOfPoints.Add(point.transform);
        }

        return holder;
    }

    /// <summary>Brings the room to life and runs its first frame.</summary>
    public TestRoom Load()
    {
        world.LoadScene(scene);
        world.Step();
        return this;
    }

    public Vector2 ToScreen(Vector3 worldPoint)
    {
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The finger goes down at a world point, for one frame.</summary>
    public void Press(Vector3 worldPoint)
    {
        world.input.feed.SetMouse(ToScreen(worldPoint), true);
        world.Step();
    }

    /// <summary>The held finger moves to a world point, for one frame.</summary>
    public void Move(Vector3 worldPoint)
    {
        world.input.feed.SetMouse(ToScreen(worldPoint), true);
        world.Step();
    }

    /// <summary>The finger lifts where it is, for one frame.</summary>
    public void Release()
    {
        var p = world.input.mousePosition;
        world.input.feed.SetMouse(new Vector2(p.X, p.Y), false);
        world.Step();
    }

    /// <summary>A whole drag: down at one point, along to another, up, then time for the drop to settle.</summary>
    public void Drag(Vector3 from, Vector3 to, double settleSeconds = 1.5)
    {
        Press(from);
        Move(Vector3.Lerp(from, to, 0.5f));
        Move(to);
        Release();
        Wait(settleSeconds);
    }

    public void Wait(double seconds) => world.StepSeconds(seconds);

    public void Frames(int n) => world.StepFrames(n);
}
