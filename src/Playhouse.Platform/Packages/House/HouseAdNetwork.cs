namespace Playhouse.Platform;

/// <summary>
/// The local ad network that stands in for both closed ad packages on the desktop. It needs no
/// connection: its ads are cards about the game itself, drawn in the UI, with no link out of
/// the game and no identifier collected. <see cref="primary"/> and <see cref="secondary"/>
/// share its settings, its timers and the one full-screen card that can show at a time.
/// </summary>
public sealed class HouseAdNetwork
{
    private readonly HouseAdStage _stage;

    public HouseAdNetwork(World world, HouseAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _stage = new HouseAdStage(world, settings ?? new HouseAdSettings());
        primary = new HousePrimaryNetwork(_stage);
        secondary = new HouseSecondaryNetwork(_stage);
    }

    public HouseAdSettings settings => _stage.settings;

    public HousePrimaryNetwork primary { get; }

    public HouseSecondaryNetwork secondary { get; }

    /// <summary>The full-screen card on the screen now, or null.</summary>
    public GameObject? fullScreenCard => _stage.fullScreen;

    // The card's keys, read at the start of a frame before any behaviour's update.
    internal void ReadKeys() => _stage.ReadKeys(_stage.world.input);
}
