using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// The eight dolls as content delivers them, each a variant of the one doll prefab: their
/// dresses, shoes and hands, their three clips, and the sitting and lying poses with the arms'
/// sorting that the clips' events set.
/// </summary>
public class DollCastTests
{
    public static TheoryData<string> Dolls => new() { "Mia", "Leo", "Ada", "Sam", "Noor", "Pip", "Bo", "Gran" };

    private static CharacterManager Doll(World world, string name) => world.Find(name)!.GetComponent<CharacterManager>()!;

    private static SpriteMeshRenderer Part(CharacterManager doll, string path) =>
        doll.transform.Find("SpriteMeshes/" + path)!.GetComponent<SpriteMeshRenderer>()!;

    // Every sprite part of the doll but its two arms.
    private static List<int> BodyOrders(CharacterManager doll) =>
        doll.GetComponentsInChildren<SpriteMeshRenderer>()
            .Where(r => r.name is not ("LeftArm_2" or "RightArm_2"))
            .Select(r => r.sortingOrder)
            .ToList();

    private static (int left, int right) ArmOrders(CharacterManager doll) =>
        (Part(doll, "LeftArm_2").sortingOrder, Part(doll, "RightArm_2").sortingOrder);

    // The dolls waiting in the hidden bar are inactive; the pose tests stand them in the room.
    private static CharacterManager InRoom(World world, string name)
    {
        var doll = Doll(world, name);
        if (doll.isInCharacterBar)
        {
            // Once the bar has finished closing, so its shrinking no longer runs on the doll.
            world.StepSeconds(1);
            doll.transform.SetParent(null, true);
            doll.transform.position = new Vector3(0, -3.5f, 0);
            doll.transform.localScale = Vector3.One;
            world.Step();
        }

        return doll;
    }

    private static void Play(World world, CharacterManager doll, string state)
    {
        doll.GetComponent<Animator>()!.Play(state);
        world.StepSeconds(0.5);
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void Each_doll_has_three_dresses_two_pairs_of_shoes_two_hands_and_its_clips(string name)
    {
        var world = ContentRoom.Open("Playroom");
        var doll = Doll(world, name);

        Assert.Equal("Character", doll.tag);
        Assert.Equal(3, doll.arrayOfDress.Length);
        Assert.Single(doll.arrayOfDress, d => d.activeSelf);
        Assert.True(doll.arrayOfDress[doll.currentDressNumber].activeSelf);
        Assert.Equal(2, doll.arrayOfShoes1.Length);
        Assert.Equal(2, doll.arrayOfShoes2.Length);
        Assert.Equal(new[] { "CharacterIdle", "CharacterSit", "CharacterLie" }, doll.GetComponent<Animator>()!.clips.Select(c => c.name));

        // Each hand is a holder at the end of its arm, with its hold point as its first child.
        for (int side = 0; side < 2; side++)
        {
            var hand = doll.arrayOfHands[side]!;
            Assert.Equal(side == 0 ? "LeftHand" : "RightHand", hand.name);
            Assert.Equal(side == 0 ? "LeftArm_3" : "RightArm_3", hand.parent!.name);
            Assert.Equal(side == 0 ? "LeftArm_2" : "RightArm_2", hand.parent.parent!.name);
            var holder = hand.GetComponent<PlacingObjectData>()!;
            Assert.Same(hand.GetChild(0), holder.arrayOfPoints.Single());
        }

        // Every picture is drawn, none is the missing-picture checker.
        Assert.All(doll.GetComponentsInChildren<SpriteMeshRenderer>(true), r => Assert.False(r.sprite!.isPlaceholder, r.name));
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void A_child_can_take_each_doll_anywhere_on_its_picture(string name)
    {
        var world = ContentRoom.Open("Playroom");
        var doll = Doll(world, name);
        var box = doll.GetComponent<BoxCollider2D>()!.bounds;
        var drawn = doll.GetComponentsInChildren<SpriteMeshRenderer>()
            .Where(r => r.name is not ("LeftArm_2" or "RightArm_2"))
            .Select(r => r.bounds)
            .Aggregate((a, b) => { a.Encapsulate(b); return a; });

        // The box reaches from the feet to the top of the hair and across the body; it may be a
        // little larger than the picture, never much smaller.
        Assert.InRange(box.min.Y, drawn.min.Y - 0.1f, drawn.min.Y + 0.1f);
        Assert.InRange(box.max.Y, drawn.max.Y - 0.15f, drawn.max.Y + 0.3f);
        Assert.True(box.min.X <= drawn.min.X + 0.1f && box.max.X >= drawn.max.X - 0.1f, $"{name}: {box} does not cover {drawn}");
    }

    [Fact]
    public void The_dolls_differ_in_height_from_the_baby_to_the_grown_ups()
    {
        var world = ContentRoom.Open("Playroom");
        float Height(string n) => Doll(world, n).GetComponent<BoxCollider2D>()!.size.Y;

        Assert.True(Height("Pip") < Height("Leo"));
        Assert.True(Height("Mia") < Height("Ada"));
        Assert.True(Height("Ada") < Height("Gran"));
        Assert.True(Height("Gran") < Height("Noor"));
        Assert.InRange(Height("Sam"), 3.3f, 3.8f);
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void Dresses_and_shoes_switch_one_at_a_time(string name)
    {
        var world = ContentRoom.Open("Playroom");
        var doll = Doll(world, name);

        for (int i = 0; i < 3; i++)
        {
            doll.ChangeMyDressTo(i);
            doll.GetActiveDressNumber();
            Assert.Equal(i, doll.currentDressNumber);
            Assert.Equal(Enumerable.Range(0, 3).Select(k => k == i), doll.arrayOfDress.Select(d => d.activeSelf));
        }

        for (int pair = 1; pair >= 0; pair--)
        {
            doll.ChangeMyShoesTo(pair);
            Assert.Equal(Enumerable.Range(0, 2).Select(k => k == pair), doll.arrayOfShoes1.Select(s => s.activeSelf));
            Assert.Equal(Enumerable.Range(0, 2).Select(k => k == pair), doll.arrayOfShoes2.Select(s => s.activeSelf));
        }
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void Sitting_brings_the_body_down_and_the_arms_behind_it_however_often_the_doll_sits(string name)
    {
        var world = ContentRoom.Open("Playroom");
        var doll = InRoom(world, name);
        var torso = doll.transform.Find("SpriteMeshes/Torso")!;
        float standing = torso.position.Y;

        (int, int)? first = null;
        for (int round = 0; round < 4; round++)
        {
            Play(world, doll, "CharacterSit");
            Assert.True(torso.position.Y < standing - 0.4f, $"{name} does not come down to sit");
            var arms = ArmOrders(doll);
            int lowest = BodyOrders(doll).Min();
            Assert.True(arms.left < lowest && arms.right < lowest, $"{name}'s arms {arms} are not behind the body (lowest {lowest})");

            // Standing up in between and sitting again puts the arms in the same place, not a step further.
            first ??= arms;
            Assert.Equal(first, arms);
            Play(world, doll, "CharacterIdle");
            Assert.Equal(standing, torso.position.Y, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void Lying_turns_the_doll_on_its_back_shuts_its_eyes_and_brings_the_arms_in_front(string name)
    {
        var world = ContentRoom.Open("Playroom");
        var doll = InRoom(world, name);
        var body = doll.transform.Find("SpriteMeshes")!;
        var eyes = doll.transform.Find("SpriteMeshes/Head/Eyes")!;

        (int, int)? first = null;
        for (int round = 0; round < 3; round++)
        {
            Play(world, doll, "CharacterLie");
            Assert.Equal(90f, body.localEulerAngles.Z, 1);
            Assert.True(eyes.localScale.Y < 0.5f);
            var arms = ArmOrders(doll);
            int highest = BodyOrders(doll).Max();
            Assert.True(arms.left > highest && arms.right > highest, $"{name}'s arms {arms} are not in front (highest {highest})");
            first ??= arms;
            Assert.Equal(first, arms);

            Play(world, doll, "CharacterIdle");
            Assert.Equal(0f, body.localEulerAngles.Z, 1);
        }
    }

    [Fact]
    public void The_baby_put_on_the_chair_sits_on_it_and_stands_again_when_picked_up()
    {
        var world = ContentRoom.Open("Playroom");
        var pip = Doll(world, "Pip");
        var seat = world.Find("Chair")!.transform.GetChild(0);
        var torso = pip.transform.Find("SpriteMeshes/Torso")!;
        var cam = world.rendering.mainCamera!;
        void Pointer(Vector3 at, bool held)
        {
            var s = cam.WorldToScreenPoint(at);
            world.input.feed.SetMouse(new Vector2(s.X, s.Y), held);
            world.Step();
        }

        var grip = new Vector3(0, 1.5f, 0);
        Pointer(pip.transform.position + grip, true);
        Pointer(seat.position + grip, true);
        Pointer(seat.position + grip, false);
        world.StepSeconds(1);

        Assert.Same(seat, pip.transform.parent);
        Assert.Equal("CharacterSit", pip.GetComponent<Animator>()!.currentStateName);

        // The body sits on the seat: the bottom of the torso is at the seat, not a leg's length above it.
        float torsoBottom = torso.GetComponent<SpriteMeshRenderer>()!.bounds.min.Y;
        Assert.InRange(torsoBottom, seat.position.Y - 0.1f, seat.position.Y + 0.35f);

        Pointer(pip.transform.position + new Vector3(0, 1.2f, 0), true);
        world.StepSeconds(0.3);
        Assert.Equal("CharacterIdle", pip.GetComponent<Animator>()!.currentStateName);
        Assert.Equal(1.75f, torso.localPosition.Y, 2);
        Pointer(pip.transform.position + new Vector3(0, 1.2f, 0), false);
    }
}
