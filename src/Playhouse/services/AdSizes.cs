namespace Playhouse;

/// <summary>The size of the ordinary banners, as scenes store it.</summary>
public enum AdSizes
{
    /// <summary>The standard 320×50 banner.</summary>
    Banner = 0,

    /// <summary>The full-width smart banner.</summary>
    SmartBanner = 1,
}
