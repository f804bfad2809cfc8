using Playhouse.Platform;

namespace Playhouse;

/// <summary>The menu's small grown-up button: the parental gate, then the parents' corner.</summary>
public class ParentsCornerButton : GameBehaviour
{
    /// <summary>Called by the button's click.</summary>
    public void OpenParentsCorner()
    {
        // One gate or corner at a time: a second press while one is up does nothing.
        if (world.FindObjectOfType<ParentalGate>() != null || world.FindObjectOfType<ParentsCorner>() != null)
        {
            return;
        }

        ParentsCorner.OpenBehindGate(world);
    }
}
