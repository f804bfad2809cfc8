using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A slide: a doll put at its top slides down to the slide's foot, stands up in its idle pose
/// and is let go, leaving the top free for the next doll. Anything else put there is not a
/// rider: it is let go at once and settles by its own drop.
/// </summary>
public class Slide : GameBehaviour
{
    private PlacingObjectData? holder;

    protected override void OnEnable()
    {
        holder = GetComponent<PlacingObjectData>();
        if (holder != null)
        {
            holder.OnObjectPlaced += OnSlide;
        }
    }

    protected override void OnDisable()
    {
        if (holder != null)
        {
            holder.OnObjectPlaced -= OnSlide;
        }
    }

    /// <summary>Sends the doll that just arrived on <paramref name="parent1"/> down the slide.</summary>
    public void OnSlide(Transform parent1)
    {
        Log.Info("done");

        // An object picked up again during its flight to the point leaves the point empty.
        if (parent1.childCount == 0)
        {
            return;
        }

        var c = parent1.GetChild(0);
        var character = c.GetComponent<CharacterManager>();
        if (character == null)
        {
            SettleNonRider(c);
            return;
        }

        // Down to the slide's foot, given relative to the point at its top. A doll grabbed on the
        // way down leaves the slide in the finger: its ride ends there, or the ride would go on
        // pulling it towards the foot's place (now a place in the room, the doll being off the
        // point) and land it out of the child's hand.
        Tween? ride = null;
        OnTocuhStart? grabbed = null;
        grabbed = () =>
        {
            character.OnTouchDown -= grabbed;
            ride?.Kill();
        };
        character.OnTouchDown += grabbed;
        ride = c.LocalMoveTo(new Vector3(3.8f, -3f, 0f), 1.5f).OnComplete(() =>
        {
            character.OnTouchDown -= grabbed;
            c.GetComponent<Animator>()?.Play("CharacterIdle");
            c.ScaleTo(new Vector3(1f, 1f, 0f), 0.5f);

            // The plain sorting of the base class: the doll alone, by its own height.
            ((Interactable)character).ChangeMySortingOrderAccordingToWorld();
            c.SetParent(null, true);
        });
    }

    // Only dolls ride. Something else is taken off the point and dropped where it is, with this
    // slide switched off as a holder for that drop, so the drop cannot put it straight back on
    // the point (which would announce it again, and again).
    private void SettleNonRider(Transform o)
    {
        o.SetParent(null, true);
        var item = o.GetComponent<Interactable>();
        if (item == null || holder == null)
        {
            return;
        }

        bool wasEnabled = holder.enabled;
        holder.enabled = false;
        try
        {
            item.InteractedWith();
        }
        finally
        {
            holder.enabled = wasEnabled;
        }
    }
}
