using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Pans the room's camera sideways under the finger, never past the left or right edge of the
/// room's background. It reads the pointer itself every frame rather than the room's touch
/// events, and holds still while <see cref="stop"/> is set. Only x changes: the character bar
/// moves the camera's y, and the room's state store restores its x.
/// </summary>
public partial class CameraController : GameBehaviour
{
    /// <summary>The component of the current room; the last created wins.</summary>
    public static CameraController? instance;

#pragma warning disable CS0414 // kept for rooms that carry it; nothing reads it
    private bool isTouchEnabled = true;
#pragma warning restore CS0414

    private Camera? myCamera;

    /// <summary>
    /// The camera-hold flag: set by whatever works with the finger when its drag or press
    /// begins and cleared when it ends; the camera does not pan while it is set. The last
    /// writer decides.
    /// </summary>
    public static bool stop;

    private float minimum_CameraX;
    private float maximum_CameraX;
    private Vector3 TouchStartingPosition;
    private Vector3 currentTouchPosition;
    private Vector3 CameraStartingPostion;
    private Transform? bgTransform;
    private bool onTouchMove;

#pragma warning disable CS0169 // kept for rooms that carry it; nothing reads or writes it
    private int currentFingerID;
#pragma warning restore CS0169

    /// <summary>Lowest camera x the pan allows (world units).</summary>
    internal float minimumX => minimum_CameraX;

    /// <summary>Highest camera x the pan allows (world units).</summary>
    internal float maximumX => maximum_CameraX;

    /// <summary>True while a pan is in progress.</summary>
    internal bool isPanning => onTouchMove;

    protected override void Awake()
    {
        instance = this;
        isTouchEnabled = true;
    }

    protected override void Start()
    {
        // Taken on the first frame, once every object of the room has woken and the input
        // poll has published the background.
        myCamera = MainCamera;
        bgTransform = MainScript.instance != null ? MainScript.instance.bgTransform : null;
        SetCameraRelatedSettings();
    }

    private Camera? Cam => myCamera != null ? myCamera : MainCamera;

    /// <summary>Computes the x range that keeps the view inside the background.</summary>
    private void SetCameraRelatedSettings()
    {
        var cam = Cam;
        var bg = bgTransform != null ? bgTransform.GetComponent<SpriteRenderer>() : null;
        if (cam == null || bg == null)
        {
            // Without a background there is nothing to keep the view inside: hold the camera
            // where it stands rather than letting it run off.
            Log.Warning("CameraController: the room has no camera or no background picture; the camera will not pan.");
            float x = transform.position.X;
            minimum_CameraX = x;
            maximum_CameraX = x;
            return;
        }

        float half = HalfViewWidth(cam);
        float bx = bgTransform!.position.X;
        float bw = bg.bounds.size.X;
        minimum_CameraX = half + (bx - (bw / 2f));
        maximum_CameraX = bx + (bw / 2f) - half;
        if (minimum_CameraX > maximum_CameraX)
        {
            // A background narrower than the view cannot fill it whichever way the camera
            // goes; keep it centred rather than let the first pan shove it to one side.
            minimum_CameraX = bx;
            maximum_CameraX = bx;
        }
    }

    /// <summary>Half the width of the visible area in world units, from the screen's pixel shape.</summary>
    internal static float HalfViewWidth(Camera cam)
    {
        var rendering = cam.world.rendering;
        float w = rendering.screenWidth;
        float h = rendering.screenHeight;
        return h > 0f ? cam.orthographicSize * w / h : cam.halfWidth;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            OnTouchBegin(Input.mousePosition);
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            onTouchMove = false;
        }

        if (onTouchMove)
        {
            OnTouchMoved();
        }
    }

    /// <summary>Starts a pan unless the press is the UI's or the camera is held.</summary>
    private void OnTouchBegin(Vector3 mousePosition)
    {
        _ = mousePosition;
        if (EventSystem.IsPointerOverGameObject() || EventSystem.currentSelectedGameObject != null || stop)
        {
            return;
        }

        TouchStartingPosition = Input.mousePosition;
        CameraStartingPostion = transform.position;
        onTouchMove = true;
    }

    /// <summary>Moves the camera opposite to the finger, by the whole movement since the pan began.</summary>
    private void OnTouchMoved()
    {
        var cam = Cam;
        if (stop || cam == null)
        {
            return;
        }

        currentTouchPosition = Input.mousePosition;
        var delta = cam.ScreenToWorldPoint(currentTouchPosition) - cam.ScreenToWorldPoint(TouchStartingPosition);
        float x = CameraStartingPostion.X - delta.X;
        if (x < minimum_CameraX)
        {
            x = minimum_CameraX;
        }
        else if (x > maximum_CameraX)
        {
            x = maximum_CameraX;
        }

        transform.position = new Vector3(x, transform.position.Y, -10f);
    }

    /// <summary>Ends the pan (the poll clears the flag itself).</summary>
    private void OnTouchEnded() => onTouchMove = false;
}
