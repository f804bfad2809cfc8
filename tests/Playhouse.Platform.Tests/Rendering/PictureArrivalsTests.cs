/*
 * Checks the queue that passes newly loaded pictures from a loading thread to a taker, first alone
 * and then wired to the render system. TryTake waits while the queue is empty and open, and
 * returns false once it is closed. Close drops what is still waiting, and later adds are ignored.
 */
namespace Playhouse.Platform.Tests.Rendering;

public sealed class PictureArrivalsTests : IDisposable
{
    private readonly string _root;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own copy of the sprite fixtures
    /// under a unique temporary folder, which Dispose removes.
    /// </summary>
    public PictureArrivalsTests()
    {
        _root = Path.Combine(Path.GetTempPath(), "playhouse-arrivals-" + Guid.NewGuid().ToString("N"));
        var sprites = Path.Combine(_root, "content", "sprites");
        Directory.CreateDirectory(sprites);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "sprites")))
        {
            File.Copy(file, Path.Combine(sprites, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Pictures_added_on_a_worker_are_taken_in_load_order_until_the_arrivals_close()
    {
        var arrivals = new PictureArrivals();
        var made = Enumerable.Range(1, 50).Select(i => new Texture2D(i, 1)).ToArray();
        var worker = Task.Run(() =>
        {
            foreach (var t in made)
            {
                arrivals.Add(t);
            }

            arrivals.Close();
        });

        // Taken while they arrive: every one in order, then false once the worker closes.
        var taken = new List<Texture2D>();
        // The count check stops the loop after all 50; before that, TryTake ends it if the worker
        // closes first.
        while (taken.Count < made.Length && arrivals.TryTake(out var next))
        {
            taken.Add(next);
        }

        await worker;
        Assert.False(arrivals.TryTake(out _));
        // Close may drop pictures not yet taken, so how many arrive depends on timing. What must
        // hold is that those taken are the first ones made, without gaps.
        Assert.Equal(made.Take(taken.Count), taken);
    }

    [Fact]
    public void Closed_arrivals_let_go_of_what_was_not_taken_and_keep_nothing_later()
    {
        var arrivals = new PictureArrivals();
        arrivals.Add(new Texture2D(1, 1));
        arrivals.Add(new Texture2D(2, 1));
        Assert.True(arrivals.TryTake(out var first));
        Assert.Equal(1, first.width);

        arrivals.Close();
        arrivals.Add(new Texture2D(3, 1));
        Assert.True(arrivals.closed);
        Assert.Equal(0, arrivals.count);
        Assert.False(arrivals.TryTake(out _));
    }

    [Fact]
    public async Task A_waiting_take_wakes_when_a_picture_arrives_and_when_the_arrivals_close()
    {
        var arrivals = new PictureArrivals();
        var picture = new Texture2D(4, 4);
        // The take may start before or after the Add, and both orders must give the picture. The
        // 30-second limit turns a missed wake-up into a failure instead of a hang.
        var first = Task.Run(() => arrivals.TryTake(out var t) ? t : null);
        arrivals.Add(picture);
        Assert.Same(picture, await first.WaitAsync(TimeSpan.FromSeconds(30)));

        var second = Task.Run(() => arrivals.TryTake(out _));
        arrivals.Close();
        Assert.False(await second.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_render_system_hands_each_newly_loaded_picture_once_and_no_placeholder()
    {
        var world = new World();
        world.content.root = Path.Combine(_root, "content");
        // The cache lies in this test's own folder, so no picture cached by another run can stand
        // in for a fresh load.
        world.rendering.spriteCacheDirectory = Path.Combine(_root, "cache");
        var arrivals = new PictureArrivals();

        // Set before any loader exists, and kept by the loader made for the first picture.
        world.rendering.pictureArrivals = arrivals;
        var fridge = world.content.Load<Sprite>("sprites/fridge.svg");
        // Loading the same sprite again must not hand its picture over a second time.
        world.content.Load<Sprite>("sprites/fridge.svg");
        Assert.True(world.content.Load<Sprite>("sprites/broken.svg").isPlaceholder);
        var apple = world.content.Load<Texture2D>("sprites/apple.svg");
        // Fridge and apple only; the placeholder is left out. Counting first also matters because
        // a take from an empty, open queue would wait.
        Assert.Equal(2, arrivals.count);
        Assert.True(arrivals.TryTake(out var a));
        Assert.True(arrivals.TryTake(out var b));
        Assert.Equal([fridge.texture, apple], [a, b]);

        // Taken off, later pictures go nowhere; set again, the loader that exists hands them on.
        world.rendering.pictureArrivals = null;
        world.content.Load<Sprite>("sprites/bar.svg");
        Assert.Equal(0, arrivals.count);
        var again = new PictureArrivals();
        world.rendering.pictureArrivals = again;
        var leaf = world.content.Load<Sprite>("sprites/leaf.svg");
        Assert.True(again.TryTake(out var c));
        Assert.Same(leaf.texture, c);
        Assert.Equal(0, again.count);
    }
}
