/*
 * Checks the quads that WorldQuads hands to a sink for a world's sprites: where their corners
 * land, in which order they come and what happens without a camera. Each test builds a small world
 * in code, calls Emit with a Recorder and inspects the recorded list. The numbers follow from a
 * camera at the origin in a 1920 x 1080 view, where the world's origin falls on pixel (960, 540).
 */
using System.Numerics;
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// The world's quads in view pixels, as the window's painter and the bench's counter take
/// them: the default camera shows 19.2 x 10.8 units in a 1920 x 1080 view, 100 px a unit, and
/// rows count from the top.
/// </summary>
public class WorldQuadsTests
{
    /// <summary>
    /// Emit takes the sink by ref. As a struct it starts with a null list, so each test has to set
    /// quads when creating it. The uv and the colour are dropped, since no test looks at them.
    /// </summary>
    private struct Recorder : IQuadSink
    {
        public List<(Platform.Texture2D? texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)> quads;

        public void Quad(Platform.Texture2D? texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color color) =>
            quads.Add((texture, topLeft, bottomLeft, bottomRight, topRight));
    }

    /// <summary>
    /// Builds a world with one sprite of 200 x 100 pixels at 100 a unit, so 2 x 1 units around its
    /// centre. It adds no camera: the corner test makes its own, and the last test depends on there
    /// being none.
    /// </summary>
    private static (World world, SpriteRenderer sprite) Room(Vector3 at, float turnDegrees)
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Quads");
        world.LoadScene(scene);
        var go = world.CreateGameObject("s");
        go.transform.position = at;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Platform.Texture2D(200, 100, "wide"), new Vector2(0.5f, 0.5f), 100f);
        return (world, sprite);
    }

    /// <summary>
    /// At (1, 0) the centre is pixel (1060, 540), and half the size is 100 x 50, giving 960 to 1160
    /// across and 490 to 590 down. Two units up moves the centre to row 340. After the half turn
    /// the picture's top left corner is at the bottom right, so left exceeds right and top exceeds
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 960f, 490f, 1160f, 590f)]
    [InlineData(0f, 2f, 0f, 860f, 290f, 1060f, 390f)]
    [InlineData(0f, 0f, 180f, 1060f, 590f, 860f, 490f)] // a half turn shows the picture upside down
    public void Corners_come_in_view_pixels_with_rows_from_the_top(float x, float y, float turn, float leftX, float topY, float rightX, float bottomY)
    {
        var (world, sprite) = Room(new Vector3(x, y, 0f), turn);
        var cam = world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var recorder = new Recorder { quads = new() };

        Assert.True(new WorldQuads().Emit(world, 1920, 1080, ref recorder));

        var q = Assert.Single(recorder.quads);
        Assert.Same(sprite.sprite!.texture, q.texture);
        AssertNear(new Vector2(leftX, topY), q.tl);
        AssertNear(new Vector2(leftX, bottomY), q.bl);
        AssertNear(new Vector2(rightX, bottomY), q.br);
        AssertNear(new Vector2(rightX, topY), q.tr);
    }

    // Two pictures in turn along a row; three units apart they overlap nothing, half a unit
    // apart each covers its neighbours.
    [Theory]
    [InlineData(3f, true, "a a b b")]
    [InlineData(3f, false, "a b a b")]
    [InlineData(0.5f, true, "a b a b")]
    public void Runs_of_one_picture_are_gathered_where_nothing_painted_between_is_covered(float spacing, bool merge, string expected)
    {
        var world = new World { rethrowExceptions = true };
        world.LoadScene(world.CreateScene("Quads"));
        var cam = world.CreateGameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var a = Sprite.Create(new Platform.Texture2D(100, 100, "a"), new Vector2(0.5f, 0.5f), 100f);
        var b = Sprite.Create(new Platform.Texture2D(100, 100, "b"), new Vector2(0.5f, 0.5f), 100f);
        for (int i = 0; i < 4; i++)
        {
            var go = world.CreateGameObject("s" + i);
            // Centres the row on the origin: a spacing of 3 gives x -4.5, -1.5, 1.5 and 4.5, all
            // within the view.
            go.transform.position = new Vector3((i - 1.5f) * spacing, 0f, 0f);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = i % 2 == 0 ? a : b;
            // Rising orders fix the painting order as a b a b before any merging.
            r.sortingOrder = i;
        }

        var quads = new WorldQuads { mergeRuns = merge };
        var recorder = new Recorder { quads = new() };

        Assert.True(quads.Emit(world, 1920, 1080, ref recorder));

        Assert.Equal(expected, string.Join(" ", recorder.quads.Select(q => q.texture!.name)));
        // Counts the places where the name differs from the one before, so "a a b b" makes 2 runs
        // and "a b a b" makes 4.
        Assert.Equal(expected.Split(' ').Where((t, i) => i == 0 || expected.Split(' ')[i - 1] != t).Count(), quads.runCount);
    }

    [Fact]
    public void Without_a_camera_nothing_is_handed_on()
    {
        var (world, _) = Room(Vector3.Zero, 0f);
        var recorder = new Recorder { quads = new() };

        // There is a sprite in the world, so the false result and the empty list come from the
        // missing camera and not from an empty scene.
        Assert.False(new WorldQuads().Emit(world, 1920, 1080, ref recorder));
        Assert.Empty(recorder.quads);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // A hundredth of a pixel leaves room for float rounding, which the half turn brings in
        // because MathF.PI is not exact.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
