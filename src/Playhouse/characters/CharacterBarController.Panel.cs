using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The bar's panel: it waits just below the room's bottom edge as a child of the camera, and its
// button slides the whole room up by the bar's height while the bar rises into view (and back),
// the dolls in it growing and becoming draggable, or shrinking and being held still.
public partial class CharacterBarController
{
    // How long the panel takes to open or close, and the characters to grow or shrink.
    private const float PanelDuration = 0.8f;

    private const string BarSortingLayer = "Character_Layer";

    /// <summary>When true, the bar's picture is resized once, when first active, to fill the view so it no longer scrolls.</summary>
    public bool isScrollingOff;

    /// <summary>True while the panel is fully open.</summary>
    [RuntimeOnly]
    public bool isCharacterPanelOpen;

    /// <summary>The object carrying the open/close button; it lies outside the bar so it works while the bar is hidden.</summary>
    public Transform? characterPanelTransform;

    private Button? characterPanelButton;

    /// <summary>Played on the room's effect channel when the button opens the panel.</summary>
    public AudioClip? openingSound;

    /// <summary>Played on the room's effect channel when the button closes the panel.</summary>
    public AudioClip? closingSound;

    /// <summary>Where the button stands while the panel is hidden (a setting; nothing reads it).</summary>
    public float ButtonYPositionWithHiddenPanel;

    /// <summary>Where the button stands while the panel shows (a setting; nothing reads it).</summary>
    public float ButtonYPositionWithShowingPanel;

    private float panelHeight;
    private float originalPositionY;
    private float cameraInitPositionY;

    // Reused by the layer moves and the closing's pass over tethered objects, so they build no lists.
    private readonly PictureLayer _pictures = new();
    private readonly List<AttacherObjects> _attachers = new();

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

        // Only the button's own opening and closing make the bar's sound, not the room's start or its save.
        if (stop)
        {
            SoundManager.instance?.PlayEffect(openingSound);
            OpenPanel();
        }
        else
        {
            SoundManager.instance?.PlayEffect(closingSound);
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
