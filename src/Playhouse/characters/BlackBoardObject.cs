using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A board on the wall whose notepads slide under the finger but never leave the board's
/// picture. It reads the pointer itself every frame and holds the camera still while a
/// notepad is dragged; notepads are not draggable objects of the drop system, so they never
/// fall or snap anywhere.
/// </summary>
public class BlackBoardObject : GameBehaviour
{
    // A notepad's position stays this far above the board's bottom edge, so it never hangs off it.
    private const float BottomMargin = 0.6f;

    /// <summary>When first active, take every child of the board, in child order, as the notepads.</summary>
    public bool getAutoChilds;

    /// <summary>The notepads; each one's sprite bounds are its touch area. Earlier ones win an overlap.</summary>
    public GameObject[] arrayOfNotepads = Array.Empty<GameObject>();

    private SpriteRenderer? movementArea;
    private float height;
    private float width;
    private Camera? myCamera;
    private Vector3 location;

    /// <summary>The notepad being dragged, or null.</summary>
    [RuntimeOnly]
    public GameObject? selectedItem;

#pragma warning disable CS0414, CS0169 // kept for rooms that carry them; nothing reads them
    private bool stop;
    private Vector3 previousPosition;
#pragma warning restore CS0414, CS0169

    private Vector3 offset;
    private Vector3 curScreenPoint;
    private Vector3 curPosition;

    protected override void Start()
    {
        // The first frame: the main camera is registered by then, whatever the object order.
        myCamera = MainCamera;
        movementArea = GetComponent<SpriteRenderer>();
        if (movementArea != null)
        {
            var size = movementArea.bounds.size;
            width = size.X * 0.5f;
            height = size.Y * 0.5f;
        }
        else
        {
            Log.Warning($"BlackBoardObject '{name}' has no picture of its own; its notepads cannot move.");
        }

        if (getAutoChilds)
        {
            var children = new GameObject[transform.childCount];
            for (int i = 0; i < children.Length; i++)
            {
                children[i] = transform.GetChild(i).gameObject;
            }

            arrayOfNotepads = children;
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            OnTouchBegin();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            OnTouchEnded();
        }
        else if (Input.GetMouseButton(0))
        {
            OnTouchMoved();
        }
    }

    private Camera? Cam => myCamera != null ? myCamera : MainCamera;

    private Vector3 PointerWorldPoint(Camera cam)
    {
        var p = Input.mousePosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
    }

    /// <summary>Takes the first listed notepad under the press, over the UI or not.</summary>
    private void OnTouchBegin()
    {
        var cam = Cam;
        if (cam == null || movementArea == null)
        {
            return;
        }

        var w = PointerWorldPoint(cam);
        location = new Vector3(w.X, w.Y, 0f);
        foreach (var notepad in arrayOfNotepads)
        {
            var picture = notepad != null && notepad.activeInHierarchy ? notepad.GetComponent<SpriteRenderer>() : null;
            if (picture == null || !picture.bounds.Contains(location))
            {
                continue;
            }

            CameraController.stop = true;
            stop = true;
            selectedItem = notepad;
            offset = notepad!.transform.position - w;
            break;
        }
    }

    /// <summary>Keeps the held notepad at its offset from the finger, inside the board.</summary>
    private void OnTouchMoved()
    {
        var cam = Cam;
        if (selectedItem == null || cam == null)
        {
            return;
        }

        var p = Input.mousePosition;
        curScreenPoint = new Vector3(p.X, p.Y, 0f);
        curPosition = cam.ScreenToWorldPoint(curScreenPoint) + offset;
        var board = transform.position;
        float x = Clamp(curPosition.X, board.X - width, board.X + width);
        float y = Clamp(curPosition.Y, board.Y - (height - BottomMargin), board.Y + height);
        selectedItem.transform.position = new Vector3(x, y, curPosition.Z);
    }

    /// <summary>Lets go of the notepad, wherever the finger is, and frees the camera.</summary>
    private void OnTouchEnded()
    {
        if (selectedItem == null)
        {
            return;
        }

        CameraController.stop = false;
        selectedItem = null;
        stop = false;
    }

    // Below the lower bound gives the lower bound, else above the upper gives the upper: a
    // board too small for its margin still gives one definite answer.
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
