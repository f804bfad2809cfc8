using Playhouse.Platform;

namespace Playhouse;

/// <summary>A body scanner: whatever is put on it starts the scanner's light animation over.</summary>
public class CharacterScaning : PlacedObjectMachine
{
    /// <summary>The light whose animation is restarted.</summary>
    public Animator? lightObject;

    /// <summary>Restarts the light; the placed object is left as it is.</summary>
    public override void StartMachine(Transform parentPoint)
    {
        Log.Info("Cheks");
        if (lightObject == null)
        {
            return;
        }

        lightObject.Rebind();
        lightObject.enabled = true;
    }
}
