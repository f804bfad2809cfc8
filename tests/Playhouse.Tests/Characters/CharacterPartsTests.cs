/*
 * Checks what a single doll does with its own parts: finding them on loading, switching dresses
 * and shoes, and moving its arms in front of or behind the rest. Each test builds a room with a
 * floor and one doll, changes the doll if the case needs it, and then loads the room, which makes
 * the doll look up its hands, holders and worn dress. Calls made after loading work on what was
 * found then. The arm test goes through a playing animation clip instead of calling the doll
 * directly.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>Dresses, shoes, hands and the arm-sorting events of a single doll.</summary>
public class CharacterPartsTests
{
    /// <summary>
    /// The doll is returned before the room is loaded, so a test can still change what its first
    /// activation will find.
    /// </summary>
    private static CharacterManager OneDoll(TestRoom room, int dresses = 3, int shoePairs = 2)
    {
        room.AddGround("Floor", 0, -4, 40, 2);
        return room.AddDoll("Mia", new Vector3(0, -3.4f, 0), dresses: dresses, shoePairs: shoePairs);
    }

    [Fact]
    public void First_activation_finds_the_hands_by_name_the_holders_and_the_worn_dress()
    {
        var room = new TestRoom();
        var doll = OneDoll(room, dresses: 3);
        doll.arrayOfDress[0].SetActive(false);
        doll.arrayOfDress[2].SetActive(true);
        room.Load();

        Assert.Equal("LeftHand", doll.arrayOfHands[0]!.name);
        Assert.Equal("RightHand", doll.arrayOfHands[1]!.name);
        // The doll is a holder herself, next to her two hands. The names are sorted because the
        // order of the holders is not part of the rule.
        Assert.Equal(new[] { "LeftHand", "Mia", "RightHand" }, doll.arrayOfBodyParts.Select(h => h.name).Order(StringComparer.Ordinal));
        Assert.Equal(2, doll.currentDressNumber);
        // The doll's home scale is never taken from its transform.
        Assert.Equal(Vector3.One, doll.originalScale);
    }

    /// <summary>
    /// With dresses 1 and 3 on, the later one wins. With none on, the number stays at 7 even though
    /// the doll has only four dresses, as it is written only when an active dress is found.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 7, 3)]
    [InlineData(new int[0], 7, 7)]
    [InlineData(new[] { 0 }, 7, 0)]
    public void The_active_dress_number_is_the_last_dress_switched_on_and_none_leaves_it_unchanged(int[] active, int before, int expected)
    {
        var room = new TestRoom();
        var doll = OneDoll(room, dresses: 4);
        room.Load();
        for (int i = 0; i < 4; i++)
        {
            doll.arrayOfDress[i].SetActive(active.Contains(i));
        }

        doll.currentDressNumber = before;
        doll.GetActiveDressNumber();
        Assert.Equal(expected, doll.currentDressNumber);
    }

    [Fact]
    public void Changing_the_dress_shows_only_that_dress_and_an_unknown_one_changes_nothing()
    {
        var room = new TestRoom();
        var doll = OneDoll(room, dresses: 3);
        room.Load();
        doll.ChangeMyDressTo(2);
        Assert.Equal(new[] { false, false, true }, doll.arrayOfDress.Select(d => d.activeSelf));
        // Changing the dress does not touch the stored number: dress 2 is showing while the number
        // is still the 0 found on loading.
        Assert.Equal(0, doll.currentDressNumber);

        // Both numbers lie outside 0 to 2. They are ignored before anything is switched off, so
        // the doll is not left undressed.
        doll.ChangeMyDressTo(5);
        doll.ChangeMyDressTo(-1);
        Assert.Equal(new[] { false, false, true }, doll.arrayOfDress.Select(d => d.activeSelf));
    }

    [Fact]
    public void Changing_the_shoes_shows_both_shoes_of_that_pair_only()
    {
        var room = new TestRoom();
        var doll = OneDoll(room, shoePairs: 3);
        room.Load();
        doll.ChangeMyShoesTo(2);
        Assert.Equal(new[] { false, false, true }, doll.arrayOfShoes1.Select(s => s.activeSelf));
        Assert.Equal(new[] { false, false, true }, doll.arrayOfShoes2.Select(s => s.activeSelf));

        // With three pairs the last index is 2, so 3 is just past the end and pair 2 stays on.
        doll.ChangeMyShoesTo(3);
        Assert.True(doll.arrayOfShoes1[2].activeSelf);
    }

    [Fact]
    public void Two_arm_events_in_one_pass_change_one_arm_until_the_latch_is_cleared()
    {
        var room = new TestRoom();
        var doll = OneDoll(room);
        // The left arm's event at 0.1 sets the latch, so the right arm's at 0.2 is passed over.
        // The reset at 0.5 clears it, and the same right arm event at 0.6 then takes effect.
        var wave = new AnimationClip("Wave", 1f)
            .AddEvent(new AnimationEvent(0.1f, "ChangeLeftHandSorting", 1, true))
            .AddEvent(new AnimationEvent(0.2f, "ChangeRightHandSorting", 0, true))
            .AddEvent(new AnimationEvent(0.5f, "ResetMyAnimatorEventValues"))
            .AddEvent(new AnimationEvent(0.6f, "ChangeRightHandSorting", 0, true));
        doll.GetComponent<Animator>()!.clips.Add(wave);
        room.Load();
        // Both ends are read before the clip plays, since a moved arm becomes the new highest or
        // lowest part itself.
        int highest = doll.GetHighestSortingOrder();
        int lowest = doll.GetLowesetSortingOrder();

        doll.GetComponent<Animator>()!.Play("Wave");
        // The waits stop at 0.35, after the first two events, and at about 0.75, after the reset
        // and the last event but before the one-second clip ends.
        room.Wait(0.35);
        Assert.Equal(highest + 1, doll.Part("LeftArm_2").sortingOrder);
        Assert.Equal(1, doll.Part("RightArm_2").sortingOrder);

        room.Wait(0.4);
        Assert.Equal(lowest - 1, doll.Part("RightArm_2").sortingOrder);
    }

    [Fact]
    public void The_base_world_sorting_stays_callable_on_a_doll_and_sorts_only_the_doll()
    {
        var room = new TestRoom();
        var doll = OneDoll(room);
        var other = room.AddDoll("Leo", new Vector3(0.3f, -3.4f, 0));
        room.Load();
        int otherBefore = other.GetLowesetSortingOrder();

        ((Interactable)doll).ChangeMySortingOrderAccordingToWorld();
        // The call through the base type puts the doll's lowest part at the order for her height.
        // Leo stands only 0.3 units away and keeps his order, so this path does not sort
        // neighbours.
        Assert.Equal(Interactable.WorldSortingOrder(-3.4f), doll.GetLowesetSortingOrder());
        Assert.Equal(otherBefore, other.GetLowesetSortingOrder());
    }
}
