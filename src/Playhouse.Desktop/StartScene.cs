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
        AddPicture(world, scene, "Box", white, new Vector2(0f, -2.4f), 1.6f, Color.FromBytes(0xFF, 0x7A, 0x6B), 1);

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

    private static void AddPicture(World world, Scene scene, string name, Texture2D texture, Vector2 centre, float side, Color colour, int order, Vector2? size = null)
    {
        var go = world.CreateGameObjectIn(scene, name);
        go.transform.localPosition = new Vector3(centre, 0f);
        var s = size ?? new Vector2(side, side);
        go.transform.localScale = new Vector3(s.X * 100f / texture.width, s.Y * 100f / texture.height, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f);
        r.color = colour;
        r.sortingOrder = order;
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
