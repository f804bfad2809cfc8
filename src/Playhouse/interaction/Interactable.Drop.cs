using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The base drop: where a released object goes. Checks, in order: the nearest free point of an
// allowed holder around the release point, such a holder without points, ground to stay on;
// then straight down: an allowed holder's point or pointless holder, ground to fall to; else home.
public partial class Interactable
{
    /// <summary>Resolves where a released object goes.</summary>
    public virtual void InteractedWith()
    {
        var p = transform.position;
        var p2 = new Vector2(p.X, p.Y);

        // Around the release point.
        var around = new List<Collider2D>();
        Physics2D.OverlapCircleAll(p2, dropSearchWidth * 0.25f, around);
        if (TryHolders(around, fromBelow: false, out bool grounded))
        {
            return;
        }

        if (grounded)
        {
            ChangeMySortingOrderAccordingToWorld();
            return;
        }

        // Straight down.
        if (!isCheckDownwards)
        {
            DetectNearestGround(false);
            return;
        }

        var hits = new List<RaycastHit2D>();
        Physics2D.RaycastAll(p2, -Vector2.UnitY, hits);
        if (hits.Count == 0)
        {
            ResetMe();
            return;
        }

        var below = new List<Collider2D>(hits.Count);
        foreach (var hit in hits)
        {
            if (hit.collider != null)
            {
                below.Add(hit.collider);
            }
        }

        if (TryHolders(below, fromBelow: true, out grounded))
        {
            return;
        }

        if (grounded)
        {
            DetectNearestGround(false);
        }
        else
        {
            ResetMe();
        }
    }

    /// <summary>
    /// Walks found colliders in order and places the object in the first allowed holder that
    /// takes it (a holder without points, or one with a free point). True when it was placed;
    /// <paramref name="grounded"/> tells whether ground (that is no enabled holder) was seen.
    /// </summary>
    private bool TryHolders(List<Collider2D> found, bool fromBelow, out bool grounded)
    {
        grounded = false;
        foreach (var c in found)
        {
            var d = c.GetComponent<PlacingObjectData>();
            if (d == null || !d.enabled)
            {
                grounded |= c.CompareTag("Ground");
                continue;
            }

            for (int j = 0; j < arrayOfAreasToCollideWith.Count; j++)
            {
                if (!ReferenceEquals(arrayOfAreasToCollideWith[j], c))
                {
                    continue;
                }

                Log.Info(fromBelow ? "We raycasted and get an area with points or nor.." : "Object is dragged inside an area");
                if (d.arrayOfPoints.Count == 0)
                {
                    PlaceInHolder(d, c, fromBelow);
                    return true;
                }

                int k = FindNearestAvailableChildPointInArea(j);
                if (k != -1)
                {
                    PlaceOnPoint(d, k, fromBelow);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The point of holder <paramref name="Index"/> (a position in <see cref="arrayOfAreasToCollideWith"/>)
    /// the object should go to: the point it already sits on, else the nearest free one (lowest
    /// index among equals); -1 when every point is taken.
    /// </summary>
    protected int FindNearestAvailableChildPointInArea(int Index)
    {
        var d = arrayOfAreasToCollideWith[Index].GetComponent<PlacingObjectData>();
        if (d == null || d.arrayOfPoints.Count == 0)
        {
            return -1;
        }

        var points = d.arrayOfPoints;
        var pos = transform.position;
        float Value(int i)
        {
            var point = points[i];
            if (point == null)
            {
                return 100f;
            }

            if (point.childCount == 0)
            {
                return Vector3.Distance(pos, point.position);
            }

            return ReferenceEquals(transform.parent, point) ? -1f : 100f;
        }

        float best = Value(0);
        int result = best == 100f ? -1 : 0;
        for (int i = 1; i < points.Count; i++)
        {
            float v = Value(i);
            if (v < best)
            {
                result = i;
                best = v;
            }
        }

        return result;
    }

    /// <summary>Flies the object onto point <paramref name="k"/> of a holder.</summary>
    protected void PlaceOnPoint(PlacingObjectData d, int k, bool fromBelow)
    {
        var t = d.arrayOfPoints[k];
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        transform.SetParent(t, true);
        transform.localScale = Vector3.One;
        transform.localRotation = originalRotation;
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
        Tweens.Move(transform, t.position, 0.25f).OnComplete(() => d.PlayObjectPlacedEvent(t));

        if (!fromBelow)
        {
            if (d.isTouchedObjectReset)
            {
                ShrinkAwayAndGoHome();
            }
            else if (d.clipToPlay is not null)
            {
                PlayState(gameObject, d.clipToPlay.name);
                lastInteractedWithObject = d.gameObject;
            }
            else if (animationToTrigger is not null)
            {
                Tweens.Pause(gameObject);
                transform.localPosition = Vector3.Zero;
                PlayState(d.gameObject, animationToTrigger.name);
                var holderItem = d.GetComponent<Interactable>();
                if (holderItem != null)
                {
                    holderItem.isAllowToChangeAnimation = false;
                }

                lastInteractedWithObject = d.gameObject;
            }
            else
            {
                lastInteractedWithObject = d.gameObject;
            }

            return;
        }

        if (d.isTouchedObjectReset)
        {
            ShrinkAwayAndGoHome();
        }

        if (d.clipToPlay is not null)
        {
            PlayState(gameObject, d.clipToPlay.name);
        }

        lastInteractedWithObject = d.gameObject;
    }

    /// <summary>Puts the object into a holder that has no points.</summary>
    protected void PlaceInHolder(PlacingObjectData d, Collider2D c, bool fromBelow)
    {
        transform.SetParent(d.transform, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
        if (fromBelow)
        {
            var pos = transform.position;
            Tweens.Move(transform, new Vector3(pos.X, c.transform.position.Y, 0f), 0.5f);
        }

        if (animationToTrigger is not null)
        {
            PlayState(gameObject, animationToTrigger.name);
        }

        lastInteractedWithObject = d.gameObject;
    }

    private void ShrinkAwayAndGoHome() =>
        Tweens.Scale(transform, Vector3.Zero, 1f).OnComplete(ResetMe);

    /// <summary>Switches an object's animator, if it has one, to a state.</summary>
    protected static void PlayState(GameObject target, string stateName)
    {
        var animator = target.GetComponent<Animator>();
        animator?.Play(stateName);
    }
}
