using System.Diagnostics;
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Services;

/// <summary>
/// A running game for the services: a world with the game's settings, attached for the static
/// facades, a scene with a camera and a game canvas holding one button ("Play") in the middle,
/// an in-memory key-value store, a data folder of its own, and the house ad network with short
/// real-time delays and a seeded fill draw. Disposing detaches the world and removes the folder.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    private readonly IDisposable _attached;

    public ServicesWorld(double fillRate = 1.0, string sceneName = "MainMenu", int removeAds = 0)
    {
        TestRoom.ResetStatics();
        world = new World(ContentRoom.LoadSettings()) { rethrowExceptions = true };
        dataFolder = Directory.CreateTempSubdirectory("playhouse-services-").FullName;
        world.services.persistentDataPath = dataFolder;
        world.services.prefs = KeyValueStore.InMemory([new(GameConstants.removeAds, removeAds)]);
        world.services.urlOpener = opener;
        world.packages.houseAdSettings = new HouseAdSettings
        {
            fillRate = fillRate,
            loadSeconds = 0.5,
            secondaryStartSeconds = 0.25,
            rewardedSeconds = 3.0,
            primaryStartDelay = TimeSpan.FromMilliseconds(5),
            random = new Random(11),
        };
        world.packages.houseAds.settings.rewardedPlacements.Add(HouseAdSetup.RewardedPlacement);
        _attached = StaticWorld.Attach(world);
        scene = world.CreateScene(sceneName);
        world.LoadScene(scene);
        var cam = world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        canvas = world.CreateGameObject("Game UI").AddComponent<Canvas>();
        play = UIBuilder.Button(UIBuilder.Element(canvas.transform, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200)), Color.white, "Play", 40, Color.black);
        play.onClick.AddListener(() => playClicks++);
    }

    public World world { get; }

    public Scene scene { get; }

    public Canvas canvas { get; }

    public Button play { get; }

    public int playClicks;

    public string dataFolder { get; }

    /// <summary>Where opened addresses end up once past the gate (or directly, when no gate is installed).</summary>
    public RecordingOpener opener { get; } = new();

    public HouseAdNetwork house => world.packages.houseAds;

    public LocalAnalytics analytics => (LocalAnalytics)world.packages.analytics;

    public static readonly Vector2 Middle = new(960, 540);

    /// <summary>The ad service on a top-level object of the scene, with unit identifiers for every slot.</summary>
    public AdCalls AddAdService(Action<AdCalls>? configure = null)
    {
        // Set up while inactive, so its creation and first frame see the settings, as content gives them.
        var go = world.CreateGameObject("AdCalls");
        go.SetActive(false);
        var ads = go.AddComponent<AdCalls>();
        ads.SecondaryNetworkGameId = "house-game";
        ads.PrimaryInterstitialUnit1 = "interstitial-1";
        ads.PrimaryInterstitialUnit2 = "interstitial-2";
        ads.PrimaryInterstitialUnit3 = "interstitial-3";
        ads.PrimaryBannerUnit1 = "banner-1";
        ads.PrimaryBannerUnit2 = "banner-2";
        ads.PrimaryBigBannerUnit = "big-banner";
        ads.PrimaryRewardedUnit = "rewarded";
        configure?.Invoke(ads);
        go.SetActive(true);
        world.Step();
        return ads;
    }

    /// <summary>Starts both networks and waits until the primary's queued loads and the secondary's placements have answered.</summary>
    public void StartNetworks(AdCalls ads)
    {
        ads.initializeSDK();
        StepUntil(() => world.log.Contains("Loading the rewarded ad."));

        // The primary's loads take 0.5 s; the secondary's placements 0.25 s to start, then 0.5 s.
        world.StepSeconds(0.8);
    }

    public void Tap(Vector2 at)
    {
        world.input.feed.SetTouchPoints([(1, at)]);
        world.Step();
        world.input.feed.SetTouchPoints([]);
        world.Step();
    }

    public void TapClose()
    {
        var card = house.fullScreenCard ?? throw new InvalidOperationException("no ad card is showing");
        Assert.True(world.ui.TryGetScreenPoint(card.transform.Find("Close")!.gameObject, out var at));
        Tap(at);
    }

    /// <summary>The paths of the objects drawn in this frame's UI.</summary>
    public List<string> Drawn()
    {
        var paths = new List<string>();
        foreach (ref readonly var item in world.ui.BuildDrawList().items)
        {
            if (item.source is { } g)
            {
                paths.Add(ObjectPath.Of(g.gameObject));
            }
        }

        return paths;
    }

    public int DrawnUnder(string path) => Drawn().Count(p => p.StartsWith(path, StringComparison.Ordinal));

    /// <summary>The log's lines from a point on.</summary>
    public List<string> LinesSince(int start) => world.log.Lines.Skip(start).ToList();

    public int LogCount => world.log.Entries.Count;

    /// <summary>Steps frames until a condition holds, failing after a real-time bound.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the condition never came true");
            world.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _attached.Dispose();
        TestRoom.ResetStatics();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow disk: the temp folder is cleaned by the system.
        }
    }

    /// <summary>An opener that records what it was given.</summary>
    public sealed class RecordingOpener : IUrlOpener
    {
        public List<string> opened { get; } = new();

        public void Open(Uri address) => opened.Add(address.AbsoluteUri);
    }
}
