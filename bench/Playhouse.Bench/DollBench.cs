/*
 * Times the game's own drop handler, CharacterManager.InteractedWith, on one doll of a crowded
 * room. Setup builds the floor, the seat and the row of dolls, loads the scene, and only then
 * records where the chosen doll stands. Both benchmarks move that doll to a recorded spot and call
 * the handler directly, with no touch input. As the world is kept between calls, each benchmark
 * has to restore whatever would make its next drop a different case.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The doll drop in a room of 20 dolls standing in a row half a unit apart on the floor, each
/// with twelve body parts: the drop finds the floor under the doll and depth-sorts it and every
/// doll within reach (its neighbours on both sides), which is the synchronous part of a drop.
/// A second case drops a doll onto a free seat, where only the doll itself is sorted.
/// </summary>
[MemoryDiagnoser]
public class DollBench
{
    private const int Dolls = 20;

    private World _world = null!;
    private CharacterManager _doll = null!;
    private Vector3 _home;
    private Vector3 _overSeat;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(GameProjectSettings.Load());
        var scene = _world.CreateScene("Bench");
        var part = Sprite.Create(new Texture2D(10, 10), new Vector2(0.5f, 0.5f), 20f);
        var cam = _world.CreateGameObjectIn(scene, "Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var bg = _world.CreateGameObjectIn(scene, "Background");
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(40, 108), new Vector2(0.5f, 0.5f), 10f);
        var systems = _world.CreateGameObjectIn(scene, "Systems");
        systems.AddComponent<MainScript>().bgTransform = bg.transform;
        systems.AddComponent<ItemMover>().interactableLayer = _world.settings.GetMask("InteractableObject");

        var floor = _world.CreateGameObjectIn(scene, "Floor");
        floor.tag = "Ground";
        floor.transform.position = new Vector3(0, -4, 0);
        // The floor's box spans y from -5 to -3, so dolls placed at y -3.4 have their feet inside
        // it.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 2);

        var seat = _world.CreateGameObjectIn(scene, "Seat");
        seat.transform.position = new Vector3(0, 2, 0);
        var seatArea = seat.AddComponent<BoxCollider2D>();
        seatArea.size = new Vector2(1, 1);
        var seatPoint = _world.CreateGameObjectIn(scene, "SeatPoint", seat.transform);
        seatPoint.transform.localPosition = Vector3.Zero;
        seat.AddComponent<PlacingObjectData>().arrayOfPoints.Add(seatPoint.transform);
        _overSeat = seat.transform.position;

        for (int i = 0; i < Dolls; i++)
        {
            // The row runs from x = -5 to 4.5. Doll 10 lands on x = 0, with ten dolls to its left
            // and nine to its right, and is the one the benchmarks drop.
            var doll = AddDoll(scene, part, new Vector3((i - (Dolls / 2)) * 0.5f, -3.4f, 0));
            doll.arrayOfAreasToCollideWith.Add(seatArea);
            if (i == Dolls / 2)
            {
                _doll = doll;
            }
        }

        _world.LoadScene(scene);
        _world.StepFrames(2);
        // Read after the first frames have run, so the floor drop returns the doll to where the
        // running game left it and not to where it was created.
        _home = _doll.transform.position;
    }

    private CharacterManager AddDoll(Scene scene, Sprite part, Vector3 at)
    {
        var root = _world.CreateGameObjectIn(scene, "Doll");
        root.tag = "Character";
        root.transform.position = at;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.2f, 3.6f);
        // Half the height as offset puts the root at the feet: the box reaches from the root up to
        // 3.6 units above it.
        box.offset = new Vector2(0, 1.8f);
        var meshes = _world.CreateGameObjectIn(scene, "SpriteMeshes", root.transform);
        meshes.transform.localPosition = Vector3.Zero;
        string[] names = { "Legs", "LeftArm_2", "RightArm_2", "Torso", "Head", "Hair", "Eyes", "Mouth", "Dress_0", "Dress_1", "ShoeLeft_0", "ShoeRight_0" };
        for (int i = 0; i < names.Length; i++)
        {
            var p = _world.CreateGameObjectIn(scene, names[i], meshes.transform);
            p.transform.localPosition = new Vector3(0, 0.3f * i, 0);
            var r = p.AddComponent<SpriteMeshRenderer>();
            r.sprite = part;
            // Each part gets its own order, 0 to 11, so the depth sort has a definite stacking to
            // work from within each doll.
            r.sortingOrder = i;
        }

        foreach (var side in new[] { "LeftArm_3", "RightArm_3" })
        {
            var bone = _world.CreateGameObjectIn(scene, side, root.transform);
            bone.transform.localPosition = new Vector3(0, 2.2f, 0);
            var hand = _world.CreateGameObjectIn(scene, "Hand", bone.transform);
            hand.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            var holder = hand.AddComponent<PlacingObjectData>();
            holder.arrayOfPoints.Add(_world.CreateGameObjectIn(scene, "HoldPoint", hand.transform).transform);
        }

        // Added once the body parts and hands are in place, so they are there for the component to
        // find.
        var doll = root.AddComponent<CharacterManager>();
        doll.isInCharacterBar = false;
        doll.AutoGetParts = true;
        return doll;
    }

    [Benchmark]
    public void DropOnTheFloorAmongNeighbours()
    {
        // Every call starts from the same spot, so the same neighbours are near each time.
        _doll.transform.position = _home;
        _doll.InteractedWith();
    }

    [Benchmark]
    public void DropOnAFreeSeat()
    {
        _doll.transform.SetParent(null, true);
        _doll.transform.position = _overSeat;
        _doll.InteractedWith();
        // The drop's tweens are killed so they cannot go on moving the doll, and the tick lets the
        // list shed them instead of growing with each call. Detaching the doll afterwards leaves
        // the seat point without a child for the next drop. This clean-up is part of the measured
        // time.
        _world.tweens.Kill(_doll.gameObject);
        _world.tweens.Tick();
        _doll.transform.SetParent(null, true);
    }
}
