using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Shell;

/// <summary>
/// One sitting from the menu on, with the finger alone: play, the loading screen, room
/// selection, the clinic; a doll out of the bar onto a chair, a fruit from the basket into her
/// hand, the wardrobe opened and a gown put on her; through the door to the garden and back
/// through its gate; the clinic is found exactly as it was left.
/// </summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private World _world = null!;

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Menu_play_a_room_a_doll_dressed_and_fed_then_through_a_door_and_back_finds_the_room_as_it_was_left()
    {
        _world = ContentRoom.Open("Start", _data.path);
        Click("UI/PlayButton");
        WaitFor("Loading");
        WaitFor("RoomSelection");
        _world.StepSeconds(1.5);
        Click("UI/Rooms/Clinic");
        WaitFor("Loading");
        WaitFor("Clinic");
        _world.StepSeconds(1.5);

        // The bar up, a doll out of it onto the first waiting-room chair.
        Look(-10.4f);
        Click("UI/BarButton");
        _world.StepSeconds(1);
        var bar = CharacterBarController.instance!;
        var doll = bar.arrayOfStandingPoints.First(p => p.childCount > 0).GetChild(0).gameObject;
        var seat = Find("ChairA/Seat");
        Drag(Grip(doll), seat.transform.position + (Grip(doll) - doll.transform.position));
        Assert.True(seat.transform == doll.transform.parent, $"{doll.name} is under {doll.transform.parent?.name} at {doll.transform.position}, the seat at {seat.transform.position}");
        Assert.Equal("CharacterSit", doll.GetComponent<Animator>()!.currentStateName);

        // A fruit from the basket into her hand.
        Tap(Grip(Find("FruitBasket")));
        var apple = Find("FruitTable/Apple");
        var hand = doll.transform.Find("SpriteMeshes/LeftArm_2/LeftArm_3/LeftHand")!;
        Drag(Grip(apple), hand.position);
        Assert.Equal("LeftHandPoint", apple.transform.parent?.name);
        Assert.True(apple.transform.IsChildOf(doll.transform));

        // The wardrobe opened, a gown onto her.
        Look(-14f);
        Tap(Find("Wardrobe/Door").GetComponent<SpriteRenderer>()!.bounds.center);
        _world.StepSeconds(1);
        var gown = Find("Wardrobe/Inside/Point[0]/GownBlue");
        var dresses = doll.GetComponent<CharacterManager>()!.arrayOfDress;
        Drag(Grip(gown), Grip(doll));
        Assert.True(dresses[1]!.activeSelf, "the doll does not wear the blue gown");

        // Through the door to the garden, and back through its gate.
        Look(9.5f);
        var left = Snapshot();
        Tap(Find("Door/Closed").GetComponent<SpriteRenderer>()!.bounds.center);
        Click("Door/Next/Arrow");
        WaitFor("Garden");
        _world.StepSeconds(1.5);
        Look(-9.5f);
        Tap(Find("Gate/Closed").GetComponent<SpriteRenderer>()!.bounds.center);
        Click("Gate/Next/Arrow");
        WaitFor("Clinic");
        _world.StepSeconds(2);

        var back = Snapshot();
        foreach (var (path, was) in left)
        {
            Assert.True(back.TryGetValue(path, out var now), $"'{path}' is gone after the visit to the garden");
            Assert.True(was == now, $"'{path}' was {was} and is {now}");
        }
    }

    // Every draggable object of the room: its parent, place, active flag and the dress it wears.
    private Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>();
        foreach (var item in _world.FindObjectsOfType<Interactable>(includeInactive: true))
        {
            var t = item.transform;
            var dress = item is CharacterManager d ? Array.FindIndex(d.arrayOfDress, x => x != null && x.activeSelf) : -1;
            all[ObjectPath.Of(item.gameObject)] = $"{t.parent?.name} ({t.position.X:0.00}, {t.position.Y:0.00}) active {item.gameObject.activeSelf} dress {dress}";
        }

        return all;
    }

    private GameObject Find(string path)
    {
        var parsed = ObjectPath.Parse(path) ?? throw new ArgumentException(path);
        return parsed.Resolve(_world.scenes.activeScene.rootObjects) ?? throw new InvalidOperationException($"no object at '{path}' in {_world.scenes.activeScene.name}");
    }

    private static Vector3 Grip(GameObject go) => go.GetComponent<Collider2D>()!.bounds.center with { Z = 0 };

    private void WaitFor(string scene)
    {
        for (int i = 0; i < 60 * 10 && _world.scenes.activeScene.name != scene; i++)
        {
            CloseAnAdCard();
            _world.Step();
        }

        Assert.Equal(scene, _world.scenes.activeScene.name);
        _world.Step();
    }

    // The loading screen may show a full-screen house card; a grown-up's Space closes it, as
    // its close button would.
    private void CloseAnAdCard()
    {
        if (_world.FindObjectsOfType<Transform>().Any(t => t.name == "House Full Screen" && t.gameObject.activeInHierarchy))
        {
            _world.input.feed.SetKey(Key.Space, true);
            _world.Step();
            _world.input.feed.SetKey(Key.Space, false);
        }
    }

    private void Look(float x)
    {
        var cam = _world.rendering.mainCamera!.transform;
        cam.position = new Vector3(x, cam.position.Y, cam.position.Z);
        _world.Step();
    }

    private void Click(string path)
    {
        CloseAnAdCard();
        _world.Step();
        Assert.True(_world.ui.TryGetScreenPoint(Find(path), out var at), $"'{path}' is not on the screen");
        var top = _world.ui.RaycastTopmost(at);
        Assert.True(top != null && top.transform.IsChildOf(Find(path).transform), $"'{path}' at {at} is under {(top == null ? "nothing" : ObjectPath.Of(top.gameObject))}");
        _world.input.feed.SetMouse(at, true);
        _world.Step();
        _world.input.feed.SetMouse(at, false);
        _world.Step();
    }

    private Vector2 Screen(Vector3 p)
    {
        var s = _world.rendering.mainCamera!.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    private void Tap(Vector3 at)
    {
        _world.input.feed.SetMouse(Screen(at), true);
        _world.Step();
        _world.input.feed.SetMouse(Screen(at), false);
        _world.StepSeconds(0.6);
    }

    private void Drag(Vector3 from, Vector3 to)
    {
        _world.input.feed.SetMouse(Screen(from), true);
        _world.Step();
        _world.input.feed.SetMouse(Screen(Vector3.Lerp(from, to, 0.5f)), true);
        _world.Step();
        _world.input.feed.SetMouse(Screen(to), true);
        _world.Step();
        _world.input.feed.SetMouse(Screen(to), false);
        _world.Step();
        _world.StepSeconds(1.5);
    }
}
