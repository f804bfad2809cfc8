/*
 * Checks that input scripts replay deterministically without a window and that faulty scripts are
 * reported by line. A script is parsed first, which catches malformed lines, and is then run
 * against a world, where a well-formed line can still fail for lack of a camera or target. The
 * results are read from the world's input state or from a text dump of the hierarchy. Some tests
 * go through a HeadlessRunner on a prepared world; others call RunFiles, which takes a content
 * folder, a script file and a dump path.
 */
using Playhouse.Platform;
using Playhouse.Platform.Tests.Content;

namespace Playhouse.Platform.Tests.Headless;

public sealed class HeadlessRunnerTests
{
    private static string Fixture(string name) => Path.Combine(ContentWorlds.FixtureRoot, "replay", name);

    [Fact]
    public void A_replayed_script_gives_the_checked_in_dump()
    {
        var world = ContentWorlds.Create();
        world.scenes.OpenSceneFile(Fixture("Replay.scene.json"));
        var runner = new HeadlessRunner(world) { scriptName = "drag.script" };

        runner.Run(File.ReadAllText(Fixture("drag.script")));

        // Line endings are normalised because a checkout may turn them into CRLF, while the dump
        // is compared as exact text.
        var expected = File.ReadAllText(Fixture("drag.expected.json")).ReplaceLineEndings("\n");
        var actual = runner.Dump();
        // Setting the variable to 1 stores the new dump in the source tree. The expected text was
        // read beforehand, so a run that changes the dump still fails at the assertion.
        if (Environment.GetEnvironmentVariable("PLAYHOUSE_WRITE_EXPECTED") == "1")
        {
            File.WriteAllText(Path.Combine(FindSourceFixtures(), "replay", "drag.expected.json"), actual);
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Run_files_writes_the_dump_and_a_second_run_writes_the_same_bytes()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.scene.json", File.ReadAllText(Fixture("Replay.scene.json")));
        var script = content.Write("run.script", "wait 3 frames\n");
        var dump1 = Path.Combine(content.root, "one.json");
        var dump2 = Path.Combine(content.root, "two.json");

        HeadlessRunner.RunFiles(content.root, null, script, dump1, typeof(FieldProbe).Assembly);
        // The first run names no scene and this one names Menu, so equal dumps also require both
        // ways of starting to give the same result.
        HeadlessRunner.RunFiles(content.root, "Menu", script, dump2, typeof(FieldProbe).Assembly);

        var text = File.ReadAllText(dump1);
        Assert.Equal(text, File.ReadAllText(dump2));
        Assert.Contains("\"frame\": 3,", text, StringComparison.Ordinal);
        // Matching one long piece of text pins the order and spacing of the fields as well as
        // their values, and shows that inactive objects are dumped too.
        Assert.Contains("\"path\": \"Room/Cloud[1]\", \"parent\": \"Room\", \"activeSelf\": false", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_files_registers_the_game_s_between_scenes_hooks_before_the_first_scene_wakes()
    {
        using var content = new TempContent();
        var script = content.Write("run.script", "wait 1 frames\n");
        // The hooks record into a static list that outlives a single test, so it is replaced
        // before the run to drop earlier calls.
        MarkedBetweenScenesHooks.calls = new List<string>();

        HeadlessRunner.RunFiles(content.root, "Menu", script, Path.Combine(content.root, "dump.json"), typeof(FieldProbe).Assembly);

        Assert.Equal(["ClearRoom"], MarkedBetweenScenesHooks.calls);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "wait 1 s\njump 3", "t.script line 2: unknown command 'jump' (commands: press, move, release, cancel, key, wait, click, dump)" },
        { "wait 1 s\nwait 1e9 s", "t.script line 2: a wait of 1e9 s is longer than the limit of 3600 s (one hour)" },
        { "wait 3600.5s", "t.script line 1: a wait of 3600.5 s is longer than the limit" },
        { "wait 3000000000 frames", "t.script line 1: a wait of 3000000000 frames is longer than the limit of 216000 frames" },
        { "wait 1e300 frames", "t.script line 1: a wait of 1e300 frames is longer than the limit" },
        { "key down F3,Escape", "t.script line 1: unknown key 'F3,Escape'" },
        { "key down 1", "t.script line 1: unknown key '1'" },
        { "key down None", "t.script line 1: unknown key 'None'" },
        { "click UI/Button:NoSuchKind", "t.script line 1: 'click' takes an object path without ':NoSuchKind'" },
        { "cancel now", "t.script line 1: 'cancel' takes nothing after it" },
        { "dump", "t.script line 1: 'dump' needs a file" },
        { "# one\r# two\rjump", "t.script line 3: unknown command 'jump'" },
        { "# one\r\n# two\r\njump", "t.script line 3: unknown command 'jump'" },
        { "press world 1", "t.script line 1: expected \"press world X Y\" or \"press screen X Y\"" },
        { "# fine\n\nmove screen a 2", "t.script line 3: 'a 2' is not a point (two numbers)" },
        { "press", "t.script line 1: 'press' needs a point" },
        { "key down Banana", "t.script line 1: unknown key 'Banana' (keys: Escape," },
        { "key press Escape", "t.script line 1: expected \"key down NAME\" or \"key up NAME\"" },
        { "wait 2 days", "t.script line 1: unknown unit 'days' for wait" },
        { "wait 1.5 frames", "t.script line 1: a number of frames must be whole" },
        { "wait -1 s", "t.script line 1: expected \"wait SECONDS s\" or \"wait N frames\"" },
        { "click", "t.script line 1: 'click' needs the object path of a UI element" },
        { "release screen 1", "t.script line 1: expected \"release world X Y\" or \"release screen X Y\"" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_an_error_naming_its_line_before_anything_runs(string script, string expected)
    {
        // Only the parser is called and no world exists, so the error has to come from the text
        // alone. In the rows with a valid first line, that line does not keep the second from
        // being reported.
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(script, "t.script"));
        // Only the beginning is compared, because some rows stop before the list of keys or the
        // rest of the explanation.
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("press world 0 0", "s line 1: a world point needs a main camera in the scene (use \"screen X Y\" without one)")]
    [InlineData("wait 1 frame\nclick Nowhere/Button", "s line 2: no object at 'Nowhere/Button' to click")]
    [InlineData("click Room", "s line 1: cannot click 'Room': it draws no UI element")]
    public void A_line_that_cannot_be_carried_out_names_its_line(string script, string expected)
    {
        var world = ContentWorlds.Create();
        world.scenes.OpenScene("Room");
        var runner = new HeadlessRunner(world) { scriptName = "s" };
        var e = Assert.Throws<ScriptException>(() => runner.Run(script));
        Assert.Equal(expected, e.Message);
    }

    [Theory]
    [InlineData("press screen 10 10\nrelease screen 300 200", 3, 300f, 200f)]
    [InlineData("press screen 10 10\nmove screen 50 60\nrelease", 3, 50f, 60f)]
    [InlineData("press screen 10 10\nrelease", 2, 10f, 10f)]
    [InlineData("press screen 10 10\nrelease screen 10 10", 3, 10f, 10f)]
    public void A_release_at_a_point_moves_there_in_one_frame_and_lifts_there_in_the_next(string script, int frames, float x, float y)
    {
        // A world without scene or camera is enough, because the scripts use screen points only.
        var world = new World();
        var runner = new HeadlessRunner(world);
        runner.Run(script);

        // Press, move and a plain release take one frame each. A release with a point takes two, a
        // move and then the lift, even when the point is unchanged: pressing and releasing at 10
        // 10 gives 1 + 2 = 3 frames.
        Assert.Equal(frames, world.time.frameCount);
        Assert.Equal(1, world.input.touchCount);
        // The run ends on the frame of the lift, so the ended touch and the button-up state can
        // still be read. A release without a point must end at the last known position.
        Assert.Equal(new Touch(InputSystem.MouseFingerId, new System.Numerics.Vector2(x, y), TouchPhase.Ended), world.input.GetTouch(0));
        Assert.True(world.input.GetMouseButtonUp(0));
        Assert.Equal(new System.Numerics.Vector3(x, y, 0), world.input.mousePosition);
    }

    [Theory]
    [InlineData(0.00004, "0")]
    [InlineData(-0.00004, "0")]
    [InlineData(1.23456, "1.2346")]
    [InlineData(-2.5, "-2.5")]
    [InlineData(1e-7, "0")]
    [InlineData(12345678.9, "12345678.9")]
    public void Dump_numbers_are_rounded_to_four_decimals_without_minus_zero(double value, string expected)
    {
        // Rounding -0.00004 to four decimals would leave a negative zero, which must print as "0"
        // so that dumps do not differ by a sign. Large values must print without an exponent.
        Assert.Equal(expected, HierarchyDump.Number(value));
    }

    /// <summary>
    /// Used only when the expected dump is rewritten. It climbs from the folder of the test
    /// binaries until a parent contains the fixtures path, so the file lands in the source tree.
    /// </summary>
    private static string FindSourceFixtures()
    {
        // Parent is null above the drive's root, which ends the search and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Playhouse.Platform.Tests", "Fixtures", "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the test project's Fixtures folder");
    }
}
