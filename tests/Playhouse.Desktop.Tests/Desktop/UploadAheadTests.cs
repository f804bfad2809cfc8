/*
 * Drives a small project written to a temporary folder through real frames in a window, and counts
 * texture uploads around a prepared scene. MenuWorld leaves the world in the menu after one visit
 * to the room, so the raster cache is filled before counting starts. The test then prepares the
 * room, waits for the reading to finish, and runs Frame by hand to see what each frame sends to
 * the GPU. The theory's flag chooses whether the prepared room is loaded or passed over.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// The pictures of a scene read ahead go to the GPU a few a frame while the old scene still
/// plays, so the frame that switches uploads nothing; a scene read ahead and never loaded
/// takes its GPU copies with it.
/// </summary>
[Collection(nameof(OwnWindow))]
public sealed class UploadAheadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-upload-ahead-").FullName;

    public UploadAheadTests()
    {
        File.WriteAllText(Path.Combine(_root, "project.json"), """{ "buildScenes": ["Menu", "Room"], "orthographicSize": 5.4, "defaultAspect": "16:9" }""");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        // Shared by both scenes. The strings that insert it begin with two dollar signs, so only
        // doubled braces are filled in and the single ones stay as JSON.
        const string camera = """{ "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] }, "components": [ { "type": "Camera" } ] }""";
        File.WriteAllText(Path.Combine(_root, "scenes", "Menu.scene.json"), $$"""{ "objects": [ {{camera}} ] }""");
        // Three sprites at x -3, 0 and 3, each with its own file, so the room needs three separate
        // uploads.
        var pictures = string.Join(", ", Enumerable.Range(0, 3).Select(i =>
            $$"""{ "name": "P{{i}}", "transform": { "position": [{{i * 3 - 3}}, 0] }, "components": [ { "type": "SpriteRenderer", "fields": { "sprite": "sprites/p{{i}}.svg" } } ] }"""));
        File.WriteAllText(Path.Combine(_root, "scenes", "Room.scene.json"), $$"""{ "objects": [ {{camera}}, {{pictures}} ] }""");
        for (int i = 0; i < 3; i++)
        {
            // The red part is 0, 40 and 80 in hex, giving the fills #008040, #288040 and #508040.
            File.WriteAllText(Path.Combine(_root, "sprites", $"p{i}.svg"), $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 200" width="200" height="200"><rect width="200" height="200" fill="#{i * 40:X2}8040"/></svg>""");
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is only untidy.
        }
    }

    private World MenuWorld(RaylibWindow window, SceneDrawer drawer)
    {
        var world = new World(ProjectSettingsFile.Load(Path.Combine(_root, "project.json"))) { rethrowExceptions = true };
        // Kept under the test's root, so the cache starts empty and is deleted with it.
        world.rendering.spriteCacheDirectory = Path.Combine(_root, "cache");
        world.content.root = _root;

        // A first visit in this window fills the raster cache at its density, as a first run does.
        RaylibWindow.ReportSize(world.rendering);
        // The size is reported before the room opens, because its pictures are rasterised for the
        // window's density. Visiting another size here would fill the cache with entries the later
        // visit could not use.
        world.scenes.OpenScene("Room");
        Frame(world, window, drawer);
        world.scenes.LoadScene("Menu");
        Frame(world, window, drawer);
        Frame(world, window, drawer);
        return world;
    }

    /// <summary>
    /// One whole frame. The world steps before the view is worked out, so the view fits the camera
    /// as it stands after the step. Drawing has to fall between BeginView and EndView, and Present
    /// shows the finished view. The drawer's EndFrame closes the frame.
    /// </summary>
    private static void Frame(World world, RaylibWindow window, SceneDrawer drawer)
    {
        RaylibWindow.ReportSize(world.rendering);
        world.Step(World.FixedStep);
        var view = RaylibWindow.ViewIn(world.rendering);
        window.EnsureView(view.width, view.height);
        window.BeginView(SceneDrawer.ClearColour(world));
        drawer.DrawWorld(world, view.width, view.height);
        RaylibWindow.EndView();
        window.Present(view);
        drawer.EndFrame();
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prepared_scene_s_pictures_go_up_during_the_wait_and_the_switch_uploads_none(bool loaded)
    {
        using var window = RaylibWindow.Open(new DesktopSettings { windowWidth = 320, windowHeight = 200 }, new Log(), vsync: false);
        Assert.NotNull(window);
        // Every picture is larger than one byte, yet one still goes up each frame, so the budget
        // limits a frame without ever blocking it.
        using var drawer = new SceneDrawer(new Log()) { uploadAheadBytesPerFrame = 1 };
        var world = MenuWorld(window!, drawer);
        // Taken after the first visit to the room, so its uploads are not counted. The uploads
        // number is a running total, while count is what the cache holds now and can fall.
        int before = drawer.textures.uploads;
        int onTheGpu = drawer.textures.count;

        world.scenes.PrepareScene("Room");
        // Both waits are needed for an exact count per frame: a frame that ran before the pictures
        // were read would have nothing to upload.
        world.scenes.preparation!.WaitRead();
        world.rendering.spriteLoader!.WaitReadAhead();

        // One picture a frame at this budget.
        Frame(world, window!, drawer);
        Assert.Equal(before + 1, drawer.textures.uploads);
        Frame(world, window!, drawer);
        Frame(world, window!, drawer);
        Assert.Equal(before + 3, drawer.textures.uploads);
        Assert.Equal(onTheGpu + 3, drawer.textures.count);

        // Loading Menu while Room is prepared leaves the prepared scene unused, which is the case
        // where its copies must go.
        world.scenes.LoadScene(loaded ? "Room" : "Menu");
        Frame(world, window!, drawer);
        Frame(world, window!, drawer);
        Frame(world, window!, drawer);
        if (loaded)
        {
            Assert.Equal("Room", world.activeScene.name);
            // The total is unchanged after three frames in the room, so the switch used the copies
            // already there. The pixels in memory were dropped as well.
            Assert.Equal(before + 3, drawer.textures.uploads);
            Assert.All(world.FindObjectsOfType<SpriteRenderer>(), r => Assert.False(r.sprite!.texture.pixelsInMemory));
        }
        else
        {
            // Read ahead for nothing: the copies already on the GPU are freed.
            Assert.Equal(onTheGpu, drawer.textures.count);
        }
    }
}
