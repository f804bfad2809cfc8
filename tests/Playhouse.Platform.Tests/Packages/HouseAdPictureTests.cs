/*
 * Measures house ad cards as they are drawn, using screen corners from the UI draw list.
 * WithPictures prepares the fixture with a single card, an ad is loaded through the primary
 * network, and frames are stepped until it shows. The card has to be in the settings and the
 * primary network started before anything is loaded. AssertWholeAndInside holds the checks shared
 * by the banner and full-screen tests.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Packages;

/// <summary>House cards with pictures: each shape shows its own picture whole, inside the card, instead of the words.</summary>
public class HouseAdPictureTests
{
    private static Sprite Art(int width, int height, string name) =>
        Sprite.Create(new Texture2D(width, height, name), new Vector2(0.5f, 0.5f), 10f, default, name);

    // The shapes of the game's own pictures: a 6.4:1 strip and a 7:5 picture.
    private static readonly Sprite Strip = Art(64, 10, "strip");
    /// <summary>
    /// Shared static instances, because the tests check with Assert.Same that a card shows this
    /// very sprite.
    /// </summary>
    private static readonly Sprite Picture = Art(70, 50, "picture");

    /// <summary>
    /// Adds one card, so there is no doubt which one an ad shows. The words are given in both
    /// cases, so a missing title proves that the picture replaced them.
    /// </summary>
    private static HouseAdFixture WithPictures(bool pictures)
    {
        var f = new HouseAdFixture();
        f.house.settings.cards.Add(pictures
            ? new HouseAdCard("Come and play!", "The dolls are waiting.", Color.white, Strip, Picture)
            : new HouseAdCard("Come and play!", "The dolls are waiting.", Color.white));
        f.StartPrimary();
        return f;
    }

    private static GameObject Banner(HouseAdFixture f, AdSize size)
    {
        f.house.primary.CreateBanner("unit", size, AdPosition.Top).LoadAd(AdRequest.Default);
        // The fixture's load time is 0.5 seconds, so 0.6 takes the world just past the moment the
        // banner appears.
        f.world.StepSeconds(0.6);
        // The ads hang under a root in the survivors scene, not in the room. Single throws if that
        // root is missing or doubled.
        return f.world.survivorsScene.GetRootGameObjects().Single(g => g.name == "House Ads").transform.Find("House Banner")!.gameObject;
    }

    // Where an element is drawn on the screen: the union of its draw items (a sliced panel draws nine).
    private static (Vector2 min, Vector2 max) ScreenRect(World world, GameObject element)
    {
        // Starts inside out so that the first corner replaces both values. If nothing matches, min
        // stays above max, which the assertion after the loop reports as not drawn.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var item in world.ui.BuildDrawList().items)
        {
            // Matches the element's own graphics and not its children's, so a card is measured by
            // its panel alone.
            if (item.source is { } g && g.gameObject == element)
            {
                item.GetScreenCorners(out var a, out var b, out var c, out var d);
                foreach (var p in new[] { a, b, c, d })
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        }

        Assert.True(min.X <= max.X, $"{element.name} is not drawn");
        return (min, max);
    }

    private static void AssertWholeAndInside(World world, GameObject card, Sprite art)
    {
        var picture = card.transform.Find("Picture")!.gameObject;
        Assert.Same(art, picture.GetComponent<Image>()!.sprite);
        // The picture must not take taps meant for the card behind it.
        Assert.False(picture.GetComponent<Image>()!.raycastTarget);
        var outer = ScreenRect(world, card);
        var inner = ScreenRect(world, picture);

        // Not stretched: the picture keeps its own shape; and it lies within its card.
        var size = inner.max - inner.min;
        // Compares width over height to two decimals: 6.4 for the strip and 1.4 for the picture,
        // whatever the drawn size.
        Assert.Equal(art.size.X / art.size.Y, size.X / size.Y, 2);
        // Allows half a pixel on each side for rounding.
        Assert.True(inner.min.X >= outer.min.X - 0.5f && inner.max.X <= outer.max.X + 0.5f && inner.min.Y >= outer.min.Y - 0.5f && inner.max.Y <= outer.max.Y + 0.5f, $"{inner} outside {outer}");
        Assert.Null(card.transform.Find("Title"));
        Assert.NotNull(card.transform.Find("Ad Badge"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_strip_and_the_medium_rectangle_show_their_own_pictures(bool rectangle)
    {
        var f = WithPictures(true);
        var card = Banner(f, rectangle ? AdSize.MediumRectangle : AdSize.Banner);
        AssertWholeAndInside(f.world, card, rectangle ? Picture : Strip);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_full_screen_card_shows_its_picture_and_a_rewarded_one_keeps_its_countdown_clear_of_it(bool rewarded)
    {
        var f = WithPictures(true);
        if (rewarded)
        {
            // Show is called from the load callback, so the card opens during the steps that
            // follow. The fixture's rewarded time is 3 seconds, so the countdown is still up at
            // 0.6.
            f.house.primary.LoadRewarded("unit", AdRequest.Default, (ad, _) => ad!.Show(_ => { }));
        }
        else
        {
            f.house.primary.LoadInterstitial("unit", AdRequest.Default, (ad, _) => ad!.Show());
        }

        f.world.StepSeconds(0.6);
        // Measures against the "Card" child, since fitting inside the whole full-screen object
        // would prove less.
        var card = f.house.fullScreenCard!.transform.Find("Card")!.gameObject;
        AssertWholeAndInside(f.world, card, Picture);
        var countdown = card.transform.Find("Countdown");
        Assert.Equal(rewarded, countdown != null);
        if (countdown != null)
        {
            var picture = ScreenRect(f.world, card.transform.Find("Picture")!.gameObject);
            var disc = ScreenRect(f.world, countdown.gameObject);
            // The countdown must lie wholly above or below the picture, with half a pixel of
            // slack; standing beside it would fail.
            Assert.True(disc.max.Y <= picture.min.Y + 0.5f || disc.min.Y >= picture.max.Y - 0.5f, $"the countdown {disc} covers the picture {picture}");
        }
    }

    [Fact]
    public void A_card_without_pictures_still_shows_its_words()
    {
        var f = WithPictures(false);
        // Uses a size that shows a picture when the card has one, so the missing sprites alone
        // account for the words.
        var card = Banner(f, AdSize.MediumRectangle);
        Assert.Null(card.transform.Find("Picture"));
        Assert.Equal("Come and play!", card.transform.Find("Title")!.GetComponent<Text>()!.text);
    }
}
