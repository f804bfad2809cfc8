using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The back key (Escape) as a scene hears it. What covers the scene answers Escape itself: an
/// ad card, the parental gate and the parents' corner each close on it and take it, so the
/// scene under them never hears that press, not in the frame they close and not while the key
/// stays held after. The card reads its keys before any scene does; the gate and the corner
/// may come later in the frame, so while one is open the scene does not listen at all.
/// </summary>
public static class BackKey
{
    /// <summary>Escape went down this frame and nothing over the scene answers it.</summary>
    public static bool WentDown(World world) => world.input.GetKeyDown(Key.Escape) && !IsCovered(world);

    /// <summary>Escape is held and nothing over the scene answers it.</summary>
    public static bool IsHeld(World world) => world.input.GetKey(Key.Escape) && !IsCovered(world);

    /// <summary>True while an ad card, the parental gate or the parents' corner is over the scene.</summary>
    public static bool IsCovered(World world) =>
        world.packages.fullScreenAdShowing
        || world.FindObjectOfType<ParentalGate>() is { isClosed: false }
        || world.FindObjectOfType<ParentsCorner>() != null;
}
