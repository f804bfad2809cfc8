using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The room's memory. Leaving the room (<see cref="SaveTheState"/>) writes the state of the
/// objects the room's author listed into the room's save file; entering it again shows the
/// authored layout for one second and then puts them back: parents, positions, scales,
/// sorting, drag permission, visibility, the camera's x and the tap props. A room entered for
/// the first time is sorted by height once and its holders settled instead.
/// </summary>
/// <remarks>
/// Its first frame settles objects through their drops, which read what each object recorded
/// in its own Start, so the store starts after every other object of the room, wherever it
/// stands in the hierarchy.
/// </remarks>
[StartOrder(1000)]
public partial class StateSaverAndLoader : GameBehaviour
{
    /// <summary>The room's store: set on creation, cleared when that room's store goes away.</summary>
    public static StateSaverAndLoader? instance;

    /// <summary>Objects whose position, scale, sorting, drag permission and visibility are saved, by position.</summary>
    public List<Interactable?> arrayOfObjectStateToSave = new();

    /// <summary>Holders whose contents are settled again after a load and on a first visit.</summary>
    public List<PlacingObjectData?> arrayOfPlacingObjectsToRefresh = new();

    /// <summary>Dispensers whose next object to hand out is saved.</summary>
    public List<ObjectGenerator?> arrayOfGeneratorsObjects = new();

    /// <summary>Switches whose on/off flag is saved.</summary>
    public List<SwitcherObject?> arrayOfSwitcherObjects = new();

    /// <summary>Look cyclers whose press count is saved.</summary>
    public List<StateChangerObject?> arrayOfStateChangerObjects = new();

    /// <summary>Every object whose parent link is saved, by position.</summary>
    public List<GameObject?> arrayOfAllObjects = new();

    /// <summary>Objects sorted by height on a first visit, in list order.</summary>
    public List<GameObject?> arrayOfInteractableForInitStoringOrder = new();

    /// <summary>
    /// Fixtures moved in place rather than carried (a board's notepads, a hinged arm's joints
    /// and its chain's target), whose local x, y and turn are saved, by position.
    /// </summary>
    public List<GameObject?> arrayOfFixturesToSave = new();

    private string? savingFileName;
    private string? pathName;
    private Camera? myCamera;

    // Where the room stands: a save may only replace the file once what the player sees is
    // the restored (or first-visit) layout, never the authored one shown during the wait.
    private bool isRoomSettled;
    private bool isSavedOnTheWayOut;

    /// <summary>True once the room shows its restored or first-visit layout, so a save keeps the player's room.</summary>
    internal bool isSettled => isRoomSettled;

    /// <summary>The save file's full path, known from the first frame.</summary>
    internal string? savePath => pathName;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        App.quitting += SaveOnQuit;
    }

    protected override void OnDisable()
    {
        App.quitting -= SaveOnQuit;
    }

    protected override void OnDestroy()
    {
        // A store of a room that has gone must never be asked to save the next room.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        myCamera = MainCamera;
        if (!TryBuildPath())
        {
            // Without a path the room cannot remember anything; it plays as a first visit.
            FirstVisit();
            return;
        }

        if (App.FileExists(pathName!))
        {
            StartCoroutine(LoadTheState());
            return;
        }

        FirstVisit();
    }

    /// <summary>
    /// Saves the room of the current scene on the way out; a scene without a store has
    /// nothing to save, which is logged. True when a store took the save.
    /// </summary>
    public static bool SaveTheCurrentRoom(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = instance;
        if (store == null)
        {
            log.Info("No room state to save: this scene has no StateSaverAndLoader.");
            return false;
        }

        store.SaveTheState();
        return true;
    }

    private bool TryBuildPath()
    {
        savingFileName = Scenes.GetActiveScene().name;
        try
        {
            pathName = App.DataFilePath(savingFileName + ".dat");
        }
        catch (ArgumentException e)
        {
            Log.Error($"The room '{savingFileName}' cannot have a save file: {e.Message}");
            pathName = null;
            return false;
        }

        Log.Info("Saving Path Name = " + pathName);
        return true;
    }

    // Closing the window is how a child leaves a room on a desktop: it saves as a door does,
    // unless a door, a room button or the back key already saved on the way out.
    private void SaveOnQuit()
    {
        if (isSavedOnTheWayOut || !isRoomSettled)
        {
            return;
        }

        SaveTheState();
    }

    // A first visit: the listed objects are sorted by height once and the holders settled.
    private void FirstVisit()
    {
        foreach (var item in arrayOfInteractableForInitStoringOrder)
        {
            if (item != null)
            {
                ChangeMySortingOrder(item);
            }
        }

        // The dolls of a scene are authored on no height of their own: each takes her seat's or
        // bed's order, or her height's with her neighbours, before anyone sees her.
        SortWhatRests(dollsOnly: true);
        RefreshHolders();
        isRoomSettled = true;
    }

    // Every draggable object in each listed holder lands again, so its sorting and place
    // follow the holder; an object already on one of its points stays there.
    private void RefreshHolders()
    {
        foreach (var holder in arrayOfPlacingObjectsToRefresh)
        {
            if (holder == null)
            {
                continue;
            }

            foreach (var item in holder.gameObject.GetComponentsInChildren<Interactable>())
            {
                if (item != null)
                {
                    item.InteractedWith();
                }
            }
        }
    }

    // The first-visit height sorting: each kind of renderer is shifted on its own so its first
    // renderer takes the height's order; the object is not re-scaled.
    private void ChangeMySortingOrder(GameObject item)
    {
        int c = Interactable.WorldSortingOrder(item.transform.position.Y);
        var sprites = item.GetComponentsInChildren<SpriteRenderer>(true);
        if (sprites.Length > 0)
        {
            int d = sprites[0].sortingOrder;
            foreach (var r in sprites)
            {
                r.sortingLayerName = "Default";
                r.sortingOrder = r.sortingOrder + c - d;
            }
        }

        var meshes = item.GetComponentsInChildren<SpriteMeshRenderer>(true);
        if (meshes.Length > 0)
        {
            int e = meshes[0].sortingOrder;
            foreach (var r in meshes)
            {
                r.sortingLayerName = "Default";
                r.sortingOrder = r.sortingOrder + c - e;
            }
        }
    }
}
