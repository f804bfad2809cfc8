using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The mark keyboard play puts around what the key would reach: a glowing ring on a canvas over
/// everything of the game (under the parental gate), which gently breathes so a child finds it,
/// and a label naming the thing, not drawn, so a script's dump can tell what is highlighted.
/// </summary>
internal sealed class KeyboardHighlight
{
    /// <summary>Over every room and popup, under the parental gate.</summary>
    public const int CanvasOrder = 31_000;

    /// <summary>How far the ring stands off the thing it marks (view pixels).</summary>
    public const float Margin = 18f;

    /// <summary>The smallest ring, so a small toy's mark is still easy to see (view pixels).</summary>
    public const float MinSide = 110f;

    private readonly GameObject _root;
    private readonly Canvas _canvas;
    private readonly UIRect _ring;
    private readonly Image _image;
    private readonly Text _label;

    public KeyboardHighlight(World world, Transform parent)
    {
        _root = world.CreateGameObject("Highlight", parent);
        _canvas = _root.AddComponent<Canvas>();
        _canvas.sortingOrder = CanvasOrder;
        _ring = UIBuilder.Element(_root.transform, "Ring", Vector2.Zero, Vector2.Zero, new Vector2(MinSide, MinSide), Vector2.Zero);
        _image = _ring.gameObject.AddComponent<Image>();
        _image.sprite = HighlightRing.Draw();
        _image.type = ImageType.Sliced;
        _image.raycastTarget = false;
        var label = UIBuilder.Element(_root.transform, "Label", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);
        _label = label.gameObject.AddComponent<Text>();
        _label.enabled = false;
        _root.SetActive(false);
    }

    public bool visible => _root.activeSelf;

    /// <summary>What the label says now (the kind and the path of what is highlighted).</summary>
    public string label => _label.text ?? string.Empty;

    /// <summary>Puts the ring around a screen box (view pixels) and names what it marks.</summary>
    public void Show(Rect box, string name, double unscaledTime)
    {
        float scale = _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
        var size = new Vector2(MathF.Max(box.width + (2f * Margin), MinSide), MathF.Max(box.height + (2f * Margin), MinSide));
        var min = box.center - (size / 2f);
        _ring.anchoredPosition = min / scale;
        _ring.sizeDelta = size / scale;

        // A slow breath of the glow: the ring never disappears, it only grows softer and brighter.
        float breath = 0.5f + (0.5f * MathF.Sin((float)(unscaledTime * Math.PI * 2.0 / 1.4)));
        _image.color = new Color(1f, 1f, 1f, 0.8f + (0.2f * breath));
        if (!ReferenceEquals(_label.text, name))
        {
            _label.text = name;
        }

        if (!_root.activeSelf)
        {
            _root.SetActive(true);
        }
    }

    public void Hide()
    {
        if (_root.activeSelf)
        {
            _root.SetActive(false);
        }
    }
}
