using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A check that a grown-up is there before the game lets anything leave it (a store page, a
/// promoted app, an outside page). It asks a short sum and shows three numbers in digits; the
/// right one must be held down for three seconds of real time (the game may be paused). A
/// wrong number, a press beside the panel, the close button, Escape, or a second press while
/// holding closes it: tapping, mashing or holding at random does not get a child through.
/// Lifting early, or sliding off the number, only starts the hold over. It works by mouse,
/// by touch and by keyboard (Left, Right or Tab pick a number, Space or Enter hold it).
/// Open one with <see cref="Open"/>; it covers the screen and takes every touch while open.
/// </summary>
public sealed partial class ParentalGate : GameBehaviour
{
    /// <summary>How long the right number must be held, in seconds of real time.</summary>
    public const double HoldSeconds = 3.0;

    /// <summary>Over every other canvas, the house ads' included.</summary>
    public const int CanvasOrder = 32_000;

    private readonly Button?[] _choiceButtons = new Button?[3];
    private Action? _onPassed;
    private Action? _onClosed;
    private Image? _progress;
    private GameObject? _focusRing;
    private GameObject? _closeButton;
    private GameObject? _panel;
    private int _heldFinger = NoFinger;
    private bool _heldByKey;
    private double _holdStart;
    private int _focus = -1;
    private bool _finished;

    private const int NoFinger = int.MinValue;

    /// <summary>The first number of the sum.</summary>
    public int first { get; private set; }

    /// <summary>The second number of the sum.</summary>
    public int second { get; private set; }

    /// <summary>The three numbers offered, left to right; one of them is <see cref="answer"/>.</summary>
    public int[] choices { get; } = new int[3];

    /// <summary>The right number: the sum.</summary>
    public int answer => first + second;

    /// <summary>The position of the right number among <see cref="choices"/>.</summary>
    public int answerIndex => Array.IndexOf(choices, answer);

    /// <summary>How far the hold has come, 0 to 1.</summary>
    public double progress { get; private set; }

    /// <summary>True once the gate was passed; it closes itself then.</summary>
    public bool passed { get; private set; }

    /// <summary>True once the gate has closed, passed or not.</summary>
    public bool isClosed => _finished;

    /// <summary>
    /// Opens a gate over the active scene. <paramref name="onPassed"/> runs once if a grown-up
    /// gets through; <paramref name="onClosed"/> runs once if it closes without that.
    /// </summary>
    public static ParentalGate Open(World world, Action onPassed, Action? onClosed = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onPassed);
        var go = world.CreateGameObject("Parental Gate");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        var gate = go.AddComponent<ParentalGate>();
        gate._onPassed = onPassed;
        gate._onClosed = onClosed;
        gate.AskSum();
        gate.Build();
        world.log.Info($"Parental gate opened: {gate.first} + {gate.second}.");
        return gate;
    }

    /// <summary>The screen point of a choice's centre, as laid out now (for tests and scripts).</summary>
    public Vector2 ChoicePoint(int index) =>
        EventSystem.TryGetScreenPoint(_choiceButtons[index]!.gameObject, out var p) ? p : throw new InvalidOperationException("the choice is not on the screen");

    /// <summary>The screen point of the close button's centre.</summary>
    public Vector2 ClosePoint() =>
        EventSystem.TryGetScreenPoint(_closeButton!, out var p) ? p : throw new InvalidOperationException("the close button is not on the screen");

    // A sum a reading child or a grown-up knows at a glance; the other two numbers lie close to
    // it, so the digits alone do not give it away.
    private void AskSum()
    {
        first = Random.Range(3, 10);
        second = Random.Range(2, 10);
        int sum = first + second;
        var offered = new List<int> { sum };
        while (offered.Count < 3)
        {
            int other = sum + Random.Range(-3, 4);
            if (other > 0 && !offered.Contains(other))
            {
                offered.Add(other);
            }
        }

        // Shuffled, so the right number is not always in one place.
        for (int i = offered.Count - 1; i > 0; i--)
        {
            int j = Random.Range(0, i + 1);
            (offered[i], offered[j]) = (offered[j], offered[i]);
        }

        offered.CopyTo(choices);
    }

    protected override void Update()
    {
        if (_finished)
        {
            return;
        }

        ReadTouches();
        if (!_finished)
        {
            ReadKeys();
        }

        if (!_finished && (_heldFinger != NoFinger || _heldByKey))
        {
            progress = Math.Clamp((Time.unscaledTimeAsDouble - _holdStart) / HoldSeconds, 0.0, 1.0);
            if (progress >= 1.0)
            {
                Pass();
                return;
            }
        }

        if (_progress != null)
        {
            _progress.fillAmount = (float)progress;
        }
    }

    private void ReadTouches()
    {
        for (int i = 0; i < Input.touchCount && !_finished; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                Pressed(Target(touch.position), touch.fingerId);
            }
            else if (touch.fingerId == _heldFinger)
            {
                bool lifted = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                if (lifted || Target(touch.position) != answerIndex)
                {
                    StopHold();
                }
            }
        }
    }

    private void ReadKeys()
    {
        // Taken, so the scene under the gate does not hear the same press as its back key.
        if (Input.TakeKeyDown(Key.Escape))
        {
            Close("Escape");
            return;
        }

        bool moved = Input.GetKeyDown(Key.LeftArrow) || Input.GetKeyDown(Key.RightArrow) || Input.GetKeyDown(Key.Tab);
        bool holdDown = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        if ((moved || holdDown) && IsHolding())
        {
            // Another key while holding: mashing, not a grown-up.
            Close("a second key while holding");
            return;
        }

        if (moved)
        {
            _focus = Input.GetKeyDown(Key.LeftArrow) ? (_focus <= 0 ? 2 : _focus - 1) : (_focus + 1) % 3;
            ShowFocus();
        }

        if (holdDown)
        {
            if (_focus < 0)
            {
                // The first Space only shows where the keyboard is.
                _focus = 0;
                ShowFocus();
                return;
            }

            Pressed(_focus, NoFinger);
            return;
        }

        if (_heldByKey && !Input.GetKey(Key.Space) && !Input.GetKey(Key.Enter))
        {
            StopHold();
        }
    }

    // A press on a choice (0..2), the close button (3), the backdrop (4) or the panel (5).
    private void Pressed(int target, int finger)
    {
        if (IsHolding())
        {
            Close("a second press while holding");
            return;
        }

        if (target == answerIndex)
        {
            _heldFinger = finger;
            _heldByKey = finger == NoFinger;
            _holdStart = Time.unscaledTimeAsDouble;
            progress = 0;
            return;
        }

        switch (target)
        {
            case PanelTarget:
                return;
            case CloseTarget:
                Close("the close button");
                return;
            case BackdropTarget:
                Close("a press beside the panel");
                return;
            default:
                Close("a wrong answer");
                return;
        }
    }

    private const int CloseTarget = 3;
    private const int BackdropTarget = 4;
    private const int PanelTarget = 5;

    private int Target(Vector2 screenPoint)
    {
        var hit = EventSystem.RaycastTopmost(screenPoint);
        if (hit == null)
        {
            return BackdropTarget;
        }

        var t = hit.transform;
        for (int i = 0; i < _choiceButtons.Length; i++)
        {
            if (_choiceButtons[i] is { } b && t.IsChildOf(b.transform))
            {
                return i;
            }
        }

        if (_closeButton != null && t.IsChildOf(_closeButton.transform))
        {
            return CloseTarget;
        }

        return _panel != null && t.IsChildOf(_panel.transform) ? PanelTarget : BackdropTarget;
    }

    private bool IsHolding() => _heldFinger != NoFinger || _heldByKey;

    private void StopHold()
    {
        _heldFinger = NoFinger;
        _heldByKey = false;
        progress = 0;
    }

    private void Pass()
    {
        passed = true;
        Finish();
        Log.Info("Parental gate passed.");
        _onPassed?.Invoke();
    }

    private void Close(string why)
    {
        Finish();
        Log.Info($"Parental gate closed: {why}.");
        _onClosed?.Invoke();
    }

    private void Finish()
    {
        _finished = true;
        StopHold();
        Destroy(gameObject);
    }
}
