namespace Playhouse;

// Sorting an object for the place it already rests in, without moving or re-scaling it: what a
// room does after a load, so every saved order is put back on the room's one depth scale.
public partial class Interactable
{
    /// <summary>
    /// The holder the object rests in: the one whose point is its parent, or the one that is its
    /// parent (a holder without points). Null when it rests anywhere else.
    /// </summary>
    public PlacingObjectData? HolderItRestsIn()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            return null;
        }

        var holder = parent.GetComponent<PlacingObjectData>();
        if (holder != null)
        {
            return holder;
        }

        var above = parent.parent;
        holder = above?.GetComponent<PlacingObjectData>();
        return holder != null && holder.arrayOfPoints.Contains(parent) ? holder : null;
    }

    /// <summary>
    /// Sorts the object for where it rests: in a holder it takes the holder's order, as an
    /// arrival would; top-level on the floor it takes the depth order of its height. Anywhere
    /// else (the bar, the hands of a doll in the bar, in the air) it is left as it is, and the
    /// answer is false.
    /// </summary>
    public bool SortWhereItRests()
    {
        var holder = HolderItRestsIn();
        if (holder != null)
        {
            ChangeMySortingOrderAccordingToPlace(OrderToRestIn(holder), "Default");
            return true;
        }

        if (transform.parent != null || !StandsOnFloor())
        {
            return false;
        }

        SortOnFloorWhereItStands();
        return true;
    }

    /// <summary>The lowest order the object takes in a holder: the one the holder hands out.</summary>
    protected virtual int OrderToRestIn(PlacingObjectData holder) => holder.getSortingOrderToPlace;

    /// <summary>Whether a "Ground" collider lies within 0.1 of the object's position.</summary>
    public bool StandsOnFloor()
    {
        foreach (var c in CollidersAround(0.1f))
        {
            if (c.CompareTag("Ground"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The depth sorting of an object standing on the floor, without re-scaling it.</summary>
    protected virtual void SortOnFloorWhereItStands() =>
        ChangeMySortingOrderAccordingToPlace(WorldSortingOrder(transform.position.Y), "Default");
}
