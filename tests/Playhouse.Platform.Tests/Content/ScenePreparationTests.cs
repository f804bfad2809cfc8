/*
 * Checks that reading a scene ahead changes what a load has to read, but not when the switch
 * comes. xUnit makes a new instance for every test case, so the constructor adds its scenes,
 * prefab and pictures to a fresh content folder and warms the raster cache there. Apart from the
 * last test, the tests get a running world from MenuWorld, let Prepare start the reading and wait
 * for it, then ask for a load and call Step, since the switch takes place inside a step. Results
 * are read from the loader's counters, the preparation and the pixels.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

/// <summary>
/// A scene read ahead: its file and pictures (its prefabs' too) are read on the thread pool,
/// the load that switches to it uses them if their files did not change since, the switch
/// comes in the same frame as without, and what is not used is let go.
/// </summary>
public sealed class ScenePreparationTests : IDisposable
{
    private const string Red = "#FF0000";
    private const string Green = "#00FF00";

    private readonly TempContent _content = new();

    /// <summary>
    /// The pictures are spread so that a test can tell whose were read: Room uses a directly and c
    /// through the lamp prefab, Other uses b, and Menu uses none.
    /// </summary>
    public ScenePreparationTests()
    {
        Picture("a", Red);
        Picture("b", Green);
        Picture("c", Red);
        _content.Write("prefabs/lamp.prefab.json", """
            { "root": { "name": "Lamp", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": "sprites/c.svg" } } ] } }
            """);
        _content.Write("scenes/Menu.scene.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "SceneRecorder" } ] } ] }""");
        _content.Write("scenes/Room.scene.json", RoomScene("Room"));
        _content.Write("scenes/Other.scene.json", """
            { "objects": [ { "name": "Other", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": "sprites/b.svg" } } ] } ] }
            """);

        // The raster cache on disk is warm, as after a first run.
        var warm = new SpriteLoader(_content.root, CacheFolder, new Log());
        // This loader is separate from the one a world uses, so its work does not show in the
        // counters the tests read. The two share just the files in CacheFolder.
        foreach (var name in new[] { "a", "b", "c" })
        {
            warm.Load($"sprites/{name}.svg");
        }
    }

    public void Dispose() => _content.Dispose();

    private string CacheFolder => Path.Combine(_content.root, "cache");

    /// <summary>
    /// The object's name is a parameter so that a test can change the scene file while the pictures
    /// it uses stay the same.
    /// </summary>
    private static string RoomScene(string objectName) => $$"""
        { "objects": [
          { "name": "{{objectName}}", "components": [ { "type": "SceneRecorder" }, { "type": "SpriteRenderer", "fields": { "sprite": "sprites/a.svg" } } ] },
          { "prefab": "prefabs/lamp.prefab.json" } ] }
        """;

    /// <summary>
    /// The rectangle fills the whole picture, so any pixel inside it has the given colour, and the
    /// width tells an old picture from a new one.
    /// </summary>
    private void Picture(string name, string colour, int width = 20) =>
        _content.Write($"sprites/{name}.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {width} 10" width="{width}" height="10"><rect width="{width}" height="10" fill="{colour}"/></svg>""");

    /// <summary>
    /// Sets the cache folder before the scene opens, then runs one frame, so that Menu is already
    /// running when a test asks for the next scene.
    /// </summary>
    private World MenuWorld()
    {
        var world = _content.CreateWorld();
        world.rendering.spriteCacheDirectory = CacheFolder;
        world.scenes.OpenScene("Menu");
        world.Step();
        return world;
    }

    private static void Prepare(World world, string scene)
    {
        Assert.True(world.scenes.PrepareScene(scene));
        // The order matters: which pictures to read is known from the scene and prefab files, so
        // those must be read before waiting for the pictures. Without the waits the counters would
        // depend on the timing of the thread pool.
        world.scenes.preparation!.WaitRead();
        world.rendering.spriteLoader!.WaitReadAhead();
    }

    /// <summary>
    /// Finds the object as the one root that is not the lamp, because one test renames it. Single
    /// throws if there is no such root or more than one.
    /// </summary>
    private static SpriteRenderer RoomPicture(World world) =>
        world.activeScene.rootObjects.Single(o => o.name != "Lamp").GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Counts the steps until the scene is active, 0 if it already is. The limit of 10 makes a
    /// switch that does not come fail the test instead of hanging it.
    /// </summary>
    private static int FramesUntil(World world, string scene)
    {
        int frames = 0;
        while (world.activeScene.name != scene && frames < 10)
        {
            world.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// LoadScene switches in the first step and LoadSceneAsync in the second; the expected count is
    /// the same with and without a preparation.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)]
    public void A_prepared_scene_comes_in_the_same_frame_as_an_unprepared_one(bool useAsync, bool prepared, int frames)
    {
        var world = MenuWorld();
        if (prepared)
        {
            Prepare(world, "Room");
        }

        if (useAsync)
        {
            world.scenes.LoadSceneAsync("Room");
        }
        else
        {
            world.scenes.LoadScene("Room");
        }

        Assert.Equal(frames, FramesUntil(world, "Room"));
        var lines = world.log.Lines.ToList();
        Assert.True(lines.IndexOf("OnDestroy Menu") < lines.IndexOf("Awake Room"));
        // FramesUntil stops at the step that made Room active, and the new scene's Start belongs
        // to the step after it.
        Assert.DoesNotContain("Start Room", lines);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), RoomPicture(world).sprite!.texture.GetPixel(5, 5));
    }

    [Fact]
    public void The_load_builds_from_what_was_read_ahead_for_the_scene_and_its_prefabs()
    {
        var world = MenuWorld();
        Prepare(world, "Room");
        var loader = world.rendering.spriteLoader!;
        Assert.True(loader.IsReadAhead("sprites/a.svg"));
        Assert.True(loader.IsReadAhead("sprites/c.svg"));
        Assert.False(loader.IsReadAhead("sprites/b.svg"));

        world.scenes.LoadScene("Room");
        world.Step();

        Assert.Equal("Room", world.activeScene.name);
        // The two hits are a and c. Nothing is rasterised because the constructor left both in the
        // cache on disk, and both entries are gone from the read-ahead store once used.
        Assert.Equal(2, loader.readAheadHits);
        Assert.Equal(0, loader.rasterisedCount);
        var lamp = world.activeScene.rootObjects.Single(o => o.name == "Lamp").GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(1f, 0f, 0f, 1f), lamp.sprite!.texture.GetPixel(3, 3));
        Assert.Equal(0, loader.readAheadCount);
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("picture")]
    public void A_file_changed_after_it_was_read_ahead_is_read_again(string changed)
    {
        var world = MenuWorld();
        Prepare(world, "Room");
        if (changed == "scene")
        {
            _content.Write("scenes/Room.scene.json", RoomScene("Room changed after reading"));
        }
        else
        {
            // Both colours have seven characters and both widths two digits, so the new file is as
            // long as the old one: its length alone would not show the change.
            Picture("a", Green, width: 30);
        }

        world.scenes.LoadScene("Room");
        world.Step();

        var picture = RoomPicture(world);
        Assert.Equal(changed == "scene" ? "Room changed after reading" : "Room", picture.gameObject.name);
        var texture = picture.sprite!.texture;
        Assert.Equal(changed == "picture" ? (30, new Color(0f, 1f, 0f, 1f)) : (20, new Color(1f, 0f, 0f, 1f)), (texture.width, texture.GetPixel(5, 5)));
        // A changed scene file still names the same two pictures, so both are hits. A changed
        // picture a is read again, which leaves c as the one hit.
        Assert.Equal(changed == "picture" ? 1 : 2, world.rendering.spriteLoader!.readAheadHits);
    }

    [Theory]
    [InlineData("another scene prepared")]
    [InlineData("a switch to another scene")]
    [InlineData("the first frame after its switch")]
    public void What_a_preparation_read_and_nobody_used_is_let_go(string how)
    {
        var world = MenuWorld();
        Prepare(world, "Room");
        // Kept in a local because the world's preparation is replaced or cleared later, while the
        // test still has to ask this one whether it ended.
        var room = world.scenes.preparation!;
        var loader = world.rendering.spriteLoader!;
        Assert.Equal(2, loader.readAheadCount);
        switch (how)
        {
            case "another scene prepared":
                Prepare(world, "Other");
                Assert.True(room.isEnded);
                Assert.Equal(1, loader.readAheadCount);
                Assert.True(loader.IsReadAhead("sprites/b.svg"));
                // Returns early because the preparation of Other is still waiting for its load, so
                // the checks below, which expect nothing prepared, do not apply.
                return;
            case "a switch to another scene":
                world.scenes.LoadScene("Other");
                world.Step();
                Assert.Equal("Other", world.activeScene.name);
                break;
            default:
                // Nothing of the room uses this picture: it stays read ahead until the first frame is over.
                _content.Write("scenes/Room.scene.json", """{ "objects": [ { "name": "Bare" } ] }""");
                // The rewritten file makes the scene text read ahead out of date, so the load
                // builds the bare object and uses neither picture. The preparation outlives the
                // switching step and ends in the next one.
                world.scenes.LoadScene("Room");
                world.Step();
                Assert.Equal("Room", world.activeScene.name);
                Assert.False(room.isEnded);
                world.Step();
                break;
        }

        Assert.True(room.isEnded);
        Assert.Null(world.scenes.preparedSceneName);
        Assert.Equal(0, loader.readAheadCount);
        Assert.Equal(0, loader.readAheadHits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_read_ahead_are_offered_once_for_upload_and_the_switch_uses_the_same_textures(bool used)
    {
        var world = MenuWorld();
        Prepare(world, "Room");
        var offered = new List<Texture2D>();
        world.rendering.TakeTexturesReadAhead(offered);
        var again = new List<Texture2D>();
        world.rendering.TakeTexturesReadAhead(again);
        // The two are the textures of a and c. The second call gets nothing, so a texture is not
        // handed out for upload twice.
        Assert.Equal(2, offered.Count);
        Assert.Empty(again);

        // The backend uploads them and lets their pixels go.
        Assert.All(offered, t => Assert.True(t.DropPixels()));
        world.scenes.LoadScene(used ? "Room" : "Other");
        world.Step();
        // A preparation that was used ends in the second step, so the checks below also show that
        // its end does not release the textures in use.
        world.Step();

        // The list may hold ids of other textures too, so both branches look just at the offered
        // ones. Sorting both sides leaves the order of release open.
        var released = new List<long>();
        world.rendering.TakeReleasedTextures(released);
        if (used)
        {
            Assert.Same(offered.Single(t => t.name == "a"), RoomPicture(world).sprite!.texture);
            // The pixels were dropped above, yet GetPixel must still give the picture's colour.
            Assert.Equal(new Color(1f, 0f, 0f, 1f), RoomPicture(world).sprite!.texture.GetPixel(1, 1));
            Assert.DoesNotContain(released, id => offered.Any(t => t.id == id));
        }
        else
        {
            // Let go unused: their GPU copies are listed for the backend to free.
            Assert.Equal(offered.Select(t => t.id).Order(), released.Where(id => offered.Any(t => t.id == id)).Order());
        }
    }

    [Fact]
    public void Preparing_the_scene_already_prepared_keeps_the_reading_and_an_unknown_name_is_refused()
    {
        var world = MenuWorld();
        Prepare(world, "Room");
        var first = world.scenes.preparation;

        Assert.True(world.scenes.PrepareScene("Room"));
        Assert.Same(first, world.scenes.preparation);
        // A refused request, by name or by number, leaves the running preparation in place and
        // writes no log line with the unknown name.
        Assert.False(world.scenes.PrepareScene("Nowhere"));
        Assert.False(world.scenes.PrepareScene(17));
        Assert.Same(first, world.scenes.preparation);
        Assert.DoesNotContain(world.log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_that_let_pictures_go_collects_once_the_new_scene_s_first_frame_is_over()
    {
        var world = _content.CreateWorld();
        world.rendering.spriteCacheDirectory = CacheFolder;
        // Starts in Room, without a preparation, so that its pictures are in use. Menu has none,
        // so the switch lets them go and makes a collection due, which the next step clears.
        world.scenes.OpenScene("Room");
        world.Step();

        world.scenes.LoadScene("Menu");
        world.Step();
        Assert.Equal("Menu", world.activeScene.name);
        Assert.True(world.scenes.isCollectionDue);

        world.Step();
        Assert.False(world.scenes.isCollectionDue);
    }
}
