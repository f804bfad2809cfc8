using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Sets up the desktop's house ad network for this game, as a phone game's ad dashboard would:
/// the fill rate from the game settings, which secondary placement is the rewarded one, and
/// cards that promote the game's own rooms. It runs once at start-up, before the main menu
/// can start the networks.
/// </summary>
public static class HouseAdSetup
{
    /// <summary>The secondary placement shown with the rewarded countdown.</summary>
    public const string RewardedPlacement = "Rewarded_Android";

    private static readonly HouseAdCard[] Cards =
    [
        new("Come to the Playroom!", "The dolls are waiting for you.", Color.FromBytes(0xFF, 0xC9, 0xA8)),
        new("Dress up time!", "Pick a dress for every doll.", Color.FromBytes(0xB9, 0xA6, 0xF0)),
        new("Tidy the toys!", "Find a shelf for each toy.", Color.FromBytes(0x9E, 0xE3, 0xCF)),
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
            settings.cards.AddRange(Cards);
        }
    }
}
