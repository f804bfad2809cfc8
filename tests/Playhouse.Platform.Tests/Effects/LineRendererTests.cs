/*
 * Checks how a line through points turns into drawn quads, with widths, colours, bounds and
 * material. NewLine supplies a loaded scene with a single LineRenderer in it. The tests set points
 * and styling, then either read the line back or build the world's draw list, where n points are
 * expected to give n - 1 items.
 */
using System.Numerics;

namespace Playhouse.Platform.Tests.Effects;

public class LineRendererTests
{
    private static (World world, LineRenderer line) NewLine()
    {
        // Rethrowing lets an exception inside the world fail the test.
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Room");
        world.LoadScene(scene);
        var line = world.CreateGameObject("Thread").AddComponent<LineRenderer>();
        return (world, line);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_thread_through_its_points_draws_one_quad_per_segment_with_a_solid_colour()
    {
        var (world, line) = NewLine();
        var red = new Color(0.9f, 0.2f, 0.2f, 1f);
        var g = new Gradient();
        // Both colour keys are the same red and both alpha keys are 1, so blending has nothing to
        // change and each quad must have exactly this colour.
        g.SetKeys(new[] { new GradientColorKey(red, 0f), new GradientColorKey(red, 1f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        line.colorGradient = g;
        line.startWidth = line.endWidth = 0.1f;
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        line.SetPosition(2, new Vector3(2, 1, 0));
        line.SetPosition(3, new Vector3(9, 9, 9));   // outside the line: ignored

        var items = world.rendering.BuildDrawList().items.ToArray();
        Assert.Equal(2, items.Length);
        items[0].GetWorldCorners(out var bl, out _, out var tr, out _);
        // Half of the width 0.1 lies on each side of the line, hence y from -0.05 to 0.05. The
        // free end stays at x = 0, while the end at the bend is extended by the same half width to
        // 2.05.
        Near(new Vector3(0f, -0.05f, 0f), bl);
        Near(new Vector3(2.05f, 0.05f, 0f), tr);   // reaches past the bend
        Assert.All(items, i => Assert.Equal(red, i.color));

        var box = line.bounds;
        // The bounds add half the width around the points on both axes, so they start at x = -0.05
        // although the first quad starts at 0.
        Near(new Vector3(-0.05f, -0.05f, 0f), box.min);
        Near(new Vector3(2.05f, 1.05f, 0f), box.max);
    }

    [Fact]
    public void Width_and_colour_run_from_the_start_to_the_end()
    {
        var (world, line) = NewLine();
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.black, 1f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        line.colorGradient = g;
        line.startWidth = 0.4f;
        line.endWidth = 0f;
        // The point count is not set separately here; the array's five points must be enough to
        // give four segments.
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0) });

        var items = world.rendering.BuildDrawList().items.ToArray();
        Assert.Equal(4, items.Length);
        // Four equal segments have their middles at 1/8, 3/8, 5/8 and 7/8 of the line. The width
        // there is 0.4 * 7/8 = 0.35 for the first and 0.4 * 1/8 = 0.05 for the last. The line lies
        // on y = 0, so max.Y is half the width.
        Assert.Equal(0.35f, items[0].max.Y * 2f, 4);        // width at the first segment's middle
        Assert.Equal(0.05f, items[3].max.Y * 2f, 4);
        // Colours are sampled at the same middles: alpha falling from 1 to 0 is 0.875 at 1/8, and
        // red falling from 1 to 0 is 0.125 at 7/8.
        Assert.Equal(0.875f, items[0].color.a, 4);
        Assert.Equal(0.125f, items[3].color.r, 4);
    }

    [Fact]
    public void Growing_the_vertex_count_keeps_the_points_already_set_and_a_material_tints()
    {
        var (world, line) = NewLine();
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(1, 1, 0));
        line.positionCount = 4;
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(1));
        // Points gained by growing start at zero.
        Assert.Equal(Vector3.Zero, line.GetPosition(3));

        var texture = new Texture2D(2, 2, "wool");
        line.material = new Material(texture, new Color(0.5f, 0.5f, 0.5f, 1f));
        // Shrinking to two points leaves one segment, which is what Assert.Single below depends
        // on.
        line.positionCount = 2;
        var item = Assert.Single(world.rendering.BuildDrawList().items.ToArray());
        Assert.Same(texture, item.texture);
        // The line's own colours were left alone, so the quad shows just the material's tint.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), item.color);
    }
}
