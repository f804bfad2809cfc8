using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

/// <summary>
/// Pictures belong to the scenes they were loaded for and leave the cache, with their pixels,
/// once no loaded scene uses them; pixels from a file can be dropped and are read again.
/// </summary>
public sealed class PictureLifetimeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-lifetimes-").FullName;
    private readonly World _world = new() { rethrowExceptions = true };
    private readonly List<string> _released = new();

    public PictureLifetimeTests()
    {
        foreach (var (name, colour) in new[] { ("a", "#FF0000"), ("b", "#00FF00"), ("shared", "#0000FF"), ("kept", "#FFFF00") })
        {
            File.WriteAllText(Path.Combine(_root, name + ".svg"), $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10" width="20" height="10"><rect width="20" height="10" fill="{colour}"/></svg>""");
        }

        _world.rendering.spriteCacheDirectory = Path.Combine(_root, "cache");
        _world.content.root = _root;
        _world.content.released += (path, _) => _released.Add(path);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private Scene Enter(string name)
    {
        foreach (var old in _world.loadedScenes)
        {
            _world.UnloadScene(old);
        }

        var scene = _world.CreateScene(name);
        _world.LoadScene(scene);
        return scene;
    }

    [Fact]
    public void A_picture_goes_when_no_loaded_scene_uses_it_and_comes_back_new_when_loaded_again()
    {
        // The survivors' scene is always loaded: what it loads stays.
        var kept = _world.content.Load<Sprite>("kept.svg");
        Enter("First");
        var a = _world.content.Load<Sprite>("a.svg");
        _world.content.Load<Sprite>("shared.svg");
        Assert.Equal(new[] { "First" }, _world.content.UsersOf<Sprite>("a.svg"));

        Enter("Second");
        var shared = _world.content.Load<Sprite>("shared.svg");
        _world.content.Load<Sprite>("b.svg");
        Assert.Equal(1, _world.content.ReleaseUnused());
        Assert.Equal(new[] { "a.svg" }, _released);
        Assert.False(a.texture.pixelsInMemory);

        // Gone from the cache: a new load is a new picture, its pixels read again from the
        // raster cache (waited for here, so the folder is not removed under the reading);
        // the others are the same ones.
        var again = _world.content.Load<Sprite>("a.svg");
        Assert.NotSame(a, again);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), again.texture.GetPixel(1, 1));
        Assert.Same(shared, _world.content.Load<Sprite>("shared.svg"));
        Assert.Same(kept, _world.content.Load<Sprite>("kept.svg"));
        Assert.Empty(_world.content.UsersOf<Sprite>("a.svg").Except(new[] { "Second" }));
    }

    [Fact]
    public void A_let_go_picture_is_listed_for_the_backend_once()
    {
        Enter("First");
        var a = _world.content.Load<Sprite>("a.svg");
        Enter("Second");
        _world.content.ReleaseUnused();
        var ids = new List<long>();
        _world.rendering.TakeReleasedTextures(ids);
        Assert.Equal(new[] { a.texture.id }, ids);

        ids.Clear();
        _world.rendering.TakeReleasedTextures(ids);
        Assert.Empty(ids);
    }

    [Fact]
    public void Pixels_from_a_file_are_dropped_and_read_again_the_same_and_set_ones_stay()
    {
        var sprite = _world.content.Load<Sprite>("a.svg");
        var texture = sprite.texture;
        var before = texture.GetPixel(3, 4);
        Assert.True(texture.DropPixels());
        Assert.False(texture.pixelsInMemory);

        Assert.Equal(before, texture.GetPixel(3, 4));
        Assert.True(texture.pixelsInMemory);

        // Changed by code, the picture is no longer its file's: its pixels stay.
        texture.SetPixel(0, 0, Color.white);
        Assert.False(texture.DropPixels());
        Assert.Equal(Color.white, texture.GetPixel(0, 0));

        var made = new Texture2D(4, 4);
        Assert.False(made.canDropPixels);
        Assert.False(made.DropPixels());
        Assert.True(made.pixelsInMemory);
    }

    [Fact]
    public void A_picture_whose_file_went_away_reads_as_transparent_rather_than_failing()
    {
        var texture = _world.content.Load<Texture2D>("b.svg");
        texture.DropPixels();
        File.Delete(Path.Combine(_root, "b.svg"));
        Directory.Delete(Path.Combine(_root, "cache"), recursive: true);

        Assert.Equal(0f, texture.GetPixel(1, 1).a);
        Assert.Equal(texture.width * texture.height * 4, texture.pixels.Length);
    }
}
