using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A machine that starts whenever something is put on it: while enabled it listens to the
/// <see cref="PlacingObjectData"/> on its own object and runs <see cref="StartMachine"/> with
/// the point the object was placed on.
/// </summary>
public abstract class PlacedObjectMachine : GameBehaviour
{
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

    /// <summary>Answers an object arriving on <paramref name="parentPoint"/>.</summary>
    public abstract void StartMachine(Transform parentPoint);
}
