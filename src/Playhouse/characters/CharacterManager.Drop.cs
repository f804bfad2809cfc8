using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// Where a released doll goes: a free seat or standing point of an allowed holder, an allowed
// container, the floor where it was let go, the floor below; else back to where the drag began.
// Then the depth sorting of the doll and the dolls standing close to it.
public partial class CharacterManager
{
    private const float OverlapRadius = 0.15f;
    private const float OnGroundRadius = 0.1f;
    private const float NeighbourRadius = 0.6f;
    private const float NeighbourDistance = 2f;
    private const float BarHeight = -3.5f;

    /// <summary>The doll's drop: seat, container, floor here, floor below, or back where the drag began.</summary>
    public override void InteractedWith()
    {
        int layer = world.settings.NameToLayer("InteractableObject");
        if (layer >= 0)
        {
            gameObject.layer = layer;
        }

        isInCharacterBar = false;
        SetHandsActive(true);
        var ownHolder = GetComponent<PlacingObjectData>();
        if (ownHolder != null)
        {
            ownHolder.enabled = true;
        }

        // A doll busy with an animation that an item on it started only looks for the floor.
        if (!isAllowToChangeAnimation)
        {
            DetectNearestGround(true);
            return;
        }

        var p = transform.position;
        var p2 = new Vector2(p.X, p.Y);

        _around.Clear();
        Physics2D.OverlapCircleAll(p2, OverlapRadius, _around);
        bool floor = false;
        foreach (var c in _around)
        {
            switch (TryPlace(c, fromBelow: false))
            {
                case Outcome.Placed:
                    return;
                case Outcome.Floor:
                    floor = true;
                    break;
            }
        }

        if (floor)
        {
            ChangeMySortingOrderAccordingToWorld();
            return;
        }

        _below.Clear();
        Physics2D.RaycastAll(p2, -Vector2.UnitY, _below);
        floor = false;
        foreach (var hit in _below)
        {
            switch (TryPlace(hit.collider, fromBelow: true))
            {
                case Outcome.Placed:
                    return;
                case Outcome.Floor:
                    floor = true;
                    break;
            }
        }

        if (floor)
        {
            DetectNearestGround(false);
            return;
        }

        ResetMyCharacter();
    }

    private enum Outcome
    {
        Nothing,
        Floor,
        Placed,
    }

    // One collider of either pass: an allowed holder takes the doll (a seat with a free point, or
    // a container); a holder never counts as floor, whatever its tag, and is not asked whether it
    // is enabled (a disabled seat whose collider is still found takes the doll).
    private Outcome TryPlace(Collider2D? c, bool fromBelow)
    {
        if (c == null)
        {
            return Outcome.Nothing;
        }

        var h = c.GetComponent<PlacingObjectData>();
        if (h == null)
        {
            return c.CompareTag("Ground") ? Outcome.Floor : Outcome.Nothing;
        }

        for (int i = 0; i < arrayOfAreasToCollideWith.Count; i++)
        {
            if (!ReferenceEquals(arrayOfAreasToCollideWith[i], c))
            {
                continue;
            }

            Log.Info(fromBelow ? "We raycasted and get an area with points or nor.." : "Object is dragged inside an area");
            if (h.arrayOfPoints.Count > 0)
            {
                int j = FindNearestAvailableChildPointInArea(i);
                if (j == -1)
                {
                    continue;
                }

                SitOnPoint(h, j);
                return Outcome.Placed;
            }

            StayInContainer(h, c, fromBelow);
            return Outcome.Placed;
        }

        return Outcome.Nothing;
    }

    private void SitOnPoint(PlacingObjectData h, int j)
    {
        var point = h.arrayOfPoints[j];
        PlayARandomPlaceOrItemSound(h.arrayOfObjectPlacedSounds, h.isLoopType, h.myAudioSource);
        transform.SetParent(point, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(h.getSortingOrderToPlace, "Default");
        Tweens.Move(transform, point.position, 0.25f).OnComplete(() => h.PlayObjectPlacedEvent(point));
        if (h.clipToPlay is not null)
        {
            PlayState(gameObject, h.clipToPlay.name);
        }

        lastInteractedWithObject = h.gameObject;
    }

    // A container keeps the doll where it was let go; found from above, the doll slides down to it.
    private void StayInContainer(PlacingObjectData h, Collider2D c, bool fromBelow)
    {
        transform.SetParent(h.transform, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(h.getSortingOrderToPlace, "Default");
        if (fromBelow)
        {
            Tweens.Move(transform, new Vector3(transform.position.X, c.transform.position.Y, 0f), 0.5f);
        }

        lastInteractedWithObject = h.gameObject;
    }

    private void SetHandsActive(bool value)
    {
        foreach (var hand in arrayOfHands)
        {
            hand?.gameObject.SetActive(value);
        }
    }

    /// <summary>
    /// Puts the doll on the floor: already standing on it (and <paramref name="onGround"/>), it
    /// is only sorted; otherwise it falls in 0.5 s to the nearest floor object straight below.
    /// With no floor below it stays where it is, sorted there, so it never rests on the drag layer.
    /// </summary>
    private new void DetectNearestGround(bool onGround = false)
    {
        var pos = transform.position;
        var p2 = new Vector2(pos.X, pos.Y);
        if (onGround)
        {
            _around.Clear();
            Physics2D.OverlapCircleAll(p2, OnGroundRadius, _around);
            foreach (var c in _around)
            {
                if (c.CompareTag("Ground"))
                {
                    ChangeMySortingOrderAccordingToWorld();
                    return;
                }
            }
        }

        _below.Clear();
        Physics2D.RaycastAll(p2, -Vector2.UnitY, _below);
        GameObject? best = null;
        float bestDistance = 100f;
        foreach (var hit in _below)
        {
            var c = hit.collider;
            if (c == null || !c.CompareTag("Ground"))
            {
                continue;
            }

            float d = Vector3.Distance(c.transform.position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.gameObject;
            }
        }

        if (best == null)
        {
            ChangeMySortingOrderAccordingToWorld();
            return;
        }

        Tweens.MoveY(transform, best.transform.position.Y, 0.5f).OnComplete(ChangeMySortingOrderAccordingToWorld);
    }

    /// <summary>
    /// Depth scale of the doll, then depth sorting of every doll in the room standing close to
    /// it (itself included): lower dolls draw in front, and dolls at one height are kept ten
    /// orders apart so their parts never interleave.
    /// </summary>
    private new void ChangeMySortingOrderAccordingToWorld()
    {
        ItemMover.instance?.ChangeMyScaleAccordingToWorld(gameObject);
        var pos = transform.position;
        _neighbours.Clear();
        Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), NeighbourRadius, _neighbours, world.settings.GetMask("InteractableObject"));
        int k = 0;
        bool sortedSelf = false;
        for (int n = _neighbours.Count - 1; n >= 0; n--)
        {
            var other = _neighbours[n].GetComponent<CharacterManager>();
            if (other == null || other.isInCharacterBar || Vector3.Distance(other.transform.position, pos) > NeighbourDistance)
            {
                continue;
            }

            k++;
            other.ChangeMySortingOrderAccordingToPlace((10 * k) + (42 * WorldSortingOrder(other.transform.position.Y)), "Default");
            sortedSelf |= ReferenceEquals(other, this);
        }

        // The doll's own collider may be off during its drop (a holder on the root shares it and
        // the drag switches holders off); it is sorted all the same, after its neighbours.
        if (!sortedSelf)
        {
            k++;
            ChangeMySortingOrderAccordingToPlace((10 * k) + (42 * WorldSortingOrder(pos.Y)), "Default");
        }
    }

    /// <summary>
    /// Sends a doll that found no place back: into the bar's nearest free slot when the drag
    /// began in the bar, otherwise to where the drag began, where the drop runs once more.
    /// </summary>
    private void ResetMyCharacter()
    {
        Log.Info("Resetting the Character Position.");
        transform.rotation = originalRotation;
        var bar = CharacterBarController.instance;
        bool intoBar = ItemMover.previousPosition.Y <= BarHeight && bar != null && bar.arrayOfStandingPoints.Length > 0;
        if (intoBar)
        {
            int index = bar!.FindTheNearestChild_WithoutParent(transform);
            transform.SetParent(bar.arrayOfStandingPoints[index], true);
            transform.localPosition = Vector3.Zero;
            isInCharacterBar = true;
            PutHandsAway();
            ChangeMySortingOrderAccordingToPlace(initSortingOrder, "Character_Layer");
        }
        else
        {
            transform.SetParent(null, true);
            transform.position = ItemMover.previousPosition;
            if (!stopRecursion)
            {
                stopRecursion = true;
                InteractedWith();
                stopRecursion = false;
            }
            else
            {
                foundNothingAtEarlierPlace = true;
            }
        }

        if (bar != null)
        {
            float s = bar.CharacterScalingUpFactor;
            transform.localScale = new Vector3(s, s, 1f);
        }

        // The earlier place offered nothing either: the doll stays there, sorted where it stands
        // (after the bar's scale), rather than drawn on the drag layer above everything.
        if (!stopRecursion && foundNothingAtEarlierPlace)
        {
            foundNothingAtEarlierPlace = false;
            ChangeMySortingOrderAccordingToWorld();
        }
    }

    // A doll in the bar holds nothing and offers no holder: its items go home and its hands are off.
    private void PutHandsAway()
    {
        foreach (var hand in arrayOfHands)
        {
            if (hand == null)
            {
                continue;
            }

            if (hand.childCount > 0 && hand.GetChild(0).childCount > 0)
            {
                var item = hand.GetChild(0).GetChild(0).GetComponent<Interactable>();
                if (item != null)
                {
                    item.StopLoopSound();
                    item.ResetMe();
                }
            }

            hand.gameObject.SetActive(false);
        }

        var ownHolder = GetComponent<PlacingObjectData>();
        if (ownHolder != null)
        {
            ownHolder.enabled = false;
        }
    }
}
