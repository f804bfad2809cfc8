namespace Playhouse.Platform;

/// <summary>
/// The size of a banner in device-independent points: the standard 320×50 banner, the
/// full-width smart banner, or the 300×250 medium rectangle.
/// </summary>
public readonly record struct AdSize(int width, int height, bool fullWidth = false)
{
    /// <summary>The standard banner, 320×50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>A banner as wide as the screen, 50 high.</summary>
    public static readonly AdSize SmartBanner = new(320, 50, fullWidth: true);

    /// <summary>The medium rectangle, 300×250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}
