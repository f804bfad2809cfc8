using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// What the two house networks share: the world, the settings, real-time timers, the fill
/// draw, the card in turn, and the cards on the screen. Every callback it runs, runs on the
/// main thread from the host's update.
/// </summary>
internal sealed class HouseAdStage
{
    /// <summary>Over every screen canvas of the game, so a full-screen card shields all of it.</summary>
    public const int CanvasOrder = 30_000;

    /// <summary>Canvas units per ad point: the 320×50 banner is 640×100 on the 1920×1080 reference.</summary>
    public const float PointScale = 2f;

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x3F, 0x3A);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x7A, 0x6B);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);

    private readonly List<(double due, Action action)> _timers = new();
    private HouseAdHost? _host;
    private int _nextCard;

    public HouseAdStage(World world, HouseAdSettings settings)
    {
        this.world = world;
        this.settings = settings;
    }

    public World world { get; }

    public HouseAdSettings settings { get; }

    /// <summary>The full-screen card now showing, or null.</summary>
    public GameObject? fullScreen { get; private set; }

    // Closes the card on the screen as its close button does.
    private Action? _closeFullScreen;

    private double now => world.time.unscaledTimeAsDouble;

    /// <summary>Runs an action on the main thread after some seconds of real time.</summary>
    public void After(double seconds, Action action)
    {
        Host();
        _timers.Add((now + Math.Max(0.0, seconds), action));
    }

    public bool DrawFill() => settings.fillRate >= 1.0 || settings.random.NextDouble() < settings.fillRate;

    public HouseAdCard NextCard()
    {
        var cards = settings.cards;
        if (cards.Count == 0)
        {
            return HouseAdSettings.NeutralCard;
        }

        var card = cards[_nextCard % cards.Count];
        _nextCard = (_nextCard + 1) % cards.Count;
        return card;
    }

    internal void Tick()
    {
        double t = now;
        for (int i = 0; i < _timers.Count;)
        {
            if (_timers[i].due > t)
            {
                i++;
                continue;
            }

            var action = _timers[i].action;
            _timers.RemoveAt(i);
            try
            {
                action();
            }
            catch (Exception e)
            {
                if (world.rethrowExceptions)
                {
                    throw;
                }

                world.log.Error($"A house ad callback failed: {e}");
            }
        }
    }

    // ---- cards -----------------------------------------------------------------------------

    /// <summary>A banner card at a screen position; active (seen) unless told otherwise.</summary>
    public GameObject ShowBanner(AdSize size, AdPosition position, HouseAdCard card, bool visible)
    {
        var canvas = Host().canvas;
        var (anchor, offset) = Place(position);
        var wide = size.fullWidth ? canvas.EffectiveReference().X : size.width * PointScale;
        var rect = UIBuilder.Element(canvas.transform, "House Banner", anchor, offset, new Vector2(wide, size.height * PointScale));
        rect.gameObject.SetActive(visible);
        UIBuilder.Panel(rect, card.color);
        bool tall = size.height >= 150;
        if ((tall ? card.picture : card.strip) is { } art)
        {
            Picture(rect.transform, art, new Vector2(wide, size.height * PointScale), 0f, 0f);
            Badge(rect.transform);
            return rect.gameObject;
        }

        var text = UIBuilder.Label(rect.transform, "Title", card.title, tall ? 64 : 40, Ink);
        if (tall)
        {
            var line = UIBuilder.Element(rect.transform, "Line", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(wide - 40f, 80f), new Vector2(0.5f, 0.5f));
            UIBuilder.Label(line.transform, "Text", card.line, 36, Ink);
            text.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0f, 60f);
        }

        Badge(rect.transform);
        return rect.gameObject;
    }

    /// <summary>
    /// Shows a full-screen card with a large close button. With a countdown, the card counts
    /// down and calls <paramref name="earned"/> when it reaches zero; closing before that
    /// earns nothing. It closes on its own <see cref="HouseAdSettings.closeOnItsOwnSeconds"/>
    /// after it is shown, or after its countdown. <paramref name="closed"/> is called when the card is closed, with
    /// whether the countdown had finished.
    /// </summary>
    public void ShowFullScreen(HouseAdCard card, double countdown, Action? earned, Action<bool> closed)
    {
        var canvas = Host().canvas;
        var root = UIBuilder.Fill(canvas.transform, "House Full Screen");
        fullScreen = root.gameObject;

        // The backdrop catches every touch, so nothing of the game under it can be pressed.
        UIBuilder.Plain(UIBuilder.Fill(root.transform, "Backdrop"), new Color(0.16f, 0.13f, 0.2f, 0.82f));
        var panel = UIBuilder.Element(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 680f));
        UIBuilder.Panel(panel, card.color);
        bool finished = countdown <= 0;
        if (card.picture is { } art)
        {
            // A countdown takes the card's foot, so the picture keeps to the space above it.
            float foot = finished ? 0f : 150f;
            Picture(panel.transform, art, new Vector2(1100f, 680f - foot), 24f, foot / 2f);
        }
        else
        {
            var title = UIBuilder.Element(panel.transform, "Title", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000f, 140f), new Vector2(0.5f, 0.5f));
            UIBuilder.Label(title.transform, "Text", card.title, 84, Ink);
            var line = UIBuilder.Element(panel.transform, "Line", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 100f), new Vector2(0.5f, 0.5f));
            UIBuilder.Label(line.transform, "Text", card.line, 52, Ink);
        }

        Badge(panel.transform);

        Text? counter = null;
        if (!finished)
        {
            var dot = UIBuilder.Element(panel.transform, "Countdown", new Vector2(0.5f, card.picture is null ? 0.18f : 0.13f), Vector2.Zero, new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
            var disc = dot.gameObject.AddComponent<Image>();
            disc.sprite = UIShapes.disc;
            disc.color = Cream;
            disc.raycastTarget = false;
            counter = UIBuilder.Label(dot.transform, "Number", Seconds(countdown), 80, Ink);
            double end = now + countdown;
            CountDown(root.gameObject, counter, end, () =>
            {
                finished = true;
                counter.fontSize = 52;
                counter.text = "Yay!";
                earned?.Invoke();
                CloseOnItsOwn();
            });
        }
        else
        {
            CloseOnItsOwn();
        }

        var close = UIBuilder.Element(root.transform, "Close", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(170f, 170f));
        var button = UIBuilder.Button(close, Coral, "", 0, Ink);
        foreach (float turn in new[] { 45f, -45f })
        {
            var bar = UIBuilder.Element(close.transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 20f), new Vector2(0.5f, 0.5f));
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            UIBuilder.Plain(bar, Color.white).raycastTarget = false;
        }

        void Close()
        {
            if (root == null)
            {
                return;
            }

            if (fullScreen == root.gameObject)
            {
                fullScreen = null;
                _closeFullScreen = null;
            }

            world.Destroy(root.gameObject);
            closed(finished);
        }

        // Past its time the card goes as if its button were pressed, unless it has gone already.
        void CloseOnItsOwn()
        {
            if (double.IsFinite(settings.closeOnItsOwnSeconds))
            {
                After(settings.closeOnItsOwnSeconds, Close);
            }
        }

        button.onClick.AddListener(Close);
        _closeFullScreen = Close;
    }

    /// <summary>
    /// Escape, Space or Enter closes the full-screen card as its close button does, so it never
    /// traps a player without a mouse. The world reads this before any behaviour's update and
    /// the keys are taken, so nothing under the card hears them: Escape, the game's back key,
    /// closes the card and nothing else, even while it is held on after.
    /// </summary>
    internal void ReadKeys(InputSystem input)
    {
        // Each key is taken, not only the first: all of them belonged to the card.
        if (_closeFullScreen is { } close && (input.TakeKeyDown(Key.Escape) | input.TakeKeyDown(Key.Space) | input.TakeKeyDown(Key.Enter)))
        {
            close();
        }
    }

    // Ticks the number down once a second of real time; stops if the card is gone.
    private void CountDown(GameObject card, Text counter, double end, Action done)
    {
        After(Math.Min(1.0, Math.Max(0.0, end - now)), () =>
        {
            if (card == null)
            {
                return;
            }

            double left = end - now;
            if (left <= 1e-9)
            {
                done();
                return;
            }

            counter.text = Seconds(left);
            CountDown(card, counter, end, done);
        });
    }

    private static string Seconds(double left) => ((int)Math.Ceiling(left - 1e-9)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A card's picture, as large as fits the space (less a margin) without stretching it,
    // centred and raised by a lift; it takes no touches, so a press goes to the card.
    private static void Picture(Transform card, Sprite art, Vector2 space, float margin, float lift)
    {
        var room = space - new Vector2(2f * margin, 2f * margin);
        var size = art.size;
        float scale = size.X > 0f && size.Y > 0f ? MathF.Min(room.X / size.X, room.Y / size.Y) : 0f;
        var rect = UIBuilder.Element(card, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0f, lift), size * scale, new Vector2(0.5f, 0.5f));
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = art;
        image.raycastTarget = false;
    }

    // Every card says it is an ad, so it is never mistaken for part of the game.
    private static void Badge(Transform card)
    {
        var badge = UIBuilder.Element(card, "Ad Badge", new Vector2(0f, 1f), new Vector2(14f, -10f), new Vector2(72f, 40f));
        UIBuilder.Panel(badge, Cream).raycastTarget = false;
        UIBuilder.Label(badge.transform, "Text", "Ad", 28, Ink);
    }

    private static (Vector2 anchor, Vector2 offset) Place(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1f), Vector2.Zero),
        AdPosition.Bottom => (new Vector2(0.5f, 0f), Vector2.Zero),
        AdPosition.TopLeft => (new Vector2(0f, 1f), Vector2.Zero),
        AdPosition.TopRight => (new Vector2(1f, 1f), Vector2.Zero),
        AdPosition.BottomLeft => (new Vector2(0f, 0f), Vector2.Zero),
        AdPosition.BottomRight => (new Vector2(1f, 0f), Vector2.Zero),
        _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
    };

    private HouseAdHost Host()
    {
        if (_host != null)
        {
            return _host;
        }

        var go = world.CreateGameObject("House Ads");
        world.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        _host = go.AddComponent<HouseAdHost>();
        _host.canvas = canvas;
        _host.stage = this;
        return _host;
    }
}
