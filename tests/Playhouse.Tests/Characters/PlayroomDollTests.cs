using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>The first room's dolls as content delivers them: seated, dressed and handed an apple by drags.</summary>
public class PlayroomDollTests
{
    private static void Drag(World world, Vector3 from, Vector3 to) => MouseDrag.Drag(world, from, to, 1.2);

    [Fact]
    public void A_doll_picked_up_while_a_toy_flies_into_her_hand_takes_the_toy_along()
    {
        // Found by the soak (seed 1): the toy's flight kept going to the spot the hand had
        // left, so the doll walked off and the toy ended far outside the room.
        var world = ContentRoom.Open("Playroom");
        var mia = Doll(world, "Mia");
        var apple = world.Find("Apple")!;
        var hand = mia.arrayOfHands[1]!;
        var cam = world.rendering.mainCamera!;
        Vector2 Screen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        world.input.feed.SetMouse(Screen(apple.transform.position), true);
        world.Step();
        world.input.feed.SetMouse(Screen(hand.position), true);
        world.Step();
        world.input.feed.SetMouse(Screen(hand.position), false);
        world.StepFrames(5);
        Assert.Same(hand.GetChild(0), apple.transform.parent);

        // Mid-flight, the doll is carried off to the other side of the room.
        Drag(world, mia.transform.position + new Vector3(0, 1.5f, 0), mia.transform.position + new Vector3(6f, 2f, 0));

        Assert.Same(hand.GetChild(0), apple.transform.parent);
        Approx.Equal(hand.GetChild(0).position, apple.transform.position);
    }

    private static CharacterManager Doll(World world, string name) => world.Find(name)!.GetComponent<CharacterManager>()!;

    [Fact]
    public void The_dolls_load_from_their_prefab_with_hands_dresses_and_pictures()
    {
        var world = ContentRoom.Open("Playroom");
        Assert.DoesNotContain(world.log.Entries, e => e.level == LogLevel.Error);
        var mia = Doll(world, "Mia");
        var leo = Doll(world, "Leo");
        var ada = Doll(world, "Ada");
        Assert.Equal((0, 2, 1), (mia.currentDressNumber, leo.currentDressNumber, ada.currentDressNumber));
        Assert.Equal("LeftHand", leo.arrayOfHands[0]!.name);
        Assert.Same(leo.transform.Find("SpriteMeshes/RightArm_2/RightArm_3/RightHand"), leo.arrayOfHands[1]);
        Assert.Equal(2, mia.arrayOfBodyParts.Length);
        Assert.Equal("Character", ada.tag);
        Assert.All(ada.GetComponentsInChildren<SpriteMeshRenderer>(true), r => Assert.False(r.sprite!.isPlaceholder));
        Assert.Equal("CharacterIdle", ada.GetComponent<Animator>()!.currentStateName);

        // Bo waits in the bar, drawn on the bar's layer and at the open bar's scale once taken out.
        var bo = Doll(world, "Bo");
        Assert.True(bo.isInCharacterBar);
        Assert.Equal("StandingPoint", bo.transform.parent!.name);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), bo.originalScale);
        Assert.All(bo.GetComponentsInChildren<SpriteMeshRenderer>(), r => Assert.Equal("Character_Layer", r.sortingLayerName));
    }

    [Fact]
    public void A_doll_is_seated_dressed_and_given_an_apple_by_hand()
    {
        var world = ContentRoom.Open("Playroom");
        var mia = Doll(world, "Mia");
        var seat = world.Find("Chair")!.transform.GetChild(0);
        var grip = new Vector3(0, 1.5f, 0);

        Drag(world, mia.transform.position + grip, seat.position + grip + new Vector3(0.1f, 0.05f, 0));
        Assert.Same(seat, mia.transform.parent);
        Approx.Equal(seat.position, mia.transform.position);
        Assert.All(mia.GetComponentsInChildren<SpriteMeshRenderer>(true), r => Assert.Equal("Default", r.sortingLayerName));

        var garment = world.FindObjectsOfType<ClothAttacherObjects>().Single(g => g.currentIndexHolding == 2);
        Drag(world, garment.transform.position, mia.transform.position + new Vector3(0, 1.6f, 0));
        Assert.Equal(2, mia.currentDressNumber);
        Assert.True(mia.arrayOfDress[2].activeSelf);
        Assert.False(mia.arrayOfDress[0].activeSelf);
        Assert.Equal(0, garment.currentIndexHolding);

        var apple = world.Find("Apple")!;
        var hand = mia.arrayOfHands[1]!;
        Drag(world, apple.transform.position, hand.position);
        Assert.Same(hand.GetChild(0), apple.transform.parent);
        // The hand hands the apple the order just in front of the doll's hair, its topmost part.
        var hair = mia.transform.Find("SpriteMeshes/Head/Hair")!.GetComponent<SpriteMeshRenderer>()!;
        Assert.Equal(hair.sortingOrder + 1, apple.GetComponent<SpriteRenderer>()!.sortingOrder);
    }
}
