using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The game's page in the store, from the game settings. While the game has none (the
/// address is empty) the buttons and the prompt that would open it stay hidden; when it has
/// one it opens only through the platform's address service, where the parental gate stands.
/// </summary>
public static class StorePage
{
    /// <summary>True when the game settings name a store page.</summary>
    public static bool Exists(World world) => GameSettings.Read(world).storePageAddress.Length > 0;

    /// <summary>
    /// Opens the store page. <paramref name="answered"/> hears, once, whether the page went out
    /// (a grown-up passed the gate) or not (no page, the gate closed, another gate was open).
    /// </summary>
    public static void Open(World world, Action<bool>? answered)
    {
        ArgumentNullException.ThrowIfNull(world);
        answered ??= static _ => { };
        string address = GameSettings.Read(world).storePageAddress;
        if (address.Length == 0)
        {
            world.log.Info("The game has no store page yet; nothing is opened.");
            answered(false);
            return;
        }

        world.services.OpenURL(address, answered);
    }
}
