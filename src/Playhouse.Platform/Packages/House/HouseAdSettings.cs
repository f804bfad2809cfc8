namespace Playhouse.Platform;

/// <summary>
/// How the house ad network behaves: how often a load finds an ad (so failures can be tried),
/// how long loads and starts take, the rewarded card's countdown, which secondary placements
/// are rewarded, and the cards it shows. All times are real (unscaled) time: a paused game
/// does not hold an ad back.
/// </summary>
public sealed class HouseAdSettings
{
    private double _fillRate = 1.0;
    private double _closeOnItsOwnSeconds = 5.0;

    /// <summary>The chance that a load finds an ad, 0..1; 1 always fills, 0 never does.</summary>
    public double fillRate
    {
        get => _fillRate;
        set => _fillRate = double.IsNaN(value) ? 0.0 : Math.Clamp(value, 0.0, 1.0);
    }

    /// <summary>How long a load takes before its callback.</summary>
    public double loadSeconds { get; set; } = 0.5;

    /// <summary>How long the primary network takes to start; its callback comes from a worker thread.</summary>
    public TimeSpan primaryStartDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>How long the secondary network takes to start.</summary>
    public double secondaryStartSeconds { get; set; } = 0.25;

    /// <summary>The rewarded card's countdown before the reward is granted.</summary>
    public double rewardedSeconds { get; set; } = 3.0;

    /// <summary>
    /// How long a full-screen card stays once it has nothing more to give before it closes on
    /// its own, as if its close button were pressed: from the moment an interstitial shows, from
    /// the end of a rewarded card's countdown (so the reward is never lost to it). A card then
    /// never stands over the game for good, even for a child who does not find the button.
    /// Infinity keeps it up until it is closed.
    /// </summary>
    public double closeOnItsOwnSeconds
    {
        get => _closeOnItsOwnSeconds;
        set => _closeOnItsOwnSeconds = double.IsNaN(value) ? 0.0 : Math.Max(0.0, value);
    }

    /// <summary>Secondary placement identifiers shown as rewarded cards (with the countdown); others show as interstitials.</summary>
    public HashSet<string> rewardedPlacements { get; } = new(StringComparer.Ordinal);

    /// <summary>The cards shown, taken in turn; a neutral one when the list is empty.</summary>
    public List<HouseAdCard> cards { get; } = new();

    /// <summary>Draws for the fill rate; seed it in tests.</summary>
    public Random random { get; set; } = new();

    internal static readonly HouseAdCard NeutralCard = new("Time to play!", "Pick a room and play.", Color.FromBytes(0x7E, 0xC8, 0xF2));
}
