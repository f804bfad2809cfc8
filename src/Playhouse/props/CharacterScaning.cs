using Playhouse.Platform;

namespace Playhouse;

/// <summary>A body scanner: whatever is put on it starts the scanner's light animation over.</summary>
public class CharacterScaning : GameBehaviour
{
    /// <summary>The light whose animation is restarted.</summary>
    public Animator? lightObject;

    private PlacingObjectData? holder;

    protected override void OnEnable()
    {
        holder = GetComponent<PlacingObjectData>();
        if (holder != null)
        {
            holder.OnObjectPlaced += StartMachine;
        }
    }

    protected override void OnDisable()
    {
        if (holder != null)
        {
            holder.OnObjectPlaced -= StartMachine;
        }
    }

    /// <summary>Restarts the light; the placed object is left as it is.</summary>
    public void StartMachine(Transform parentPoint)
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
