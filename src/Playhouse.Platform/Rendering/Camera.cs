using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// An orthographic camera; an object of the hierarchy, so its children move with it. It looks
/// along +z: larger z is farther away. Screen pixels have their origin at the bottom-left of
/// the (letterboxed) view, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? _orthographicSize;
    private float? _aspect;

    /// <summary>Half the view's height in world units (5.4 by the project's world scale).</summary>
    public float orthographicSize
    {
        get => _orthographicSize ?? world.settings.orthographicSize;
        set
        {
            // A zero, negative or non-finite size would make every screen-to-world point NaN or flipped.
            if (!float.IsFinite(value) || value <= 0f)
            {
                world.log.Warning($"Camera '{gameObject.name}': orthographic size {value} refused (it must be positive); it stays {orthographicSize}.");
                return;
            }

            _orthographicSize = value;
        }
    }

    /// <summary>
    /// Width over height of the view. Until set it is the project's default (16:9); a set value
    /// fixes the view's shape for as long as this camera lives, and the window letterboxes to it.
    /// </summary>
    public float aspect
    {
        get => _aspect ?? world.settings.defaultAspect;
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>Goes back to the project's default aspect.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Always true: the game's camera is orthographic.</summary>
    public bool orthographic => true;

    /// <summary>What the backend clears the view to before drawing.</summary>
    public Color backgroundColor { get; set; } = new(1f, 0.957f, 0.871f, 1f);

    /// <summary>Width of the view in pixels: the backend's window letterboxed to <see cref="aspect"/>.</summary>
    public int pixelWidth => RenderSystem.Letterbox(world.rendering.windowWidth, world.rendering.windowHeight, aspect).width;

    /// <summary>Height of the view in pixels: the backend's window letterboxed to <see cref="aspect"/>.</summary>
    public int pixelHeight => RenderSystem.Letterbox(world.rendering.windowWidth, world.rendering.windowHeight, aspect).height;

    /// <summary>Half the view's width in world units.</summary>
    public float halfWidth => orthographicSize * aspect;

    /// <summary>
    /// Screen pixels (origin bottom-left, y up) to a world point, through the camera's pose at
    /// the moment of the call; depth = camera z + input z (for an unturned camera).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = ViewSize();
        return ViewportToWorldPoint(new Vector3(screen.X / w, screen.Y / h, screen.Z));
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var (w, h) = ViewSize();
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * w, v.Y * h, v.Z);
    }

    /// <summary>Viewport fractions (0..1 from the bottom-left) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float size = orthographicSize;
        var local = new Vector3(((viewport.X * 2f) - 1f) * size * aspect, ((viewport.Y * 2f) - 1f) * size, viewport.Z);
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>A world point to viewport fractions (0..1 from the bottom-left); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var t = transform;
        var local = Vector3.Transform(worldPoint - t.position, Quaternion.Inverse(t.rotation));
        float size = orthographicSize;
        float halfW = size * aspect;
        return new Vector3(
            halfW == 0f ? 0.5f : ((local.X / halfW) + 1f) * 0.5f,
            size == 0f ? 0.5f : ((local.Y / size) + 1f) * 0.5f,
            local.Z);
    }

    /// <summary>
    /// World to screen pixels as one matrix (row-vector convention; z becomes the distance in
    /// front), for a backend that projects many vertices.
    /// </summary>
    public Matrix4x4 worldToScreenMatrix
    {
        get
        {
            var t = transform;
            var (w, h) = ViewSize();
            float size = orthographicSize;
            float halfW = size * aspect;
            var view = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
            var toPixels = Matrix4x4.CreateScale(w / (2f * halfW), h / (2f * size), 1f) * Matrix4x4.CreateTranslation(w / 2f, h / 2f, 0f);
            return view * toPixels;
        }
    }

    /// <summary>The world rectangle the camera sees now (its pose, size and aspect), flat at the camera's z.</summary>
    public Bounds viewBounds
    {
        get
        {
            var c = transform.position;
            float size = orthographicSize;
            return new Bounds(c, new Vector3(2f * size * aspect, 2f * size, 0f));
        }
    }

    private (float w, float h) ViewSize()
    {
        var (w, h) = RenderSystem.Letterbox(world.rendering.windowWidth, world.rendering.windowHeight, aspect);
        return (Math.Max(w, 1), Math.Max(h, 1));
    }

    protected internal override void Awake() => world.rendering.AddCamera(this);

    protected internal override void OnDestroy() => world.rendering.RemoveCamera(this);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);

        // Only a set aspect or size is the camera's own; an unset one keeps following the project.
        var c = (Camera)copy;
        c._aspect = _aspect;
        c._orthographicSize = _orthographicSize;
    }
}
