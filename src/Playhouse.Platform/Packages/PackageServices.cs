namespace Playhouse.Platform;

/// <summary>
/// The services that closed packages give a game on a phone, and their stand-ins here: the
/// primary and secondary ad networks (both served by the local <see cref="houseAds"/> unless
/// replaced) and the analytics service (<see cref="LocalAnalytics"/>, JSON lines in the data
/// folder). Each is made on first use, so a world that never shows an ad builds nothing;
/// tests replace any of them with their own.
/// </summary>
public sealed class PackageServices
{
    private readonly World _world;
    private HouseAdNetwork? _houseAds;
    private IPrimaryAdNetwork? _primaryAds;
    private ISecondaryAdNetwork? _secondaryAds;
    private IAnalyticsService? _analytics;

    internal PackageServices(World world)
    {
        _world = world;
    }

    /// <summary>The house network behind both ad networks unless they were replaced.</summary>
    public HouseAdNetwork houseAds => _houseAds ??= new HouseAdNetwork(_world, houseAdSettings);

    /// <summary>True while the house network's full-screen card covers the game.</summary>
    public bool fullScreenAdShowing => _houseAds?.fullScreenCard != null;

    /// <summary>The house network's settings; set before the first ad is asked for to change them.</summary>
    public HouseAdSettings houseAdSettings { get; set; } = new();

    public IPrimaryAdNetwork primaryAds
    {
        get => _primaryAds ??= houseAds.primary;
        set => _primaryAds = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ISecondaryAdNetwork secondaryAds
    {
        get => _secondaryAds ??= houseAds.secondary;
        set => _secondaryAds = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the packages' cards answer on the keyboard, before any behaviour reads it this frame.</summary>
    internal void ReadInput() => _houseAds?.ReadKeys();

    public IAnalyticsService analytics
    {
        get => _analytics ??= new LocalAnalytics(() => _world.services.persistentDataPath, _world.log);
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }
}
