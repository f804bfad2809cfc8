using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The bar's slot model: its singleton, the standing points characters wait on, the two scale
// factors of characters in the bar, the slot set-up, and the nearest-slot searches that both the
// bar and a returning character use.
public partial class CharacterBarController
{
    // A taken standing point counts as this far away, so a free one always wins.
    private const float TakenDistance = 100f;

    /// <summary>The bar of the current room; set on creation (the last created wins).</summary>
    public static CharacterBarController? instance;

    /// <summary>When first active, every child of the bar, in child order, becomes a standing point.</summary>
    public bool isAutoGetStandingPoints;

    /// <summary>The slots, from index 0; a slot is taken while its point has a child.</summary>
    public Transform[] arrayOfStandingPoints = Array.Empty<Transform>();

    /// <summary>Uniform scale of a character standing in the open bar.</summary>
    public float CharacterScalingUpFactor = 0.7f;

    /// <summary>Uniform scale characters shrink to while the bar closes.</summary>
    public float CharacterScalingDownFactor = 0.1f;

    /// <summary>When first active, characters that start in the bar take the open bar's scale as their home scale.</summary>
    public bool MakeScalingUpFactor_CharacterScale;

    /// <summary>
    /// The slot set-up of the bar's first activation: gathers the standing points when asked to
    /// and gives the characters that start in the bar their home scale.
    /// </summary>
    public void SetUpStandingPoints()
    {
        if (isAutoGetStandingPoints)
        {
            arrayOfStandingPoints = transform.children.ToArray();
        }

        if (MakeScalingUpFactor_CharacterScale)
        {
            var scale = new Vector3(CharacterScalingUpFactor, CharacterScalingUpFactor, 1f);
            foreach (var point in arrayOfStandingPoints)
            {
                var character = CharacterOn(point);
                if (character != null)
                {
                    character.originalScale = scale;
                }
            }
        }
    }

    /// <summary>The character standing on a point (its first child), or null for a free point.</summary>
    public static CharacterManager? CharacterOn(Transform? point)
    {
        if (point == null || point.childCount == 0)
        {
            return null;
        }

        return point.GetChild(0).GetComponent<CharacterManager>();
    }

    /// <summary>Index of the standing point nearest to an object, taken or free (0 without points).</summary>
    internal int FindTheNearestChildPoint(Transform dragged) => Nearest(dragged, skipTaken: false);

    /// <summary>Index of the nearest free standing point; 0 when every point is taken (or there are none).</summary>
    public int FindTheNearestChild_WithoutParent(Transform dragged) => Nearest(dragged, skipTaken: true);

    private int Nearest(Transform dragged, bool skipTaken)
    {
        var from = dragged.position;
        int result = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < arrayOfStandingPoints.Length; i++)
        {
            var point = arrayOfStandingPoints[i];
            if (point == null)
            {
                continue;
            }

            float d = skipTaken && point.childCount > 0 ? TakenDistance : Vector3.Distance(from, point.position);
            if (d < best)
            {
                best = d;
                result = i;
            }
        }

        return result;
    }
}
