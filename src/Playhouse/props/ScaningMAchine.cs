using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A scanner that takes in whatever is put on it: the object slides sideways, shrinks to nothing
/// and is let go, staying in the room invisible and no longer draggable.
/// </summary>
public class ScaningMAchine : PlacedObjectMachine
{
    /// <summary>Takes in the object that just arrived on <paramref name="parentPoint"/>.</summary>
    public override void StartMachine(Transform parentPoint)
    {
        // An object picked up again during its flight to the point leaves the point empty when
        // the arrival is announced; there is then nothing to take in.
        if (parentPoint.childCount == 0)
        {
            return;
        }

        var o = parentPoint.GetChild(0);
        var item = o.GetComponent<Interactable>();
        if (item != null)
        {
            item.isAllowToDrag = false;
        }

        // The slide's end is the object's world x + 1, used as a local x: the scanner's content
        // puts its point near the room's middle so the two agree.
        o.LocalMoveXTo(o.position.X + 1f, 0.5f).OnComplete(() =>
            o.ScaleTo(Vector3.Zero, 0.5f).OnComplete(() =>
                o.SetParent(null, true)));
    }
}
