/*
 * Builds the gate's whole view in code and moves the highlight that marks the number picked. Build
 * reads the sum and the three choices, so these must be set before it runs; it keeps the panel,
 * progress fill, choice buttons, focus ring and close button in fields for the rest of the class.
 * ShowFocus then places the ring from the current focus index, and does nothing until Build has
 * made the ring.
 */
using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>The gate's picture: a dimmed screen, a cream panel, the sum, three big numbers, the hold bar.</summary>
public sealed partial class ParentalGate
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x3F, 0x3A);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);
    private static readonly Color Sky = Color.FromBytes(0x7E, 0xC8, 0xF2);
    private static readonly Color Leaf = Color.FromBytes(0x7C, 0xCB, 0x7A);
    private static readonly Color Sunflower = Color.FromBytes(0xFF, 0xD2, 0x5E);
    private static readonly Color Coral = Color.FromBytes(0xFF, 0x7A, 0x6B);

    private void Build()
    {
        var root = transform;

        // The backdrop takes every touch, so nothing of the game can be pressed while the gate is up.
        UIBuilder.Plain(UIBuilder.Fill(root, "Backdrop"), new Color(0.16f, 0.13f, 0.2f, 0.8f));
        var panel = UIBuilder.Element(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 800f));
        UIBuilder.Panel(panel, Cream);
        _panel = panel.gameObject;

        Line(panel.transform, "Title", 0.86f, "For grown-ups", 72);
        Line(panel.transform, "Question", 0.72f, $"Press and hold the answer to {first} + {second} for 3 seconds.", 44);

        var bar = UIBuilder.Element(panel.transform, "Hold Bar", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(860f, 44f), new Vector2(0.5f, 0.5f));
        UIBuilder.Panel(bar, new Color(0.93f, 0.89f, 0.82f, 1f)).raycastTarget = false;
        var fill = UIBuilder.Fill(bar.transform, "Fill", 6f);
        _progress = UIBuilder.Plain(fill, Leaf);
        // Filled makes the image draw only the share given by fillAmount, so the bar starts empty
        // at 0 and can grow without resizing.
        _progress.type = ImageType.Filled;
        _progress.fillAmount = 0f;
        _progress.raycastTarget = false;

        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = -340, 0 and 340; with buttons 270 wide that leaves gaps of 70.
            // ShowFocus repeats this formula, so change both together.
            var place = new Vector2((i - 1) * 340f, -40f);
            var rect = UIBuilder.Element(panel.transform, $"Choice {i + 1}", new Vector2(0.5f, 0.5f), place, new Vector2(270f, 270f));
            _choiceButtons[i] = UIBuilder.Button(rect, Sky, choices[i].ToString(CultureInfo.InvariantCulture), 130, Ink);
        }

        var ring = UIBuilder.Element(panel.transform, "Focus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(306f, 306f));
        UIBuilder.Panel(ring, Sunflower).raycastTarget = false;
        // The ring is created after the three buttons, so stepping back three places draws it
        // behind them. Being 306 wide against their 270, it shows as an 18-unit rim.
        ring.transform.SetSiblingIndex(ring.transform.GetSiblingIndex() - 3);
        _focusRing = ring.gameObject;
        _focusRing.SetActive(false);

        Line(panel.transform, "Keys", 0.06f, "Keyboard: Left and Right pick a number, hold Space.", 28);

        var close = UIBuilder.Element(panel.transform, "Close", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(120f, 120f));
        UIBuilder.Button(close, Coral, "", 0, Ink);
        // Two bars turned 45 degrees either way form the X; they ignore touches so that a press
        // reaches the button beneath.
        foreach (float turn in new[] { 45f, -45f })
        {
            var cross = UIBuilder.Element(close.transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 16f), new Vector2(0.5f, 0.5f));
            cross.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            UIBuilder.Plain(cross, Color.white).raycastTarget = false;
        }

        _closeButton = close.gameObject;
    }

    /// <summary>
    /// The height is a fraction of the panel's height used as the anchor: 0.86 of 800 puts the
    /// title's centre 688 above the bottom edge.
    /// </summary>
    private static void Line(Transform panel, string name, float height, string text, int size)
    {
        var rect = UIBuilder.Element(panel, name, new Vector2(0.5f, height), Vector2.Zero, new Vector2(1160f, size * 1.6f), new Vector2(0.5f, 0.5f));
        UIBuilder.Label(rect.transform, "Text", text, size, Ink);
    }

    private void ShowFocus()
    {
        // A negative index means no number is picked; the ring is then left as it was, not hidden.
        if (_focusRing == null || _focus < 0)
        {
            return;
        }

        _focusRing.SetActive(true);
        _focusRing.GetComponent<UIRect>()!.anchoredPosition = new Vector2((_focus - 1) * 340f, -40f);
    }
}
