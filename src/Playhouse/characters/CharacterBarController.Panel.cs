using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The bar's panel: it waits just below the room's bottom edge as a child of the camera, and its
// button slides the whole room up by the bar's height while the bar rises into view (and back).
// While open it scrolls sideways under the finger, makes room when a doll is held over it, and
// takes a doll released over it. The slot model (singleton, standing points, scale factors,
// nearest-slot searches) lives beside it in CharacterBarController.Slots.cs.
public partial class CharacterBarController
{
    // How long the panel takes to open or close, and the characters to grow or shrink.
    private const float PanelDuration = 0.8f;

    // How long a character takes to slide sideways into the point it is moved to.
    private const float MakeRoomDuration = 0.25f;

    private const string BarSortingLayer = "Character_Layer";

    /// <summary>When true, the bar's picture is resized once, when first active, to fill the view so it no longer scrolls.</summary>
    public bool isScrollingOff;

    /// <summary>True while the panel is fully open.</summary>
    [RuntimeOnly]
    public bool isCharacterPanelOpen;

    /// <summary>The object carrying the open/close button; it lies outside the bar so it works while the bar is hidden.</summary>
    public Transform? characterPanelTransform;

    private Button? characterPanelButton;

    /// <summary>Where the button stands while the panel is hidden (a setting; nothing reads it).</summary>
    public float ButtonYPositionWithHiddenPanel;

    /// <summary>Where the button stands while the panel shows (a setting; nothing reads it).</summary>
    public float ButtonYPositionWithShowingPanel;

    private Camera? myCamera;

    /// <summary>The bar's picture; its world bounds are the bar's touch area. Taken from the bar's own object.</summary>
    [RuntimeOnly]
    public SpriteRenderer? myBarRenderer;

    // True while the panel is closed or moving: touches are ignored and the button opens it.
    private bool stop = true;

    private Vector3 location;
    private bool onTouchMove;
    private float panelHeight;
    private float originalPositionY;
    private float cameraInitPositionY;
    private float minimum_CameraX;
    private float maximum_CameraX;
    private Vector3 TouchStartingPosition;
    private Vector3 currentTouchPosition;
    private Vector3 PanelStartingPostion;

    // Reused by the sorting-layer passes so that a drop allocates nothing once warmed up.
    private readonly PictureLayer _pictures = new();
    private readonly List<AttacherObjects> _attachers = new();

    /// <summary>Lowest local x of the bar while scrolling.</summary>
    internal float minimumX => minimum_CameraX;

    /// <summary>Highest local x of the bar while scrolling.</summary>
    internal float maximumX => maximum_CameraX;

    /// <summary>True while the panel is closed or on its way (touches ignored).</summary>
    internal bool isHeld => stop;

    protected override void OnEnable()
    {
        MainScript.OnMouseDown += OnTouchBegin;
        MainScript.OnMouseMoved += OnTouchMoved;
        MainScript.OnMouseEnded += OnTouchEnded;
    }

    protected override void OnDisable()
    {
        MainScript.OnMouseDown -= OnTouchBegin;
        MainScript.OnMouseMoved -= OnTouchMoved;
        MainScript.OnMouseEnded -= OnTouchEnded;
    }

    // The first activation runs on the first frame, once the room has published its height.
    protected override void Start()
    {
        myCamera = MainCamera;
        myBarRenderer = GetComponent<SpriteRenderer>();
        bool canShow = myCamera != null && myBarRenderer != null;
        if (canShow)
        {
            SetPanelRelatedSettings();
            CalculatePositionsData();
        }

        // The slots need neither the camera nor the picture: dolls returning to the bar and the
        // nearest-slot searches rely on them even when the panel itself cannot be shown.
        SetUpStandingPoints();

        if (!canShow)
        {
            Log.Warning($"CharacterBarController '{name}' needs the main camera and a picture of its own; the bar stays as it is.");
            return;
        }

        if (characterPanelTransform != null)
        {
            characterPanelButton = characterPanelTransform.GetComponent<Button>();
        }

        if (characterPanelButton != null)
        {
            characterPanelButton.onClick.AddListener(PanelButtonFunction);
        }
        else
        {
            Log.Warning($"CharacterBarController '{name}' has no open/close button.");
        }

        PutOnBarLayer(gameObject);
        ClosePanel();
    }

    protected override void OnDestroy()
    {
        // The button may outlive the bar (it lies outside it); it must not call a dead bar.
        characterPanelButton?.onClick.RemoveListener(PanelButtonFunction);
    }

    /// <summary>Places the bar just below the room's bottom edge and works out how far it may scroll.</summary>
    private void SetPanelRelatedSettings()
    {
        var cam = myCamera!;
        var picture = myBarRenderer!;
        var bounds = picture.bounds;
        panelHeight = bounds.size.Y;

        var p = transform.position;
        transform.position = new Vector3(p.X, cam.transform.position.Y - MainScript.maxHeightFromCenter - (0.5f * panelHeight), p.Z);

        float half = CameraController.HalfViewWidth(cam);
        float bw = picture.bounds.size.X;
        float lx = transform.localPosition.X;
        minimum_CameraX = half + (lx - (bw / 2f));
        maximum_CameraX = lx + (bw / 2f) - half;

        if (isScrollingOff)
        {
            // Redraw the picture exactly as wide as the view, so there is nothing to scroll.
            isScrollingOff = false;
            picture.drawMode = SpriteDrawMode.Sliced;
            var size = picture.size;
            picture.size = new Vector2(size.X + (2f * minimum_CameraX), size.Y);
            SetPanelRelatedSettings();
        }
    }

    /// <summary>Records where the bar and the camera stand while the panel is hidden.</summary>
    public void CalculatePositionsData()
    {
        myCamera = MainCamera;
        originalPositionY = transform.localPosition.Y;
        if (myCamera != null)
        {
            cameraInitPositionY = myCamera.transform.position.Y;
        }
    }

    /// <summary>The button's action: a doll held over the bar goes into it first; then the panel opens or closes.</summary>
    public void PanelButtonFunction()
    {
        if (ItemMover.selectedItem != null)
        {
            OnTouchEnded();
        }

        if (stop)
        {
            OpenPanel();
        }
        else
        {
            ClosePanel();
        }
    }

    /// <summary>Slides the room up and the bar into view; its dolls grow and become draggable at the end.</summary>
    public void OpenPanel()
    {
        var cam = myCamera;
        if (cam == null)
        {
            return;
        }

        SetButtonInteractable(false);
        CameraController.stop = true;
        gameObject.SetActive(true);
        ScaleUpCharacter();
        Tweens.LocalMoveY(transform, originalPositionY + panelHeight, PanelDuration);
        Tweens.MoveY(cam.transform, cameraInitPositionY - panelHeight, PanelDuration).OnComplete(() =>
        {
            CameraController.stop = false;
            stop = false;
            SetButtonInteractable(true);
            isCharacterPanelOpen = true;
            SetCharactersDraggable(true);
        });
    }

    /// <summary>Slides the room back down and the bar out of view; its dolls shrink and stop being draggable.</summary>
    public void ClosePanel()
    {
        var cam = myCamera;
        if (cam == null)
        {
            return;
        }

        SetButtonInteractable(false);
        CameraController.stop = true;
        stop = true;
        SetCharactersDraggable(false);

        // Tethered things a doll in the bar holds spring back to their own places.
        _attachers.Clear();
        gameObject.GetComponentsInChildren(false, _attachers);
        foreach (var attacher in _attachers)
        {
            attacher.ResetAttacherObject();
        }

        ScaleDownCharacter();
        Tweens.LocalMoveY(transform, originalPositionY, PanelDuration);
        Tweens.MoveY(cam.transform, cameraInitPositionY, PanelDuration).OnComplete(() =>
        {
            CameraController.stop = false;
            gameObject.SetActive(false);
            SetButtonInteractable(true);
            isCharacterPanelOpen = false;
        });
    }

    /// <summary>Grows the dolls in the bar to full bar size, switching off their hands and root holders.</summary>
    private void ScaleUpCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point == null || point.childCount == 0)
            {
                continue;
            }

            var character = point.GetChild(0);
            Tweens.Scale(character, CharacterScalingUpFactor, PanelDuration);
            var holder = character.GetComponent<PlacingObjectData>();
            if (holder != null)
            {
                holder.enabled = false;
            }

            character.GetComponent<CharacterManager>()?.SetHandsActive(false);
        }
    }

    /// <summary>Shrinks the dolls in the bar as it closes.</summary>
    private void ScaleDownCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point != null && point.childCount > 0)
            {
                Tweens.Scale(point.GetChild(0), CharacterScalingDownFactor, PanelDuration);
            }
        }
    }

    private void OnTouchBegin(Vector3 mousePosition)
    {
        var cam = myCamera;
        if (cam == null || myBarRenderer == null)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(mousePosition);
        location = new Vector3(w.X, w.Y, 0f);
        if (stop)
        {
            return;
        }

        if (myBarRenderer.bounds.Contains(location))
        {
            CameraController.stop = true;
            TouchStartingPosition = Input.mousePosition;
            PanelStartingPostion = transform.localPosition;
            onTouchMove = true;
        }
    }

    private void OnTouchMoved()
    {
        var cam = myCamera;
        if (stop || !onTouchMove || cam == null || myBarRenderer == null)
        {
            return;
        }

        var pointer = Input.mousePosition;
        var w = cam.ScreenToWorldPoint(pointer);
        location = new Vector3(w.X, w.Y, 0f);
        var barBounds = myBarRenderer.bounds;

        var held = ItemMover.selectedItem;
        if (held != null)
        {
            // A doll held over the bar: the dolls make room where it would go. Nothing scrolls.
            if (held.CompareTag("Character") && barBounds.Contains(held.transform.position))
            {
                MakeRoomAt(FindTheNearestChildPoint(held.transform));
            }

            return;
        }

        if (barBounds.Contains(location))
        {
            currentTouchPosition = pointer;
            var delta = cam.ScreenToWorldPoint(currentTouchPosition) - cam.ScreenToWorldPoint(TouchStartingPosition);
            float x = PanelStartingPostion.X + delta.X;
            if (x < minimum_CameraX)
            {
                x = minimum_CameraX;
            }
            else if (x > maximum_CameraX)
            {
                x = maximum_CameraX;
            }

            var local = transform.localPosition;
            transform.localPosition = new Vector3(x, local.Y, local.Z);
        }
    }

    /// <summary>Frees point <paramref name="a"/> by shifting the dolls between it and the first free point one step toward that point.</summary>
    private void MakeRoomAt(int a)
    {
        int i = 0;
        for (int k = 0; k < arrayOfStandingPoints.Length; k++)
        {
            if (arrayOfStandingPoints[k] != null && arrayOfStandingPoints[k].childCount == 0)
            {
                i = k;
                break;
            }
        }

        if (a < i)
        {
            for (int k = a; k < i; k++)
            {
                MoveFirstChild(k, k + 1);
            }
        }
        else if (a > i)
        {
            for (int k = a; k > i; k--)
            {
                MoveFirstChild(k, k - 1);
            }
        }
    }

    private void MoveFirstChild(int from, int to)
    {
        var source = arrayOfStandingPoints[from];
        var target = arrayOfStandingPoints[to];
        if (source == null || target == null || source.childCount == 0)
        {
            return;
        }

        // Keep where it stands in the room, then slide sideways into the new point.
        var character = source.GetChild(0);
        character.SetParent(target, true);
        Tweens.LocalMoveX(character, 0f, MakeRoomDuration);
    }

    /// <summary>The bar's own drop: a doll released over the bar is put on the nearest free point.</summary>
    private void OnTouchEnded()
    {
        onTouchMove = false;
        CameraController.stop = false;

        var held = ItemMover.selectedItem;
        if (held == null || myBarRenderer == null || !held.CompareTag("Character") || !myBarRenderer.bounds.Contains(held.transform.position))
        {
            return;
        }

        // A bar without standing points has nowhere to put the doll: leave it to its own drop
        // rather than take it and strand it.
        if (!HasStandingPoint())
        {
            return;
        }

        // Taking it from the drag controller means its own drop will not run.
        ItemMover.selectedItem = null;
        PutOnBarLayer(held);

        // Detached first, so a doll still standing on a point does not count that point as taken.
        var character = held.transform;
        character.SetParent(null, true);
        int index = FindTheNearestChild_WithoutParent(character);
        character.SetParent(arrayOfStandingPoints[index], true);

        character.localPosition = Vector3.Zero;
        character.localScale = new Vector3(CharacterScalingUpFactor, CharacterScalingUpFactor, 1f);

        var animator = held.GetComponent<Animator>();
        if (animator != null && animator.clips.Count > 0)
        {
            animator.Play(animator.clips[0].name);
        }

        held.GetComponent<Interactable>()?.StopLoopSound();

        var manager = held.GetComponent<CharacterManager>();
        if (manager != null)
        {
            manager.GoIntoBar();
        }
        else
        {
            // Something else tagged as a character: it only stops offering its holder.
            var holder = held.GetComponent<PlacingObjectData>();
            if (holder != null)
            {
                holder.enabled = false;
            }
        }
    }

    // With at least one point the nearest-free search always names an existing one.
    private bool HasStandingPoint()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point != null)
            {
                return true;
            }
        }

        return false;
    }

    private void SetCharactersDraggable(bool draggable)
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point == null || point.childCount == 0)
            {
                continue;
            }

            var character = point.GetChild(0).GetComponent<Interactable>();
            if (character != null)
            {
                character.isAllowToDrag = draggable;
            }
        }
    }

    private void SetButtonInteractable(bool value)
    {
        if (characterPanelButton != null)
        {
            characterPanelButton.interactable = value;
        }
    }

    /// <summary>Moves every active picture under an object to the bar's sorting layer, orders unchanged.</summary>
    private void PutOnBarLayer(GameObject root) => _pictures.MoveTo(root, BarSortingLayer, enabledOnly: true);
}
