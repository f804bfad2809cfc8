using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The depth scale: objects shrink as they move up the painted floor and grow as they come down.
public partial class ItemMover
{
    /// <summary>Takes part in the formula, where it cancels out.</summary>
    public float TopYLimit;

    /// <summary>The height at and below which an object has full size.</summary>
    public float BottomYLimit = -2f;

    /// <summary>Scale at and above height 0.</summary>
    public float minScaling = 0.4f;

    /// <summary>Scale at and below <see cref="BottomYLimit"/>.</summary>
    public float maxScaling = 1f;

    /// <summary>Sets an object's uniform local scale from its current world height.</summary>
    public void ChangeMyScaleAccordingToWorld(GameObject objectToScale)
    {
        float y = objectToScale.transform.position.Y;
        float t = Mathx.Clamp01(Mathx.SafeDivide((TopYLimit + y) - TopYLimit, BottomYLimit));
        float s = minScaling + ((maxScaling - minScaling) * t);
        objectToScale.transform.localScale = new Vector3(s, s, s);
    }
}
