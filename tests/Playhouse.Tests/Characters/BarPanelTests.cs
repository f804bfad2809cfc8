using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>The bar's four states, its placing under the camera, scrolling and its fitted picture. Fixture: <see cref="BarFixture"/>.</summary>
public class BarPanelTests
{
    private static void AssertHidden(BarFixture f)
    {
        Assert.False(f.bar.gameObject.activeSelf);
        Assert.True(f.bar.isHeld);
        Assert.False(f.bar.isCharacterPanelOpen);
        Assert.True(f.button.interactable);
        Assert.False(CameraController.stop);
        Assert.Equal(0f, f.cameraPosition.Y, 3);
        Assert.Equal(BarFixture.HiddenBarY, f.bar.transform.position.Y, 3);
        foreach (var doll in f.dolls.OfType<CharacterManager>())
        {
            Assert.False(doll.isAllowToDrag);
            Approx.Equal(new Vector3(0.1f), doll.transform.localScale);
        }
    }

    private static void AssertMoving(BarFixture f)
    {
        Assert.True(f.bar.gameObject.activeSelf);
        Assert.True(f.bar.isHeld);
        Assert.False(f.button.interactable);
        foreach (var doll in f.dolls.OfType<CharacterManager>())
        {
            Assert.False(doll.isAllowToDrag);
        }
    }

    [Fact]
    public void The_bar_starts_hidden_opens_with_the_room_sliding_up_and_closes_again()
    {
        var f = new BarFixture(new[] { 0, 2 });

        // The room starts closing from where the bar already is, holding the camera 0.8 s.
        AssertMoving(f);
        Assert.True(CameraController.stop);
        f.room.Wait(0.75);
        Assert.True(CameraController.stop);
        Assert.Equal(BarFixture.HiddenBarY + (BarFixture.BarHeight / 2f), -MainScript.maxHeightFromCenter, 3);
        Assert.True(f.bar.gameObject.GetComponentsInChildren<SpriteMeshRenderer>().All(r => r.sortingLayerName == "Character_Layer"));
        Assert.Equal("Character_Layer", f.bar.GetComponent<SpriteRenderer>()!.sortingLayerName);
        f.room.Wait(0.05);
        AssertHidden(f);

        // The click's own touch-ended releases the camera hold again (the last writer decides),
        // so only the bar's state says it is moving.
        f.ClickButton();
        AssertMoving(f);
        Assert.False(f.bar.isCharacterPanelOpen);
        foreach (var doll in f.dolls.OfType<CharacterManager>())
        {
            Assert.All(doll.arrayOfHands, h => Assert.False(h!.gameObject.activeSelf));
            Assert.False(doll.GetComponent<PlacingObjectData>()!.enabled);
        }

        f.room.Wait(0.8);
        Assert.True(f.bar.isCharacterPanelOpen);
        Assert.False(f.bar.isHeld);
        Assert.True(f.button.interactable);
        Assert.False(CameraController.stop);

        // The room slid up by the bar's height; the bar stayed put in it and now shows at the bottom edge.
        Approx.Equal(new Vector3(0, -BarFixture.BarHeight, -10), f.cameraPosition);
        Assert.Equal(BarFixture.HiddenBarY, f.bar.transform.position.Y, 3);
        Assert.Equal(f.cameraPosition.Y - 5.4f, f.bar.myBarRenderer!.bounds.min.Y, 3);
        foreach (var doll in f.dolls.OfType<CharacterManager>())
        {
            Assert.True(doll.isAllowToDrag);
            Approx.Equal(new Vector3(0.7f), doll.transform.localScale);
        }

        // Still counted open until the closing tween ends.
        f.ClickButton();
        AssertMoving(f);
        Assert.True(f.bar.isCharacterPanelOpen);
        f.room.Wait(0.8);
        AssertHidden(f);
    }

    [Fact]
    public void The_button_cannot_be_pressed_during_a_transition()
    {
        var f = new BarFixture(new[] { 1 });
        int clicks = 0;
        f.button.onClick.AddListener(() => clicks++);

        // Pressed while the room starts closing: no click.
        f.ClickButton();
        Assert.Equal(0, clicks);
        f.room.Wait(1);

        // Pressed while opening: no click, and it opens as asked.
        f.ClickButton();
        f.room.Wait(0.3);
        f.ClickButton();
        Assert.Equal(1, clicks);
        f.room.Wait(0.6);
        Assert.True(f.bar.isCharacterPanelOpen);

        // Pressed while closing: a click would open it again once hidden, but none comes.
        f.ClickButton();
        f.room.Wait(0.3);
        f.ClickButton();
        Assert.Equal(2, clicks);
        f.room.Wait(1.7);
        AssertHidden(f);
    }

    [Fact]
    public void Closed_while_opening_both_transitions_run_out_and_both_their_endings_happen()
    {
        var f = new BarFixture(new[] { 1 });
        var doll = f.dolls[1]!;
        f.room.Wait(1);
        f.ClickButton();
        f.room.Wait(0.4);
        f.bar.ClosePanel();

        // The opening's end still comes, 0.8 s after it began: open for a moment, dolls draggable.
        f.room.Wait(0.45);
        Assert.True(f.bar.isCharacterPanelOpen);
        Assert.True(f.bar.gameObject.activeSelf);
        Assert.True(doll.isAllowToDrag);

        // Then the closing's end: the later tweens win, so the room and the bar are back where
        // they wait and the bar is hidden. The opening's end cleared the held flag after the
        // closing set it, so the next press asks to close again; the dolls stay marked
        // draggable, out of reach on the hidden bar.
        f.room.Wait(0.5);
        Assert.False(f.bar.gameObject.activeSelf);
        Assert.False(f.bar.isCharacterPanelOpen);
        Assert.True(f.button.interactable);
        Assert.False(CameraController.stop);
        Assert.Equal(0f, f.cameraPosition.Y, 3);
        Assert.Equal(BarFixture.HiddenBarY, f.bar.transform.position.Y, 3);
        Approx.Equal(new Vector3(0.1f), doll.transform.localScale);
        Assert.False(f.bar.isHeld);
        Assert.True(doll.isAllowToDrag);
    }

    [Fact]
    public void A_doll_in_the_open_bar_can_be_dragged_out_into_the_room()
    {
        var f = new BarFixture(new[] { 1 }).Open();
        var doll = f.dolls[1]!;
        f.room.Drag(new Vector3(-2, -6, 0), new Vector3(3, -3, 0));
        Assert.Null(doll.transform.parent);
        Assert.False(doll.isInCharacterBar);
        Assert.True(doll.arrayOfHands[0]!.gameObject.activeSelf);
        Assert.Equal(-3.4f, doll.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(-2f, -2f)]
    [InlineData(3f, 3f)]
    [InlineData(-9f, -5.4f)]
    [InlineData(9f, 5.4f)]
    public void Scrolling_follows_the_finger_within_the_bounds(float fingerUnits, float expectedLocalX)
    {
        var f = new BarFixture(new[] { 0, 2, 4 }).Open();

        // Down on the bar below the dolls, so none is picked.
        var start = new Vector3(1, -7.2f, 0);
        f.room.Press(start);
        Assert.Null(ItemMover.selectedItem);
        f.room.Move(start + new Vector3(fingerUnits / 2f, 0, 0));
        f.room.Move(start + new Vector3(fingerUnits, 0, 0));
        Assert.Equal(expectedLocalX, f.bar.transform.localPosition.X, 3);
        Assert.Equal(-4f + expectedLocalX, f.dolls[0]!.transform.position.X, 3);

        // The room itself held still.
        Assert.Equal(0f, f.cameraPosition.X, 3);
        Assert.True(CameraController.stop);
        f.room.Release();
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_finger_that_leaves_the_bar_leaves_it_where_it_is_until_it_comes_back()
    {
        var f = new BarFixture().Open();
        var start = new Vector3(0, -7, 0);
        f.room.Press(start);
        f.room.Move(new Vector3(-1, -7, 0));
        Assert.Equal(-1f, f.bar.transform.localPosition.X, 3);
        f.room.Move(new Vector3(-3, 0, 0));
        Assert.Equal(-1f, f.bar.transform.localPosition.X, 3);
        f.room.Move(new Vector3(-2.5f, -7, 0));
        Assert.Equal(-2.5f, f.bar.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_touch_that_begins_off_the_bar_or_while_it_moves_never_scrolls_it()
    {
        var f = new BarFixture();
        f.room.Wait(1);
        f.ClickButton();
        f.room.Wait(0.4);

        // Opening: the bar ignores touches.
        f.room.Press(new Vector3(0, -6.6f, 0));
        f.room.Move(new Vector3(-2, -6.6f, 0));
        f.room.Release();
        Assert.Equal(0f, f.bar.transform.localPosition.X, 3);

        f.room.Wait(1);
        f.room.Press(new Vector3(0, 0, 0));
        f.room.Move(new Vector3(0, -7, 0));
        f.room.Move(new Vector3(-2, -7, 0));
        Assert.Equal(0f, f.bar.transform.localPosition.X, 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(10f)]
    public void With_scrolling_off_the_bar_fills_the_view_exactly_and_cannot_scroll(float barWidth)
    {
        var f = new BarFixture(barWidth: barWidth, scrollingOff: true).Open();
        var picture = f.bar.myBarRenderer!;
        Assert.Equal(SpriteDrawMode.Sliced, picture.drawMode);
        Assert.Equal(19.2f, picture.bounds.size.X, 3);
        Assert.Equal(BarFixture.BarHeight, picture.bounds.size.Y, 3);
        Assert.Equal(0f, f.bar.minimumX, 3);
        Assert.Equal(0f, f.bar.maximumX, 3);
        Assert.False(f.bar.isScrollingOff);

        f.room.Press(new Vector3(0, -7, 0));
        f.room.Move(new Vector3(-3, -7, 0));
        Assert.Equal(0f, f.bar.transform.localPosition.X, 3);
    }

    [Fact]
    public void The_room_pans_again_once_the_bar_is_open_and_keeps_the_bars_camera_height()
    {
        var f = new BarFixture().Open();
        f.room.Press(new Vector3(0, 1, 0));
        f.room.Move(new Vector3(-2, 1, 0));
        Approx.Equal(new Vector3(2, -BarFixture.BarHeight, -10), f.cameraPosition);

        // The bar rides with the camera.
        Assert.Equal(2f, f.bar.transform.position.X, 3);
    }
}
