using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The base drop: where a released object goes. Checks, in order: the nearest free point of an
// allowed holder around the release point, such a holder without points, ground to stay on;
// then straight down: an allowed holder's point or pointless holder, ground to fall to; else home.
// The walk over found holders is shared with the drops of dolls, garments and tethered objects,
// which differ only in what counts as a holder, whether ground ends the walk, and how they land.
public partial class Interactable
{
    /// <summary>What a walk over found colliders came to.</summary>
    protected enum HolderWalkResult
    {
        /// <summary>Neither a holder that took the object nor ground.</summary>
        Nothing,

        /// <summary>No holder took the object, but ground was among the colliders.</summary>
        Ground,

        /// <summary>A holder (or a collider claiming it first) took the object.</summary>
        Placed,
    }

    // Query buffers of the drop searches, reused from one drop to the next so a drop builds no lists.
    private readonly List<Collider2D> _dropAround = new();
    private readonly List<RaycastHit2D> _dropHits = new();
    private readonly List<Collider2D> _dropBelow = new();

    /// <summary>Resolves where a released object goes.</summary>
    public virtual void InteractedWith()
    {
        // Around the release point.
        var found = WalkHolders(CollidersAround(dropSearchWidth * 0.25f), fromBelow: false, switchedOffHoldersTake: false, groundEndsWalk: false);
        if (found == HolderWalkResult.Placed)
        {
            return;
        }

        if (found == HolderWalkResult.Ground)
        {
            StayOrGoHome(sortByWorldCallback, onFloor: true);
            return;
        }

        // Straight down.
        if (!isCheckDownwards)
        {
            DetectNearestGround(false);
            return;
        }

        found = WalkHolders(CollidersBelow(), fromBelow: true, switchedOffHoldersTake: false, groundEndsWalk: false);
        if (found == HolderWalkResult.Ground)
        {
            DetectNearestGround(false);
        }
        else if (found == HolderWalkResult.Nothing)
        {
            ResetMe();
        }
    }

    /// <summary>
    /// Where the object would stay where it is: sorted there (<paramref name="sortHere"/>), with
    /// the floor's sound when it is put down on the floor (<paramref name="onFloor"/>); or,
    /// outside the room's background, where no one could ever reach it again (below the room
    /// where the closed bar waits, past its sides), sent home instead.
    /// </summary>
    protected void StayOrGoHome(Action sortHere, bool onFloor = false)
    {
        if (MainScript.IsOutsideRoom(transform.position))
        {
            GoHome();
            return;
        }

        if (onFloor)
        {
            SoundManager.PlayFloorSound();
        }

        sortHere();
    }

    /// <summary>Sends the object back to where it belongs when the drop finds it nowhere to stay: home, for a plain object.</summary>
    protected virtual void GoHome() => ResetMe();

    /// <summary>
    /// The colliders within <paramref name="radius"/> of the object's position. The list is
    /// reused by the next call: read it before searching around again.
    /// </summary>
    protected List<Collider2D> CollidersAround(float radius)
    {
        var p = transform.position;
        _dropAround.Clear();
        Physics2D.OverlapCircleAll(new Vector2(p.X, p.Y), radius, _dropAround);
        return _dropAround;
    }

    /// <summary>
    /// The colliders straight below the object's position, nearest first. The list is reused
    /// by the next call: read it before searching below again.
    /// </summary>
    protected List<Collider2D> CollidersBelow()
    {
        var p = transform.position;
        _dropHits.Clear();
        Physics2D.RaycastAll(new Vector2(p.X, p.Y), -Vector2.UnitY, _dropHits);
        _dropBelow.Clear();
        foreach (var hit in _dropHits)
        {
            if (hit.collider != null)
            {
                _dropBelow.Add(hit.collider);
            }
        }

        return _dropBelow;
    }

    /// <summary>
    /// Walks found colliders in order and places the object in the first allowed holder that
    /// takes it: a holder without points, or one with a free point. A collider that
    /// <see cref="ClaimsObject"/> takes it before any holder is asked.
    /// </summary>
    /// <param name="found">The colliders, in the order the search found them.</param>
    /// <param name="fromBelow">The colliders lie below the release point rather than around it.</param>
    /// <param name="switchedOffHoldersTake">
    /// A switched-off holder is still a holder (never ground); otherwise it is passed over like
    /// any other collider, and counts as ground when tagged so.
    /// </param>
    /// <param name="groundEndsWalk">
    /// The first ground ends the walk (only a collider that claims the object may still take it
    /// after the ground); otherwise a holder after it may still take the object.
    /// </param>
    protected HolderWalkResult WalkHolders(List<Collider2D> found, bool fromBelow, bool switchedOffHoldersTake, bool groundEndsWalk)
    {
        bool grounded = false;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (ClaimsObject(c, fromBelow))
            {
                return HolderWalkResult.Placed;
            }

            var d = c.GetComponent<PlacingObjectData>();
            if (d == null || (!d.enabled && !switchedOffHoldersTake))
            {
                if (c.CompareTag("Ground"))
                {
                    if (groundEndsWalk)
                    {
                        // Ground ends the search for a holder, but not for a collider that
                        // claims the object: a doll standing on the floor is found after the
                        // floor (it is older), and she must still take the dress dropped on her.
                        return ClaimedByOneAfter(found, i, fromBelow) ? HolderWalkResult.Placed : HolderWalkResult.Ground;
                    }

                    grounded = true;
                }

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
                    return HolderWalkResult.Placed;
                }

                int k = FindNearestAvailableChildPointInArea(j);
                if (k != -1)
                {
                    PlaceOnPoint(d, k, fromBelow);
                    return HolderWalkResult.Placed;
                }
            }
        }

        return grounded ? HolderWalkResult.Ground : HolderWalkResult.Nothing;
    }

    private bool ClaimedByOneAfter(List<Collider2D> found, int index, bool fromBelow)
    {
        for (int i = index + 1; i < found.Count; i++)
        {
            if (ClaimsObject(found[i], fromBelow))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lets a found collider take the object before any holder is asked (a doll that a garment
    /// dresses); true when it did. Plain objects have no such collider.
    /// </summary>
    protected virtual bool ClaimsObject(Collider2D found, bool fromBelow) => false;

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
    protected virtual void PlaceOnPoint(PlacingObjectData d, int k, bool fromBelow)
    {
        var t = d.arrayOfPoints[k];
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        transform.SetParent(t, true);
        transform.localScale = Vector3.One;
        transform.localRotation = originalRotation;
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
        Fly(t).OnComplete(d.placedEventCallback, t);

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

    /// <summary>Puts the object into a holder that has no points; found below, it slides down onto it.</summary>
    protected virtual void PlaceInHolder(PlacingObjectData d, Collider2D c, bool fromBelow)
    {
        transform.SetParent(d.transform, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
        if (fromBelow)
        {
            SlideDownOnto(c);
        }

        if (animationToTrigger is not null)
        {
            PlayState(gameObject, animationToTrigger.name);
        }

        lastInteractedWithObject = d.gameObject;
    }

    /// <summary>Slides the object in 0.5 s straight down to the height of a holder found below it.</summary>
    protected void SlideDownOnto(Collider2D holderArea)
    {
        var pos = transform.position;

        // Started and forgotten, like every flight of a drop, so the tween is reused once it ends.
        Tweens.Move(transform, new Vector3(pos.X, holderArea.transform.position.Y, 0f), 0.5f).SetRecyclable();
    }

    /// <summary>
    /// Flies the object in 0.25 s onto a point. Already the point's child, it flies in the
    /// point's own space, so a holder that moves meanwhile (a doll picked up while a toy is on
    /// its way into her hand) takes the flight with it rather than leaving the toy at the spot
    /// the hand has left. The drop keeps no hold on the tween, so the engine reuses it once it
    /// ends and a drop builds no garbage.
    /// </summary>
    protected Tween Fly(Transform point) =>
        (transform.parent == point ? Tweens.LocalMove(transform, Vector3.Zero, 0.25f) : Tweens.Move(transform, point.position, 0.25f)).SetRecyclable();

    private void ShrinkAwayAndGoHome() =>
        Tweens.Scale(transform, Vector3.Zero, 1f).OnComplete(ResetMe);

    /// <summary>Switches an object's animator, if it has one, to a state.</summary>
    protected static void PlayState(GameObject target, string stateName)
    {
        var animator = target.GetComponent<Animator>();
        animator?.Play(stateName);
    }
}
