/*
 * Works the parents' corner with simulated mouse and keys in a world named after the Start scene:
 * the gate in front of it, sound levels, ads, starting rooms again, Escape and the folders it
 * shows. Tests usually open the corner with OpenCorner and click with Press, which steps the world
 * so the result can be read straight afterwards. They compare the texts the corner shows with the
 * state behind them, in the services or in save files under the test's data folder. A second class
 * checks the way in from the Start scene's own content.
 */
using Playhouse.Platform;
using Playhouse.Tests.Services;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Parents;

public sealed class ParentsCornerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so levels, stored flags and save files do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly ServicesWorld _g = new(sceneName: "Start");

    public void Dispose() => _g.Dispose();

    private World world => _g.world;

    /// <summary>
    /// The file the corner takes for a room's save: the room's name plus SaveExtension in the data
    /// folder.
    /// </summary>
    private string Save(string room) => Path.Combine(_g.dataFolder, room + ParentsCorner.SaveExtension);

    private ParentsCorner OpenCorner()
    {
        var corner = ParentsCorner.Open(world);
        // Gives the new corner a frame before its texts are read or its buttons pressed.
        world.Step();
        return corner;
    }

    /// <summary>
    /// Clicks at the button's place on the screen instead of calling its handler, so a button that
    /// is missing or off the screen fails here. Down and up fall in separate frames so that the
    /// input sees each change.
    /// </summary>
    private void Press(ParentsCorner corner, string button)
    {
        var b = corner.ButtonNamed(button) ?? throw new InvalidOperationException($"no button '{button}'");
        Assert.True(world.ui.TryGetScreenPoint(b.gameObject, out var at), $"'{button}' is not on the screen");
        world.input.feed.SetMouse(at, true);
        world.Step();
        world.input.feed.SetMouse(at, false);
        world.Step();
    }

    [Fact]
    public void The_grown_up_button_opens_the_gate_and_only_a_passed_gate_opens_the_corner()
    {
        var button = world.CreateGameObject("Grown-ups").AddComponent<ParentsCornerButton>();
        button.OpenParentsCorner();
        world.Step();
        var gate = world.FindObjectOfType<ParentalGate>()!;
        Assert.NotNull(gate);
        Assert.Null(world.FindObjectOfType<ParentsCorner>());

        // A second press while the gate is up opens nothing more.
        button.OpenParentsCorner();
        world.Step();
        Assert.Single(world.activeScene.GetRootGameObjects(), o => o.name == "Parental Gate");

        // The gate exposes which choice is right, so the test need not solve the question.
        var right = gate.ChoicePoint(gate.answerIndex);
        world.input.feed.SetMouse(right, true);
        // A short click is not enough: the right choice has to be held for HoldSeconds, and 0.1 s
        // more puts the hold past the limit.
        world.StepSeconds(ParentalGate.HoldSeconds + 0.1);
        world.input.feed.SetMouse(right, false);
        world.Step();

        Assert.True(gate.passed);
        Assert.NotNull(world.FindObjectOfType<ParentsCorner>());
    }

    [Fact]
    public void A_wrong_answer_at_the_gate_leaves_the_corner_shut()
    {
        ParentsCorner? opened = null;
        // The callback would receive the corner if the gate were passed, so a null at the end
        // shows it was not called.
        var gate = ParentsCorner.OpenBehindGate(world, c => opened = c);
        world.Step();

        // Of the three choices the next one round is a wrong one: with the answer at 2, (2 + 1) %
        // 3 gives 0.
        var wrong = gate.ChoicePoint((gate.answerIndex + 1) % 3);
        world.input.feed.SetMouse(wrong, true);
        world.Step();
        world.input.feed.SetMouse(wrong, false);
        // The gate closes by itself after a wrong answer; four seconds give it time to do so.
        world.StepSeconds(4);

        Assert.True(gate.isClosed);
        Assert.Null(opened);
        Assert.Null(world.FindObjectOfType<ParentsCorner>());
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Effects")]
    public void A_levels_buttons_move_it_a_step_within_range_and_the_host_hears_each_change(string row)
    {
        var levels = world.services.soundLevels;
        // The arguments are master, music, effects and muted. The listener is added afterwards, so
        // this change is not counted.
        levels.Restore(1f, 0.5f, 0.5f, false);
        int heard = 0;
        levels.changed += _ => heard++;
        float Level() => row == "Music" ? levels.music : levels.effects;
        var corner = OpenCorner();
        Assert.Equal("50 %", corner.TextOf(row + " Value"));

        Press(corner, row + " Up");
        Assert.Equal(0.6f, Level());
        Assert.Equal("60 %", corner.TextOf(row + " Value"));

        for (int i = 0; i < 8; i++)
        {
            Press(corner, row + " Down");
        }

        Assert.Equal(0f, Level());
        Assert.Equal("0 %", corner.TextOf(row + " Value"));

        // Six steps took it to silence, the last two changed nothing and told nothing.
        Assert.Equal(7, heard);
        // The row's buttons move their own level and leave the master level alone.
        Assert.Equal(1f, levels.master);
    }

    [Fact]
    public void The_sound_button_mutes_and_unmutes_without_losing_the_levels()
    {
        var levels = world.services.soundLevels;
        levels.Restore(0.7f, 0.4f, 0.9f, false);
        var corner = OpenCorner();

        Press(corner, "Mute");
        Assert.True(levels.muted);
        Assert.StartsWith("Off", corner.TextOf("Mute"));

        Press(corner, "Mute");
        Assert.False(levels.muted);
        // Mute is a separate flag, so all three levels come back exactly as they were.
        Assert.Equal((0.7f, 0.4f, 0.9f), (levels.master, levels.music, levels.effects));
    }

    [Fact]
    public void Ads_off_writes_the_suppression_flag_and_says_it_takes_full_effect_at_the_next_start()
    {
        var corner = OpenCorner();
        Assert.StartsWith("On", corner.TextOf("Ads"));
        Assert.Contains("next start", corner.TextOf("Ads Note"));

        Press(corner, "Ads");
        // The stored flag is the reverse of the button: ads off is 1, ads on is 0.
        Assert.Equal(1, world.services.prefs.GetInt(GameConstants.removeAds));
        Assert.StartsWith("Off", corner.TextOf("Ads"));

        Press(corner, "Ads");
        Assert.Equal(0, world.services.prefs.GetInt(GameConstants.removeAds));
    }

    [Fact]
    public void A_room_starts_again_only_after_the_yes_and_nothing_else_is_touched()
    {
        // The contents are not a real save; the corner lists rooms by file name, so any text will
        // do.
        File.WriteAllText(Save("Playroom"), "saved");
        File.WriteAllText(Save("RoomSelection"), "saved");
        File.WriteAllText(Path.Combine(_g.dataFolder, "Attic.dat"), "not a room of this build");
        File.WriteAllText(Path.Combine(_g.dataFolder, "desktop-settings.json"), "{}");
        var corner = OpenCorner();
        // Two of the four files are listed: the unknown room and the settings file are left out.
        // RoomSelection comes first although it was written second.
        Assert.Equal(new[] { "RoomSelection", "Playroom" }, corner.roomsWithSaves);

        Press(corner, "Reset Playroom");
        Assert.Equal(new[] { "Playroom" }, corner.askedToReset);
        // Asking alone deletes nothing.
        Assert.True(File.Exists(Save("Playroom")));

        // No keeps it; the buttons behind the question cannot be reached while it is up.
        Press(corner, "No");
        Assert.Null(corner.askedToReset);
        Assert.True(File.Exists(Save("Playroom")));

        Press(corner, "Reset Playroom");
        Press(corner, "Yes");
        Assert.False(File.Exists(Save("Playroom")));
        Assert.True(File.Exists(Save("RoomSelection")));
        Assert.True(File.Exists(Path.Combine(_g.dataFolder, "Attic.dat")));
        Assert.True(File.Exists(Path.Combine(_g.dataFolder, "desktop-settings.json")));
        Assert.Equal("Playroom starts again as new.", corner.TextOf("Status"));
        // The list follows the deletion without reopening the corner.
        Assert.Equal(new[] { "RoomSelection" }, corner.roomsWithSaves);
    }

    [Fact]
    public void All_rooms_start_again_after_one_confirmation()
    {
        File.WriteAllText(Save("Playroom"), "saved");
        File.WriteAllText(Save("RoomSelection"), "saved");
        var corner = OpenCorner();

        Press(corner, "Reset All");
        // One question covers every room with a save, so a single yes removes them together.
        Assert.Equal(new[] { "RoomSelection", "Playroom" }, corner.askedToReset);
        Press(corner, "Yes");

        Assert.False(File.Exists(Save("Playroom")));
        Assert.False(File.Exists(Save("RoomSelection")));
        world.Step();
        Assert.Empty(corner.roomsWithSaves);
        // With no saves left there is nothing to reset, and the button goes too.
        Assert.Null(corner.ButtonNamed("Reset All"));
    }

    [Fact]
    public void Escape_cancels_the_question_first_and_closes_the_corner_second()
    {
        File.WriteAllText(Save("Playroom"), "saved");
        var corner = OpenCorner();
        Press(corner, "Reset Playroom");

        world.input.feed.SetKey(Key.Escape, true);
        world.Step();
        // The key must come up between the two presses, or the second would be the same press
        // still held.
        world.input.feed.SetKey(Key.Escape, false);
        world.Step();
        Assert.Null(corner.askedToReset);
        Assert.True(corner.isOpen);

        world.input.feed.SetKey(Key.Escape, true);
        world.Step();
        world.input.feed.SetKey(Key.Escape, false);
        world.Step();
        Assert.False(corner.isOpen);
        // Neither Escape counts as a yes.
        Assert.True(File.Exists(Save("Playroom")));
    }

    [Fact]
    public void It_says_where_the_saves_settings_and_log_are_kept()
    {
        // Set before the corner opens, so that its text can include the folder.
        world.services.logFolder = "/home/kid/.local/state/playhouse";
        var corner = OpenCorner();

        Assert.Contains(_g.dataFolder, corner.TextOf("Data"));
        Assert.Contains("/home/kid/.local/state/playhouse", corner.TextOf("Log"));
    }
}

/// <summary>
/// Uses the Start scene's content instead of a button built by the test, so it covers how the
/// scene's button is wired.
/// </summary>
public sealed class ParentsCornerMenuTests
{
    [Fact]
    public void The_menus_grown_up_button_is_in_the_start_scene_and_opens_the_gate()
    {
        var menu = ContentRoom.Open("Start");
        try
        {
            var button = menu.Find("GrownUpButton")!.GetComponent<Button>()!;
            // Raises the click event directly; where the button lies on the screen is not tested
            // here.
            button.onClick.Invoke();
            menu.Step();

            Assert.NotNull(menu.FindObjectOfType<ParentalGate>());
        }
        finally
        {
            // Runs even when an assertion fails, so the opened content room is not left attached
            // for later tests.
            ContentRoom.Detach();
        }
    }
}
