using Playhouse.Platform;

namespace Playhouse;

// Leaving the room: its listed objects, parent links, tap props and camera go into one record,
// encoded on the way out, that replaces the room's save file only once it is wholly written
// and flushed, behind the frame.
public partial class StateSaverAndLoader
{
    /// <summary>
    /// Saves the room at once: closes the character bar, locks every locker (so their
    /// contents are recorded as not draggable), records the room and encodes it. Called on the
    /// way out, just before the scene changes, so the save is the room exactly as it was left;
    /// the file's write to the disk follows on a worker (every read of the file gets the new
    /// bytes from now on, and quitting waits for it).
    /// </summary>
    public void SaveTheState()
    {
        Log.Info("State is Saving,...");
        if (!isRoomSettled || pathName is null)
        {
            // Until the load has run, the room shows its authored layout: writing it now
            // would overwrite the player's room with it.
            Log.Info(pathName is null
                ? "The room has no save file; nothing is written."
                : "The room is not restored yet; its save file is kept as it is.");
            return;
        }

        var data = RecordRoom();
        var written = App.WriteFileBehind(pathName, data.WriteTo);

        // Taken unless it already failed: a write still on its way has the room's newest state.
        if (!written.IsCompleted || written.Result)
        {
            isSavedOnTheWayOut = true;
        }
    }

    /// <summary>
    /// The room as a record: the carried toy put back, the bar closed and every locker locked
    /// first, then the parent links, the listed objects, the tap props, the fixtures and the
    /// camera's x.
    /// </summary>
    internal MyLevelData RecordRoom()
    {
        PutBackTheCarriedObject();
        return Record(closeTheBar: true);
    }

    /// <summary>
    /// The room's own objects as a record, moves landed and lockers locked first. The carried
    /// toy and the bar belong to the game as a whole: only <see cref="RecordRoom"/> puts the
    /// one back and, with <paramref name="closeTheBar"/>, closes the other, so a room that is
    /// not the game's (the start-up warm-up's) leaves both alone.
    /// </summary>
    internal MyLevelData Record(bool closeTheBar)
    {
        LandWhatIsMoving();
        int g = 0, s = 0, c = 0;
        CountTapProps(ref g, ref s, ref c);
        var data = new MyLevelData(arrayOfObjectStateToSave.Count, arrayOfAllObjects.Count, g, s, c, arrayOfFixturesToSave.Count);
        if (closeTheBar && CharacterBarController.instance != null)
        {
            CharacterBarController.instance.ClosePanel();
        }

        LockEveryLocker();
        RecordStructure(data);
        RecordObjects(data);
        RecordTapProps(data);
        RecordFixtures(data);
        var cam = myCamera != null ? myCamera : MainCamera;
        data.CameraX = cam != null ? cam.transform.position.X : 0f;
        return data;
    }

    // Positions in the list by object, the first entry winning; a destroyed object is still
    // found by itself. Kept between saves so a save allocates no table.
    private readonly Dictionary<GameObject, int> _indexInAllObjects = new(ReferenceEqualityComparer.Instance);

    // The room can be left with a toy still in the finger (the back key, the window closed
    // mid-drag). Recorded so, it would come back floating where the finger was, on the drag
    // layer; it is put back where it started, at once, as a drop that finds nowhere does.
    private static void PutBackTheCarriedObject()
    {
        var held = ItemMover.selectedItem;
        if (held == null)
        {
            return;
        }

        ItemMover.selectedItem = null;
        CameraController.stop = false;
        if (held.GetComponent<Interactable>() is { } item)
        {
            item.ResetMe();
            ItemMover.SwitchHolderAreas(held, true);
        }
    }

    // A toy flying onto a point or falling to the floor when the room is left would be
    // recorded in mid-air, on the drag layer: its move is finished now, landing and all.
    private void LandWhatIsMoving()
    {
        foreach (var item in arrayOfObjectStateToSave)
        {
            if (item != null)
            {
                Tweens.Complete(item.gameObject);
            }
        }
    }

    private void IndexTheListedObjects()
    {
        // Sized for the room at once: grown entry by entry, the first save of a room would
        // copy the table over and over.
        _indexInAllObjects.Clear();
        _indexInAllObjects.EnsureCapacity(arrayOfAllObjects.Count);
        for (int i = 0; i < arrayOfAllObjects.Count; i++)
        {
            if (arrayOfAllObjects[i] is { } go)
            {
                _indexInAllObjects.TryAdd(go, i);
            }
        }
    }

    private void RecordStructure(MyLevelData data)
    {
        IndexTheListedObjects();
        int firstEmpty = arrayOfAllObjects.IndexOf(null);
        for (int i = 0; i < arrayOfAllObjects.Count; i++)
        {
            var go = arrayOfAllObjects[i];
            var parent = go is not null && !go.isDestroyed ? go.transform.parent : null;
            int self = go is null ? firstEmpty : _indexInAllObjects[go];
            int parentIndex = parent != null && _indexInAllObjects.TryGetValue(parent.gameObject, out int p) ? p : -1;
            data.arrayOfStructure[i] = new serializationInfo(self, parentIndex);
        }
    }

    private void RecordObjects(MyLevelData data)
    {
        for (int i = 0; i < arrayOfObjectStateToSave.Count; i++)
        {
            var item = arrayOfObjectStateToSave[i];
            if (item == null)
            {
                // Gone during play (the bin swallows waste) or never set: recorded hidden, so
                // it stays gone when the room is entered again.
                data.arrayOfLocalScaleX[i] = 1f;
                data.arrayOfIsAllowToDrag[i] = false;
                data.arrayOfActiveStatus[i] = false;
                continue;
            }

            var t = item.transform;
            var local = t.localPosition;
            data.arrayOfPositionsX[i] = local.X;
            data.arrayOfPositionsY[i] = local.Y;
            data.arrayOfPositionsZ[i] = local.Z;
            data.arrayOfLocalScaleX[i] = t.localScale.X;
            data.arrayOfBaseSortingOrder[i] = item.GetLowesetSortingOrder();
            data.arrayOfSortingLayerName[i] = FirstLayerName(item.gameObject);
            data.arrayOfIsAllowToDrag[i] = item.isAllowToDrag;
            data.arrayOfActiveStatus[i] = item.gameObject.activeSelf;
        }
    }

    // The layer of the first picture shown: a sprite renderer if there is one, else a
    // sprite-mesh renderer; none (nothing shown) when the object is hidden.
    private static string? FirstLayerName(GameObject go)
    {
        Renderer? first = go.GetComponentInChildren<SpriteRenderer>();
        first ??= go.GetComponentInChildren<SpriteMeshRenderer>();
        return first?.sortingLayerName;
    }
}
