using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.UI;

public class PressRoutingTests
{
    // One scene for every row. Screen canvas, in hierarchy order (later draws on top):
    //   Back    button 200x100 at (300, 300), with a Label text child over its left half
    //   Cover   plain image 200x100 at (400, 300): overlaps Back's right half
    //   Hidden  button at (1000, 300) on an inactive object
    //   Off     button at (1300, 300), not interactable
    //   Under   button at (1600, 300), with Ghost (an image that catches no touches) over it
    //   Blank   button at (1000, 700) whose image is switched off
    //   Banner  plain image 300x200 at (460, 840)
    //   Caption a plain text at (1000, 900)
    // World canvas "Room UI" at the world origin (screen (960, 540)), made later in the
    // hierarchy than the screen canvas but drawn under it:
    //   Door    button 100x100 canvas units at (-500, 300) -> screen (460, 840), under Banner
    //   Scale   button 100x100 at (500, 300) -> screen (1460, 840)
    private static UIFixture Build()
    {
        var f = new UIFixture();
        var back = f.ButtonAt(f.screen, "Back", new(300, 300), new(200, 100));
        var label = f.world.CreateGameObject("Label", back.transform);
        var labelRect = label.AddComponent<UIRect>();
        labelRect.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = "Back";
        text.raycastTarget = true;
        var caption = f.world.CreateGameObject("Caption", f.screen.transform);
        var captionRect = caption.AddComponent<UIRect>();
        captionRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        captionRect.anchoredPosition = new(1000, 900);
        caption.AddComponent<Text>().text = "Kitchen";
        f.Box(f.screen, "Cover", new(400, 300), new(200, 100));
        f.ButtonAt(f.screen, "Hidden", new(1000, 300), new(200, 100)).gameObject.SetActive(false);
        f.ButtonAt(f.screen, "Off", new(1300, 300), new(200, 100)).interactable = false;
        f.ButtonAt(f.screen, "Under", new(1600, 300), new(200, 100));
        f.Box(f.screen, "Ghost", new(1600, 300), new(200, 100)).raycastTarget = false;
        f.ButtonAt(f.screen, "Blank", new(1000, 700), new(200, 100)).GetComponent<Image>()!.enabled = false;
        f.Box(f.screen, "Banner", new(460, 840), new(300, 200));

        var room = f.WorldCanvas("Room UI", Vector3.Zero, new(1920, 1080));
        var door = f.ButtonAt(room, "Door", Vector2.Zero, new(100, 100));
        Center(door, new(-500, 300));
        var scale = f.ButtonAt(room, "Scale", Vector2.Zero, new(100, 100));
        Center(scale, new(500, 300));
        return f;
    }

    // Centres an element on its parent's centre plus an offset.
    private static void Center(Component c, Vector2 offset)
    {
        var r = c.GetComponent<UIRect>()!;
        r.SetAnchors(new(0.5f, 0.5f), new(0.5f, 0.5f));
        r.anchoredPosition = offset;
    }

    public static TheoryData<string, float, float, bool, string, string> Presses => new()
    {
        // why, x, y, over UI, clicked, selected after the press
        { "a plain button", 220, 300, true, "Back", "Back" },
        { "a text inside a button presses the button", 210, 320, true, "Back", "Back" },
        { "an image drawn over a button shields it", 380, 300, true, "", "" },
        { "an inactive button is not there", 1000, 300, false, "", "" },
        { "a switched-off button shields but neither clicks nor selects", 1300, 300, true, "", "" },
        { "an image that catches no touches lets the press through", 1600, 300, true, "Under", "Under" },
        { "a button whose image is switched off cannot be pressed", 1000, 700, false, "", "" },
        { "a world-space button moves with the room", 1460, 840, true, "Scale", "Scale" },
        { "screen-space UI lies over world-space UI", 460, 840, true, "", "" },
        { "the play field", 960, 100, false, "", "" },
        { "a plain text catches no touches", 1000, 900, false, "", "" },
        { "an edge counts as inside", 400, 350, true, "", "" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_topmost_element_that_catches_touches_takes_the_press(string why, float x, float y, bool over, string clicked, string selected)
    {
        var f = Build();
        var at = new Vector2(x, y);
        f.Fingers((1, at));
        Assert.True(over == f.world.ui.IsPointerOverGameObject(), why);
        Assert.True(selected == (f.world.ui.currentSelectedGameObject?.name ?? ""), why);
        Assert.Equal(over, f.world.ui.IsScreenPointOverUI(at));

        f.Fingers();
        Assert.True(clicked == string.Join(",", f.clicks), $"{why}: clicks {string.Join(",", f.clicks)}");
    }

    [Fact]
    public void The_world_space_button_follows_the_camera()
    {
        var f = Build();
        f.camera.transform.position = new Vector3(2, 0, -10);

        // The room moved 200 pixels to the left on screen, and the button with it.
        f.Tap(new Vector2(1460, 840));
        f.Tap(new Vector2(1260, 840));
        Assert.Equal(["Scale"], f.clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_or_over_another_one_is_no_click()
    {
        var f = Build();
        f.Fingers((1, new Vector2(220, 300)));
        f.Fingers((1, new Vector2(1600, 300)));
        f.Fingers();
        f.Fingers((1, new Vector2(960, 100)));
        f.Fingers((1, new Vector2(1600, 300)));
        f.Fingers();
        Assert.Empty(f.clicks);

        // Back out over the button before lifting still clicks.
        f.Fingers((1, new Vector2(220, 300)));
        f.Fingers((1, new Vector2(960, 100)));
        f.Fingers((1, new Vector2(230, 310)));
        f.Fingers();
        Assert.Equal(["Back"], f.clicks);
    }

    [Fact]
    public void A_button_switched_off_or_hidden_during_the_press_does_not_click()
    {
        var f = Build();
        var under = f.world.Find("Under")!.GetComponent<Button>()!;
        f.Fingers((1, new Vector2(1600, 300)));
        under.interactable = false;
        f.Fingers();
        f.Fingers((1, new Vector2(1600, 300)));
        under.interactable = true;
        under.gameObject.SetActive(false);
        f.Fingers();
        Assert.Empty(f.clicks);
    }

    [Fact]
    public void A_cancelled_touch_does_not_click()
    {
        var f = Build();
        f.Fingers((1, new Vector2(220, 300)));
        f.world.input.feed.CancelTouches();
        f.Fingers((1, new Vector2(220, 300)));
        f.Fingers();
        Assert.Empty(f.clicks);
    }

    [Fact]
    public void A_dimming_layer_that_catches_touches_shields_the_buttons_behind_it()
    {
        var f = Build();
        var dim = f.world.CreateGameObject("Dim", f.screen.transform);
        dim.AddComponent<UIRect>().Stretch();
        var layer = dim.AddComponent<Image>();
        layer.color = new Color(1, 1, 1, 0);

        f.Tap(new Vector2(220, 300));
        f.Tap(new Vector2(1460, 840));
        Assert.Empty(f.clicks);
        Assert.True(f.world.ui.IsScreenPointOverUI(new Vector2(960, 100)));

        // Letting touches through again uncovers them.
        layer.raycastTarget = false;
        f.Tap(new Vector2(220, 300));
        Assert.Equal(["Back"], f.clicks);
    }
}
