namespace Playhouse.Platform;

/// <summary>
/// A pressable UI element. A graphic on its object or below it takes the press; releasing
/// over the button with the finger that pressed it (any finger) is a click, which calls
/// <see cref="onClick"/>. While <see cref="interactable"/> is off the button still shields
/// what lies behind it but neither clicks nor can be selected. Its target graphic is tinted
/// to show pressed and disabled states.
/// </summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;
    private ClickEvent _onClick;

    public Button()
    {
        _onClick = new ClickEvent(this);
    }

    /// <summary>What a click calls. Content sets it with its bindings; null reads as an empty event.</summary>
    public ClickEvent onClick
    {
        get => _onClick;
        set
        {
            _onClick = value ?? new ClickEvent();
            _onClick.owner = this;
        }
    }

    /// <summary>Whether the button clicks and can be selected.</summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by the button's state; null means the first graphic on the button's own object.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color normalColor { get; set; } = Color.white;

    /// <summary>Tint while a finger holds the button down over it.</summary>
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the button is not interactable.</summary>
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Fingers holding a press on this button.</summary>
    internal int pressCount;

    /// <summary>True while at least one finger holds a press that began on this button.</summary>
    public bool isPressed => pressCount > 0;

    /// <summary>Whether the button can take a click now: interactable, enabled, on an active object.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    internal Color currentTint => !_interactable ? disabledColor : pressCount > 0 ? pressedColor : normalColor;

    internal World? worldOrNull
    {
        get
        {
            try
            {
                return isDestroyed ? null : world;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    internal Graphic? EffectiveTarget() => targetGraphic != null ? targetGraphic : GetComponent<Graphic>();

    // A copy gets its own click event with the same content bindings; code listeners stay with
    // the original, as they were added by the original's owners.
    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        var b = (Button)copy;
        b.enabled = enabled;
        b.interactable = interactable;
        b.targetGraphic = targetGraphic is null ? null : map.Map(targetGraphic);
        b.normalColor = normalColor;
        b.pressedColor = pressedColor;
        b.disabledColor = disabledColor;
        foreach (var call in onClick.persistentCalls)
        {
            b.onClick.persistentCalls.Add(new ClickBinding
            {
                target = call.target is null ? null : map.Map(call.target),
                methodName = call.methodName,
                argument = call.argument,
                intArgument = call.intArgument,
                stringArgument = call.stringArgument,
            });
        }
    }
}
