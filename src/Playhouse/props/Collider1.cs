using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A gadget whose role is its object's name. Tapped, "Machine" switches an object and plays a
/// sound, "OpenState" opens and closes a two-seat cabin, "music" starts and stops particles and
/// a speaker; taps alternate on and off, starting with on. Touched by another collider, "Mops"
/// dries a puddle called "Water" by half and "Bin" swallows anything tagged "WasteM".
/// </summary>
public class Collider1 : GameBehaviour
{
    /// <summary>The object "Machine" switches; the particle object of "music".</summary>
    public GameObject? SelectedOBject;

    /// <summary>The sound of "Machine" and "music".</summary>
    public GameObject? SpeakerSound;

    /// <summary>The background sound of "music".</summary>
    public GameObject? bgSound;

    /// <summary>"OpenState"'s looks: index 0 open, index 1 closed.</summary>
    public List<Sprite> DoorBtn = new();

    // 0: the next tap switches on; otherwise it switches off. One toggle, whatever the role.
    private int counter;

    protected override void OnPointerPress()
    {
        int c = counter;
        counter += 1;
        bool on = c == 0;
        if (!on)
        {
            counter = 0;
        }

        switch (name)
        {
            case "Machine":
                SelectedOBject?.SetActive(on);
                PlayAudioOf(SpeakerSound);
                break;
            case "OpenState":
                SwitchCabin(on);
                break;
            case "music":
                SwitchMusic(on);
                break;
        }
    }

    // The cabin is the first child; its children 0 and 1 are the seats. Open, its area takes
    // drops and the seated dolls can be taken out; closed, it takes nothing and they stay.
    private void SwitchCabin(bool open)
    {
        if (transform.childCount == 0)
        {
            return;
        }

        var cabin = transform.GetChild(0);
        var area = cabin.GetComponent<BoxCollider2D>();
        if (area != null)
        {
            area.enabled = open;
        }

        var holder = cabin.GetComponent<PlacingObjectData>();
        if (holder != null)
        {
            holder.enabled = open;
        }

        if (DoorBtn.Count < 2)
        {
            return;
        }

        var look = GetComponent<SpriteRenderer>();
        if (look != null)
        {
            look.sprite = DoorBtn[open ? 0 : 1];
        }

        GetComponent<Animator>()?.Play(open ? "doorOpeningCheking" : "closedoorchecking");
        for (int i = 0; i < 2 && i < cabin.childCount; i++)
        {
            var seat = cabin.GetChild(i);
            if (seat.childCount == 0)
            {
                continue;
            }

            var doll = seat.GetChild(0).GetComponent<CharacterManager>();
            if (doll != null)
            {
                doll.isAllowToDrag = open;
            }
        }
    }

    private void SwitchMusic(bool on)
    {
        var particles = SelectedOBject != null ? SelectedOBject.GetComponent<ParticleSystem>() : null;
        var speaker = SpeakerSound != null ? SpeakerSound.GetComponent<AudioSource>() : null;
        if (on)
        {
            particles?.Play();
            speaker?.Play();
        }
        else
        {
            particles?.Stop();
            speaker?.Stop();
        }

        PlayAudioOf(bgSound);
    }

    private static void PlayAudioOf(GameObject? holder)
    {
        if (holder != null)
        {
            holder.GetComponent<AudioSource>()?.Play();
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (name == "Mops" && other.name == "Water")
        {
            var puddle = other.GetComponent<SpriteRenderer>();
            if (puddle != null && puddle.color.a > 0f)
            {
                puddle.color = new Color(1f, 1f, 1f, puddle.color.a - 0.5f);
            }
        }

        if (name == "Bin" && other.CompareTag("WasteM"))
        {
            Swallow(other.gameObject);
        }
    }

    // The waste can no longer be grabbed or touched; it hops into the middle of the room and is
    // gone. A reference to it kept elsewhere (the drag controller, the room's save list) then
    // reads as destroyed (== null).
    private void Swallow(GameObject waste)
    {
        Destroy(waste.GetComponent<Interactable>());
        Destroy(waste.GetComponent<BoxCollider2D>());
        waste.transform.JumpTo(Vector3.Zero, 1f, 1, 0.5f).OnComplete(() => Destroy(waste));
    }
}
