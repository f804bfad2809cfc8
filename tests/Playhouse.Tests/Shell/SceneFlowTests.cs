/*
 * Plays through real scenes of the build with clicks and the back key, and checks which scenes get
 * loaded, in what order and how often. Buttons store the index of the next scene in
 * GameManager.sceneNumber and go by way of the loading screen, while the back key goes straight to
 * its scene. The repeated-press tests separate what happens on each press, such as reports and
 * saves, from the load, which must happen once. run.loads is the record they all lean on: a
 * doubled load would show there as an extra name.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>The build's scenes moving the player along: the menu's play button, a room's buttons and back key.</summary>
public sealed class SceneFlowTests
{
    /// <summary>
    /// Counts the events of one name in which some parameter has the level as its text, whatever
    /// that parameter is called.
    /// </summary>
    private static int LevelReports(ShellRun run, string eventName, string level) =>
        run.analytics.recorded.Count(e => e.name == eventName && e.parameters.Any(p => p.text == level));

    [Fact]
    public void Two_presses_of_play_within_a_second_store_room_selection_twice_and_load_the_loading_screen_once()
    {
        using var run = new ShellRun("Start");
        int firstPress = run.world.time.frameCount;
        run.Click("UI/PlayButton");
        // The second press falls inside the first one's wait of a second, before the scene
        // changes.
        run.Seconds(0.4);
        run.Click("UI/PlayButton");

        Assert.Equal(2, GameManager.Instance.sceneNumber);
        Assert.Equal(2, LevelReports(run, "level_start", "MainMenu"));

        run.UntilIn("Loading");
        // The first press's call came a second after it (its click lands on the release frame).
        Assert.InRange(run.world.time.frameCount - firstPress, 60, 63);
        // Long enough for a load from the second press to show, yet short of the four seconds
        // after which the loading screen would add a load of its own.
        run.Seconds(2);
        Assert.Equal(["Loading"], run.loads);
        Assert.Equal(2, GameManager.Instance.sceneNumber);
    }

    [Fact]
    public void A_room_button_pressed_three_times_reports_and_saves_three_times_and_loads_once()
    {
        using var run = new ShellRun("Playroom");
        run.Seconds(0.2);
        for (int i = 0; i < 3; i++)
        {
            run.Click("UI/HomeButton");
            run.Seconds(0.3);
        }

        // Each press reports and saves at once, before the wait, so three presses give three of
        // each even though the scene is left only once.
        Assert.Equal(3, LevelReports(run, "level_end", "Playroom"));
        Assert.Equal(3, run.LogCount("State is Saving,..."));
        Assert.True(File.Exists(run.world.services.DataFilePath("Playroom.dat")));
        Assert.Equal(2, GameManager.Instance.sceneNumber);

        run.UntilIn("Loading");
        // The last press came about 0.6 s after the first, so within this second any load it
        // caused would have been recorded.
        run.Seconds(1);
        Assert.Equal(["Loading"], run.loads);
    }

    [Theory]
    [InlineData("Start", "UI/PlayButton", "RoomSelection")]
    [InlineData("RoomSelection", "UI/Rooms/Playroom", "Playroom")]
    public void The_waits_on_the_way_through_the_loading_screen_read_the_scene_that_comes_next(string from, string button, string target)
    {
        using var run = new ShellRun(from);
        run.Click(button);
        // The scene to load is prepared as soon as the button is clicked, while the old scene
        // still shows. On the loading screen the prepared name then changes to the stored target.
        Assert.Equal("Loading", run.world.scenes.preparedSceneName);

        run.UntilIn("Loading");
        run.Seconds(0.1);
        Assert.Equal(target, run.world.scenes.preparedSceneName);
        run.UntilIn(target);
        Assert.Equal(["Loading", target], run.loads);
    }

    [Fact]
    public void A_room_button_where_there_is_no_room_to_save_goes_on_without_a_save()
    {
        using var run = new ShellRun("RoomSelection");
        run.Click("UI/Rooms/Playroom");

        Assert.Equal(1, run.LogCount("No room state to save: this scene has no StateSaverAndLoader."));
        // The missing save does not stop the handler: the target, index 3 for Playroom, is stored
        // all the same.
        Assert.Equal(3, GameManager.Instance.sceneNumber);
        run.UntilIn("Loading");
        run.UntilIn("Playroom");
        Assert.Equal(["Loading", "Playroom"], run.loads);
    }

    [Fact]
    public void The_back_key_saves_the_room_once_and_further_presses_while_it_leaves_do_nothing()
    {
        using var run = new ShellRun("Playroom");
        run.Seconds(0.2);
        run.world.input.feed.SetKey(Key.Escape, true);
        run.world.Step();
        run.world.input.feed.SetKey(Key.Escape, false);
        // Pressed again in the very next frames, while the room is still being left.
        for (int i = 0; i < 3 && run.activeScene == "Playroom"; i++)
        {
            // The passes give up, down, up, so the second pass is a new key press and not the
            // first one held. The loop ends early if the room has already been left.
            run.world.input.feed.SetKey(Key.Escape, i % 2 == 1);
            run.world.Step();
        }

        run.UntilIn("RoomSelection");
        run.Seconds(0.5);
        Assert.Equal(1, run.LogCount("State is Saving,..."));
        // The only load is room selection itself, so the back key does not pass through the
        // loading screen.
        Assert.Equal(["RoomSelection"], run.loads);
    }

    [Theory]
    [InlineData("RoomSelection", "Start")]
    [InlineData("Loading", "Loading")]
    public void The_back_key_on_room_selection_leads_to_the_menu_and_on_the_loading_screen_does_nothing(string scene, string after)
    {
        using var run = new ShellRun(scene);
        // The run starts in this scene without a button press, so the loading screen needs a
        // target to be given here.
        GameManager.Instance.sceneNumber = 2;
        run.Press(Key.Escape);
        // At 0.2 s the loading screen is far from finishing by itself, so still being on it tells
        // only about the key.
        run.Seconds(0.2);

        Assert.Equal(after, run.activeScene);
    }

    [Fact]
    public void Escape_on_the_menu_never_closes_the_game_by_itself()
    {
        using var run = new ShellRun("Start");
        run.world.input.feed.SetKey(Key.Escape, true);
        run.Seconds(2);
        run.world.input.feed.SetKey(Key.Escape, false);
        run.Seconds(0.5);

        Assert.False(run.world.services.quitRequested);
        Assert.Equal("Start", run.activeScene);
    }
}
