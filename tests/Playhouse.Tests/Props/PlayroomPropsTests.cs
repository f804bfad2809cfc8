/*
 * Tries the Playroom's lockers and tap props through simulated touches in the room loaded from
 * content, including what a saved room shows when it is entered again. A test opens a Room, pans
 * with Look so that the prop is in view, then taps or drags at world points and reads the
 * components' state. Tests that save pass the temporary data folder, and the others open the room
 * without one. Many taps use fixed coordinates, so moving a prop in the content means changing
 * them here too.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// The Playroom's lockers and tap props as content delivers them: the wardrobe with the
/// turning door, the fridge that swaps pictures, the fruit basket over its tray, the lamp,
/// the television and the bubble machine, each tried with the finger in the room's own view.
/// </summary>
public sealed class PlayroomPropsTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private sealed class Room
    {
        public readonly World world;

        /// <summary>
        /// The room is handed over without any waiting, so a test that needs it settled steps the
        /// world itself.
        /// </summary>
        public Room(string? dataFolder = null)
        {
            world = ContentRoom.Open("Playroom", dataFolder);
        }

        public Camera camera => world.rendering.mainCamera!;

        /// <summary>Pans the view to a camera x, as the child's swipe would.</summary>
        public void Look(float x)
        {
            var p = camera.transform.position;
            camera.transform.position = new Vector3(x, p.Y, p.Z);
            world.Step();
        }

        public void Press(Vector3 at)
        {
            // Converted with the camera as it stands, so Look has to come before the touch.
            var s = camera.WorldToScreenPoint(at);
            world.input.feed.SetMouse(new Vector2(s.X, s.Y), true);
            world.Step();
        }

        public void Release()
        {
            var p = world.input.mousePosition;
            world.input.feed.SetMouse(new Vector2(p.X, p.Y), false);
            world.Step();
        }

        public void Tap(Vector3 at, double settle = 0.1)
        {
            Press(at);
            Release();
            world.StepSeconds(settle);
        }

        public void Drag(Vector3 from, Vector3 to)
        {
            // The finger goes to the target in a single move, and the second of waiting after the
            // release leaves time for the object to settle.
            Press(from);
            var s = camera.WorldToScreenPoint(to);
            world.input.feed.SetMouse(new Vector2(s.X, s.Y), true);
            world.Step();
            Release();
            world.StepSeconds(1);
        }

        /// <summary>An object by its path from an active top-level object; the children may be inactive.</summary>
        public GameObject Find(string path)
        {
            // Splits at the first slash only: "Wardrobe/Inside/Point/Hat" becomes "Wardrobe" and
            // "Inside/Point/Hat". The first part has to be an active object, while the rest is
            // searched below it in one go. Several points share the name "Point", so tests that
            // need a particular one use GetChild with an index.
            var steps = path.Split('/', 2);
            var top = world.Find(steps[0]) ?? throw new InvalidOperationException($"no {steps[0]}");
            return steps.Length == 1 ? top : top.transform.Find(steps[1])?.gameObject ?? throw new InvalidOperationException($"no {path}");
        }
    }

    [Fact]
    public void The_wardrobe_door_turns_open_and_the_hat_comes_out_and_stays_in_when_it_is_shut()
    {
        var room = new Room();
        room.Look(6.4f);
        // Fetched while the hat is still inside; once it has been dragged out, this path no longer
        // leads to it.
        var hat = room.Find("Wardrobe/Inside/Point/Hat").GetComponent<Interactable>()!;
        var door = room.Find("Wardrobe/Door").GetComponent<LockerObject>()!;
        Assert.False(hat.isAllowToDrag);

        var doorMiddle = room.Find("Wardrobe/Door").GetComponent<SpriteRenderer>()!.bounds.center;
        // The door takes its time to turn, so the state and the lock on the contents are read only
        // after 1.1 seconds.
        room.Tap(doorMiddle, settle: 1.1);
        Assert.Equal(lockerState.open, door.CurrentState);
        Assert.True(hat.isAllowToDrag);

        var floor = new Vector3(10, -3, 0);
        room.Drag(hat.transform.position, floor);
        Assert.Null(hat.transform.parent);
        Approx.Equal(floor, hat.transform.position, 0.01f);

        // The open door now stands to the left of its hinge: a tap there shuts it.
        var openDoor = room.Find("Wardrobe/Door").GetComponent<SpriteRenderer>()!.bounds.center;
        Assert.True(openDoor.X < 9.5f, $"the open door's middle is at {openDoor}");
        room.Tap(openDoor, settle: 1.1);
        Assert.Equal(lockerState.close, door.CurrentState);
        // The third point holds the shirt, which was never taken out. It must be locked again by
        // the shut door, while the hat on the floor must not be.
        Assert.False(room.Find("Wardrobe/Inside").transform.GetChild(2).GetChild(0).GetComponent<Interactable>()!.isAllowToDrag);
        Assert.True(hat.isAllowToDrag, "what was taken out stays the child's");
    }

    [Fact]
    public void Locked_contents_stay_inside_their_lockers_on_a_first_visit_and_after_re_entry()
    {
        var room = new Room(_data.path);
        // Gives the room time to run before looking, so contents that fell or drifted out of a
        // locker would be noticed. The same is done after the re-entry.
        room.world.StepSeconds(1.5);
        AssertInside(room);

        StateSaverAndLoader.instance!.SaveTheState();
        room.world.scenes.LoadScene("Playroom");
        room.world.Step();
        room.world.StepSeconds(2);
        AssertInside(room);

        static void AssertInside(Room room)
        {
            foreach (var (locker, item, point) in new[]
            {
                ("Wardrobe", "Hat", 0), ("Wardrobe", "Shirt", 2), ("Fridge", "Milk", 0), ("Fridge", "Cheese", 3),
            })
            {
                // Addressed by index because the points share one name: 0 is the first point and 3
                // the fourth.
                var p = room.Find($"{locker}/Inside").transform.GetChild(point);
                Assert.True(p.childCount == 1 && p.GetChild(0).name == item, $"{item} is not in the {locker}");
                // Being a child of the point is not enough; the item must also lie on it, within
                // 0.01.
                Approx.Equal(p.position, p.GetChild(0).position, 0.01f);
                Assert.False(p.GetChild(0).GetComponent<Interactable>()!.isAllowToDrag, $"{item} can be taken out of the shut {locker}");
            }
        }
    }

    [Fact]
    public void The_fridge_shows_its_food_only_while_open_and_its_door_closes_it()
    {
        var room = new Room();
        room.Look(6.4f);
        var fridge = room.Find("Fridge").GetComponent<LockerObject>()!;
        // Searched among inactive objects too, since the shut fridge hides its food. Single also
        // fails if there were a second Milk.
        var milk = room.world.FindObjectsOfType<Interactable>(includeInactive: true).Single(i => i.name == "Milk");
        Assert.False(milk.gameObject.activeInHierarchy);

        room.Tap(new Vector3(12.7f, 1, 0), settle: 0.6);
        Assert.True(room.Find("Fridge/Open").activeSelf);
        // The milk's own switch would not tell, as it is hidden through its parents;
        // activeInHierarchy takes those into account.
        Assert.True(milk.gameObject.activeInHierarchy);
        Assert.True(milk.isAllowToDrag);

        // Inside the open fridge a tap is for the food, not for the door.
        room.Tap(new Vector3(12.7f, 1.5f, 0));
        Assert.Equal(lockerState.open, fridge.CurrentState);

        // With the fridge open, this point further right is on the door and shuts it, whereas the
        // tap at x = 12.7 left it open.
        room.Tap(new Vector3(14.05f, 0.7f, 0));
        Assert.Equal(lockerState.close, fridge.CurrentState);
        Assert.False(milk.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_basket_puts_a_fruit_on_each_tray_place_in_turn()
    {
        var room = new Room();
        room.Look(6.4f);
        var basket = room.Find("FruitBasket").GetComponent<ObjectGenerator>()!;
        var tray = room.Find("FruitTray").GetComponent<PlacingObjectData>()!;
        for (int i = 0; i < 3; i++)
        {
            room.Tap(new Vector3(15, -2.8f, 0), settle: 0.5);
        }

        // The index has moved on once for each tap, so after three taps it stands at 3, one fruit
        // for each place.
        Assert.Equal(3, basket.currentIndexToActive);
        Assert.All(tray.arrayOfPoints, p => Assert.Equal(1, p.childCount));
        // Both sides are sorted, so the test asks which fruits are on the tray and not which place
        // each one took.
        Assert.Equal(
            new[] { "Banana", "Pear", "RedApple" }.Order(),
            tray.arrayOfPoints.Select(p => p.GetChild(0).name).Order());
    }

    [Fact]
    public void The_lamp_lights_up_and_the_television_changes_its_picture()
    {
        var room = new Room();
        room.Look(-6.4f);
        var glow = room.Find("Lamp/Glow");
        room.Tap(new Vector3(-10.6f, 0.5f, 0));
        Assert.True(glow.activeSelf);
        Assert.True(room.Find("Lamp/LitShade").activeSelf);
        room.Tap(new Vector3(-10.6f, 0.5f, 0));
        Assert.False(glow.activeSelf);

        var tv = room.Find("TV").GetComponent<StateChangerObject>()!;
        var screen = room.Find("TV").GetComponent<SpriteRenderer>()!;
        var off = screen.sprite;
        var seen = new List<Sprite?>();
        // Four taps go once through the whole list. The pictures must come in list order and all
        // differ, and the fourth must bring back the one shown before the first tap.
        for (int i = 0; i < 4; i++)
        {
            room.Tap(new Vector3(-13.2f, 0.1f, 0));
            seen.Add(screen.sprite);
        }

        Assert.Equal(tv.arrayOfSpritesToChangeWith, seen);
        Assert.Equal(4, seen.Distinct().Count());
        // Compared by texture name, so the picture at the start and the last one in the list need
        // not be the same sprite object.
        Assert.Equal(off!.texture.name, seen[3]!.texture.name);
    }

    [Fact]
    public void The_bubble_machine_blows_one_burst_a_tap_with_its_popping_for_as_long()
    {
        var room = new Room();
        room.Look(-6.4f);
        var machine = room.Find("BubbleMachine").GetComponent<SwitcherObject>()!;
        var bubbles = room.Find("BubbleMachine/Bubbles").GetComponent<ParticleSystem>()!;
        var sound = room.Find("BubbleMachine").GetComponent<AudioSource>()!;
        // The moments are chosen around one burst: at 0.5 seconds there are bubbles and sound, at
        // about 1.3 the sound is over, and at about 4.3 the last bubble is gone.
        room.Tap(new Vector3(-14.6f, -2.8f, 0), settle: 0.5);
        Assert.True(bubbles.particleCount > 0);
        Assert.True(sound.isPlaying);
        Assert.True(machine.touchCount, "every tap blows another burst");

        room.world.StepSeconds(0.8);
        Assert.False(sound.isPlaying);
        room.world.StepSeconds(3);
        Assert.Equal(0, bubbles.particleCount);
    }

    [Fact]
    public void Left_and_entered_again_the_room_shows_the_lamp_on_the_same_picture_the_fruit_handed_out_and_the_food_moved()
    {
        var room = new Room(_data.path);
        room.world.StepSeconds(1);
        room.Look(-6.4f);
        room.Tap(new Vector3(-10.6f, 0.5f, 0));
        // Five taps on a cycle of four pictures go once round and one further, so the saved count
        // is expected to be 1 and not 5.
        for (int i = 0; i < 5; i++)
        {
            room.Tap(new Vector3(-13.2f, 0.1f, 0));
        }

        var picture = room.Find("TV").GetComponent<SpriteRenderer>()!.sprite;
        room.Look(6.4f);
        room.Tap(new Vector3(15, -2.8f, 0), settle: 0.5);
        room.Tap(new Vector3(15, -2.8f, 0), settle: 0.5);
        room.Tap(new Vector3(12.7f, 1, 0), settle: 0.6);
        var milk = room.Find("Fridge/Inside/Point/Milk");
        room.Drag(milk.transform.position, new Vector3(4.5f, -1.5f, 0));
        // Landing on the table makes the table its parent, and this is what the save has to bring
        // back.
        Assert.Equal("Table", milk.transform.parent!.name);

        // The fridge is still open at this point. It is found shut after the re-entry, with the
        // milk outside it on the table.
        StateSaverAndLoader.instance!.SaveTheState();
        room.world.scenes.LoadScene("Playroom");
        room.world.Step();
        room.world.Step();
        room.world.StepSeconds(1.6);

        Assert.True(room.Find("Lamp/Glow").activeSelf);
        var tv = room.Find("TV");
        Assert.Equal(1, tv.GetComponent<StateChangerObject>()!.touchCount);
        // The sprite kept from before the reload must be the very same object afterwards, not
        // merely one that looks alike.
        Assert.Same(picture, tv.GetComponent<SpriteRenderer>()!.sprite);
        // Two taps were made on the basket, so the count must go on from 2 and the tray must hold
        // exactly the first two fruits, with the third place empty.
        Assert.Equal(2, room.Find("FruitBasket").GetComponent<ObjectGenerator>()!.currentIndexToActive);
        var onTray = room.Find("FruitTray").GetComponent<PlacingObjectData>()!.arrayOfPoints
            .Where(p => p.childCount > 0).Select(p => p.GetChild(0).name).Order();
        Assert.Equal(new[] { "Banana", "Pear" }, onTray);
        Assert.Equal("Table", room.Find("Table/Milk").transform.parent!.name);
        Assert.Equal(lockerState.close, room.Find("Fridge").GetComponent<LockerObject>()!.CurrentState);
        Assert.False(room.Find("Fridge/Inside").activeSelf);
    }
}
