using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

// The bar under the finger while it is open: a drag along it scrolls it sideways within its
// picture, a doll held over it makes the dolls shift to free the point it would go to, and a doll
// released over it is taken from the drag and put on the nearest free point.
public partial class CharacterBarController
{
    // How long a character takes to slide sideways into the point it is moved to.
    private const float MakeRoomDuration = 0.25f;

    private Vector3 location;
    private bool onTouchMove;
    private Vector3 TouchStartingPosition;
    private Vector3 currentTouchPosition;
    private Vector3 PanelStartingPostion;

    // The scroll range of the bar's local x, worked out when the panel is placed.
    private float minimum_CameraX;
    private float maximum_CameraX;

    /// <summary>Lowest local x of the bar while scrolling.</summary>
    internal float minimumX => minimum_CameraX;

    /// <summary>Highest local x of the bar while scrolling.</summary>
    internal float maximumX => maximum_CameraX;

    private void OnTouchBegin(Vector3 mousePosition)
    {
        var cam = myCamera;
        if (cam == null || myBarRenderer == null)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(mousePosition);
        location = new Vector3(w.X, w.Y, 0f);
        if (stop)
        {
            return;
        }

        if (myBarRenderer.bounds.Contains(location))
        {
            CameraController.stop = true;
            TouchStartingPosition = Input.mousePosition;
            PanelStartingPostion = transform.localPosition;
            onTouchMove = true;
        }
    }

    private void OnTouchMoved()
    {
        var cam = myCamera;
        if (stop || !onTouchMove || cam == null || myBarRenderer == null)
        {
            return;
        }

        var pointer = Input.mousePosition;
        var w = cam.ScreenToWorldPoint(pointer);
        location = new Vector3(w.X, w.Y, 0f);
        var barBounds = myBarRenderer.bounds;

        var held = ItemMover.selectedItem;
        if (held != null)
        {
            // A doll held over the bar: the dolls make room where it would go. Nothing scrolls.
            if (held.CompareTag("Character") && barBounds.Contains(held.transform.position))
            {
                MakeRoomAt(FindTheNearestChildPoint(held.transform));
            }

            return;
        }

        if (barBounds.Contains(location))
        {
            currentTouchPosition = pointer;
            var delta = cam.ScreenToWorldPoint(currentTouchPosition) - cam.ScreenToWorldPoint(TouchStartingPosition);
            float x = PanelStartingPostion.X + delta.X;
            if (x < minimum_CameraX)
            {
                x = minimum_CameraX;
            }
            else if (x > maximum_CameraX)
            {
                x = maximum_CameraX;
            }

            var local = transform.localPosition;
            transform.localPosition = new Vector3(x, local.Y, local.Z);
        }
    }

    /// <summary>Frees point <paramref name="a"/> by shifting the dolls between it and the first free point one step toward that point.</summary>
    private void MakeRoomAt(int a)
    {
        int i = 0;
        for (int k = 0; k < arrayOfStandingPoints.Length; k++)
        {
            if (arrayOfStandingPoints[k] != null && arrayOfStandingPoints[k].childCount == 0)
            {
                i = k;
                break;
            }
        }

        if (a < i)
        {
            for (int k = a; k < i; k++)
            {
                MoveFirstChild(k, k + 1);
            }
        }
        else if (a > i)
        {
            for (int k = a; k > i; k--)
            {
                MoveFirstChild(k, k - 1);
            }
        }
    }

    private void MoveFirstChild(int from, int to)
    {
        var source = arrayOfStandingPoints[from];
        var target = arrayOfStandingPoints[to];
        if (source == null || target == null || source.childCount == 0)
        {
            return;
        }

        // Keep where it stands in the room, then slide sideways into the new point.
        var character = source.GetChild(0);
        character.SetParent(target, true);
        Tweens.LocalMoveX(character, 0f, MakeRoomDuration);
    }

    /// <summary>The bar's own drop: a doll released over the bar is put on the nearest free point.</summary>
    private void OnTouchEnded()
    {
        onTouchMove = false;
        CameraController.stop = false;

        var held = ItemMover.selectedItem;
        if (held == null || myBarRenderer == null || !held.CompareTag("Character") || !myBarRenderer.bounds.Contains(held.transform.position))
        {
            return;
        }

        // A bar without standing points has nowhere to put the doll: leave it to its own drop
        // rather than take it and strand it.
        if (!HasStandingPoint())
        {
            return;
        }

        // Taking it from the drag controller means its own drop will not run.
        ItemMover.selectedItem = null;
        PutOnBarLayer(held);

        // Detached first, so a doll still standing on a point does not count that point as taken.
        var character = held.transform;
        character.SetParent(null, true);
        int index = FindTheNearestChild_WithoutParent(character);
        character.SetParent(arrayOfStandingPoints[index], true);

        character.localPosition = Vector3.Zero;
        character.localScale = new Vector3(CharacterScalingUpFactor, CharacterScalingUpFactor, 1f);

        var animator = held.GetComponent<Animator>();
        if (animator != null && animator.clips.Count > 0)
        {
            animator.Play(animator.clips[0].name);
        }

        held.GetComponent<Interactable>()?.StopLoopSound();

        var manager = held.GetComponent<CharacterManager>();
        if (manager != null)
        {
            manager.GoIntoBar();
        }
        else
        {
            // Something else tagged as a character: it only stops offering its holder.
            var holder = held.GetComponent<PlacingObjectData>();
            if (holder != null)
            {
                holder.enabled = false;
            }
        }

        // The drag switched the doll's holder areas off and its own drop, which would switch
        // them on, will not run. Her own holder stays switched off in the bar, but its area may
        // be the very collider she is picked up by: left off, she could never leave the bar.
        ItemMover.SwitchHolderAreas(held, true);
    }

    // With at least one point the nearest-free search always names an existing one.
    private bool HasStandingPoint()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point != null)
            {
                return true;
            }
        }

        return false;
    }
}
