using System.Numerics;

namespace Playhouse.Platform;

// STUB: the surface the other systems code against; the drawing-model work fills it in.

/// <summary>An orthographic camera; an object of the hierarchy (its children move with it).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get; set; } = 5.4f;

    /// <summary>Width over height of the view.</summary>
    public float aspect { get; set; } = 16f / 9f;

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point; depth = camera z + input z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => throw new NotImplementedException();

    /// <summary>A world point to screen pixels (origin bottom-left, y up).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => throw new NotImplementedException();

    /// <summary>Width of the view in pixels.</summary>
    public int pixelWidth => 1920;

    /// <summary>Height of the view in pixels.</summary>
    public int pixelHeight => 1080;
}
