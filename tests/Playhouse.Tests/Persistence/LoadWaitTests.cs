using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// A saved room shows its authored layout for a second before the save is read, and a child
/// may already play in it: a doll pulled down into the bar in that second, then put back in
/// the room by the load, holds again what the save put in her hand.
/// </summary>
public sealed class LoadWaitTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_doll_put_in_the_bar_before_the_load_comes_back_to_the_room_with_her_hands_holding()
    {
        var world = ContentRoom.Open("Clinic", _data.path);
        world.StepSeconds(1.5);
        var hand = world.Find("Leo")!.transform.Find("SpriteMeshes/LeftArm_2/LeftArm_3/LeftHand")!;
        Drag(world, Teddy(world).transform.position, hand.position);
        Assert.Equal("LeftHandPoint", Teddy(world).transform.parent?.name);
        StateSaverAndLoader.instance!.SaveTheState();

        world.scenes.LoadScene("Clinic");
        world.Step();
        var leo = world.Find("Leo")!;
        Drag(world, leo.transform.position + new Vector3(0, 1.4f, 0), new Vector3(leo.transform.position.X, -7.2f, 0), settle: 0.1);
        Assert.True(world.Find("Leo") == null || world.Find("Leo")!.GetComponent<CharacterManager>()!.isInCharacterBar, "the doll did not go into the bar before the load");
        world.StepSeconds(2);

        var teddy = Teddy(world);
        Assert.Equal("LeftHandPoint", teddy.transform.parent?.name);
        Assert.True(teddy.activeInHierarchy, "the teddy is in a hand that is switched off");
        Assert.False(teddy.GetComponentInParent<CharacterManager>()!.isInCharacterBar);
    }

    private static GameObject Teddy(World world) => world.FindObjectsOfType<Interactable>(includeInactive: true).Single(i => i.name == "Teddy").gameObject;

    private static void Drag(World world, Vector3 from, Vector3 to, double settle = 1.5) =>
        MouseDrag.Drag(world, from, to, settle);
}
