namespace Playhouse.Platform;

/// <summary>
/// What an ad load asks for. The game only ever sends the default request, which carries
/// nothing about the player or the device.
/// </summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>The default request: no keywords, no targeting, nothing identifying.</summary>
    public static AdRequest Default { get; } = new();
}
