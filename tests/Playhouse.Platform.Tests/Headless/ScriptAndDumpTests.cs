/*
 * Follows scripts from text to result: InputScript turns text or a file into commands,
 * HeadlessRunner.Run plays them against a World, and Dump renders that world as JSON. The parsing
 * tests need no world, while the others build their own. Some tests call Run twice on one runner
 * and depend on touches and the frame count carrying over between the calls. Files go to a temp
 * folder that belongs to a single test case, since xUnit constructs the class afresh for each one.
 */
using System.Numerics;
using System.Text.Json;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Headless;

/// <summary>What scripts may say beyond pointer lines (cancel, dump), how they are read, and what a dump shows.</summary>
public sealed class ScriptAndDumpTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("playhouse-script-").FullName;

    /// <summary>
    /// Recursive because tests leave big.script or a nested "mid" folder behind, and a plain delete
    /// throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Lines_may_end_in_LF_CRLF_or_CR(string end)
    {
        string script = string.Join(end, "# a comment line", "press screen 10 20", "", "wait 2 frames", "release");

        var commands = InputScript.Parse(script, "s");

        Assert.Equal(new[] { ScriptCommandKind.Press, ScriptCommandKind.WaitFrames, ScriptCommandKind.Release }, commands.Select(c => c.kind));
        Assert.Equal(new[] { 2, 4, 5 }, commands.Select(c => c.line));
    }

    [Fact]
    public void The_longest_waits_allowed_are_an_hour()
    {
        // The frame limit is the same hour at 60 frames a second: 3600 × 60 = 216000. Each amount
        // stays in the unit it was written in.
        var commands = InputScript.Parse("wait 3600 s\nwait 216000 frames", "s");

        Assert.Equal(3600, commands[0].amount);
        Assert.Equal(216000, commands[1].amount);
    }

    [Fact]
    public void A_script_file_over_the_size_cap_is_refused_before_it_is_read_whole()
    {
        string big = Path.Combine(_folder, "big.script");
        using (var f = File.Create(big))
        {
            // Sets the length to one byte over the cap without writing any content. The using
            // block must close the handle before ReadFile opens the same path.
            f.SetLength(InputScript.MaxScriptBytes + 1);
        }

        var e = Assert.Throws<ScriptException>(() => InputScript.ReadFile(big));
        Assert.Contains("larger than 4 MiB", e.Message, StringComparison.Ordinal);

        // A device that never ends is refused the same way, not read until memory runs out.
        if (File.Exists("/dev/zero"))
        {
            // The length reported for a device says nothing about how much it will yield, so this
            // case cannot rest on a file size check.
            Assert.Throws<ScriptException>(() => InputScript.ReadFile("/dev/zero"));
        }
    }

    [Fact]
    public void A_cancel_ends_the_touch_as_cancelled_and_the_next_press_is_a_new_touch()
    {
        var world = new World();
        var runner = new HeadlessRunner(world);

        // The script stops on the cancel, so that frame's touch list can still be read when Run
        // returns.
        runner.Run("press screen 10 10\ncancel");
        Assert.Equal(TouchPhase.Canceled, world.input.GetTouch(0).phase);

        // The release has to come first: a cancelled finger is ignored until it lifts, so a press
        // without it would not begin a touch.
        runner.Run("release\npress screen 30 30");
        Assert.Equal(TouchPhase.Began, world.input.GetTouch(0).phase);
        Assert.Equal(new Vector2(30, 30), world.input.GetTouch(0).position);
    }

    [Fact]
    public void A_dump_line_writes_the_hierarchy_then_and_there_beside_the_final_dump()
    {
        var world = new World();
        world.LoadScene(world.CreateScene("Room"));
        var ball = world.CreateGameObject("Ball");
        var runner = new HeadlessRunner(world) { dumpFolder = _folder };

        // The "mid" folder does not exist yet, so the dump has to create it. A dump line takes no
        // frame: 2 + 3 leaves the count at 5.
        runner.Run("wait 2 frames\ndump mid/first.json\nwait 3 frames\ndump second.json");

        Assert.Contains("\"frame\": 2,", File.ReadAllText(Path.Combine(_folder, "mid", "first.json")), StringComparison.Ordinal);
        Assert.Contains("\"frame\": 5,", File.ReadAllText(Path.Combine(_folder, "second.json")), StringComparison.Ordinal);
        Assert.Equal(5, world.time.frameCount);
        Assert.NotNull(ball);
    }

    [Fact]
    public void The_dump_shows_colliders_animators_colours_pictures_text_fill_overlay_and_sounds()
    {
        var world = new World();
        world.LoadScene(world.CreateScene("Room"));
        var picture = Sprite.Create(new Texture2D(4, 4, "apple"), new Vector2(0.5f, 0.5f));
        var apple = world.CreateGameObject("Apple");
        var renderer = apple.AddComponent<SpriteRenderer>();
        renderer.sprite = picture;
        renderer.color = new Color(1f, 0.5f, 0f, 0.25f);
        apple.AddComponent<BoxCollider2D>().enabled = false;
        var trigger = apple.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        var animator = apple.AddComponent<Animator>();
        animator.clips = [new AnimationClip("Wobble", 1f, loop: true)];
        var source = apple.AddComponent<AudioSource>();
        source.clip = AudioClip.CreateSilent("crunch", 0.5);
        var canvas = world.CreateGameObject("UI").AddComponent<Canvas>();
        var label = world.CreateGameObject("Label", canvas.transform).AddComponent<Text>();
        label.text = "Hello \"you\"";
        var bar = world.CreateGameObject("Bar", canvas.transform).AddComponent<Image>();
        bar.fillAmount = 0.375f;
        var runner = new HeadlessRunner(world);
        runner.Run("wait 2 frames");
        // Played after frame 2, so the sound is reported under frame 3, the one stepped next.
        source.Play();
        runner.Run("wait 1 frame");
        world.rendering.overlay.DrawTexture(new Rect(1, 2, 30, 40), new Texture2D(2, 2, "fade"));

        // Dump is not a pure read: the first call uses up the started sounds, so the second
        // differs though no frame lies between.
        using var first = JsonDocument.Parse(runner.Dump());
        using var second = JsonDocument.Parse(runner.Dump());

        var root = first.RootElement;
        // Keys are slash-joined paths from the root, such as "UI/Label"; ToDictionary throws if
        // two objects share one.
        var objects = root.GetProperty("scenes")[0].GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        var r = objects["Apple"].GetProperty("renderers")[0];
        // Channels scale to 0-255 and round: 0.5 gives 127.5, so 80 in hex, and the alpha of 0.25
        // gives 63.75, so 40.
        Assert.Equal("#FF800040", r.GetProperty("color").GetString());
        Assert.Equal("apple", r.GetProperty("picture").GetString());
        var colliders = objects["Apple"].GetProperty("colliders");
        // Colliders are listed in the order they were added, and a disabled one is still listed.
        Assert.Equal(("BoxCollider2D", false, false), (colliders[0].GetProperty("kind").GetString(), colliders[0].GetProperty("enabled").GetBoolean(), colliders[0].GetProperty("isTrigger").GetBoolean()));
        Assert.Equal(("CircleCollider2D", true, true), (colliders[1].GetProperty("kind").GetString(), colliders[1].GetProperty("enabled").GetBoolean(), colliders[1].GetProperty("isTrigger").GetBoolean()));
        Assert.Equal("Wobble", objects["Apple"].GetProperty("animator").GetProperty("state").GetString());
        Assert.Equal("Hello \"you\"", objects["UI/Label"].GetProperty("text").GetString());
        // 0.375 is 3/8, exact in binary, so the float survives the trip through text and compares
        // equal as a double.
        Assert.Equal(0.375, objects["UI/Bar"].GetProperty("image").GetProperty("fillAmount").GetDouble());
        var overlay = Assert.Single(root.GetProperty("overlay").EnumerateArray());
        Assert.Equal("fade", overlay.GetProperty("picture").GetString());
        Assert.Equal(new[] { 1.0, 2, 30, 40 }, overlay.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));
        var sound = Assert.Single(root.GetProperty("sounds").EnumerateArray());
        Assert.Equal("crunch", sound.GetProperty("clip").GetString());
        Assert.Equal(3, sound.GetProperty("frame").GetInt32());

        // Sounds are those started since the dump before.
        Assert.Empty(second.RootElement.GetProperty("sounds").EnumerateArray());
    }
}
