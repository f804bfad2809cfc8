using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// The scene the game starts in until the content's own start scene exists: a camera and a
/// few pictures built in code, so the window shows that drawing works end to end.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start";

    /// <summary>The sky-blue square's centre in world units; the smoke test looks for it there.</summary>
    public static readonly Vector2 MarkerCentre = new(-6f, 2f);

    /// <summary>The square's side in world units.</summary>
    public const float MarkerSide = 2f;

    /// <summary>The square's colour (the palette's sky).</summary>
    public static readonly Color MarkerColour = Color.FromBytes(0x7E, 0xC8, 0xF2);

    /// <summary>Builds and loads the scene into a world.</summary>
    public static Scene Load(World world)
    {
        var scene = world.CreateScene(Name, null, 0);
        var cameraObject = world.CreateGameObjectIn(scene, "Main Camera");
        cameraObject.tag = "MainCamera";
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();

        var white = Solid(8, 8, Color.white, "white");
        AddPicture(world, scene, "Marker", white, MarkerCentre, MarkerSide, MarkerColour, 0);
        AddPicture(world, scene, "Floor", white, new Vector2(0f, -4.4f), 1f, Color.FromBytes(0xC9, 0x8B, 0x5A), -1, new Vector2(19.2f, 2f));
        AddPicture(world, scene, "Sun", white, new Vector2(6f, 3f), 1.5f, Color.FromBytes(0xFF, 0xD2, 0x5E), 0);
        AddPicture(world, scene, "Box", white, new Vector2(0f, -2.4f), 1.6f, Color.FromBytes(0xFF, 0x7A, 0x6B), 1)
            .AddComponent<BoxCollider2D>();
        var ground = world.CreateGameObjectIn(scene, "Ground");
        ground.tag = "Ground";
        ground.transform.localPosition = new Vector3(0f, -4.4f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(19.2f, 2f);

        // A place to put things, with two spots, as the room builder's overlay shows them.
        var shelf = world.CreateGameObjectIn(scene, "Shelf");
        shelf.transform.localPosition = new Vector3(6f, -2f, 0f);
        var area = shelf.AddComponent<BoxCollider2D>();
        area.size = new Vector2(3f, 1.2f);
        area.isTrigger = true;
        world.CreateGameObjectIn(scene, "Point", shelf.transform).transform.localPosition = new Vector3(-0.8f, 0f, 0f);
        world.CreateGameObjectIn(scene, "Point", shelf.transform).transform.localPosition = new Vector3(0.8f, 0f, 0f);

        // A kite string from the box to the sun, and bubbles rising from the shelf: lines and
        // particles go through the same draw list as the pictures.
        var kite = world.CreateGameObjectIn(scene, "Kite String").AddComponent<LineRenderer>();
        kite.positionCount = 2;
        kite.SetPosition(0, new Vector3(0f, -1.6f, 0f));
        kite.SetPosition(1, new Vector3(6f, 3f, 0f));
        kite.startWidth = 0.08f;
        kite.endWidth = 0.04f;
        kite.color = Color.FromBytes(0x8C, 0x80, 0x78);

        var bubbles = world.CreateGameObjectIn(scene, "Bubbles", shelf.transform);
        bubbles.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var shower = bubbles.AddComponent<ParticleSystem>();
        shower.main.startColor = Color.FromBytes(0xB9, 0xA6, 0xF0);
        shower.main.startSpeed = 1f;
        shower.sortingOrder = 2;
        shower.sprite = Sprite.Create(Disc(32), new Vector2(0.5f, 0.5f), 100f);

        AddSceneList(world, scene);

        // A soft pop when the scene opens, so the window shows that sound works too.
        string pop = Path.Combine(world.content.root, "sounds", "pop.wav");
        if (File.Exists(pop))
        {
            var speaker = world.CreateGameObjectIn(scene, "Hello Sound");
            var source = speaker.AddComponent<AudioSource>();
            source.clip = AudioClip.LoadWav(pop);
            source.playOnAwake = true;
        }

        world.LoadScene(scene);
        return scene;
    }

    // A title and one button per scene of the build list; scenes whose files are not made
    // yet stay greyed out, so a tap on them does nothing rather than fail.
    private static void AddSceneList(World world, Scene scene)
    {
        var canvas = world.CreateGameObjectIn(scene, "Scene List").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<UIRect>().Stretch();

        var title = Element(world, canvas.transform, "Title", new Vector2(960, 960), new Vector2(1200, 140));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Playhouse";
        titleText.fontSize = 110;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = Color.FromBytes(0xD9, 0x59, 0x8C);

        var names = world.settings.buildScenes.Where(n => n != Name).ToList();
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            bool made = File.Exists(world.scenes.SceneFileOf(name));
            var go = Element(world, canvas.transform, name, new Vector2(960, 760 - (i * 120)), new Vector2(560, 96));
            var image = go.AddComponent<Image>();
            image.color = Color.FromBytes(0x9E, 0xE3, 0xCF);
            var button = go.AddComponent<Button>();
            button.targetGraphic = image;
            button.interactable = made;
            button.onClick.AddListener(() => world.scenes.LoadScene(name));

            var label = Element(world, go.transform, "Label", Vector2.Zero, Vector2.Zero).AddComponent<Text>();
            label.GetComponent<UIRect>()!.Stretch();
            label.text = name;
            label.fontSize = 54;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = Color.FromBytes(0x4A, 0x3F, 0x3A);
        }
    }

    private static GameObject Element(World world, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = world.CreateGameObjectIn(parent.gameObject.scene, name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.anchoredPosition = centre;
        rect.sizeDelta = size;
        return go;
    }

    private static GameObject AddPicture(World world, Scene scene, string name, Texture2D texture, Vector2 centre, float side, Color colour, int order, Vector2? size = null)
    {
        var go = world.CreateGameObjectIn(scene, name);
        go.transform.localPosition = new Vector3(centre, 0f);
        var s = size ?? new Vector2(side, side);
        go.transform.localScale = new Vector3(s.X * 100f / texture.width, s.Y * 100f / texture.height, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f);
        r.color = colour;
        r.sortingOrder = order;
        return go;
    }

    // A white disc with a soft rim, tinted by whatever draws it.
    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture2D Solid(int w, int h, Color c, string name)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
