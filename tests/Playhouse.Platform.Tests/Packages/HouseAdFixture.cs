using System.Diagnostics;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

/// <summary>
/// A world with a room scene, a main camera and a game canvas with one button ("Play") in the
/// middle of the screen, and the house network on it with a fill rate of 1 and short times.
/// </summary>
internal sealed class HouseAdFixture
{
    public HouseAdFixture(double fillRate = 1.0)
    {
        world = new World { rethrowExceptions = true };
        room = world.CreateScene("Room");
        world.LoadScene(room);
        var cam = world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var canvas = world.CreateGameObject("Game UI").AddComponent<Canvas>();
        var rect = UIBuilder.Element(canvas.transform, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        play = UIBuilder.Button(rect, Color.white, "Play", 40, Color.black);
        play.onClick.AddListener(() => playClicks++);
        world.packages.houseAdSettings = new HouseAdSettings
        {
            fillRate = fillRate,
            loadSeconds = 0.5,
            secondaryStartSeconds = 0.25,
            rewardedSeconds = 3.0,
            primaryStartDelay = TimeSpan.FromMilliseconds(5),
            random = new Random(7),
        };
        house = world.packages.houseAds;
    }

    public World world { get; }

    public Scene room { get; }

    public HouseAdNetwork house { get; }

    public Button play { get; }

    public int playClicks;

    public static readonly Vector2 Middle = new(960, 540);

    /// <summary>Starts the primary network and waits (real time, bounded) for its worker-thread callback.</summary>
    public void StartPrimary()
    {
        using var done = new ManualResetEventSlim();
        house.primary.Initialize(_ => done.Set());
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)), "the primary network never called back");
    }

    public void StartSecondary(ISecondaryInitializationListener? listener = null)
    {
        house.secondary.Initialize("house-game", false, listener);
        world.StepSeconds(0.3);
        Assert.True(house.secondary.isInitialized);
    }

    public void Tap(Vector2 at)
    {
        world.input.feed.SetTouchPoints([(1, at)]);
        world.Step();
        world.input.feed.SetTouchPoints([]);
        world.Step();
    }

    /// <summary>Taps the full-screen card's close button.</summary>
    public void TapClose()
    {
        var card = house.fullScreenCard ?? throw new InvalidOperationException("no card is showing");
        var close = card.transform.Find("Close")!.gameObject;
        Assert.True(world.ui.TryGetScreenPoint(close, out var at));
        Tap(at);
    }

    /// <summary>The names of the objects whose graphics are in this frame's UI draw list.</summary>
    public List<string> DrawnPaths()
    {
        var names = new List<string>();
        foreach (ref readonly var item in world.ui.BuildDrawList().items)
        {
            if (item.source is { } g)
            {
                names.Add(ObjectPath.Of(g.gameObject));
            }
        }

        return names;
    }

    /// <summary>Steps frames until a condition holds, failing after a real-time bound.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the condition never came true");
            world.Step();
            Thread.Sleep(1);
        }
    }
}
