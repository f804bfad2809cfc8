using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Tells by its own active flag which dress its owner has: a doll wears it, or a folded garment
/// holds it. An owner has one mark per dress number, only the one it has switched on, and a swap
/// keeps them so (<see cref="ShowOnly"/>). The room's store saves and restores an object's own
/// active flag, not a dress number: listed there, the marks bring a doll's dress and a garment's
/// folded picture back. A mark switched on by the store dresses its doll or refolds its garment.
/// It is an <see cref="Interactable"/> only so that the store can list it; it has no picture
/// and no collider, is never picked up, and stays where it is when a holder is settled again.
/// </summary>
public class DressMark : Interactable
{
    /// <summary>The dress number this mark stands for.</summary>
    public int dressNumber;

    public DressMark()
    {
        isAllowToDrag = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var garment = GetComponentInParent<ClothAttacherObjects>();
        if (garment != null)
        {
            garment.HoldDress(dressNumber);
            return;
        }

        var doll = GetComponentInParent<CharacterManager>();
        if (doll != null && doll.currentDressNumber != dressNumber && doll.HasDress(dressNumber))
        {
            doll.currentDressNumber = dressNumber;
            doll.ChangeMyDressTo(dressNumber);
        }
    }

    /// <summary>Never dropped: a holder settled again after a load passes over it.</summary>
    public override void InteractedWith()
    {
    }

    /// <summary>Switches on the owner's mark for <paramref name="number"/> and off its others.</summary>
    public static void ShowOnly(GameObject owner, int number)
    {
        var t = owner.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var mark = t.GetChild(i).GetComponent<DressMark>();
            if (mark != null)
            {
                mark.gameObject.SetActive(mark.dressNumber == number);
            }
        }
    }
}
