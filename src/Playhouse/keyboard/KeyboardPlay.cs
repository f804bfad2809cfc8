using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Play without a mouse. Tab (Shift+Tab back) or the arrow keys move a highlight over what can
/// be picked up or pressed in the view; Space or Enter picks it up, the arrows carry it (the
/// camera follows at the room's edges) and Space or Enter puts it down; Escape while carrying
/// puts it back where it came from, and only a second Escape is the back key. In one-switch
/// mode (a grown-ups' setting) the highlight steps on its own and one key does it all: it picks
/// up, the highlight then steps over the places the toy can go, and the key puts it down.
/// Every press, carry and drop is a pointer the game drives through the input feed, so the
/// room sees a finger: the same pick-up, the same drop, the same buttons, doors and taps.
/// One for the run, on a survivor, made at start-up.
/// </summary>
public sealed class KeyboardPlay : GameBehaviour
{
    /// <summary>How fast the arrows carry a toy (view pixels a second): across the view in about two seconds.</summary>
    public const float CarrySpeed = 900f;

    /// <summary>How near the view's edge a carried toy makes the camera follow (view pixels).</summary>
    public const float EdgeZone = 140f;

    /// <summary>The longest a press waits for the room to answer (frames) before the keys go on.</summary>
    private const int MaxWaitFrames = 90;

    private readonly PlayTargetFinder _finder = new();
    private readonly List<PlayTarget> _targets = new();
    private readonly List<DropPlace> _places = new();
    private KeyboardHighlight? _highlight;

    // The highlight's label and what it was made for.
    private string _label = string.Empty;
    private GameObject? _labelFor;
    private Transform? _labelParent;
    private PlayTargetKind _labelKind;
    private int _labelPlace = -1;

    private Phase _phase;
    private bool _shown;
    private GameObject? _current;
    private PlayTarget _currentTarget;
    private int _frames;
    private double _stepStarted;
    private Scene? _scene;

    // The carry: where the driven pointer is, and how to put the toy back where it was.
    private Vector2 _pointer;
    private Vector2 _pickPointer;
    private float _pickCameraX;
    private Vector3 _pickPosition;
    private GameObject? _held;
    private int _place;

    private enum Phase
    {
        /// <summary>Moving the highlight; nothing pressed.</summary>
        Browse,

        /// <summary>A tap is on its way through the room; the pointer is let go once it is done.</summary>
        Tapping,

        /// <summary>The pointer went down on a toy; waiting for the drag controller to take it.</summary>
        PickingUp,

        /// <summary>A toy is held and the arrows carry it.</summary>
        Carrying,

        /// <summary>One-switch: a toy is held and the highlight steps over its places.</summary>
        Placing,

        /// <summary>The pointer went up; waiting for the drop to run.</summary>
        Releasing,
    }

    /// <summary>Makes the run's keyboard play, once; start-up does it for the desktop and headless runs.</summary>
    public static KeyboardPlay Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.FindObjectOfType<KeyboardPlay>();
        if (existing != null)
        {
            return existing;
        }

        var go = world.CreateGameObject("Keyboard Play");
        world.DontDestroyOnLoad(go);
        return go.AddComponent<KeyboardPlay>();
    }

    [RunAfterFirstSceneLoad]
    private static void RunOnStart() => Install(StaticWorld.world);

    /// <summary>
    /// True while Escape belongs to keyboard play: a toy is held, or going back where it came
    /// from. The back key leaves it alone then, so the first Escape of a carry never leaves the room.
    /// </summary>
    public static bool TakesEscape(World world)
    {
        var play = world.FindObjectOfType<KeyboardPlay>();
        return play != null && play._phase is Phase.PickingUp or Phase.Carrying or Phase.Placing or Phase.Releasing;
    }

    /// <summary>What the highlight is on, or null.</summary>
    public GameObject? highlighted => _shown ? _current : null;

    /// <summary>The highlight's label: what it is on (its kind and path), empty when it is hidden.</summary>
    public string highlightLabel => _highlight is { visible: true } h ? h.label : string.Empty;

    /// <summary>True while one-switch mode is on (the grown-ups' setting).</summary>
    public bool oneSwitch => KeyboardPlaySettings.IsOneSwitch(App.prefs);

    protected override void Update()
    {
        if (!ReferenceEquals(_scene, world.activeScene))
        {
            // A new room: whatever was highlighted or pressed belonged to the old one.
            _scene = world.activeScene;
            Reset();
        }

        if (IsGateOpen() || world.packages.fullScreenAdShowing)
        {
            // The parental gate and an ad card have keys of their own; nothing of the game is
            // reached behind them.
            Reset();
            return;
        }

        bool single = oneSwitch;
        switch (_phase)
        {
            case Phase.Browse:
                Browse(single);
                break;
            case Phase.Tapping:
                if (++_frames >= 3)
                {
                    LetGo();
                    Refresh(keep: true);
                }

                break;
            case Phase.PickingUp:
                PickingUp(single);
                break;
            case Phase.Carrying:
                Carry();
                break;
            case Phase.Placing:
                Place();
                break;
            case Phase.Releasing:
                Releasing();
                break;
        }

        DrawHighlight();
    }

    protected override void OnDisable() => Reset();

    private void Browse(bool single)
    {
        var input = Input;
        bool next = input.GetKeyDown(Key.Tab);
        var arrow = ArrowDown();
        bool go = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);

        if (!single && !input.feed.drivenPointerEngaged && input.GetMouseButtonDown(0))
        {
            // The mouse or a finger is playing: the mark steps aside until a key is pressed.
            _shown = false;
            return;
        }

        if (single)
        {
            if (!_shown)
            {
                _shown = true;
                RestartStep();
                Refresh(keep: true);
            }
            else if (StepDue())
            {
                RestartStep();
                Refresh(keep: true);
                StepOnAlongTheRoom();
            }
        }

        // Tab and the arrows work in one-switch mode too, for a grown-up helping at the keyboard.
        if (next || arrow != Vector2.Zero || (go && !single))
        {
            bool wasShown = _shown;
            _shown = true;
            Refresh(keep: true);
            if (!wasShown && _current != null)
            {
                // The first key only shows where the mark is.
                return;
            }

            if (next)
            {
                Step(input.GetKey(Key.Shift) ? -1 : +1);
            }
            else if (arrow != Vector2.Zero)
            {
                StepToward(arrow);
            }

            RestartStep();
        }

        if (go && _shown && _current != null)
        {
            Activate(_currentTarget);
        }
    }

    private double StepSeconds() => KeyboardPlaySettings.StepSeconds(App.prefs);

    // Steps are timed on the unscaled clock, so a paused game still steps, and from the moment
    // the last one was taken, so a 1.5 s step lasts exactly 90 frames at 60 Hz.
    private void RestartStep() => _stepStarted = Time.unscaledTimeAsDouble;

    private bool StepDue() => Time.unscaledTimeAsDouble - _stepStarted >= StepSeconds() - 1e-9;

    /// <summary>
    /// One-switch: the next thing in reading order; after the view's last, the view moves on half
    /// a width along the room (from the right end back to the left), so every corner is reached.
    /// </summary>
    private void StepOnAlongTheRoom()
    {
        int i = IndexOf(_current);
        if (_targets.Count == 0 || i == _targets.Count - 1)
        {
            var panner = CameraController.instance;
            if (PanView(+1f) || (panner != null && panner.PanBy(panner.minimumX - panner.maximumX) != 0f))
            {
                Refresh(keep: false);
                return;
            }
        }

        Step(+1);
    }

    /// <summary>The target list as the view stands now; the highlight stays on its thing if it is still there.</summary>
    private void Refresh(bool keep)
    {
        _finder.Collect(world, _targets);
        int i = keep ? IndexOf(_current) : -1;
        if (i < 0)
        {
            i = _targets.Count > 0 ? 0 : -1;
        }

        SetCurrent(i);
    }

    private int IndexOf(GameObject? go)
    {
        if (go == null)
        {
            return -1;
        }

        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].target == go)
            {
                return i;
            }
        }

        return -1;
    }

    private void SetCurrent(int i)
    {
        if (i < 0)
        {
            _current = null;
            return;
        }

        _currentTarget = _targets[i];
        _current = _currentTarget.target;
    }

    private void Step(int by)
    {
        if (_targets.Count == 0)
        {
            return;
        }

        int i = IndexOf(_current);
        SetCurrent(i < 0 ? 0 : (i + by + _targets.Count) % _targets.Count);
    }

    private void StepToward(Vector2 direction)
    {
        if (_current == null)
        {
            SetCurrent(_targets.Count > 0 ? 0 : -1);
            return;
        }

        var from = _currentTarget.point;
        int i = TargetOrder.NearestInDirection(_targets, from, direction, _current);
        if (i < 0 && direction.Y == 0f && PanView(direction.X))
        {
            // Nothing more that way in the view: the view moves on along the room, as a finger
            // would pan it, and the nearest thing that way in the new view is taken.
            var held = _current;
            Refresh(keep: true);
            _current = held;
            from = _current != null && IndexOf(_current) >= 0 ? _targets[IndexOf(_current)].point : from;
            i = TargetOrder.NearestInDirection(_targets, from, direction, _current);
        }

        if (i >= 0)
        {
            SetCurrent(i);
        }
    }

    /// <summary>Moves the camera half a view along the room; false when the room ends there.</summary>
    private bool PanView(float side)
    {
        var cam = MainCamera;
        var panner = CameraController.instance;
        if (cam == null || panner == null)
        {
            return false;
        }

        return panner.PanBy(side * CameraController.HalfViewWidth(cam)) != 0f;
    }

    private Vector2 ArrowDown()
    {
        var input = Input;
        if (input.GetKeyDown(Key.LeftArrow))
        {
            return -Vector2.UnitX;
        }

        if (input.GetKeyDown(Key.RightArrow))
        {
            return Vector2.UnitX;
        }

        if (input.GetKeyDown(Key.UpArrow))
        {
            return Vector2.UnitY;
        }

        return input.GetKeyDown(Key.DownArrow) ? -Vector2.UnitY : Vector2.Zero;
    }

    private Vector2 ArrowsHeld()
    {
        var input = Input;
        var d = Vector2.Zero;
        if (input.GetKey(Key.LeftArrow))
        {
            d.X -= 1f;
        }

        if (input.GetKey(Key.RightArrow))
        {
            d.X += 1f;
        }

        if (input.GetKey(Key.UpArrow))
        {
            d.Y += 1f;
        }

        if (input.GetKey(Key.DownArrow))
        {
            d.Y -= 1f;
        }

        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>What a finger would do at the target's point: a toy is taken up, anything else is tapped.</summary>
    private void Activate(PlayTarget target)
    {
        var feed = Input.feed;
        _frames = 0;
        _pointer = target.point;
        if (target.kind == PlayTargetKind.Draggable)
        {
            _pickPointer = target.point;
            _pickCameraX = MainCamera != null ? MainCamera.transform.position.X : 0f;
            _held = target.target;
            _pickPosition = target.target.transform.position;
            feed.SetDrivenPointer(_pointer, true);
            _phase = Phase.PickingUp;
            return;
        }

        // Down and up between two frames: the room sees a press in one frame and its end in the next.
        feed.SetDrivenPointer(_pointer, true);
        feed.SetDrivenPointer(_pointer, false);
        _phase = Phase.Tapping;
    }

    private void PickingUp(bool single)
    {
        _frames++;
        if (_held != null && ItemMover.selectedItem == _held)
        {
            _frames = 0;
            if (single)
            {
                var item = _held.GetComponent<Interactable>();
                if (item != null)
                {
                    DropPlaces.Collect(world, item, _pickPosition, _places);
                }

                _place = 0;
                _labelPlace = -1;
                RestartStep();
                CarryToPlace();
                _phase = Phase.Placing;
            }
            else
            {
                _phase = Phase.Carrying;
            }

            return;
        }

        if (_frames >= 3)
        {
            // Nothing was taken (the toy went away meanwhile): let go and look again.
            Input.feed.SetDrivenPointer(_pointer, false);
            _phase = Phase.Tapping;
            _frames = 0;
        }
    }

    private void Carry()
    {
        var input = Input;
        if (ItemMover.selectedItem != _held)
        {
            // Someone else ended the carry (the bar took the doll, the room went away).
            Input.feed.SetDrivenPointer(_pointer, false);
            _phase = Phase.Releasing;
            _frames = 0;
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            PutBack();
            return;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            Release();
            return;
        }

        var d = ArrowsHeld();
        if (d == Vector2.Zero)
        {
            return;
        }

        float step = CarrySpeed * Time.unscaledDeltaTime;
        var wanted = _pointer + (d * step);
        _pointer = Vector2.Clamp(wanted, new Vector2(1f, 1f), new Vector2(world.rendering.screenWidth - 1f, world.rendering.screenHeight - 1f));
        FollowAtEdge(d.X * step);
        input.feed.SetDrivenPointer(_pointer, true);
    }

    /// <summary>Near the view's side, a carry towards it moves the camera along, as far as the room goes.</summary>
    private void FollowAtEdge(float dxPixels)
    {
        var cam = MainCamera;
        var panner = CameraController.instance;
        float w = world.rendering.screenWidth;
        if (cam == null || panner == null || world.rendering.screenHeight <= 0
            || !((dxPixels < 0f && _pointer.X <= EdgeZone) || (dxPixels > 0f && _pointer.X >= w - EdgeZone)))
        {
            return;
        }

        float unitsPerPixel = 2f * cam.orthographicSize / world.rendering.screenHeight;
        if (panner.PanBy(dxPixels * unitsPerPixel) != 0f && ItemMover.instance != null)
        {
            // The room moved under a pointer that stays at the edge: the toy goes with the view.
            ItemMover.instance.FollowPointer();
        }
    }

    /// <summary>Escape: the toy goes back where it was picked up, through the same drop as any other.</summary>
    private void PutBack()
    {
        var cam = MainCamera;
        if (cam != null && CameraController.instance != null)
        {
            CameraController.instance.PanBy(_pickCameraX - cam.transform.position.X);
        }

        _pointer = _pickPointer;
        Input.feed.SetDrivenPointer(_pointer, true);
        Release();
    }

    private void Release()
    {
        Input.feed.SetDrivenPointer(_pointer, false);
        _phase = Phase.Releasing;
        _frames = 0;
    }

    private void Place()
    {
        var input = Input;
        if (ItemMover.selectedItem != _held || _places.Count == 0)
        {
            Release();
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            PutBack();
            return;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            Release();
            return;
        }

        if (StepDue())
        {
            RestartStep();
            _place = (_place + 1) % _places.Count;
            CarryToPlace();
        }
    }

    /// <summary>Carries the held toy to the place now highlighted (home is where it was picked up, the camera back as it was).</summary>
    private void CarryToPlace()
    {
        var cam = MainCamera;
        var mover = ItemMover.instance;
        if (cam == null || mover == null || _places.Count == 0)
        {
            return;
        }

        bool home = _place == _places.Count - 1;
        if (home)
        {
            CameraController.instance?.PanBy(_pickCameraX - cam.transform.position.X);
            _pointer = _pickPointer;
        }
        else
        {
            _pointer = PlayTargetFinder.Screen(cam, _places[_place].position - mover.offset);
        }

        Input.feed.SetDrivenPointer(_pointer, true);
    }

    private void Releasing()
    {
        _frames++;
        var mover = ItemMover.instance;
        bool dropped = _frames >= 2 && (mover == null || (!mover.stop && ItemMover.selectedItem == null));
        if (!dropped && _frames < MaxWaitFrames)
        {
            return;
        }

        LetGo();
        var held = _held;
        _held = null;
        _places.Clear();
        RestartStep();
        Refresh(keep: false);
        int i = IndexOf(held);
        if (i >= 0)
        {
            // The mark stays with the toy just put down, so the next key goes on from there.
            SetCurrent(i);
        }
    }

    private void LetGo()
    {
        Input.feed.ReleaseDrivenPointer();
        _phase = Phase.Browse;
        _frames = 0;
    }

    private void Reset()
    {
        if (Input.feed.drivenPointerEngaged)
        {
            Input.feed.ReleaseDrivenPointer();
        }

        _phase = Phase.Browse;
        _current = null;
        _held = null;
        _places.Clear();
        _targets.Clear();
        _shown = false;
        _highlight?.Hide();
    }

    private bool IsGateOpen() =>
        world.services.urlOpener is ParentalGateUrlOpener { openGate: not null } || (_shown && world.Find("Parental Gate") != null);

    private void DrawHighlight()
    {
        var cam = MainCamera;
        if (!_shown || (_phase != Phase.Placing && _current == null))
        {
            _highlight?.Hide();
            return;
        }

        _highlight ??= new KeyboardHighlight(world, transform);
        if (_phase == Phase.Placing && cam != null && _places.Count > 0)
        {
            var place = _places[_place];
            var p = PlayTargetFinder.Screen(cam, place.position);
            if (_labelFor != null || _labelKind != PlayTargetKind.Place || _labelPlace != _place)
            {
                _labelFor = null;
                _labelKind = PlayTargetKind.Place;
                _labelPlace = _place;
                _label = $"{nameof(PlayTargetKind.Place)} {place.name}";
            }

            _highlight.Show(new Rect(p.X, p.Y, 0f, 0f), _label, Time.unscaledTimeAsDouble);
            return;
        }

        if (_current == null)
        {
            _highlight.Hide();
            return;
        }

        if (_labelFor != _current || _labelKind != _currentTarget.kind || _labelParent != _current.transform.parent)
        {
            // Named once per thing and place (its path changes when it is put somewhere else),
            // so a steady frame builds no text.
            _labelFor = _current;
            _labelKind = _currentTarget.kind;
            _labelParent = _current.transform.parent;
            _label = $"{_currentTarget.kind} {ObjectPath.Of(_current)}";
        }

        _highlight.Show(BoxNow(_currentTarget, cam), _label, Time.unscaledTimeAsDouble);
    }

    /// <summary>The target's box as it stands now: a toy being carried moves, and so does the room under the camera.</summary>
    private Rect BoxNow(PlayTarget target, Camera? cam)
    {
        if (target.kind == PlayTargetKind.Button || cam == null)
        {
            return target.box;
        }

        var collider = target.target.GetComponent<Collider2D>();
        if (collider != null && target.kind == PlayTargetKind.Draggable)
        {
            return PlayTargetFinder.ScreenBox(cam, collider.bounds);
        }

        return target.box;
    }
}
