using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// Where a released doll goes: a free seat or standing point of an allowed holder, an allowed
// container, the floor where it was let go, the floor below; else back to where the drag began.
// Then the depth sorting of the doll and the dolls standing close to it.
public partial class CharacterManager
{
    private const float OverlapRadius = 0.15f;
    private const float NeighbourRadius = 0.6f;
    private const float NeighbourDistance = 2f;

    /// <summary>Orders between two dolls at one height, more than any doll's parts span.</summary>
    public const int NeighbourSpacing = 10;

    /// <summary>
    /// Orders a doll leaves above her seat's or bed's order for her arms: the sitting clip tucks
    /// both arms behind her body, one and two orders below her lowest part, and they must still
    /// draw in front of the chair they rest on.
    /// </summary>
    public const int ArmsTuckedRoom = 2;

    // The neighbour sort as a callback for the fall, made once rather than on every drop.
    private Action? _sortWithNeighbours;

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

        var found = WalkHolders(CollidersAround(OverlapRadius), fromBelow: false, switchedOffHoldersTake: true, groundEndsWalk: false);
        if (found == HolderWalkResult.Placed)
        {
            return;
        }

        if (found == HolderWalkResult.Ground)
        {
            StayOrGoHome(_sortWithNeighbours ??= ChangeMySortingOrderAccordingToWorld, onFloor: true);
            return;
        }

        found = WalkHolders(CollidersBelow(), fromBelow: true, switchedOffHoldersTake: true, groundEndsWalk: false);
        if (found == HolderWalkResult.Placed)
        {
            return;
        }

        if (found == HolderWalkResult.Ground)
        {
            DetectNearestGround(false);
            return;
        }

        ResetMyCharacter();
    }

    // A seat or standing point: the doll flies onto it at its home scale, whether the point was
    // found around the release point or below it.
    protected override void PlaceOnPoint(PlacingObjectData d, int k, bool fromBelow)
    {
        var point = d.arrayOfPoints[k];
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        transform.SetParent(point, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(OrderToRestIn(d), "Default");
        Fly(point).OnComplete(d.placedEventCallback, point);
        if (d.clipToPlay is not null)
        {
            PlayState(gameObject, d.clipToPlay.name);
        }

        lastInteractedWithObject = d.gameObject;
    }

    // A container keeps the doll where it was let go; found from above, the doll slides down to it.
    // Unlike a plain object, a doll plays no clip of its own there.
    protected override void PlaceInHolder(PlacingObjectData d, Collider2D c, bool fromBelow)
    {
        transform.SetParent(d.transform, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(OrderToRestIn(d), "Default");
        if (fromBelow)
        {
            SlideDownOnto(c);
        }

        lastInteractedWithObject = d.gameObject;
    }

    // A doll takes her seat's or bed's order with room below her for her tucked arms.
    protected override int OrderToRestIn(PlacingObjectData holder) => holder.getSortingOrderToPlace + ArmsTuckedRoom;

    // A doll's home is where her drag began: the bar or her earlier place in the room.
    protected override void GoHome() => ResetMyCharacter();

    /// <summary>Switches both hands on or off.</summary>
    internal void SetHandsActive(bool value)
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
    private new void DetectNearestGround(bool onGround = false) =>
        SettleOnGround(onGround, _sortWithNeighbours ??= ChangeMySortingOrderAccordingToWorld);

    /// <summary>
    /// Depth scale of the doll, then depth sorting of every doll in the room standing close to
    /// it (itself included): lower dolls draw in front, and dolls at one height are kept ten
    /// orders apart so their parts never interleave.
    /// </summary>
    private new void ChangeMySortingOrderAccordingToWorld()
    {
        ItemMover.instance?.ChangeMyScaleAccordingToWorld(gameObject);
        SortOnFloorWhereItStands();
    }

    /// <summary>
    /// The neighbour sort of a doll standing on the floor, without re-scaling her: every doll in
    /// the room close to her (herself included) takes its height's depth order plus ten per place.
    /// </summary>
    protected override void SortOnFloorWhereItStands()
    {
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

            // A doll on a seat or in a bed keeps the order her holder gave her: on the room's one
            // depth scale her height alone would draw her behind the chair or under the bed.
            if (!ReferenceEquals(other, this) && other.HolderItRestsIn() != null)
            {
                continue;
            }

            k++;
            other.ChangeMySortingOrderAccordingToPlace(NeighbourOrder(k, other.transform.position.Y), "Default");
            sortedSelf |= ReferenceEquals(other, this);
        }

        // The doll's own collider may be off during its drop (a holder on the root shares it and
        // the drag switches holders off); it is sorted all the same, after its neighbours.
        if (!sortedSelf)
        {
            k++;
            ChangeMySortingOrderAccordingToPlace(NeighbourOrder(k, pos.Y), "Default");
        }
    }

    /// <summary>
    /// The order of the k-th doll of a neighbour sort standing at height y: the room's depth
    /// order of that height (the scale furniture and toys use) plus ten orders per place in the
    /// sort, so dolls side by side never interleave their parts.
    /// </summary>
    public static int NeighbourOrder(int k, float y) => (NeighbourSpacing * k) + WorldSortingOrder(y);

    /// <summary>
    /// Sends a doll that found no place back: into the bar's nearest free slot when the drag
    /// began in the bar, otherwise to where the drag began, where the drop runs once more.
    /// </summary>
    private void ResetMyCharacter()
    {
        Log.Info("Resetting the Character Position.");
        transform.rotation = originalRotation;
        var bar = CharacterBarController.instance;
        // Taken from the bar is where the drag began, a standing point, not a height: a room's
        // dolls may well stand lower than its bar's top.
        bool intoBar = bar != null && bar.arrayOfStandingPoints.Length > 0 && IsStandingPointOf(bar, ItemMover.previousParent);
        if (intoBar)
        {
            int index = bar!.FindTheNearestChild_WithoutParent(transform);
            transform.SetParent(bar.arrayOfStandingPoints[index], true);
            transform.localPosition = Vector3.Zero;
            GoIntoBar();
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

    private static bool IsStandingPointOf(CharacterBarController bar, Transform? parent) =>
        parent != null && Array.IndexOf(bar.arrayOfStandingPoints, parent) >= 0;

    /// <summary>
    /// The doll is now in the bar, where it holds nothing and offers no holder: the items in its
    /// hands go back to their own places, its hands are switched off, and so is its own holder.
    /// </summary>
    public void GoIntoBar()
    {
        isInCharacterBar = true;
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
