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

    private readonly List<Collider2D> _around = new();
    private readonly List<RaycastHit2D> _below = new();

    protected override void Start()
    {
        base.Start();
        mySpriteRenderer = GetComponent<SpriteRenderer>();
    }

    /// <summary>Dresses a doll it is dropped on; otherwise lands on an area or the floor.</summary>
    public override void InteractedWith()
    {
        var p = transform.position;
        var p2 = new Vector2(p.X, p.Y);
        float r = 0.25f * (mySpriteRenderer != null ? mySpriteRenderer.bounds.size.X : dropSearchWidth);
        _around.Clear();
        Physics2D.OverlapCircleAll(p2, r, _around);
        foreach (var k in _around)
        {
            if (k.CompareTag(targetObjectTag))
            {
                var wearer = k.GetComponent<CharacterManager>();
                if (wearer != null && CanSwapWith(wearer))
                {
                    SwapWith(wearer);
                    return;
                }

                // Not a doll that can wear this garment: treated like any other collider.
            }

            var h = k.GetComponent<PlacingObjectData>();
            if (h != null)
            {
                if (TryPlace(h, k, fromBelow: false))
                {
                    return;
                }

                continue;
            }

            if (k.CompareTag("Ground"))
            {
                ChangeMySortingOrderAccordingToWorld();
                return;
            }
        }

        _below.Clear();
        Physics2D.RaycastAll(p2, -Vector2.UnitY, _below);
        foreach (var hit in _below)
        {
            var k = hit.collider;
            var h = k.GetComponent<PlacingObjectData>();
            if (h != null)
            {
                if (TryPlace(h, k, fromBelow: true))
                {
                    return;
                }

                continue;
            }

            if (k.CompareTag("Ground"))
            {
                GoToGround();
                return;
            }
        }

        // Nothing took it: it stays where it was let go, sorted there rather than left on the drag layer.
        ChangeMySortingOrderAccordingToWorld();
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
        (wearer.currentDressNumber, currentIndexHolding) = (currentIndexHolding, wearer.currentDressNumber);
        wearer.ChangeMyDressTo(wearer.currentDressNumber);
        if (mySpriteRenderer != null)
        {
            mySpriteRenderer.sprite = arrayOfFoldedTextures[currentIndexHolding];
        }

        // A fresh box fits the new picture.
        var old = GetComponent<BoxCollider2D>();
        bool trigger = old != null && old.isTrigger;
        if (old != null)
        {
            Destroy(old);
        }

        gameObject.AddComponent<BoxCollider2D>().isTrigger = trigger;
        GoToGround();
    }

    private bool TryPlace(PlacingObjectData h, Collider2D k, bool fromBelow)
    {
        for (int j = 0; j < arrayOfAreasToCollideWith.Count; j++)
        {
            if (!ReferenceEquals(arrayOfAreasToCollideWith[j], k))
            {
                continue;
            }

            Log.Info(fromBelow ? "We raycasted and get an area with points or nor.." : "Object is dragged inside an area");
            if (h.arrayOfPoints.Count == 0)
            {
                PlaceIn(h.transform, h);
                if (fromBelow)
                {
                    Tweens.Move(transform, new Vector3(transform.position.X, k.transform.position.Y, 0f), 0.5f);
                }

                return true;
            }

            int q = FindNearestAvailableChildPointInArea(j);
            if (q == -1)
            {
                continue;
            }

            var point = h.arrayOfPoints[q];
            if (!fromBelow)
            {
                PlayARandomPlaceOrItemSound(h.arrayOfObjectPlacedSounds, h.isLoopType, h.myAudioSource);
            }

            PlaceIn(point, h);
            Tweens.Move(transform, point.position, 0.25f);
            if (!fromBelow && h.isTouchedObjectReset)
            {
                Tweens.Scale(transform, Vector3.Zero, 0.25f).OnComplete(ReappearAtHome);
            }

            if (h.clipToPlay is not null)
            {
                // Found around the release point the holder's owner (a doll holding it) reacts;
                // found below, the garment's own animator does.
                PlayState(fromBelow ? gameObject : transform.root.gameObject, h.clipToPlay.name);
            }

            return true;
        }

        return false;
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
            // No floor in the room: it stays, sorted where it is.
            ChangeMySortingOrderAccordingToWorld();
            return;
        }

        Tweens.MoveY(transform, best.transform.position.Y, 0.5f).OnComplete(ChangeMySortingOrderAccordingToWorld);
    }
}
