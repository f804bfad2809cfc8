/*
 * Checks TargetOrder on hand-placed tap targets, without a room or any input. SortReadingOrder
 * reorders the list it is given, and NearestInDirection returns an index into the list, negative
 * when nothing lies that way. Targets makes the list from points and Layout makes it from text;
 * the tests then compare object names.
 */
using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Keyboard;

/// <summary>Where Tab and the arrows take the highlight among points on a 1920 x 1080 view (y up).</summary>
public class TargetOrderTests
{
    private static List<PlayTarget> Targets(params (string name, float x, float y)[] points)
    {
        var world = new World();
        return points.Select(p => new PlayTarget(world.CreateGameObject(p.name), PlayTargetKind.Tap, new Vector2(p.x, p.y), default)).ToList();
    }

    /// <summary>
    /// Turns "cup:300:920" into a target named cup at (300, 920). The invariant culture keeps
    /// number parsing independent of the machine's settings.
    /// </summary>
    private static List<PlayTarget> Layout(string layout) =>
        Targets(layout.Split(',').Select(p => p.Split(':')).Select(p => (p[0], float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture))).ToArray());

    /// <summary>
    /// In the second case the book is 40 higher than the cup, yet the cup comes first because both
    /// count as one row and 300 is left of 800. The third case shrinks that gap to 27, about 40 x
    /// 720 / 1080, with the view.
    /// </summary>
    [Theory]
    [InlineData("top row first, left to right", 1080f, "shelf,lamp,doll", "doll:900:300,shelf:200:930,lamp:1500:980")]
    [InlineData("a little higher in the same row is still read left to right", 1080f, "cup,book", "book:800:960,cup:300:920")]
    [InlineData("a smaller window keeps the same rows", 720f, "cup,book,doll", "book:533:640,cup:200:613,doll:600:200")]
    public void Tab_reads_the_view_in_rows_from_the_top(string because, float viewHeight, string expected, string layout)
    {
        _ = because;
        var targets = Layout(layout);
        TargetOrder.SortReadingOrder(targets, viewHeight);
        Assert.Equal(expected, string.Join(",", targets.Select(t => t.target.name)));
    }

    [Theory]
    [InlineData("right: the nearest that way", 1, 0, "near")]
    [InlineData("left: nothing that way", -1, 0, "")]
    [InlineData("up: the one above beats the nearer one off to the side", 0, 1, "above")]
    [InlineData("down: only what lies below", 0, -1, "below")]
    public void An_arrow_takes_the_nearest_thing_that_lies_that_way(string because, float dx, float dy, string expected)
    {
        _ = because;
        var targets = Targets(("from", 100, 500), ("near", 400, 520), ("far", 900, 500), ("above", 130, 900), ("side", 400, 700), ("below", 120, 100));
        // Going up, "side" is about 361 away and "above" about 401, yet "above" must win, so plain
        // distance is not enough: drifting sideways has to cost more.
        int i = TargetOrder.NearestInDirection(targets, new Vector2(100, 500), new Vector2(dx, dy), targets[0].target);
        Assert.Equal(expected, i < 0 ? "" : targets[i].target.name);
    }
}
