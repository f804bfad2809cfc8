using System.Collections;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// Entering a room that was saved: one second of the authored layout, then the saved one. A
// file that cannot be this room's record is refused whole, before anything moves, and the
// room is left as a first visit leaves it.
public partial class StateSaverAndLoader
{
    /// <summary>The largest save file read; a room's record is a few kilobytes.</summary>
    internal const int maxSaveFileBytes = 4 * 1024 * 1024;

    /// <summary>Where a refused save file is moved, beside the save, so it can be looked at later.</summary>
    internal static string KeptAsidePath(string path) => path + ".corrupt";

    private IEnumerator LoadTheState()
    {
        Log.Info("State is Loading,...");
        yield return new WaitForSeconds(1f);
        if (!App.FileExists(pathName!))
        {
            // Gone during the wait: the room stays as authored, without the first-visit pass.
            isRoomSettled = true;
            yield break;
        }

        if (!TryReadSave(out byte[] bytes, out string reason) || !TryRestore(bytes, out reason))
        {
            RefuseSave(reason);
            FirstVisit();
            yield break;
        }

        isRoomSettled = true;
    }

    /// <summary>
    /// Decodes a save file's bytes, checks the record whole against the room's lists and only
    /// then applies it; false, with the reason and nothing changed, when it does not fit.
    /// </summary>
    internal bool TryRestore(byte[] bytes, out string reason)
    {
        if (!MyLevelData.TryRead(bytes, out var data, out reason) || !CheckFitsTheRoom(data!, out reason))
        {
            return false;
        }

        Apply(data!);
        return true;
    }

    private bool TryReadSave(out byte[] bytes, out string reason)
    {
        bytes = [];
        try
        {
            using var file = App.OpenFile(pathName!);
            if (file.Length > maxSaveFileBytes)
            {
                reason = $"the file is {file.Length} bytes, more than the limit of {maxSaveFileBytes}";
                return false;
            }

            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"the file could not be read ({e.Message})";
            return false;
        }

        reason = "";
        return true;
    }

    // A refused file is moved aside (a parent can send it in) so the next save starts afresh
    // and the next visit does not trip over it again.
    private void RefuseSave(string reason)
    {
        string aside = KeptAsidePath(pathName!);
        Log.Error($"The save file '{pathName}' was not loaded: {reason}. It is kept as '{aside}' and the room starts as on a first visit.");
        try
        {
            using (var source = App.OpenFile(pathName!))
            {
                if (!App.WriteFileAtomically(aside, source.CopyTo))
                {
                    return;
                }
            }

            App.DeleteFile(pathName!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The refused save file '{pathName}' could not be kept aside ({e.Message}).");
        }
    }

    /// <summary>
    /// Whether a decoded record fits this room's lists: no array shorter than its list, every
    /// parent link inside <see cref="arrayOfAllObjects"/> and never making an object its own
    /// ancestor, every tap prop's value one it can hold.
    /// </summary>
    internal bool CheckFitsTheRoom(MyLevelData data, out string reason)
    {
        int n = arrayOfObjectStateToSave.Count;
        if (!Long(nameof(data.arrayOfPositionsX), data.arrayOfPositionsX.Length, n, out reason)
            || !Long(nameof(data.arrayOfPositionsY), data.arrayOfPositionsY.Length, n, out reason)
            || !Long(nameof(data.arrayOfLocalScaleX), data.arrayOfLocalScaleX.Length, n, out reason)
            || !Long(nameof(data.arrayOfBaseSortingOrder), data.arrayOfBaseSortingOrder.Length, n, out reason)
            || !Long(nameof(data.arrayOfSortingLayerName), data.arrayOfSortingLayerName.Length, n, out reason)
            || !Long(nameof(data.arrayOfIsAllowToDrag), data.arrayOfIsAllowToDrag.Length, n, out reason)
            || !Long(nameof(data.arrayOfActiveStatus), data.arrayOfActiveStatus.Length, n, out reason)
            || !Long(nameof(data.arrayOfStructure), data.arrayOfStructure.Length, arrayOfAllObjects.Count, out reason))
        {
            return false;
        }

        return CheckStructure(data.arrayOfStructure, out reason) && CheckTapProps(data, out reason);
    }

    private static bool Long(string name, int length, int needed, out string reason)
    {
        reason = length < needed ? $"{name} has {length} entries, the room lists {needed}" : "";
        return reason.Length == 0;
    }

    // Plays the parent links through on paper, in order, so a link that would put an object
    // under itself or its own descendant is found before any object moves.
    private readonly Dictionary<Transform, Transform?> _movedOnPaper = new(ReferenceEqualityComparer.Instance);

    // The objects whose position the record holds, for the links that name no listed parent.
    private readonly HashSet<GameObject> _positionSaved = new(ReferenceEqualityComparer.Instance);

    private bool CheckStructure(serializationInfo[] structure, out string reason)
    {
        int a = arrayOfAllObjects.Count;
        var moved = _movedOnPaper;
        moved.Clear();
        moved.EnsureCapacity(structure.Length);
        IndexTheListedObjects();
        _positionSaved.Clear();
        _positionSaved.EnsureCapacity(arrayOfObjectStateToSave.Count);
        foreach (var item in arrayOfObjectStateToSave)
        {
            if (item != null)
            {
                _positionSaved.Add(item.gameObject);
            }
        }

        for (int i = 0; i < structure.Length; i++)
        {
            var e = structure[i];
            if (e.childIndex < 0 || e.childIndex >= a || e.parentIndex < -1 || e.parentIndex >= a)
            {
                reason = $"arrayOfStructure entry {i} ({e.childIndex}, {e.parentIndex}) points outside arrayOfAllObjects ({a} objects)";
                return false;
            }

            if (!TryLink(e, out var child, out var parent))
            {
                continue;
            }

            // Keeping its parent, or going to the top level, can never make an object its own ancestor.
            var before = moved.TryGetValue(child, out var earlier) ? earlier : child.parent;
            if (parent == null || ReferenceEquals(parent, before))
            {
                moved[child] = parent;
                continue;
            }

            for (var t = parent; t != null; t = moved.TryGetValue(t, out var p) ? p : t.parent)
            {
                if (ReferenceEquals(t, child))
                {
                    reason = $"arrayOfStructure entry {i} would put '{child.name}' under itself";
                    return false;
                }
            }

            moved[child] = parent;
        }

        reason = "";
        return true;
    }

    // A doll the child moved into or out of the bar during the wait before the load stands
    // where the save put her now: out of the bar her hands hold again, in it they are off.
    private void MatchDollsToWhereTheyStand()
    {
        var bar = CharacterBarController.instance;
        foreach (var item in arrayOfObjectStateToSave)
        {
            if (item is CharacterManager doll)
            {
                bool inBar = bar != null && doll.transform.IsChildOf(bar.transform);
                doll.isInCharacterBar = inBar;
                doll.SetHandsActive(!inBar);
            }
        }
    }

    // The objects an entry links; false when the room's list has no object there (content
    // left a slot empty), which a load skips. No listed parent (-1) is what a save records for
    // an object at the top level and for one under an object the room does not list. One whose
    // position the record holds goes to the top level at it; one whose position it does not
    // hold (a doll's hand, listed for what it carries, under her arm, which is not) keeps the
    // parent it has: at the top level it would stay where the doll stood as the room was
    // entered, with the toy in it, when she is carried off or sits in the closed bar.
    private bool TryLink(serializationInfo e, out Transform child, out Transform? parent)
    {
        var c = arrayOfAllObjects[e.childIndex];
        var p = e.parentIndex >= 0 ? arrayOfAllObjects[e.parentIndex] : null;
        child = c != null ? c.transform : null!;
        parent = p != null ? p.transform : null;
        if (c != null && e.parentIndex < 0 && child.parent is { } kept && !_indexInAllObjects.ContainsKey(kept.gameObject)
            && !_positionSaved.Contains(c))
        {
            parent = kept;
        }

        return c != null && (e.parentIndex < 0 || p != null);
    }

    private void Apply(MyLevelData data)
    {
        foreach (var e in data.arrayOfStructure)
        {
            if (TryLink(e, out var child, out var parent))
            {
                child.SetParent(parent, true);
            }
        }

        MatchDollsToWhereTheyStand();

        var cam = myCamera != null ? myCamera : MainCamera;
        if (cam != null)
        {
            var p = cam.transform.position;
            cam.transform.position = new Vector3(data.CameraX, p.Y, p.Z);
        }

        ApplyTapProps(data);

        for (int j = 0; j < arrayOfObjectStateToSave.Count; j++)
        {
            var item = arrayOfObjectStateToSave[j];
            if (item == null)
            {
                continue;
            }

            float s = data.arrayOfLocalScaleX[j];
            item.transform.localPosition = new Vector3(data.arrayOfPositionsX[j], data.arrayOfPositionsY[j], 0f);
            item.transform.localScale = new Vector3(s, s, 1f);
        }

        for (int j = 0; j < arrayOfObjectStateToSave.Count; j++)
        {
            var item = arrayOfObjectStateToSave[j];
            if (item == null)
            {
                continue;
            }

            item.isAllowToDrag = data.arrayOfIsAllowToDrag[j];
            item.gameObject.SetActive(data.arrayOfActiveStatus[j]);

            // The lowest order comes back one above the saved one; an object resting in a holder
            // or on the floor is then sorted for its place, the rest keep it.
            item.ChangeMySortingOrderAccordingToPlace(data.arrayOfBaseSortingOrder[j] + 1, data.arrayOfSortingLayerName[j] ?? "Default");
        }

        ApplyFixtures(data);
        SortWhatRests(dollsOnly: false);
        RefreshHolders();
    }
}
