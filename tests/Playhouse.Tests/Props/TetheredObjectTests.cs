/*
 * Drags a tethered plug about a simulated room and checks where it ends, what it is parented to,
 * how it is sorted and where its thread is drawn. The nested Fixture builds the whole scene anew
 * for each use and loads it once everything is wired. Tests then press, move and release at world
 * positions and step the clock, reading the thread through the fixture's line property. A drop
 * ends in one of two ways: an accepting holder becomes the plug's parent, or the plug travels back
 * to its start at (-2, 0).
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// A plug at (-2, 0) on a cable from a socket at (-3, 1), an outlet with one point at (2, 1), a
/// basket without points at (6, 1) drawn at double size with a sound of its own, and a floor,
/// in a <see cref="TestRoom"/>.
/// </summary>
public class TetheredObjectTests
{
    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly AttacherObjects plug;
        public readonly Transform tip;
        public readonly PlacingObjectData outlet;
        public readonly PlacingObjectData basket;
        public readonly GameObject template;

        /// <summary>
        /// Wires the scene in the order the plug needs: holders first, then the thread template,
        /// then the plug that refers to them, and room.Load last. The basket is given no point,
        /// unlike the outlet, which is what separates the two kinds of drop.
        /// </summary>
        public Fixture()
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            var socket = room.Add("Socket", new Vector3(-3, 1, 0));
            outlet = room.AddHolder("Outlet", new Vector3(2, 1, 0), new Vector2(1, 1), 8, Vector3.Zero);
            basket = room.AddHolder("Basket", new Vector3(6, 1, 0), new Vector2(1.5f, 1), 11);
            basket.transform.localScale = new Vector3(2, 2, 1);
            basket.arrayOfObjectPlacedSounds.Add(AudioClip.CreateSilent("thud", 0.3));

            template = room.Add("CableTemplate", Vector3.Zero);
            template.AddComponent<LineRenderer>();
            var thread = template.AddComponent<ThreadRenderer>();
            // The thread is drawn through three points, which is why the line is later expected to
            // have three positions, with the plug's end at index 2.
            thread.arrayOfThreadPoints = new[] { "Start", "Middle", "End" }
                .Select(n => room.Add(n, Vector3.Zero, template.transform).transform).ToArray();
            template.SetActive(false);

            var item = room.AddItem("Plug", new Vector3(-2, 0, 0), size: 0.4f);
            var go = item.gameObject;
            // AddItem is used for the object it builds; its own item component is removed, so that
            // only AttacherObjects answers the drag.
            room.world.Destroy(item);
            // The tip sits 0.2 above the plug's centre and is its child, so it moves with the
            // plug. Thread positions are therefore compared with the tip and not with the plug.
            tip = room.Add("Tip", new Vector3(-2, 0.2f, 0), go.transform).transform;
            plug = go.AddComponent<AttacherObjects>();
            plug.startingStaticPoint = socket.transform;
            plug.endingMovingPoint = tip;
            plug.ThreadTemplate = template;
            plug.threadColor = new Color(1, 0.5f, 0, 1);
            plug.threadWidth = 0.08f;
            plug.arrayOfAreasToCollideWith.Add(outlet.GetComponent<Collider2D>()!);
            plug.arrayOfAreasToCollideWith.Add(basket.GetComponent<Collider2D>()!);
            room.Load();
        }

        /// <summary>
        /// Looked up on each read through plug.thread, so it must not be used before the plug has
        /// made its thread.
        /// </summary>
        public LineRenderer line => plug.thread!.GetComponent<LineRenderer>()!;
    }

    [Fact]
    public void The_thread_runs_from_the_socket_to_the_plug_in_its_colour_and_width()
    {
        var f = new Fixture();
        f.room.Frames(1);
        Assert.Equal(3, f.line.positionCount);
        Approx.Equal(new Vector3(-3, 1, 0), f.line.GetPosition(0));
        Approx.Equal(f.tip.position, f.line.GetPosition(2));
        Assert.Equal(0.08f, f.line.startWidth);
        Assert.Equal(0.08f, f.line.endWidth);
        Assert.Equal(new Color(1, 0.5f, 0, 1), f.line.colorGradient.Evaluate(0.5f));
        // The plug draws with a thread of its own, and the template it came from must stay
        // inactive.
        Assert.False(f.template.activeSelf);
    }

    [Fact]
    public void Let_go_on_the_floor_the_plug_springs_back_in_a_quarter_second_and_the_thread_follows()
    {
        var f = new Fixture();
        var released = new Vector3(-8, -3.5f, 0);
        f.room.Press(new Vector3(-2, 0, 0));
        f.room.Move(released);
        f.room.Release();
        f.room.Wait(0.05);
        // Just after the release the plug has not moved noticeably, so the thread ends at the tip:
        // (-8, -3.5) plus 0.2 in height gives (-8, -3.3).
        Approx.Equal(released + new Vector3(0, 0.2f, 0), f.line.GetPosition(2), 0.01f);

        f.room.Wait(0.12);
        var midway = f.line.GetPosition(2);
        // 0.17 s after the release the quarter second is not yet over. The end must have left the
        // floor by more than one unit (X above -7) without having reached home (X below -2.5),
        // which rules out both a jump and a late start.
        Assert.True(midway.X > released.X + 1 && midway.X < -2.5f, $"the thread's end is at {midway}");

        f.room.Wait(0.3);
        Approx.Equal(new Vector3(-2, 0, 0), f.plug.transform.position);
        Approx.Equal(f.tip.position, f.line.GetPosition(2));
        Assert.Equal("Default", f.plug.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    [Fact]
    public void A_free_outlet_keeps_the_plug_and_a_full_one_sends_it_back()
    {
        var f = new Fixture();
        // The plug is let go 0.1 to the side of the outlet's centre and must end exactly on the
        // point at (2, 1), so it is snapped and not just left there.
        f.room.Drag(new Vector3(-2, 0, 0), new Vector3(2.1f, 1, 0));
        Assert.Same(f.outlet.arrayOfPoints[0], f.plug.transform.parent);
        Approx.Equal(new Vector3(2, 1, 0), f.plug.transform.position);
        // The outlet was built with order 8, and the plug is placed one above it.
        Assert.Equal(9, f.plug.GetLowesetSortingOrder());

        var g = new Fixture();
        // A child under the outlet's only point is what makes it full. The second fixture is
        // needed because the first outlet already holds a plug.
        g.room.Add("OtherPlug", new Vector3(2, 1, 0), g.outlet.arrayOfPoints[0]);
        g.room.Drag(new Vector3(-2, 0, 0), new Vector3(2.1f, 1, 0));
        Assert.Null(g.plug.transform.parent);
        Approx.Equal(new Vector3(-2, 0, 0), g.plug.transform.position);
    }

    [Fact]
    public void A_basket_without_points_keeps_the_plug_where_it_was_let_go_at_its_own_scale_with_a_sound()
    {
        var f = new Fixture();
        var at = new Vector3(6.5f, 1.2f, 0);
        // The short settle time lets the 0.3 s thud still be playing when the sound is checked
        // below.
        f.room.Drag(new Vector3(-2, 0, 0), at, settleSeconds: 0.1);

        Assert.Same(f.basket.transform, f.plug.transform.parent);
        // The basket is scaled by 2, so a plug that kept its world size under it would have half
        // its local scale. Comparing the local scale with originalScale tells the two apart.
        Assert.Equal(f.plug.originalScale, f.plug.transform.localScale);
        Assert.True(f.room.soundManager.effectSource!.isPlaying);
        // The basket was built with order 11, so its place for an object is 11 + 1 = 12, and the
        // plug must take that same number.
        Assert.Equal(12, f.basket.getSortingOrderToPlace);
        Assert.Equal(12, f.plug.GetLowesetSortingOrder());
        Assert.Equal("Default", f.plug.GetComponent<SpriteRenderer>()!.sortingLayerName);

        // It does not spring back: it stays where it was let go.
        f.room.Wait(0.5);
        Approx.Equal(at, f.plug.transform.position, 0.01f);
    }

    [Fact]
    public void Hidden_and_shown_again_the_plug_keeps_one_thread_and_hides_it_meanwhile()
    {
        var f = new Fixture();
        var first = f.plug.thread;
        f.plug.gameObject.SetActive(false);
        Assert.False(first!.gameObject.activeSelf);
        f.plug.gameObject.SetActive(true);
        f.room.Frames(1);

        Assert.Same(first, f.plug.thread);
        Assert.True(first.gameObject.activeSelf);
        // The two are the inactive template and the plug's one thread. A third would mean that
        // showing the plug again had made another copy.
        Assert.Equal(2, f.room.world.FindObjectsOfType<ThreadRenderer>(includeInactive: true).Length);
    }

    [Fact]
    public void The_reset_puts_the_plug_back_under_its_first_parent_with_its_home_sorting()
    {
        var f = new Fixture();
        f.room.Press(new Vector3(-2, 0, 0));
        // No release follows: the reset comes while the plug is still held at (5, 3), so it has to
        // undo the drag's position and sorting by itself.
        f.room.Move(new Vector3(5, 3, 0));
        f.plug.ResetAttacherObject();
        f.room.Wait(0.3);
        Approx.Equal(new Vector3(-2, 0, 0), f.plug.transform.position);
        Assert.Equal(0, f.plug.GetLowesetSortingOrder());
        Assert.Equal("Default", f.plug.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }
}
