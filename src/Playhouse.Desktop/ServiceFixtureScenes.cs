using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// Scenes built in code to look at the ad cards and the parental gate in the window before the
/// menu scenes exist: <c>--scene AdBanners</c> (a banner strip and the medium rectangle over a
/// room), <c>--scene AdInterstitial</c> (a rewarded card counting down over the room) and
/// <c>--scene ParentalGate</c> (the gate asking for a store page) and <c>--scene ParentsCorner</c>
/// (the parents' corner as it is once past the gate).
/// </summary>
internal static class ServiceFixtureScenes
{
    public static readonly string[] Names = ["AdBanners", "AdInterstitial", "ParentalGate", "ParentsCorner"];

    public static bool Has(string name) => Names.Contains(name, StringComparer.Ordinal);

    public static Scene Load(World world, string name)
    {
        var scene = world.CreateScene(name);
        var cameraObject = world.CreateGameObjectIn(scene, "Main Camera");
        cameraObject.tag = "MainCamera";
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        Picture(world, scene, "Wall", new Vector2(0f, 1f), new Vector2(19.2f, 8.8f), Color.FromBytes(0xFF, 0xF4, 0xDE), -10);
        Picture(world, scene, "Floor", new Vector2(0f, -4.4f), new Vector2(19.2f, 2f), Color.FromBytes(0xC9, 0x8B, 0x5A), -9);
        Picture(world, scene, "Table", new Vector2(-3f, -2.6f), new Vector2(4f, 1.6f), Color.FromBytes(0x7C, 0xCB, 0x7A), -8);
        Picture(world, scene, "Window", new Vector2(4f, 1.5f), new Vector2(3f, 2.4f), Color.FromBytes(0x7E, 0xC8, 0xF2), -8);
        world.CreateGameObjectIn(scene, "Showcase").AddComponent<Showcase>().fixture = name;
        world.LoadScene(scene);
        return scene;
    }

    private static void Picture(World world, Scene scene, string name, Vector2 centre, Vector2 size, Color colour, int order)
    {
        var go = world.CreateGameObjectIn(scene, name);
        go.transform.localPosition = new Vector3(centre, 0f);
        go.transform.localScale = new Vector3(size, 1f);
        var texture = new Texture2D(1, 1, [255, 255, 255, 255], "white");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 1f);
        renderer.color = colour;
        renderer.sortingOrder = order;
    }

    /// <summary>Asks the house network (or the gate) for what the fixture shows, with no waiting.</summary>
    private sealed class Showcase : GameBehaviour
    {
        public string fixture = "";

        protected internal override void Start()
        {
            if (fixture == "ParentsCorner")
            {
                ParentsCorner.Open(world);
                return;
            }

            if (fixture == "ParentalGate")
            {
                // A fixed sum, so a screenshot run can press its answer.
                world.random.Seed(3);
                ParentalGate.Open(world, () => Log.Info("The showcase gate was passed."));
                return;
            }

            var house = world.packages.houseAds;
            HouseAdSetup.Apply(world);
            house.settings.loadSeconds = 0;
            house.settings.fillRate = 1;
            var primary = house.primary;
            var queue = world.mainThread;
            primary.Initialize(_ => queue.Enqueue(() =>
            {
                if (fixture == "AdBanners")
                {
                    primary.CreateBanner("showcase-banner", AdSize.Banner, AdPosition.Top).LoadAd(AdRequest.Default);
                    primary.CreateBanner("showcase-rectangle", AdSize.MediumRectangle, AdPosition.BottomLeft).LoadAd(AdRequest.Default);
                }
                else
                {
                    primary.LoadRewarded("showcase-rewarded", AdRequest.Default, (ad, _) => ad?.Show(_ => Log.Info("The showcase reward was granted.")));
                }
            }));
        }
    }
}
