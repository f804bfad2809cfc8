using Playhouse.Platform;

namespace Playhouse;

// After a load, everything saved takes the order of the place it rests in, on the room's one
// depth scale: in a holder the holder's order, on the floor the order of its height (dolls
// with their neighbours). A save holds orders, not places, so one written before furniture,
// toys and dolls shared that scale comes out right all the same, and a floor object's order
// no longer creeps up by one on every visit.
public partial class StateSaverAndLoader
{
    private readonly List<(int depth, int index, Interactable item)> _resting = new();

    /// <summary>Re-sorts the saved objects where they rest, shallowest first.</summary>
    private void SortWhatRests(bool dollsOnly)
    {
        _resting.Clear();
        _resting.EnsureCapacity(arrayOfObjectStateToSave.Count);
        for (int j = 0; j < arrayOfObjectStateToSave.Count; j++)
        {
            var item = arrayOfObjectStateToSave[j];
            if (item != null && (!dollsOnly || item is CharacterManager))
            {
                _resting.Add((Depth(item.transform), j, item));
            }
        }

        // A doll, or a holder that is itself saved, is sorted before what it holds, so the
        // items in a doll's hands take their order from her arms where she now stands.
        _resting.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.index.CompareTo(b.index));
        foreach (var (_, _, item) in _resting)
        {
            item.SortWhereItRests();
        }

        _resting.Clear();
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p != null; p = p.parent)
        {
            depth++;
        }

        return depth;
    }
}
