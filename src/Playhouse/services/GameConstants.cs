namespace Playhouse;

/// <summary>The run's ad start-up flag and the key of the ad-suppression flag.</summary>
public static class GameConstants
{
    /// <summary>
    /// Set by the first ad and consent start of the run and never cleared, so the networks
    /// start once however often the main menu is entered.
    /// </summary>
    public static bool firstTimeCheck = false;

    /// <summary>
    /// The key of the ad-suppression flag in the key-value store: 1 suppresses ads and the
    /// cross-promotion tiles; anything else, or no entry, lets them through. The game only reads it.
    /// </summary>
    public static string removeAds = "removeads";
}
