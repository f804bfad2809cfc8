using Playhouse.Platform;

namespace Playhouse;

// Leaving the room: its listed objects, parent links, tap props and camera go into one record
// that replaces the room's save file only once it is wholly written and flushed.
public partial class StateSaverAndLoader
{
    /// <summary>
    /// Writes the room's save file at once: closes the character bar, locks every locker
    /// (so their contents are recorded as not draggable) and records the room. Called on the
    /// way out, just before the scene changes.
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

        int g = 0, s = 0, c = 0;
        CountTapProps(ref g, ref s, ref c);
        var data = new MyLevelData(arrayOfObjectStateToSave.Count, arrayOfAllObjects.Count, g, s, c);
        if (CharacterBarController.instance != null)
        {
            CharacterBarController.instance.ClosePanel();
        }

        LockEveryLocker();
        RecordStructure(data);
        RecordObjects(data);
        RecordTapProps(data);
        var cam = myCamera != null ? myCamera : MainCamera;
        data.CameraX = cam != null ? cam.transform.position.X : 0f;
        if (App.WriteFileAtomically(pathName, data.WriteTo))
        {
            isSavedOnTheWayOut = true;
        }
    }

    private void RecordStructure(MyLevelData data)
    {
        for (int i = 0; i < arrayOfAllObjects.Count; i++)
        {
            var go = arrayOfAllObjects[i];
            var parent = go != null ? go.transform.parent : null;
            data.arrayOfStructure[i] = new serializationInfo(IndexInAllObjects(go), parent != null ? IndexInAllObjects(parent.gameObject) : -1);
        }
    }

    // The first entry that is this very object; a destroyed object is still found by itself.
    private int IndexInAllObjects(GameObject? go)
    {
        for (int i = 0; i < arrayOfAllObjects.Count; i++)
        {
            if (ReferenceEquals(arrayOfAllObjects[i], go))
            {
                return i;
            }
        }

        return -1;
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
