using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Shell;

/// <summary>
/// A run of the game's own scenes from content, opened at one of them, with what a shell test
/// watches: the scenes loaded, the analytics reports, the addresses that went out past the
/// parental gate (installed as at start-up), the network it is told it has, and optionally a
/// store page in the game settings (a content folder of links to the game's own, with its
/// own settings file).
/// </summary>
public sealed class ShellRun : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("playhouse-shell-").FullName;
    private readonly string? _linkedContent;

    /// <param name="scene">A scene of the build by name, or a fixture's file (ending in .scene.json) that uses the game's content.</param>
    public ShellRun(string scene, string storePage = "", bool online = false, bool adsRemoved = false, bool rated = false, Action<World>? setUp = null)
    {
        if (storePage.Length > 0)
        {
            _linkedContent = LinkedContent(storePage);
        }

        Action<World> prepare = w =>
        {
            if (_linkedContent is not null)
            {
                w.content.root = _linkedContent;
            }

            w.services.reachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            w.services.urlOpener = opener;
            // The game's start-up hooks, as a run has them: the quit report, the house ad
            // cards and the parental gate in front of every opened address.
            w.services.RegisterStartupHooks(typeof(MainScript).Assembly);
            ParentalGateUrlOpener.Install(w);
            w.services.prefs = KeyValueStore.InMemory([
                new(GameConstants.removeAds, adsRemoved ? 1 : 0),
                new(RateUsScript.RatedKey, rated ? 1 : 0),
            ]);
            w.scenes.sceneLoaded += s => loads.Add(s.name);
            setUp?.Invoke(w);
        };
        world = scene.EndsWith(SceneManager.SceneSuffix, StringComparison.Ordinal)
            ? ContentRoom.OpenFile(scene, _data, prepare)
            : ContentRoom.Open(scene, _data, prepare);

        // The scene the run opened at is no change.
        loads.Clear();
    }

    public World world { get; }

    /// <summary>The scenes switched to since the run opened, in order.</summary>
    public List<string> loads { get; } = new();

    /// <summary>Where addresses end up once past the gate.</summary>
    public OpenedAddresses opener { get; } = new();

    public ParentalGateUrlOpener gate => (ParentalGateUrlOpener)world.services.urlOpener;

    public LocalAnalytics analytics => (LocalAnalytics)world.packages.analytics;

    public string activeScene => world.activeScene.name;

    public int LogCount(string line) => world.log.Entries.Count(e => e.message == line);

    /// <summary>An object by its path (the content's reference grammar), active or not, in any loaded scene.</summary>
    public GameObject Find(string path)
    {
        var parsed = ObjectPath.Parse(path) ?? throw new ArgumentException($"'{path}' is no object path");
        foreach (var scene in world.loadedScenes)
        {
            if (parsed.Resolve(scene.rootObjects) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no object at '{path}'");
    }

    /// <summary>Presses and lifts the mouse over a UI element's centre, a frame each.</summary>
    public void Click(string path)
    {
        Assert.True(world.ui.TryGetScreenPoint(Find(path), out var at), $"'{path}' is not on the screen");
        world.input.feed.SetMouse(at, true);
        world.Step();
        world.input.feed.SetMouse(at, false);
        world.Step();
    }

    /// <summary>Presses and lifts the mouse at a world point, a frame each.</summary>
    public void Tap(Vector3 worldPoint)
    {
        var at = world.rendering.mainCamera!.WorldToScreenPoint(worldPoint);
        world.input.feed.SetMouse(new Vector2(at.X, at.Y), true);
        world.Step();
        world.input.feed.SetMouse(new Vector2(at.X, at.Y), false);
        world.Step();
    }

    /// <summary>A key pressed and let go a frame later.</summary>
    public void Press(Key key)
    {
        world.input.feed.SetKey(key, true);
        world.Step();
        world.input.feed.SetKey(key, false);
        world.Step();
    }

    public void Seconds(double seconds) => world.StepSeconds(seconds);

    /// <summary>A fixture scene file of the shell tests.</summary>
    public static string Fixture(string name) => ContentRoom.Fixture(Path.Combine("shell", name + SceneManager.SceneSuffix));

    /// <summary>Steps frames until the run is in a scene, for at most a minute of game time.</summary>
    public void UntilIn(string scene)
    {
        for (int i = 0; i < 3600 && activeScene != scene; i++)
        {
            world.Step();
        }

        Assert.Equal(scene, activeScene);
    }

    /// <summary>Closes the house's full-screen ad card when one is up, as a player does.</summary>
    public void CloseAdCard()
    {
        if (world.packages.houseAds.fullScreenCard is { } card)
        {
            Click(ObjectPath.Of(card.transform.Find("Close")!.gameObject));
        }
    }

    /// <summary>Holds the gate's right number for its three seconds, as a grown-up does.</summary>
    public void PassTheGate()
    {
        var open = gate.openGate ?? throw new InvalidOperationException("no gate is open");
        var at = open.ChoicePoint(open.answerIndex);
        world.input.feed.SetMouse(at, true);
        world.StepSeconds(ParentalGate.HoldSeconds + 0.1);
        world.input.feed.SetMouse(at, false);
        world.Step();
        Assert.True(open.passed);
    }

    /// <summary>Presses the gate's close button: no grown-up came.</summary>
    public void DismissTheGate()
    {
        var open = gate.openGate ?? throw new InvalidOperationException("no gate is open");
        world.input.feed.SetKey(Key.Escape, true);
        world.Step();
        world.input.feed.SetKey(Key.Escape, false);
        world.Step();
        Assert.True(open.isClosed);
        Assert.False(open.passed);
    }

    public void Dispose()
    {
        TestRoom.ResetStatics();
        foreach (var folder in new[] { _data, _linkedContent })
        {
            if (folder is not null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // The game's content, every entry a link to the real one, but for its own settings file.
    private static string LinkedContent(string storePage)
    {
        string root = Directory.CreateTempSubdirectory("playhouse-content-").FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(ContentRoom.ContentRoot))
        {
            string name = Path.GetFileName(entry);
            if (name == GameSettings.FileName)
            {
                continue;
            }

            string link = Path.Combine(root, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
            else
            {
                File.CreateSymbolicLink(link, entry);
            }
        }

        File.WriteAllText(Path.Combine(root, GameSettings.FileName), $"{{ \"storePageAddress\": \"{storePage}\" }}");
        return root;
    }

    /// <summary>An opener that records what it was given.</summary>
    public sealed class OpenedAddresses : IUrlOpener
    {
        public List<string> opened { get; } = new();

        public void Open(Uri address) => opened.Add(address.AbsoluteUri);
    }
}
