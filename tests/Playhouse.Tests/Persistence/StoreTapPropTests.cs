/*
 * Checks that props worked by tapping come back on a second visit as they were left, and that a
 * save with an impossible press count is turned away whole. PropRoom builds a StoreRoom, adds the
 * props before it loads and registers them in the store's lists. The tests tap the props at their
 * fixed positions, call SaveTheState and build a second PropRoom on the same data folder, so the
 * saved file carries the state across. The second room is stepped to about one second, when the
 * saved taps are replayed. CameraController.stop is static and outlives a room, so a test that
 * reads it has to reset it first.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// The store's room with its props: an image-based locker whose area is the toy box (the
/// teddy inside), a fruit basket handing out three pears, a lamp that switches a glow, a
/// water tap running a shower with a sound, and a television cycling three pictures.
/// </summary>
public sealed class StoreTapPropTests : IDisposable
{
    /// <summary>
    /// The tappable props stand two units apart and are one unit wide, so a press at one of these
    /// points cannot land on its neighbour.
    /// </summary>
    private static readonly Vector3 BasketAt = new(10, 2, 0);
    private static readonly Vector3 LampAt = new(12, 2, 0);
    private static readonly Vector3 WaterAt = new(14, 2, 0);
    private static readonly Vector3 TvAt = new(16, 2, 0);

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The fields are filled by Build while the constructor runs, which is why they start as null!.
    /// Two instances on one folder play the first and the second visit.
    /// </summary>
    private sealed class PropRoom
    {
        public readonly StoreRoom r;
        public LockerObject locker = null!;
        public ObjectGenerator basket = null!;
        public SwitcherObject lamp = null!;
        public SwitcherObject water = null!;
        public StateChangerObject tv = null!;
        public GameObject glow = null!;
        public ParticleSystem shower = null!;
        public Sprite[] pictures = null!;

        public PropRoom(string data)
        {
            // Build runs inside this call, before r is assigned, so it has to work through its
            // parameter and not through r.
            r = new StoreRoom(data, beforeLoad: Build);
        }

        private void Build(StoreRoom s)
        {
            var room = s.room;
            var lockerObject = room.Add("Cupboard", new Vector3(-10, 0, 0));
            locker = lockerObject.AddComponent<LockerObject>();
            locker.isAngleBased = false;
            var closed = room.Add("Closed", new Vector3(-10, 0, 0), lockerObject.transform);
            closed.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(2, 3);
            var open = room.Add("Open", new Vector3(-11, 0, 0), lockerObject.transform);
            open.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 3);
            // The locker starts closed, so the open picture has to start hidden.
            open.SetActive(false);
            locker.CloseStateImage = closed;
            locker.OpenStateImage = open;
            // The locker governs what lies within this collider. Giving it the toy box makes the
            // teddy's isAllowToDrag follow the locker's state.
            locker.arrayOfAreaUnderConsidration = [s.box.GetComponent<Collider2D>()!];

            basket = Tappable(room, "Basket", BasketAt).AddComponent<ObjectGenerator>();
            basket.isObjectToHideAutoAtStart = true;
            basket.instantiationPoint = room.Add("Spawn", BasketAt + new Vector3(0, -1, 0)).transform;
            var pears = Enumerable.Range(0, 3).Select(i => room.AddItem($"Pear{i}", BasketAt, parent: basket.transform)).ToArray();
            basket.arrayOfObjectsHolding = [.. pears.Select(p => p.gameObject)];
            // The pears go in as objects whose own state is saved, so their place and parent can
            // be checked on the second visit apart from the basket's counter.
            s.store.arrayOfObjectStateToSave.AddRange(pears);
            s.store.arrayOfAllObjects.AddRange([.. pears.Select(p => p.gameObject), basket.gameObject]);

            glow = room.Add("Glow", LampAt);
            // Dark at the start in both rooms, so a lit glow on the second visit can come only
            // from the replayed tap.
            glow.SetActive(false);
            lamp = Tappable(room, "Lamp", LampAt).AddComponent<SwitcherObject>();
            lamp.arrayOfToTurnOn = [glow];

            shower = room.Add("Shower", WaterAt).AddComponent<ParticleSystem>();
            // Without this the shower could be running from the load alone, and isPlaying would
            // say nothing about the tap.
            shower.main.playOnAwake = false;
            water = Tappable(room, "Water", WaterAt).AddComponent<SwitcherObject>();
            water.isParticleSystemBased = true;
            water.arrayOfParticleSystems = [shower];
            // Two seconds is long enough for the sound to be still playing when the test looks, at
            // most a tenth of a second after the replay.
            water.tappingSound = AudioClip.CreateSilent("water", 2.0);

            // Three separate sprites, 1, 1.1 and 1.2 high. The tests compare them by reference to
            // tell which one is shown.
            pictures = [.. Enumerable.Range(0, 3).Select(i => TestRoom.SpriteOfSize(1, 1 + (0.1f * i)))];
            tv = Tappable(room, "TV", TvAt).AddComponent<StateChangerObject>();
            tv.isSpriteBased = true;
            tv.arrayOfSpritesToChangeWith = pictures;

            // The position in these lists is the index in the saved arrays: the lamp is switcher
            // 0, the water switcher 1 and the television state changer 0, the entry the refusal
            // test overwrites.
            s.store.arrayOfGeneratorsObjects.Add(basket);
            s.store.arrayOfSwitcherObjects.AddRange([lamp, water]);
            s.store.arrayOfStateChangerObjects.Add(tv);
        }

        /// <summary>
        /// The collider has the size of the sprite and is centred on the given point, so a press
        /// exactly there hits the prop.
        /// </summary>
        private static GameObject Tappable(TestRoom room, string name, Vector3 at)
        {
            var go = room.Add(name, at);
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1);
            go.AddComponent<BoxCollider2D>().size = Vector2.One;
            return go;
        }

        /// <summary>
        /// The wait after the release makes repeated taps separate presses. It also moves the
        /// room's clock on, so five taps cost half a second.
        /// </summary>
        public void Tap(Vector3 at, int times = 1)
        {
            for (int i = 0; i < times; i++)
            {
                r.room.Press(at);
                r.room.Release();
                r.room.Wait(0.1);
            }
        }
    }

    [Fact]
    public void Generators_switchers_and_state_changers_come_back_as_they_were_left_and_a_locker_keeps_its_contents_locked()
    {
        var first = new PropRoom(_data.path);
        first.locker.CurrentState = lockerState.open;
        first.r.room.Wait(0.6);
        Assert.True(first.r.teddy.isAllowToDrag);
        first.Tap(BasketAt, 2);
        first.Tap(LampAt);
        first.Tap(WaterAt);
        first.Tap(TvAt, 5);
        // A switcher's touchCount is a bool that starts true, so one tap leaves it false. The
        // television's wraps round its three pictures: five taps show 0, 1, 2, 0, 1 and leave the
        // count at 2, one ahead of the picture shown.
        Assert.Equal((2, false, false, 2), (first.basket.currentIndexToActive, first.lamp.touchCount, first.water.touchCount, first.tv.touchCount));
        Assert.Same(first.pictures[1], first.tv.GetComponent<SpriteRenderer>()!.sprite);
        first.r.store.SaveTheState();

        // Locked on the way out, whatever the locker's state.
        Assert.False(first.r.teddy.isAllowToDrag);

        var again = new PropRoom(_data.path);
        // Just short of the replay: the props must still be untouched here, which shows that the
        // later values come from the replay and not from the build.
        again.r.room.Wait(0.95);
        Assert.Equal((0, true, true, 0), (again.basket.currentIndexToActive, again.lamp.touchCount, again.water.touchCount, again.tv.touchCount));
        // Cleared by hand so that finding it true further down proves the replayed presses set it.
        CameraController.stop = false;
        // Brings the room to 1.05 seconds, past the moment of the replay.
        again.r.room.Wait(0.1);

        // A count of 2 means pears 0 and 1 were handed out and pear 2 was not, which the checks on
        // the three pears below rely on.
        Assert.Equal(2, again.basket.currentIndexToActive);
        Assert.True(again.glow.activeSelf);
        Assert.False(again.lamp.touchCount);
        Assert.True(again.shower.isPlaying);
        Assert.True(again.water.GetComponent<AudioSource>()!.isPlaying, "the running water is heard again");
        Assert.Equal(2, again.tv.touchCount);
        Assert.Same(again.pictures[1], again.tv.GetComponent<SpriteRenderer>()!.sprite);

        // The replayed presses hold the camera like real ones; no release follows them.
        Assert.True(CameraController.stop);

        // The pears handed out keep their places; the one left in the basket stays there.
        var pears = again.basket.arrayOfObjectsHolding;
        Assert.Null(pears[0].transform.parent);
        Assert.True(pears[1].activeSelf);
        Assert.Same(again.basket.transform, pears[2].transform.parent);
        Assert.False(pears[2].activeSelf);

        // The teddy was recorded locked: it stays inert until its locker is opened.
        Assert.False(again.r.teddy.isAllowToDrag);
        // The recorded lock must not be final: opening the locker frees the teddy again, once the
        // 0.6 seconds allowed for opening have passed.
        again.locker.CurrentState = lockerState.open;
        again.r.room.Wait(0.6);
        Assert.True(again.r.teddy.isAllowToDrag);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_press_count_the_cycle_cannot_reach_is_refused_before_anything_is_pressed(int count)
    {
        var first = new PropRoom(_data.path);
        // The lamp is tapped so that the file also holds a valid press. If the lamp in the second
        // room is still untouched, the whole file was refused and not just its bad entry.
        first.Tap(LampAt);
        first.r.store.SaveTheState();
        string path = _data.File(StoreRoom.SaveFile);
        Assert.True(MyLevelData.TryRead(File.ReadAllBytes(path), out var data, out _));
        // Only the number is changed and the data is written back through ToBytes, so the file
        // still reads as a save and the refusal has to come from checking the count. With three
        // pictures, 4 is too high, -1 is below the range and int.MaxValue covers the extreme.
        data!.arrayOfStateChangerObjectsUsed[0] = count;
        File.WriteAllBytes(path, data.ToBytes());

        var again = new PropRoom(_data.path);
        again.r.room.Wait(1.05);
        Assert.Equal(0, again.tv.touchCount);
        Assert.True(again.lamp.touchCount, "nothing of the refused file was replayed");
        // The log line has to name the array and the index, so that a refused save can be traced
        // to its bad entry.
        Assert.Contains(again.r.world.log.Lines, l => l.Contains("arrayOfStateChangerObjectsUsed entry 0", StringComparison.Ordinal));
    }
}
