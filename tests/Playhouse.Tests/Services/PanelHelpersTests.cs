/*
 * Covers the small scene and panel helpers: the splash, the self-hiding overlay, the panel switch
 * and the scene-loading manager. xUnit builds a new instance for each test, so every test gets its
 * own world and its own content folder with two minimal scenes. Time moves only when a test steps
 * the world, which lets the delays be checked just before and just after they run out.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class PanelHelpersTests : IDisposable
{
    private readonly ServicesWorld _g = new(sceneName: "Start");
    private readonly string _content = Directory.CreateTempSubdirectory("playhouse-content-").FullName;

    public PanelHelpersTests()
    {
        // Scene files for the build list's loading scene and a room, so loads can really switch.
        Directory.CreateDirectory(Path.Join(_content, "scenes"));
        File.WriteAllText(Path.Join(_content, "scenes", "Loading.scene.json"), """{ "objects": [ { "name": "Loading" } ] }""");
        File.WriteAllText(Path.Join(_content, "scenes", "Playroom.scene.json"), """{ "objects": [ { "name": "Room" } ] }""");
        _g.world.content.root = _content;
    }

    public void Dispose()
    {
        // The world goes first, so it is finished with the content folder before that is deleted.
        _g.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void The_splash_moves_on_to_the_loading_scene_after_three_seconds_of_game_time()
    {
        _g.world.CreateGameObject("Splash").AddComponent<SplashPanel>();
        _g.world.StepSeconds(2.9);
        Assert.Equal("Start", _g.world.activeScene.name);
        // 2.9 + 0.15 = 3.05 seconds, just past the three-second mark; the margins absorb the
        // rounding of whole frames.
        _g.world.StepSeconds(0.15);
        Assert.Equal("Loading", _g.world.activeScene.name);
    }

    [Fact]
    public void The_overlay_hides_itself_shortly_after_each_time_it_is_shown()
    {
        var overlay = _g.world.CreateGameObject("Ad Overlay");
        overlay.AddComponent<DisableAdUi>();
        // The second round shows that the one-second countdown starts again on being shown and
        // does not run just once for the object.
        for (int shown = 0; shown < 2; shown++)
        {
            overlay.SetActive(true);
            _g.world.StepSeconds(0.9);
            Assert.True(overlay.activeSelf);
            _g.world.StepSeconds(0.1);
            Assert.False(overlay.activeSelf);
        }

        // Hidden early and shown again, it counts from the new showing.
        overlay.SetActive(true);
        _g.world.StepSeconds(0.5);
        overlay.SetActive(false);
        overlay.SetActive(true);
        // 1.1 seconds after the first showing but only 0.6 after the second. A countdown left over
        // from the first would have hidden the overlay by now.
        _g.world.StepSeconds(0.6);
        Assert.True(overlay.activeSelf);
    }

    [Fact]
    public void The_panel_switch_opens_its_first_panel_only()
    {
        var first = _g.world.CreateGameObject("Panel A");
        var second = _g.world.CreateGameObject("Panel B");
        first.SetActive(false);
        second.SetActive(false);
        var button = _g.world.CreateGameObject("Switch").AddComponent<CrossPromotion>();
        // Called before `AdsArray` is set: it must neither throw nor open a panel.
        button.CallCrossPromoAd();
        Assert.False(first.activeSelf);

        button.AdsArray = [first, second];
        button.CallCrossPromoAd();
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void The_manager_loads_a_scene_by_name_at_the_end_of_the_frame()
    {
        var manager = _g.world.CreateGameObject("cpManager").AddComponent<cpManager>();
        manager.loadScene("Playroom");
        // The load is only requested so far; the active scene changes during the next step, so
        // code after `loadScene` still runs in the old scene.
        Assert.Equal("Start", _g.world.activeScene.name);
        _g.world.Step();
        Assert.Equal("Playroom", _g.world.activeScene.name);
        Assert.True(cpManager.instance == manager);
    }
}
