/*
 * Compares where UI elements are drawn, and where they can be touched, with pixel positions worked
 * out by hand. Tests place elements through a fixture, build the world's draw list, pick an
 * element's item out of it by its source graphic and turn that item's corners into a screen box.
 * Hit tests are asked about the same elements, since drawing and touch must agree on layout,
 * scale, rotation and order. Further tests cover fills, tints, text size, screen lookup and
 * tweens. Screen coordinates start at the bottom left, and the canvas has a reference size of 1920
 * by 1080.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.UI;

public class LayoutAndDrawTests
{
    /// <summary>
    /// Matches by reference, so two graphics on the same object stay apart. The test fails if the
    /// graphic was left out of the list and also if it was drawn more than once.
    /// </summary>
    private static UIDrawItem Only(UIDrawList list, Graphic g)
    {
        var found = new List<UIDrawItem>();
        foreach (var item in list.items)
        {
            if (ReferenceEquals(item.source, g))
            {
                found.Add(item);
            }
        }

        return Assert.Single(found);
    }

    /// <summary>
    /// Takes the extremes over all four corners, because after a turn the corner called bottom left
    /// need not have the smallest coordinates.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBox(in UIDrawItem item)
    {
        item.GetScreenCorners(out var bl, out var br, out var tr, out var tl);
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        return (min, max);
    }

    /// <summary>
    /// The tolerance is a distance in pixels, which absorbs float error from scaling but no visible
    /// shift.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static Image Element(UIFixture f, Component parent, string name, Action<UIRect> set)
    {
        var go = f.world.CreateGameObject(name, parent.transform);
        set(go.AddComponent<UIRect>());
        return go.AddComponent<Image>();
    }

    [Fact]
    public void Anchors_pivot_and_margins_scale_from_the_reference_resolution_to_a_smaller_view()
    {
        var f = new UIFixture();
        // Half the reference size in both directions, so each canvas length below is halved on
        // screen.
        f.world.rendering.SetWindowSize(960, 540);

        // Pinned to the top-right corner, 20 units in from each edge.
        var corner = Element(f, f.screen, "Corner", r =>
        {
            r.SetAnchors(Vector2.One, Vector2.One);
            r.pivot = Vector2.One;
            r.anchoredPosition = new(-20, -20);
            r.sizeDelta = new(200, 100);
        });

        // Stretched along the bottom with 100-unit margins, 80 high.
        var bar = Element(f, f.screen, "Bar", r =>
        {
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.pivot = new(0.5f, 0);
            r.sizeDelta = new(-200, 80);
        });

        // A child of the bar, filling its right half.
        var half = Element(f, bar, "Half", r =>
        {
            r.SetAnchors(new Vector2(0.5f, 0), Vector2.One);
            r.sizeDelta = Vector2.Zero;
        });

        // In canvas units the corner element spans 1700..1900 by 960..1060, which halves to
        // 850..950 by 480..530. The bar is 1920 - 200 = 1720 wide, from 100 to 1820, and so
        // 50..910 on screen. Its child starts at the bar's middle, (50 + 910) / 2 = 480.
        Assert.Equal(0.5f, f.screen.scaleFactor, 4);
        var list = f.world.ui.BuildDrawList();
        var c = ScreenBox(Only(list, corner));
        AssertNear(new(850, 480), c.min);
        AssertNear(new(950, 530), c.max);
        var b = ScreenBox(Only(list, bar));
        AssertNear(new(50, 0), b.min);
        AssertNear(new(910, 40), b.max);
        var h = ScreenBox(Only(list, half));
        AssertNear(new(480, 0), h.min);
        AssertNear(new(910, 40), h.max);

        Assert.True(f.world.ui.IsScreenPointOverUI(new(900, 500)));
        // Ten pixels left of the corner element's edge at 850, so the hit test has to use the
        // scaled layout too.
        Assert.False(f.world.ui.IsScreenPointOverUI(new(840, 500)));
    }

    [Fact]
    public void The_transform_scales_and_turns_an_element_about_its_pivot_for_drawing_and_touches()
    {
        var f = new UIFixture();
        var box = f.Box(f.screen, "Pulse", new(500, 500), new(100, 100));
        box.transform.localScale = new Vector3(2, 2, 1);
        var item = Only(f.world.ui.BuildDrawList(), box);
        var (min, max) = ScreenBox(item);
        AssertNear(new(400, 400), min);
        AssertNear(new(600, 600), max);
        // The unscaled box ends at 550, so this point is hit only if touches respect the scale.
        Assert.True(f.world.ui.IsScreenPointOverUI(new(590, 590)));

        // A quarter turn keeps a square on the same place; an offset moves it.
        box.transform.localScale = Vector3.One;
        // The angle is 45 degrees, which turns the square into a diamond reaching about 70.7
        // pixels from its centre.
        box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The local position is added to the laid-out place: 500 + 300 puts the centre at x = 800.
        box.transform.localPosition = new Vector3(300, 0, 0);
        // This point is 45 right of and 45 above the centre, inside the unturned square but
        // outside the diamond, where the two offsets may add up to no more than 70.7. The next
        // point is 69 straight up, inside the diamond but outside the square.
        Assert.False(f.world.ui.IsScreenPointOverUI(new(845, 545)));
        Assert.True(f.world.ui.IsScreenPointOverUI(new(800, 569)));
        Assert.False(f.world.ui.IsScreenPointOverUI(new(500, 500)));

        // A zero scale hides it from touches instead of breaking the hit test.
        box.transform.localScale = new Vector3(0, 1, 1);
        // The point is the element's own centre, so the collapsed width is the only reason to miss
        // it.
        Assert.False(f.world.ui.IsScreenPointOverUI(new(800, 500)));
    }

    [Fact]
    public void World_space_UI_draws_before_screen_space_UI_each_in_hierarchy_and_sorting_order()
    {
        var f = new UIFixture();
        var a = f.Box(f.screen, "A", new(100, 100), new(10, 10));
        var b = f.Box(f.screen, "B", new(100, 100), new(10, 10));
        // Centred on its parent, which spans 95..105, so the screen elements all cover the point
        // (100, 100) and only the order decides which one is hit.
        var a1 = f.Box(a, "A1", new(5, 5), new(10, 10));
        var room = f.WorldCanvas("Room UI", Vector3.Zero, new(100, 100));
        var w = f.Box(room, "W", new(50, 50), new(10, 10));
        var top = f.world.CreateGameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        var t = f.Box(top, "T", new(100, 100), new(10, 10));
        var back = f.world.CreateGameObject("Back").AddComponent<Canvas>();
        back.sortingOrder = -1;
        var k = f.Box(back, "K", new(100, 100), new(10, 10));

        var order = new List<string>();
        foreach (var item in f.world.ui.BuildDrawList().items)
        {
            order.Add(item.source!.name);
        }

        // The world canvas comes first, then the screen canvases by sorting order -1, 0 and 5.
        // Within a canvas a parent is followed by its children before its next sibling, which puts
        // A1 between A and B. The hit test picks T, the one drawn last.
        Assert.Equal(["W", "K", "A", "A1", "B", "T"], order);
        Assert.Same(t, f.world.ui.RaycastTopmost(new(100, 100)));

        // Turning a canvas off takes its UI away from drawing and from touches.
        top.enabled = false;
        // One canvas is switched off through its component and the other through its object; both
        // ways must remove the elements. W, A, A1 and B remain, and B is now the last one drawn.
        back.gameObject.SetActive(false);
        Assert.Same(b, f.world.ui.RaycastTopmost(new(100, 100)));
        Assert.Equal(4, f.world.ui.BuildDrawList().count);
        _ = w;
        _ = k;
        _ = a1;
    }

    /// <summary>
    /// A quarter of the 200 pixel width is 50, so filling from the left keeps 100..150 and from the
    /// right 250..300. The direction that is not filled keeps its full extent.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, float, float, float, float> Fills => new()
    {
        // method, origin, amount, expected screen x-min, x-max, y-min, y-max of a 200x100 box at (100..300, 100..200)
        { FillMethod.Horizontal, FillOrigin.LeftOrBottom, 0.25f, 100, 150, 100, 200 },
        { FillMethod.Horizontal, FillOrigin.RightOrTop, 0.25f, 250, 300, 100, 200 },
        { FillMethod.Vertical, FillOrigin.LeftOrBottom, 0.5f, 100, 300, 100, 150 },
        { FillMethod.Vertical, FillOrigin.RightOrTop, 0.5f, 100, 300, 150, 200 },
        { FillMethod.Horizontal, FillOrigin.LeftOrBottom, 1f, 100, 300, 100, 200 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_its_fraction_and_the_matching_part_of_its_picture(FillMethod method, FillOrigin origin, float amount, float x0, float x1, float y0, float y1)
    {
        var f = new UIFixture();
        var bar = f.Box(f.screen, "Fill", new(200, 150), new(200, 100));
        bar.sprite = Sprite.Create(new Texture2D(20, 10), new Vector2(0.5f, 0.5f));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;

        var item = Only(f.world.ui.BuildDrawList(), bar);
        var (min, max) = ScreenBox(item);
        AssertNear(new(x0, y0), min);
        AssertNear(new(x1, y1), max);

        // The picture is cut, not squeezed: the texture window has the quad's share.
        float uShare = item.uv.Z - item.uv.X;
        float vShare = item.uv.W - item.uv.Y;
        Assert.Equal((x1 - x0) / 200f, uShare, 4);
        Assert.Equal((y1 - y0) / 100f, vShare, 4);
    }

    /// <summary>
    /// Negative amounts and NaN are both stored as 0. NaN needs its own row because it compares
    /// false with everything, so an ordinary range check lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        var f = new UIFixture();
        var bar = f.Box(f.screen, "Fill", new(200, 150), new(200, 100));
        bar.type = ImageType.Filled;
        bar.fillAmount = amount;
        Assert.Equal(0f, bar.fillAmount);
        // Nothing is listed at all, instead of an item without width.
        Assert.Equal(0, f.world.ui.BuildDrawList().count);
        bar.fillAmount = 7f;
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void A_button_tints_its_image_while_pressed_and_while_switched_off()
    {
        var f = new UIFixture();
        var button = f.ButtonAt(f.screen, "Go", new(100, 100), new(100, 100));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1, 0, 0, 1);
        // Builds a new draw list for each call, because the tint follows the button's state at
        // that moment.
        Color Drawn() => Only(f.world.ui.BuildDrawList(), image).color;

        Assert.Equal(new Color(1, 0, 0, 1), Drawn());
        f.Fingers((1, new(100, 100)));
        Assert.True(button.isPressed);
        // The tint multiplies the image's own colour: red becomes 1 x 0.78 and the channels at 0
        // stay there. Switched off, the button gets the same 0.78 and its alpha is halved as well.
        Assert.Equal(new Color(0.78f, 0, 0, 1), Drawn());
        f.Fingers();
        Assert.False(button.isPressed);
        button.interactable = false;
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), Drawn());
    }

    [Fact]
    public void Text_sizes_follow_the_canvas_and_a_raw_image_draws_its_texture_once_set()
    {
        var f = new UIFixture();
        f.world.rendering.SetWindowSize(960, 540);
        var go = f.world.CreateGameObject("Label", f.screen.transform);
        var text = go.AddComponent<Text>();
        text.text = "12";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;
        var item = Only(f.world.ui.BuildDrawList(), text);
        Assert.Equal(UIDrawKind.Text, item.kind);
        Assert.Equal("12", item.text);
        // Font size is a length in canvas units, so 40 at a scale of 0.5 is drawn as 20 pixels.
        Assert.Equal(20f, item.fontSize, 3);
        Assert.Equal(TextAnchor.MiddleCenter, item.alignment);

        // The scale's display in the room: 0.01 world units a canvas unit, 100 pixels a world
        // unit, at half the window size.
        var room = f.WorldCanvas("Display", Vector3.Zero, new(200, 100));
        var onScale = f.world.CreateGameObject("Weight", room.transform).AddComponent<Text>();
        onScale.text = "7";
        onScale.fontSize = 40;
        // 40 canvas units are 0.4 world units, which make 40 pixels at full size and 20 in the
        // halved window.
        Assert.Equal(20f, Only(f.world.ui.BuildDrawList(), onScale).fontSize, 3);

        var raw = f.Box(f.screen, "Tile", new(100, 100), new(50, 50)).gameObject.AddComponent<RawImage>();
        // The box has an image of its own on the same object, so the check looks for the raw image
        // as source and not for an empty list.
        Assert.DoesNotContain(f.world.ui.BuildDrawList().items.ToArray(), i => ReferenceEquals(i.source, raw));
        var picture = new Texture2D(4, 4);
        raw.texture = picture;
        Assert.Same(picture, Only(f.world.ui.BuildDrawList(), raw).texture);
    }

    [Fact]
    public void A_script_finds_where_to_press_a_button_by_its_object()
    {
        var f = new UIFixture();
        var room = f.WorldCanvas("Room UI", new Vector3(2, 1, 0), new(100, 100));
        var next = f.ButtonAt(room, "Next", new(50, 50), new(100, 100));
        Assert.True(f.world.ui.TryGetScreenPoint(next.gameObject, out var at));
        // The button sits in the middle of a canvas centred on world (2, 1). At 100 pixels a world
        // unit from the screen centre (960, 540), that gives 960 + 200 and 540 + 100.
        AssertNear(new(1160, 640), at);
        f.Tap(at);
        Assert.Equal(["Next"], f.clicks);
        // An object without any graphic has no point to press, which is reported as false.
        Assert.False(f.world.ui.TryGetScreenPoint(f.world.CreateGameObject("Nothing"), out _));
    }

    [Fact]
    public void An_elements_screen_box_wraps_all_its_graphics_as_laid_out()
    {
        var f = new UIFixture();
        var card = f.Box(f.screen, "Card", new(400, 300), new(200, 100));
        var badge = f.world.CreateGameObject("Badge", card.transform);
        var rect = badge.AddComponent<UIRect>();
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.sizeDelta = new Vector2(40, 40);
        // Leaving the badge out of touch tests must not leave it out of the measured box.
        badge.AddComponent<Image>().raycastTarget = false;

        // The canvas is at its reference size, so canvas units are screen pixels: the card spans
        // 300..500 x 250..350 and the badge sits centred on its top-right corner.
        Assert.True(f.world.ui.TryGetScreenRect(card.gameObject, out var box));
        AssertNear(new(300, 250), box.position);
        // The badge spans 480..520 by 330..370, so the union with the card runs 300..520 by
        // 250..370, which is 220 by 120.
        AssertNear(new(220, 120), box.size);
        Assert.True(f.world.ui.TryGetScreenRect(badge, out var small));
        AssertNear(new(480, 330), small.position);
        Assert.False(f.world.ui.TryGetScreenRect(f.world.CreateGameObject("Nothing"), out _));
    }

    [Fact]
    public void Colour_and_fill_tweens_run_on_game_time()
    {
        var f = new UIFixture();
        var dim = f.Box(f.screen, "Dim", new(100, 100), new(10, 10));
        dim.color = new Color(1, 1, 1, 0);
        var bar = f.Box(f.screen, "Bar", new(300, 100), new(10, 10));
        bar.fillAmount = 0f;
        f.world.tweens.Color(dim, new Color(1, 1, 1, 0.5f), 0.5f).SetEase(Ease.Linear);
        bar.FillAmountTo(1f, 2f).SetEase(Ease.Linear);

        f.world.StepSeconds(0.25);
        // Halfway through its 0.5 seconds the alpha is half of its 0.5 target. The bar has done
        // 0.25 of 2 seconds, which is 0.125.
        Assert.Equal(0.25f, dim.color.a, 2);
        Assert.Equal(0.125f, bar.fillAmount, 2);

        f.world.time.timeScale = 0f;
        // A whole second passes at time scale 0, and the fill has to stay where it was.
        f.world.StepSeconds(1);
        Assert.Equal(0.125f, bar.fillAmount, 2);

        f.world.time.timeScale = 1f;
        // With the 0.25 seconds from before the pause this makes 2.25, past the end of both
        // tweens, so both must rest on their targets.
        f.world.StepSeconds(2);
        Assert.Equal(0.5f, dim.color.a, 3);
        Assert.Equal(1f, bar.fillAmount, 3);

        dim.FadeTo(0f, 0.5f);
        f.world.StepSeconds(0.6);
        Assert.Equal(0f, dim.color.a, 3);
    }
}
