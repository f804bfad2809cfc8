/*
 * Builds a room of the game in code and leaves the measured frames to RoomFrameBench, whose
 * inherited world and camera it fills in. Each benchmark has its own setup; both go through Build,
 * and the drag setup then starts a drag on a floor item. Build creates everything in an unloaded
 * scene, loads it, and runs it until it has settled. AddPicture, AddItem and AddHolder stack on
 * one another: a picture gains a collider to become an item, or a collider and points to become a
 * holder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// One frame of a room (simulation and draw list, no window), idle and while an item is
/// dragged: a floor, 30 items lying on it and 10 shelves with points, and with
/// <see cref="props"/> also 20 lockers (half turning doors, half swapped pictures, each with a
/// shelf inside holding two items), 20 tap props (7 dispensers with their pools, 7 switches, 6
/// look cyclers) and 10 machines (2 each of the scanner, the body scanner, the scale, the slide
/// and the pourer). Every other locker is opened before measuring, so both looks stand both
/// open and shut.
/// </summary>
[MemoryDiagnoser]
public class PropsRoomBench : RoomFrameBench
{
    /// <summary>
    /// Each benchmark runs once per value, so the difference between the two results is what the
    /// lockers, tap props and machines add to a frame.
    /// </summary>
    [Params(false, true)]
    public bool props;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Build();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Build();

        // Pick up the first floor item and keep the finger down.
        var item = world.Find("Item0")!;
        // The position is read after Build has stepped the world, so the drag starts where the
        // item now lies.
        StartDrag(item, item.transform.position);
    }

    private void Build()
    {
        // Static state outlives a World, so it is reset before the new one is made.
        GameStatics.ResetForNewRun();
        world = new World(GameProjectSettings.Load());
        var scene = world.CreateScene("Bench");
        var picture = Sprite.Create(new Texture2D(20, 20), new Vector2(0.5f, 0.5f), 20f);
        var cam = world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        var bg = world.CreateGameObjectIn(scene, "Background");
        // At 10 pixels per unit the background is 38.4 by 10.8 units, wide enough to hold the rows
        // of objects placed below.
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(384, 108), new Vector2(0.5f, 0.5f), 10f);
        var systems = world.CreateGameObjectIn(scene, "Systems");
        systems.AddComponent<MainScript>().bgTransform = bg.transform;
        systems.AddComponent<ItemMover>().interactableLayer = world.settings.GetMask("InteractableObject");
        var sound = systems.AddComponent<SoundManager>();
        sound.effectSource = world.CreateGameObjectIn(scene, "Effects", systems.transform).AddComponent<AudioSource>();
        sound.effectSource.playOnAwake = false;

        var floor = world.CreateGameObjectIn(scene, "Floor");
        floor.tag = "Ground";
        floor.transform.position = new Vector3(0, -3, 0);
        // The floor's box spans y from -5.4 to -0.6, so its lower edge meets the background's and
        // the items at y -3.5 lie within it.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 4.8f);

        var shelves = new List<Collider2D>();
        for (int i = 0; i < 10; i++)
        {
            shelves.Add(AddHolder(scene, picture, $"Shelf{i}", new Vector3(-18 + (i * 4), 3.5f, 0), null).area);
        }

        for (int i = 0; i < 30; i++)
        {
            var item = AddItem(scene, picture, $"Item{i}", new Vector3(-18 + (i * 1.2f), -3.5f, 0), null);
            // Only the floor items are given places to be dropped, and only the ten shelves;
            // things inside lockers, fruit and pourers get none here.
            item.arrayOfAreasToCollideWith.AddRange(shelves);
        }

        if (props)
        {
            AddProps(scene, picture);
        }

        // Everything is created before the load, so components can be added and wired in any order
        // above. The two frames let them start before any locker's state is changed.
        world.LoadScene(scene);
        world.StepFrames(2);
        if (props)
        {
            // Open every other locker and let every turn and unlock finish.
            var lockers = world.FindObjectsOfType<LockerObject>();
            for (int i = 0; i < lockers.Length; i += 2)
            {
                lockers[i].CurrentState = lockerState.open;
            }
        }

        // Runs with and without props, so both cases are measured after the same stretch of
        // simulated time.
        world.StepSeconds(2);
    }

    private void AddProps(Scene scene, Sprite picture)
    {
        var clip = AudioClip.CreateSilent("tap", 0.05);
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(-19 + (i * 2), 0.5f, 0);
            var go = world.CreateGameObjectIn(scene, $"Locker{i}");
            go.transform.position = at;
            var inside = AddHolder(scene, picture, "Inside", at, go.transform);
            for (int p = 0; p < 2; p++)
            {
                // Each thing is parented to a point and placed on it, so it begins as that point's
                // child, already stored in the locker.
                AddItem(scene, picture, "Thing", inside.points[p].position, inside.points[p]);
            }

            var locker = go.AddComponent<LockerObject>();
            locker.arrayOfAreaUnderConsidration = new[] { inside.area };
            locker.openingSound = clip;
            locker.closingSound = clip;
            // True for lockers 1, 5, 9, 13 and 17, which are half of the picture lockers and none
            // of the turning ones.
            locker.isToHideAlsoWhenClosed = i % 4 == 1;
            if (i % 2 == 0)
            {
                go.AddComponent<SpriteRenderer>().sprite = picture;
                locker.rotationAngleY = 150;
            }
            else
            {
                locker.isAngleBased = false;
                locker.OpenStateImage = AddPicture(scene, picture, "Open", at, go.transform);
                locker.CloseStateImage = AddPicture(scene, picture, "Closed", at, go.transform);
                // Lockers start shut, so only the closed picture may be showing at first.
                locker.OpenStateImage.SetActive(false);
            }
        }

        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(-19 + (i * 2), -1f, 0);
            var go = AddPicture(scene, picture, $"Prop{i}", at, null);
            go.AddComponent<BoxCollider2D>().size = Vector2.One;
            switch (i % 3)
            {
                case 0:
                    var basket = go.AddComponent<ObjectGenerator>();
                    basket.isObjectToHideAutoAtStart = true;
                    basket.tappingSound = clip;
                    // Select is lazy, so ToArray is what creates the three items, once per basket.
                    // They are put at the scene's root on the basket's position, not under it.
                    basket.arrayOfObjectsHolding = Enumerable.Range(0, 3)
                        .Select(p => AddItem(scene, picture, "Fruit", at, null).gameObject).ToArray();
                    break;
                case 1:
                    var glow = AddPicture(scene, picture, "Glow", at, go.transform);
                    glow.SetActive(false);
                    var ps = world.CreateGameObjectIn(scene, "Shower", go.transform).AddComponent<ParticleSystem>();
                    // Keeps the shower from starting with the scene; it is left to the switch.
                    ps.main.playOnAwake = false;
                    var switcher = go.AddComponent<SwitcherObject>();
                    switcher.arrayOfToTurnOn = new[] { glow };
                    switcher.arrayOfParticleSystems = new[] { ps };
                    // True for props 4, 10 and 16, so three of the seven switches use their
                    // particles and four do not.
                    switcher.isParticleSystemBased = i % 2 == 0;
                    switcher.tappingSound = clip;
                    break;
                default:
                    var cycler = go.AddComponent<StateChangerObject>();
                    cycler.isSpriteBased = true;
                    // The same picture three times gives the cycler states to step through without
                    // bringing another texture into the draw list.
                    cycler.arrayOfSpritesToChangeWith = new[] { picture, picture, picture };
                    cycler.tappingSound = clip;
                    break;
            }
        }

        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3(-18 + (i * 4), 2f, 0);
            switch (i % 5)
            {
                case 0:
                    // The machine goes on the holder's own object, beside its collider and points.
                    // The body scanner, scale and slide are built the same way.
                    AddHolder(scene, picture, $"Scanner{i}", at, null).area.gameObject.AddComponent<ScaningMAchine>();
                    break;
                case 1:
                    AddHolder(scene, picture, $"BodyScanner{i}", at, null).area.gameObject.AddComponent<CharacterScaning>();
                    break;
                case 2:
                    AddHolder(scene, picture, $"Scale{i}", at, null).area.gameObject.AddComponent<WeightingObject>();
                    break;
                case 3:
                    AddHolder(scene, picture, $"Slide{i}", at, null).area.gameObject.AddComponent<Slide>();
                    break;
                default:
                    // The pourer is a draggable item and not a holder, so it is built on AddItem.
                    AddItem(scene, picture, $"Pourer{i}", at, null).gameObject.AddComponent<InteractableEventHandler>().rotationAngle = 30;
                    break;
            }
        }
    }

    private GameObject AddPicture(Scene scene, Sprite picture, string name, Vector3 at, Transform? parent)
    {
        var go = world.CreateGameObjectIn(scene, name, parent);
        // Sets the world position after parenting, so callers pass world coordinates whether or
        // not there is a parent.
        go.transform.position = at;
        go.AddComponent<SpriteRenderer>().sprite = picture;
        return go;
    }

    private Interactable AddItem(Scene scene, Sprite picture, string name, Vector3 at, Transform? parent)
    {
        var go = AddPicture(scene, picture, name, at, parent);
        // Half the width and height of the picture, which is one unit square at 20 pixels per
        // unit.
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        return go.AddComponent<Interactable>();
    }

    private (Collider2D area, List<Transform> points) AddHolder(Scene scene, Sprite picture, string name, Vector3 at, Transform? parent)
    {
        var go = AddPicture(scene, picture, name, at, parent);
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(1.6f, 1);
        var holder = go.AddComponent<PlacingObjectData>();
        holder.objectForReference_SP = go.GetComponent<SpriteRenderer>();
        for (int p = 0; p < 2; p++)
        {
            var point = world.CreateGameObjectIn(scene, "Point", go.transform);
            // The two points sit half a unit left and right of the centre and 0.3 above it, inside
            // the 1.6 by 1 area. They are in world coordinates, like the holder's own position.
            point.transform.position = at + new Vector3(p - 0.5f, 0.3f, 0);
            holder.arrayOfPoints.Add(point.transform);
        }

        return (area, holder.arrayOfPoints);
    }
}
