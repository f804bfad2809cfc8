/*
 * Checks two draggable gadgets by feeding finger presses, moves and releases through a TestRoom: a
 * board whose notepads slide within limits, and a hinge handle that either drags an arm's chain
 * target or turns toward a focus point. Each test builds its own BoardFixture or ArmFixture, whose
 * constructor creates the objects, wires the components and then loads the room, so input comes
 * only after that. The assertions read back positions, the board's selectedItem and the static
 * CameraController.stop, which is true while a gadget is held and false again after release.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// A board 6 x 4 units centred at (2, 1) (so its notepads may stand between x = -1 and 5 and
/// between y = -0.4 and 3) with two 1 x 1 notepads overlapping at (1, 1) and (1.4, 1), the
/// second drawn above the first; and a machine arm: root at (-6, 0), elbow at (-5, 0), a
/// handle at (-4, 0) that is the chain's tip, and a chain target beside the handle.
/// </summary>
public class GadgetsTests
{
    private sealed class BoardFixture
    {
        public readonly TestRoom room = new();
        public readonly BlackBoardObject board;
        public readonly GameObject first;
        public readonly GameObject second;

        /// <summary>
        /// With autoChildren true the board's list holds both notepads, in the order they are
        /// created here, once the room has loaded; a test that passes false assigns the list itself
        /// afterwards.
        /// </summary>
        public BoardFixture(bool autoChildren = true)
        {
            var boardObject = room.Add("Board", new Vector3(2, 1, 0));
            boardObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(6, 4);
            board = boardObject.AddComponent<BlackBoardObject>();
            first = Notepad("Notepad1", new Vector3(1, 1, 0), 1, boardObject.transform);
            second = Notepad("Notepad2", new Vector3(1.4f, 1, 0), 5, boardObject.transform);
            board.getAutoChilds = autoChildren;
            room.Load();
        }

        private GameObject Notepad(string name, Vector3 position, int order, Transform parent)
        {
            var go = room.Add(name, position, parent);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = TestRoom.SpriteOfSize(1, 1);
            sr.sortingOrder = order;
            return go;
        }
    }

    /// <summary>
    /// The notepads span x 0.5 to 1.5 and 0.9 to 1.9, so a press at x = 1.2 lies on both. List
    /// order decides, not the sorting orders 1 and 5.
    /// </summary>
    [Fact]
    public void The_first_listed_notepad_wins_an_overlap_even_when_drawn_below()
    {
        var f = new BoardFixture();
        Assert.Equal(new[] { f.first, f.second }, f.board.arrayOfNotepads);
        f.room.Press(new Vector3(1.2f, 1, 0));
        Assert.Same(f.first, f.board.selectedItem);
        Assert.True(CameraController.stop);
    }

    /// <summary>
    /// The point (4, 2.5) is on the board but clear of both notepads, so the later move has nothing
    /// to carry.
    /// </summary>
    [Fact]
    public void A_press_off_every_notepad_takes_nothing()
    {
        var f = new BoardFixture();
        f.room.Press(new Vector3(4, 2.5f, 0));
        Assert.Null(f.board.selectedItem);
        Assert.False(CameraController.stop);
        f.room.Move(new Vector3(3, 2, 0));
        Approx.Equal(new Vector3(1, 1, 0), f.first.transform.position);
    }

    /// <summary>
    /// The first row moves freely, from (1, 1) by (2.5, 0.5) to (3.5, 1.5). The others each overrun
    /// one limit: 1 + 20 = 21 is held at x = 5, and 1 - 10 = -9 is held at y = -0.4, while the
    /// other axis keeps its value.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, 3.5f, 1.5f)]
    [InlineData(20f, 0f, 5f, 1f)]
    [InlineData(-20f, 0f, -1f, 1f)]
    [InlineData(0f, -10f, 1f, -0.4f)]
    [InlineData(0f, 10f, 1f, 3f)]
    public void A_notepad_keeps_its_offset_to_the_finger_and_stays_on_its_board(float dx, float dy, float expectedX, float expectedY)
    {
        var f = new BoardFixture();

        // Pressed at a corner, not the centre: the notepad moves by the finger's movement.
        var press = new Vector3(0.7f, 0.7f, 0);
        // At (0.7, 0.7) only the first notepad is under the finger, as the second begins at x =
        // 0.9.
        f.room.Press(press);
        f.room.Move(press + new Vector3(dx, dy, 0));
        Approx.Equal(new Vector3(expectedX, expectedY, 0), f.first.transform.position);
    }

    [Fact]
    public void Releasing_over_the_ui_still_ends_the_drag_and_frees_the_camera()
    {
        var f = new BoardFixture();
        var canvas = f.room.Add("Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();
        var panel = f.room.Add("Panel", Vector3.Zero, canvas.transform);
        var rect = panel.AddComponent<UIRect>();
        // Anchors from 0 to 0.1 across and 0 to 1 up, with no extra size, make the panel a
        // full-height strip over the left tenth of its canvas.
        rect.SetAnchors(new Vector2(0, 0), new Vector2(0.1f, 1));
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<Image>().raycastTarget = true;
        f.room.Frames(1);

        f.room.Press(new Vector3(1, 1, 0));
        Assert.Same(f.first, f.board.selectedItem);
        f.room.Move(new Vector3(-9, 1, 0));
        f.room.Release();
        Assert.Null(f.board.selectedItem);
        Assert.False(CameraController.stop);
        // Pressed at its centre, the notepad would follow the finger to x = -9, so the board's
        // left limit holds it at -1.
        Approx.Equal(new Vector3(-1, 1, 0), f.first.transform.position);
    }

    [Fact]
    public void Notepads_listed_by_hand_are_the_only_ones_taken()
    {
        var f = new BoardFixture(autoChildren: false);
        // The press below is over both notepads, and the first would win if it were listed;
        // leaving it out is what lets the second be taken.
        f.board.arrayOfNotepads = new[] { f.second };
        f.room.Press(new Vector3(1.2f, 1, 0));
        Assert.Same(f.second, f.board.selectedItem);
    }

    private sealed class ArmFixture
    {
        public readonly TestRoom room = new();
        public readonly Transform root;
        public readonly Transform handle;
        public readonly Transform target;
        public readonly HingeMachinesObjects hinge;

        /// <summary>
        /// Without a chain the handle has no parent and no IkChain poses it, so its rotation comes
        /// from the hinge alone. A null focus leaves focusPoint unset.
        /// </summary>
        public ArmFixture(Vector3? focus = null, bool chained = true)
        {
            root = room.Add("ArmRoot", new Vector3(-6, 0, 0)).transform;
            var elbow = room.Add("Elbow", new Vector3(-5, 0, 0), root).transform;
            var handleObject = room.Add("Handle", new Vector3(-4, 0, 0), chained ? elbow : null);
            handle = handleObject.transform;
            // The box covers x from -4.3 to -3.7 around the handle, which is where a press must
            // land to grab it.
            handleObject.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
            hinge = handleObject.AddComponent<HingeMachinesObjects>();
            target = room.Add("Target", new Vector3(-4.2f, 0, 0)).transform;
            hinge.IK_CCD = target;
            if (chained)
            {
                var chain = root.gameObject.AddComponent<IkChain>();
                chain.bones = new List<Transform> { root, elbow, handle };
                chain.target = target;
            }

            if (focus is { } p)
            {
                hinge.focusPoint = room.Add("Focus", p).transform;
            }

            room.Load();
        }
    }

    [Fact]
    public void Dragging_the_handle_moves_the_chain_target_with_the_finger_and_the_arm_follows()
    {
        var f = new ArmFixture();
        f.room.Press(new Vector3(-4, 0, 0));
        Assert.True(CameraController.stop);
        f.room.Move(new Vector3(-4.5f, 1, 0));
        f.room.Move(new Vector3(-4.5f, 1.2f, 0));

        // The target keeps the offset it had to the handle at the press.
        var t = f.target.position;
        // The target starts at -4.2, which is 0.2 left of the pressed point, so a finger at -4.5
        // puts it at -4.7.
        Assert.Equal(-4.7f, t.X, 3);
        Assert.Equal(1.2f, t.Y, 3);
        // The target is about 1.77 units from the root, within the two unit-long segments' reach
        // of 2, so the tip can get to it.
        Assert.True(Vector2.Distance(new Vector2(f.handle.position.X, f.handle.position.Y), new Vector2(t.X, t.Y)) < 0.05f);

        f.room.Release();
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void With_a_focus_point_each_frame_at_60_fps_closes_a_sixth_of_the_remaining_angle()
    {
        // The focus straight above the handle: the handle turns toward 90 degrees.
        var f = new ArmFixture(focus: new Vector3(-4, 3, 0), chained: false);
        f.room.Press(new Vector3(-4, 0, 0));
        Assert.Equal(0f, AngleOf(f.handle), 3);

        // The same recurrence worked out by hand gives 15, 27.5, 37.92 and 46.60 degrees. The
        // press itself turns nothing, hence the start at 0.
        var expected = 0.0;
        for (int frame = 1; frame <= 4; frame++)
        {
            f.room.Frames(1);
            expected += (90.0 - expected) / 6.0;
            Assert.Equal(expected, AngleOf(f.handle), 2);
        }

        // After 64 frames in all, 90 x (5/6)^64 is left, under a thousandth of a degree.
        f.room.Frames(60);
        Assert.Equal(90f, AngleOf(f.handle), 1);
    }

    [Fact]
    public void A_press_elsewhere_leaves_the_arm_alone()
    {
        var f = new ArmFixture(focus: new Vector3(-4, 3, 0));
        var before = f.target.position;
        f.room.Press(new Vector3(3, 3, 0));
        f.room.Move(new Vector3(2, 2, 0));
        Approx.Equal(before, f.target.position);
        Assert.False(CameraController.stop);
    }

    /// <summary>
    /// World rotation about Z, in degrees.
    /// </summary>
    private static float AngleOf(Transform t) => Euler.FromQuaternion(t.rotation).Z;
}
