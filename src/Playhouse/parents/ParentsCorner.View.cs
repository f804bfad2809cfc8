/*
 * Builds and updates the corner's on-screen panel. Build, run once the list of rooms with saves is
 * filled, lays out the rows, wires the buttons to the handlers in the class's other half and
 * records the changing labels and level bars by name. The setting handlers change the stored value
 * and call Refresh, which reads it back and writes it into those recorded parts. AskReset shows
 * the confirmation, and a confirmed reset calls Rebuild, because the room buttons depend on which
 * saves are left.
 */
using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>The corner's picture: a cream panel in the house colours, one row a setting, the folders at the foot, a confirmation over it.</summary>
public sealed partial class ParentsCorner
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x3F, 0x3A);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);
    private static readonly Color Sky = Color.FromBytes(0x7E, 0xC8, 0xF2);
    private static readonly Color Leaf = Color.FromBytes(0x7C, 0xCB, 0x7A);
    private static readonly Color Sunflower = Color.FromBytes(0xFF, 0xD2, 0x5E);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x7A, 0x6B);
    private static readonly Color Lilac = Color.FromBytes(0xB9, 0xA6, 0xF0);
    /// <summary>
    /// Pivot at the middle of the left edge, so an x anchor given with it is where the text starts,
    /// not its centre.
    /// </summary>
    private static readonly Vector2 s_left = new(0f, 0.5f);
    private static readonly Color Track = new(0.93f, 0.89f, 0.82f, 1f);

    // The rows' buttons' height and the rows' heights on the panel, top to bottom.
    private const float RowHeight = 84f;
    /// <summary>
    /// Fractions of the panel's height, measured from the bottom. Rows lie 0.095 apart, 95 units on
    /// the 1000-unit panel, so buttons 84 high leave a gap of 11.
    /// </summary>
    private const float MusicY = 0.835f;
    private const float EffectsY = 0.74f;
    private const float SoundY = 0.645f;
    private const float AdsY = 0.55f;
    private const float OneSwitchY = 0.455f;
    private const float StepY = 0.36f;
    private const float RoomsY = 0.265f;

    /// <summary>
    /// Labels by element name, so a name used twice keeps the later label. SetText and TextOf look
    /// them up here.
    /// </summary>
    private readonly Dictionary<string, Text> _texts = new();
    /// <summary>
    /// Level bars by row key, "Music" or "Effects", the same key SetLevel is called with.
    /// </summary>
    private readonly Dictionary<string, Image> _fills = new();
    private GameObject? _panel;
    /// <summary>
    /// Kept for the panel's whole life and switched on and off. While it is active, ButtonNamed
    /// searches it instead of the panel, so the rows' buttons are not found under an open question.
    /// </summary>
    private GameObject? _confirmation;

    /// <summary>A button of the corner by its name (for tests and scripts), or null.</summary>
    public Button? ButtonNamed(string name) =>
        _panel == null ? null : Find(_confirmation != null && _confirmation.activeSelf ? _confirmation.transform : _panel.transform, name);

    /// <summary>The text shown in a named place ("Music Value", "Mute", "Ads", "One Switch", "Step Value", "Status", "Data", "Log").</summary>
    public string TextOf(string name) => _texts.TryGetValue(name, out var t) ? t.text : "";

    /// <summary>
    /// Needs _rooms filled beforehand. The confirmation is created after the panel so that it comes
    /// later among the root's children, and Refresh runs last because it can only write to labels
    /// already recorded.
    /// </summary>
    private void Build()
    {
        var root = transform;
        UIBuilder.Plain(UIBuilder.Fill(root, "Backdrop"), new Color(0.16f, 0.13f, 0.2f, 0.8f));
        var panel = UIBuilder.Element(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640f, 1000f));
        UIBuilder.Panel(panel, Cream);
        _panel = panel.gameObject;
        var p = panel.transform;

        Line(p, "Title", new Vector2(0.5f, 0.935f), new Vector2(1200f, 80f), "For grown-ups", 68, TextAnchor.MiddleCenter);

        LevelRow(p, "Music", MusicY, StepMusic);
        LevelRow(p, "Effects", EffectsY, StepEffects);

        Caption(p, "Sound Label", SoundY, "Sound");
        Toggle(p, "Mute", SoundY, Sky, ToggleMute);

        Caption(p, "Ads Label", AdsY, "Ads");
        Toggle(p, "Ads", AdsY, Sunflower, ToggleAds);
        Note(p, "Ads Note", AdsY, "Takes full effect at the\nnext start of the game.");

        Caption(p, "One Switch Label", OneSwitchY, "One-switch play");
        Toggle(p, "One Switch", OneSwitchY, Leaf, ToggleOneSwitch);
        Note(p, "One Switch Note", OneSwitchY, "The highlight moves by itself;\nSpace or Enter chooses.");
        StepRow(p, StepY);

        Caption(p, "Rooms Label", RoomsY, "Start again");
        float x = 0.33f;
        if (_rooms.Count == 0)
        {
            Line(p, "No Rooms", new Vector2(0.33f, RoomsY), new Vector2(900f, 80f), "No room has been played yet.", 34, TextAnchor.MiddleLeft, s_left);
        }

        // Four rooms at most get a button of their own, in build order. A fifth save is still
        // reached through "All rooms", since AskReset(null) takes the whole list.
        foreach (var room in _rooms.Take(4))
        {
            string name = room;
            var rect = UIBuilder.Element(p, $"Reset {room}", new Vector2(x, RoomsY), Vector2.Zero, new Vector2(250f, RowHeight), new Vector2(0f, 0.5f));
            UIBuilder.Button(rect, Lilac, room, 34, Ink).onClick.AddListener(() => AskReset(name));
            // 0.165 of the 1640-unit panel is about 271, which leaves some 21 units between
            // buttons 250 wide. The final x is where "All rooms" goes.
            x += 0.165f;
        }

        if (_rooms.Count > 0)
        {
            var all = UIBuilder.Element(p, "Reset All", new Vector2(x, RoomsY), Vector2.Zero, new Vector2(250f, RowHeight), new Vector2(0f, 0.5f));
            UIBuilder.Button(all, Coral, "All rooms", 34, Ink).onClick.AddListener(() => AskReset(null));
        }

        // Reads the status property, which outlives the panel: ConfirmReset sets it before
        // Rebuild, so the new panel shows how the reset went.
        Line(p, "Status", new Vector2(0.33f, 0.2f), new Vector2(1000f, 50f), status, 28, TextAnchor.MiddleLeft, s_left);

        Line(p, "Where", new Vector2(0.06f, 0.145f), new Vector2(1480f, 50f), "Where things are kept", 32, TextAnchor.MiddleLeft, s_left);
        Line(p, "Data", new Vector2(0.06f, 0.095f), new Vector2(1480f, 44f), "Saves and settings: " + App.persistentDataPath, 26, TextAnchor.MiddleLeft, s_left);
        Line(p, "Log", new Vector2(0.06f, 0.05f), new Vector2(1480f, 44f), "Log: " + (App.logFolder ?? "none kept in this run"), 26, TextAnchor.MiddleLeft, s_left);

        var close = UIBuilder.Element(p, "Close", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(110f, 110f));
        UIBuilder.Button(close, Coral, "", 0, Ink).onClick.AddListener(Close);
        // Two thin bars turned 45 degrees either way form the X. They ignore presses, so a press
        // on the X reaches the close button under it.
        foreach (float turn in new[] { 45f, -45f })
        {
            var cross = UIBuilder.Element(close.transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 14f), new Vector2(0.5f, 0.5f));
            cross.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            UIBuilder.Plain(cross, Color.white).raycastTarget = false;
        }

        BuildConfirmation(root);
        Refresh();
    }

    /// <summary>
    /// The dictionaries are emptied first because their labels and bars belong to the objects about
    /// to go; Build then replaces them along with _panel and _confirmation.
    /// </summary>
    private void Rebuild()
    {
        _texts.Clear();
        _fills.Clear();
        // Counting down keeps the remaining indices valid if a child leaves the list at once.
        // Hiding it before Destroy keeps the old panel from showing or taking presses if removal
        // happens later.
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }

        Build();
    }

    /// <summary>
    /// Shows what the stores now hold, not what was pressed, so a step time limited to its allowed
    /// range appears as the limited value.
    /// </summary>
    private void Refresh()
    {
        var levels = App.soundLevels;
        SetLevel("Music", levels.music);
        SetLevel("Effects", levels.effects);
        // The row is captioned "Sound", so muted reads as "Off". Ads are reversed in the same way,
        // because the flag says they are removed; one-switch play is not.
        SetText("Mute", levels.muted ? "Off: press to turn on" : "On: press to turn off");
        SetText("Ads", adsRemoved ? "Off: press to turn on" : "On: press to turn off");
        SetText("One Switch", oneSwitch ? "On: press to turn off" : "Off: press to turn on");
        // The invariant culture keeps the decimal point the same on every system: 2.5 gives "2.5
        // s" and 3 gives "3 s".
        SetText("Step Value", string.Create(CultureInfo.InvariantCulture, $"{stepSeconds:0.#} s"));
        SetText("Status", status);
    }

    private void SetLevel(string row, float level)
    {
        // The percent sign stands outside the format, so the level is multiplied by 100 once: 0.7
        // gives "70 %". Rounding hides the float drift that repeated steps of 0.1 build up.
        SetText(row + " Value", string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(level * 100f):0} %"));
        if (_fills.TryGetValue(row, out var fill))
        {
            fill.fillAmount = level;
        }
    }

    private void SetText(string name, string text)
    {
        if (_texts.TryGetValue(name, out var t))
        {
            t.text = text;
        }
    }

    /// <summary>
    /// The row key is also the prefix of the element names, as in "Music Down" and "Music Value",
    /// so changing it breaks the lookups in SetLevel and ButtonNamed.
    /// </summary>
    private void LevelRow(Transform p, string row, float y, Action<int> step)
    {
        Caption(p, row + " Label", y, row == "Effects" ? "Sound effects" : "Music");
        var minus = UIBuilder.Element(p, row + " Down", new Vector2(0.33f, y), Vector2.Zero, new Vector2(100f, RowHeight), new Vector2(0f, 0.5f));
        UIBuilder.Button(minus, Sky, "-", 60, Ink).onClick.AddListener(() => step(-1));

        var bar = UIBuilder.Element(p, row + " Bar", new Vector2(0.41f, y), Vector2.Zero, new Vector2(520f, 40f), new Vector2(0f, 0.5f));
        UIBuilder.Panel(bar, Track).raycastTarget = false;
        var fill = UIBuilder.Plain(UIBuilder.Fill(bar.transform, "Fill", 6f), Leaf);
        // Filled makes fillAmount decide how much of the bar is drawn; SetLevel passes the level
        // straight in, so 0.5 fills half.
        fill.type = ImageType.Filled;
        fill.raycastTarget = false;
        _fills[row] = fill;

        var plus = UIBuilder.Element(p, row + " Up", new Vector2(0.74f, y), Vector2.Zero, new Vector2(100f, RowHeight), new Vector2(0f, 0.5f));
        UIBuilder.Button(plus, Sky, "+", 60, Ink).onClick.AddListener(() => step(1));
        Line(p, row + " Value", new Vector2(0.81f, y), new Vector2(160f, 80f), "", 38, TextAnchor.MiddleLeft, s_left);
    }

    // The one-switch step: slower and faster either side of the time, as wide together as a toggle.
    private void StepRow(Transform p, float y)
    {
        Caption(p, "Step Label", y, "Step time");
        var slower = UIBuilder.Element(p, "Step Slower", new Vector2(0.33f, y), Vector2.Zero, new Vector2(200f, RowHeight), new Vector2(0f, 0.5f));
        // Slower is +1 because the value is the time spent on each thing: from 2 s it goes to 2.5
        // s.
        UIBuilder.Button(slower, Sky, "Slower", 34, Ink).onClick.AddListener(() => ChangeStepTime(+1));
        Line(p, "Step Value", new Vector2(0.5f, y), new Vector2(150f, 80f), "", 38, TextAnchor.MiddleCenter);
        var faster = UIBuilder.Element(p, "Step Faster", new Vector2(0.548f, y), Vector2.Zero, new Vector2(200f, RowHeight), new Vector2(0f, 0.5f));
        UIBuilder.Button(faster, Sky, "Faster", 34, Ink).onClick.AddListener(() => ChangeStepTime(-1));
        Note(p, "Step Note", y, "How long the highlight\nrests on each thing.");
    }

    private void Toggle(Transform p, string name, float y, Color colour, Action pressed)
    {
        var rect = UIBuilder.Element(p, name, new Vector2(0.33f, y), Vector2.Zero, new Vector2(560f, RowHeight), new Vector2(0f, 0.5f));
        var button = UIBuilder.Button(rect, colour, " ", 34, Ink);
        button.onClick.AddListener(pressed);
        // Records the button's own label under the toggle's name, so Refresh can replace the blank
        // text with the state. This relies on UIBuilder.Button having made a Text.
        _texts[name] = rect.gameObject.GetComponentInChildren<Text>()!;
    }

    private void Note(Transform p, string name, float y, string text) =>
        Line(p, name, new Vector2(0.69f, y), new Vector2(480f, 90f), text, 28, TextAnchor.MiddleLeft, s_left);

    private void Caption(Transform p, string name, float y, string text) =>
        Line(p, name, new Vector2(0.06f, y), new Vector2(420f, 80f), text, 42, TextAnchor.MiddleLeft, s_left);

    /// <summary>
    /// Every line is recorded, fixed captions included, so TextOf can read them too. Without a
    /// pivot the box is centred on its anchor.
    /// </summary>
    private Text Line(Transform parent, string name, Vector2 anchor, Vector2 size, string text, int fontSize, TextAnchor alignment, Vector2? pivot = null)
    {
        var rect = UIBuilder.Element(parent, name, anchor, Vector2.Zero, size, pivot ?? new Vector2(0.5f, 0.5f));
        var label = UIBuilder.Label(rect.transform, "Text", text, fontSize, Ink, alignment);
        _texts[name] = label;
        return label;
    }

    private void BuildConfirmation(Transform root)
    {
        var box = UIBuilder.Element(root, "Confirmation", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        UIBuilder.Plain(box, new Color(0.16f, 0.13f, 0.2f, 0.6f));
        var card = UIBuilder.Element(box.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 520f));
        UIBuilder.Panel(card, Cream);
        Line(card.transform, "Question", new Vector2(0.5f, 0.68f), new Vector2(1000f, 220f), "", 44, TextAnchor.MiddleCenter);
        var yes = UIBuilder.Element(card.transform, "Yes", new Vector2(0.28f, 0.2f), Vector2.Zero, new Vector2(420f, 110f), new Vector2(0.5f, 0.5f));
        UIBuilder.Button(yes, Coral, "Yes, start again", 40, Ink).onClick.AddListener(ConfirmReset);
        var no = UIBuilder.Element(card.transform, "No", new Vector2(0.72f, 0.2f), Vector2.Zero, new Vector2(420f, 110f), new Vector2(0.5f, 0.5f));
        UIBuilder.Button(no, Leaf, "No, keep it", 40, Ink).onClick.AddListener(CancelReset);
        _confirmation = box.gameObject;
        _confirmation.SetActive(false);
    }

    /// <summary>
    /// AskReset must set _asked first; with nothing asked, the card stays hidden. The wording
    /// follows the count, so "All rooms" with a single save names that room.
    /// </summary>
    private void ShowConfirmation()
    {
        if (_confirmation == null || _asked is not { } rooms)
        {
            return;
        }

        SetText("Question", rooms.Count == 1
            ? $"Start {rooms[0]} again?\nEverything moved in it goes back to where it began."
            : "Start every room again?\nEverything moved in them goes back to where it began.");
        _confirmation.SetActive(true);
    }

    /// <summary>
    /// Leaves _asked alone; CancelReset clears it before calling this.
    /// </summary>
    private void HideConfirmation()
    {
        if (_confirmation != null)
        {
            _confirmation.SetActive(false);
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match in child order, or null. An element with
    /// the right name but no Button is passed over and its children are still searched. The parent
    /// itself is not tested.
    /// </summary>
    private static Button? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name && child.gameObject.GetComponent<Button>() is { } b)
            {
                return b;
            }

            if (Find(child, name) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }
}
