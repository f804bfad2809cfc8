using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Sets up the desktop's house ad network for this game, as a phone game's ad dashboard would:
/// the fill rate from the game settings, which secondary placement is the rewarded one, and
/// cards that promote the game's own rooms, drawn in the game's style from
/// <c>sprites/ads/NAME-strip.svg</c> and <c>sprites/ads/NAME-card.svg</c> (a card whose pictures
/// are missing shows its words). It runs once at start-up, before the main menu can start the
/// networks.
/// </summary>
public static class HouseAdSetup
{
    /// <summary>The secondary placement shown with the rewarded countdown.</summary>
    public const string RewardedPlacement = "Rewarded_Android";

    private static readonly (string pictures, HouseAdCard card)[] Cards =
    [
        ("playroom", new("Come to the Playroom!", "The dolls are waiting for you.", Color.FromBytes(0xFF, 0xC9, 0xA8))),
        ("dress-up", new("Dress up time!", "Pick a dress for every doll.", Color.FromBytes(0xB9, 0xA6, 0xF0))),
        ("tidy-up", new("Tidy the toys!", "Find a shelf for each toy.", Color.FromBytes(0x9E, 0xE3, 0xCF))),
    ];

    [RunAfterFirstSceneLoad]
    private static void RunOnStart() => Apply(StaticWorld.world);

    /// <summary>Applies the game's house ad set-up to a world.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.packages.houseAds.settings;
        settings.fillRate = GameSettings.Read(world).houseAdFillRate;
        settings.rewardedPlacements.Add(RewardedPlacement);
        if (settings.cards.Count == 0)
        {
            foreach (var (pictures, card) in Cards)
            {
                settings.cards.Add(card with
                {
                    strip = Picture(world, $"sprites/ads/{pictures}-strip.svg"),
                    picture = Picture(world, $"sprites/ads/{pictures}-card.svg"),
                });
            }
        }
    }

    // A card's picture from the content, or none when the content does not have it.
    private static Sprite? Picture(World world, string path) =>
        File.Exists(world.content.FullPath(path)) ? world.content.Load<Sprite>(path) : null;
}
