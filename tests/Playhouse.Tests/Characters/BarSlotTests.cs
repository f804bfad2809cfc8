/*
 * Builds a small bar from bare points and checks how its slots are collected, how a slot is chosen
 * for a position, and which home scale the dolls get. The room is put together first and loaded
 * afterwards, because the bar gathers its points and treats its waiting dolls while loading. Only
 * then do the tests read the array of points or ask for the nearest one. Slot numbers are indexes
 * into that array and follow the order in which the points were added.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>The bar's standing points and its two nearest-slot searches.</summary>
public class BarSlotTests
{
    private static (TestRoom room, CharacterBarController bar) Bar(params float[] xs) => Bar(true, xs);

    // Without a picture the panel cannot be shown, but its slots are set up all the same.
    private static (TestRoom room, CharacterBarController bar) Bar(bool withPicture, params float[] xs)
    {
        var room = new TestRoom();
        var go = room.Add("CharacterBar", new Vector3(0, -6.5f, 0));
        if (withPicture)
        {
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(10, 2);
        }

        foreach (var x in xs)
        {
            room.Add($"Point{x}", new Vector3(x, -6.5f, 0), go.transform);
        }

        var bar = go.AddComponent<CharacterBarController>();
        bar.isAutoGetStandingPoints = true;
        return (room, bar);
    }

    /// <summary>
    /// The probe stands at the height of the points, so the distance depends on x alone.
    /// </summary>
    private static Transform Probe(TestRoom room, float x) => room.Add("Probe", new Vector3(x, -6.5f, 0)).transform;

    /// <summary>
    /// With points at x = 0, 1 and 2, a probe at 1.4 is 1.4, 0.4 and 0.6 away: point 1 is nearest,
    /// and once it is taken the free search moves on to point 2. At 1.5 points 1 and 2 tie, and the
    /// lower index wins again.
    /// </summary>
    [Theory]
    [InlineData(1.4f, new int[0], 1, 1)]
    [InlineData(1.4f, new[] { 1 }, 1, 2)]
    [InlineData(0.5f, new int[0], 0, 0)] // equal distances: the lower index
    [InlineData(1.5f, new[] { 0 }, 1, 1)]
    [InlineData(2.5f, new[] { 0, 1, 2 }, 2, 0)] // every point taken: point 0
    public void The_nearest_point_and_the_nearest_free_point(float x, int[] taken, int nearest, int nearestFree)
    {
        var (room, bar) = Bar(0, 1, 2);
        room.Load();
        foreach (var i in taken)
        {
            // A bare child object is enough to make a point count as taken; it need not be a doll.
            // The plain nearest search pays no heed to children.
            room.Add("Taken", Vector3.Zero, bar.arrayOfStandingPoints[i]);
        }

        var probe = Probe(room, x);
        Assert.Equal(nearest, bar.FindTheNearestChildPoint(probe));
        Assert.Equal(nearestFree, bar.FindTheNearestChild_WithoutParent(probe));
    }

    [Fact]
    public void A_bar_without_points_answers_zero()
    {
        var (room, bar) = Bar();
        room.Load();
        Assert.Empty(bar.arrayOfStandingPoints);
        // The 0 given here is not a usable index, as the array is empty; it is the same answer a
        // full bar gives.
        Assert.Equal(0, bar.FindTheNearestChild_WithoutParent(Probe(room, 3)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_set_up_takes_every_child_as_a_slot_and_gives_waiting_dolls_the_open_bar_scale_as_home(bool withPicture)
    {
        var (room, bar) = Bar(withPicture, -4, -2, 0, 2, 4);
        bar.MakeScalingUpFactor_CharacterScale = true;
        // The dolls are hung under the points before loading, one level below the bar, so the
        // array must still hold just the five points.
        var ada = room.AddDoll("Ada", new Vector3(-2, -6.5f, 0), bar.transform.GetChild(1), inBar: true);
        var bo = room.AddDoll("Bo", new Vector3(2, -6.5f, 0), bar.transform.GetChild(3), inBar: true);
        var mia = room.AddDoll("Mia", new Vector3(0, -3.4f, 0));
        room.Load();
        Assert.Same(bar, CharacterBarController.instance);

        Assert.Equal(new[] { "Point-4", "Point-2", "Point0", "Point2", "Point4" }, bar.arrayOfStandingPoints.Select(p => p.name));
        // Dolls waiting in the bar get 0.7 in x and y while z stays 1, with or without a picture
        // on the bar; Mia, outside it, keeps scale one.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), ada.originalScale);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), bo.originalScale);
        Assert.Equal(Vector3.One, mia.originalScale);
        Assert.Same(ada, CharacterBarController.CharacterOn(bar.arrayOfStandingPoints[1]));
        Assert.Null(CharacterBarController.CharacterOn(bar.arrayOfStandingPoints[0]));
    }
}
