using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A folded garment. Dropped on a doll it dresses the doll in the dress it holds and takes back,
/// folded, the dress the doll wore, then falls to the floor; dropped elsewhere it settles on an
/// area or the floor like a plain object.
/// </summary>
public class ClothAttacherObjects : Interactable
{
    /// <summary>Folded picture of each dress, by dress number.</summary>
    public Sprite?[] arrayOfFoldedTextures = Array.Empty<Sprite?>();

    /// <summary>The dress number the garment holds now.</summary>
    public int currentIndexHolding;

    /// <summary>Tag of the colliders that can wear the garment (the dolls).</summary>
    public string targetObjectTag = "Character";

    private SpriteRenderer? mySpriteRenderer;

    protected override void Start()
    {
        base.Start();
        mySpriteRenderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>Dresses a doll it is dropped on; otherwise lands on an area or the floor.</summary>
    public override void InteractedWith()
    {
        // Any holder takes the garment, switched off or not, and the first ground it meets ends
        // the search: it lies down there rather than looking further for a holder.
        float r = 0.25f * (mySpriteRenderer != null ? mySpriteRenderer.bounds.size.X : dropSearchWidth);
        var found = WalkHolders(CollidersAround(r), fromBelow: false, switchedOffHoldersTake: true, groundEndsWalk: true);
        if (found == HolderWalkResult.Placed)
        {
            return;
        }

        if (found == HolderWalkResult.Ground)
        {
            StayOrGoHome(sortByWorldCallback);
            return;
        }

        found = WalkHolders(CollidersBelow(), fromBelow: true, switchedOffHoldersTake: true, groundEndsWalk: true);
        if (found == HolderWalkResult.Placed)
        {
            return;
        }

        if (found == HolderWalkResult.Ground)
        {
            GoToGround();
            return;
        }

        // Nothing took it: it stays where it was let go, sorted there rather than left on the
        // drag layer; let go over the open bar or outside the room, it goes home.
        StayOrGoHome(sortByWorldCallback);
    }

    // Around the release point, a doll that can wear the garment takes it before any holder.
    // A collider with the wearers' tag that is not such a doll is treated like any other.
    protected override bool ClaimsObject(Collider2D found, bool fromBelow)
    {
        if (fromBelow || !found.CompareTag(targetObjectTag))
        {
            return false;
        }

        var wearer = found.GetComponent<CharacterManager>();
        if (wearer == null || !CanSwapWith(wearer))
        {
            return false;
        }

        SwapWith(wearer);
        return true;
    }

    // A swap needs the doll to have the held dress and the garment a folded picture of the worn one.
    private bool CanSwapWith(CharacterManager wearer)
    {
        int worn = wearer.currentDressNumber;
        bool ok = wearer.HasDress(currentIndexHolding)
            && (uint)worn < (uint)arrayOfFoldedTextures.Length
            && arrayOfFoldedTextures[worn] is not null;
        if (!ok)
        {
            Log.Warning($"{name} cannot swap dress {currentIndexHolding} with {wearer.name}'s dress {worn}.");
        }

        return ok;
    }

    private void SwapWith(CharacterManager wearer)
    {
        int worn = wearer.currentDressNumber;
        wearer.currentDressNumber = currentIndexHolding;
        wearer.ChangeMyDressTo(wearer.currentDressNumber);
        DressMark.ShowOnly(wearer.gameObject, wearer.currentDressNumber);

        // The swap answers with the garment's own placed sound (a swish of cloth).
        PlayARandomPlaceOrItemSound(null, false, null);
        HoldDress(worn);
        GoToGround();
    }

    /// <summary>
    /// Holds dress <paramref name="number"/> folded: its picture, a box fitted to it and the
    /// garment's marks (<see cref="DressMark"/>) showing it. Holding the dress it holds already
    /// changes nothing; a number without a folded picture is refused with a warning.
    /// </summary>
    public void HoldDress(int number)
    {
        if (number == currentIndexHolding)
        {
            return;
        }

        if ((uint)number >= (uint)arrayOfFoldedTextures.Length || arrayOfFoldedTextures[number] is null)
        {
            Log.Warning($"{name} has no folded picture of dress {number}.");
            return;
        }

        currentIndexHolding = number;
        var picture = mySpriteRenderer != null ? mySpriteRenderer : GetComponent<SpriteRenderer>();
        if (picture != null)
        {
            picture.sprite = arrayOfFoldedTextures[number];
        }

        // A fresh box fits the new picture.
        var old = GetComponent<BoxCollider2D>();
        bool trigger = old != null && old.isTrigger;
        if (old != null)
        {
            Destroy(old);
        }

        gameObject.AddComponent<BoxCollider2D>().isTrigger = trigger;
        DressMark.ShowOnly(gameObject, number);
    }

    // A point: the garment flies onto it; only one let go over the holder makes the placed
    // sound and shrinks home from a holder that sends objects back.
    protected override void PlaceOnPoint(PlacingObjectData d, int k, bool fromBelow)
    {
        var point = d.arrayOfPoints[k];
        if (!fromBelow)
        {
            PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        }

        PlaceIn(point, d);
        Fly(point);
        if (!fromBelow && d.isTouchedObjectReset)
        {
            Tweens.Scale(transform, Vector3.Zero, 0.25f).OnComplete(ReappearAtHome);
        }

        if (d.clipToPlay is not null)
        {
            // Found around the release point the holder's owner (a doll holding it) reacts;
            // found below, the garment's own animator does.
            PlayState(fromBelow ? gameObject : transform.root.gameObject, d.clipToPlay.name);
        }
    }

    // A holder without points keeps the garment where it was let go; found below, it slides down to it.
    protected override void PlaceInHolder(PlacingObjectData d, Collider2D c, bool fromBelow)
    {
        PlaceIn(d.transform, d);
        if (fromBelow)
        {
            SlideDownOnto(c);
        }
    }

    private void PlaceIn(Transform parent, PlacingObjectData h)
    {
        transform.SetParent(parent, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(h.getSortingOrderToPlace, "Default");
    }

    private void ReappearAtHome()
    {
        transform.SetParent(null, true);
        transform.position = originalPosition;
        Tweens.Scale(transform, originalScale, 1f);
    }

    /// <summary>Drops the garment onto the nearest floor object in 0.5 s, then sorts it there.</summary>
    public void GoToGround()
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        var pos = transform.position;
        foreach (var ground in world.FindGameObjectsWithTag("Ground"))
        {
            float d = Vector3.Distance(ground.transform.position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = ground;
            }
        }

        if (best == null)
        {
            // No floor in the room: it stays, sorted where it is (inside the room).
            StayOrGoHome(sortByWorldCallback);
            return;
        }

        Tweens.MoveY(transform, best.transform.position.Y, 0.5f).SetRecyclable().OnComplete(LandOnFloorThen(sortByWorldCallback));
    }
}
