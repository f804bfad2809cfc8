/*
 * Captures one property's value when built, overwrites that property with sampled track values on
 * each Apply, and writes the captured value back on Restore. The constructor also looks up the
 * component the property lives on, so per-frame calls need no search. Animator builds one binding
 * per track, checks isLive before every Apply, and restores old bindings before building new ones;
 * otherwise a half-animated value would be captured as the starting one.
 */
using System.Numerics;
using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// One track of a clip tied to the object it drives below an animator, with the value that
/// object had when it was bound, so a reset can put it back.
/// </summary>
internal sealed class TrackBinding
{
    public readonly AnimationTrack track;
    public readonly Transform? target;
    private readonly Component? _spriteHost;
    /// <summary>
    /// Null exactly when _spriteHost is null, so testing this one field covers both.
    /// </summary>
    private readonly PropertyInfo? _spriteProperty;
    private readonly object? _initialSprite;
    /// <summary>
    /// Local scale for a Scale track, local position for the rest; only Position and Scale restores
    /// read it.
    /// </summary>
    private readonly Vector3 _initialVector;
    private readonly Quaternion _initialRotation;
    private readonly bool _initialActive;
    private readonly Renderer? _renderer;
    private readonly Graphic? _graphic;
    private readonly Color _initialColor;
    private readonly SpriteRenderer? _sized;
    private readonly Vector2 _initialSize;
    /// <summary>
    /// Index of the last sprite key handled; -1 means none since binding or the last Restore.
    /// </summary>
    private int _lastKey = -1;

    public TrackBinding(AnimationTrack track, Transform? target)
    {
        this.track = track;
        this.target = target;
        // A track whose path found nothing still gets a binding, which keeps Animator's index
        // ranges intact; isLive stays false, so it is skipped.
        if (target is null)
        {
            return;
        }

        _initialVector = track.property == AnimatedProperty.Scale ? target.localScale : target.localPosition;
        _initialRotation = target.localRotation;
        _initialActive = target.gameObject.activeSelf;
        if (track.property == AnimatedProperty.Sprite)
        {
            (_spriteHost, _spriteProperty) = FindSpriteProperty(target.gameObject);
            _initialSprite = _spriteProperty?.GetValue(_spriteHost);
        }
        else if (track.property == AnimatedProperty.Size)
        {
            _sized = target.gameObject.GetComponent<SpriteRenderer>();
            _initialSize = _sized?.size ?? Vector2.Zero;
        }
        else if (track.property == AnimatedProperty.Color)
        {
            // A world picture's renderer, or else a UI graphic (a curtain, a fading panel).
            _renderer = target.gameObject.GetComponent<Renderer>();
            _graphic = _renderer is null ? target.gameObject.GetComponent<Graphic>() : null;
            // White is only a filler when neither component exists, because SetColor then has
            // nothing to write to.
            _initialColor = _renderer?.color ?? _graphic?.color ?? Color.white;
        }
    }

    /// <summary>
    /// The null pattern tests the reference alone, so a destroyed target needs the second check.
    /// </summary>
    public bool isLive => target is not null && !target.isDestroyed;

    /// <summary>Sets the driven property to the track's value at a time.</summary>
    public void Apply(float time)
    {
        // Callers must have checked isLive, as a null target would throw on use.
        var t = target!;
        // Four floats hold the widest value, a colour; single-component tracks use only v[0].
        // Stack memory avoids an allocation per frame.
        Span<float> v = stackalloc float[4];
        switch (track.property)
        {
            case AnimatedProperty.Position:
                track.Sample(time, v);
                t.localPosition = Merge(t.localPosition, v);
                break;
            case AnimatedProperty.Scale:
                track.Sample(time, v);
                t.localScale = Merge(t.localScale, v);
                break;
            case AnimatedProperty.RotationZ:
                // Replaces the whole local rotation rather than merging one axis into it.
                t.localRotation = Euler.AboutZ(track.Sample(time));
                break;
            case AnimatedProperty.EulerRotation:
                track.Sample(time, v);
                t.localRotation = Euler.ToQuaternion(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.Active:
                // A sampled 0.5 switches the object on, 0.49 switches it off.
                t.gameObject.SetActive(track.Sample(time) >= 0.5f);
                break;
            case AnimatedProperty.Sprite:
            {
                // Sprites change only at keys; set them only then, so nothing is done per frame.
                int key = track.KeyIndexAt(time);
                if (key != _lastKey && _spriteProperty is not null && !_spriteHost!.isDestroyed)
                {
                    // Recorded before the type check, so an asset of the wrong type is tested once
                    // per key change, not every frame. A null asset passes and clears the sprite.
                    _lastKey = key;
                    var sprite = track.assets[key];
                    if (sprite is null || _spriteProperty.PropertyType.IsInstanceOfType(sprite))
                    {
                        _spriteProperty.SetValue(_spriteHost, sprite);
                    }
                }

                break;
            }

            case AnimatedProperty.Color:
            {
                // Reads the current colour so a one-channel track keeps the others: component 3
                // with v[0] = 0.5 changes only alpha. Separate channel tracks on one object
                // therefore add up.
                var c = _renderer is not null ? _renderer.color : _graphic is not null ? _graphic.color : default;
                track.Sample(time, v);
                c = track.component switch
                {
                    -1 => new Color(v[0], v[1], v[2], v[3]),
                    0 => c with { r = v[0] },
                    1 => c with { g = v[0] },
                    2 => c with { b = v[0] },
                    _ => c with { a = v[0] },
                };
                SetColor(c);
                break;
            }

            case AnimatedProperty.Size:
                if (_sized is not null && !_sized.isDestroyed)
                {
                    track.Sample(time, v);
                    var size = _sized.size;
                    _sized.size = track.component switch
                    {
                        -1 => new Vector2(v[0], v[1]),
                        0 => size with { X = v[0] },
                        _ => size with { Y = v[0] },
                    };
                }

                break;
        }
    }

    /// <summary>Puts back the value the object had when it was bound.</summary>
    public void Restore()
    {
        // Animator restores bindings without checking them, so the guard sits here.
        if (!isLive)
        {
            return;
        }

        var t = target!;
        // Forgetting the key makes the next Apply write its sprite even if the index is unchanged,
        // since the initial sprite is about to replace it.
        _lastKey = -1;
        switch (track.property)
        {
            case AnimatedProperty.Position:
                t.localPosition = _initialVector;
                break;
            case AnimatedProperty.Scale:
                t.localScale = _initialVector;
                break;
            case AnimatedProperty.RotationZ:
            case AnimatedProperty.EulerRotation:
                t.localRotation = _initialRotation;
                break;
            case AnimatedProperty.Active:
                t.gameObject.SetActive(_initialActive);
                break;
            case AnimatedProperty.Sprite:
                if (_spriteProperty is not null && !_spriteHost!.isDestroyed)
                {
                    _spriteProperty.SetValue(_spriteHost, _initialSprite);
                }

                break;
            case AnimatedProperty.Color:
                SetColor(_initialColor);
                break;
            case AnimatedProperty.Size:
                if (_sized is not null && !_sized.isDestroyed)
                {
                    _sized.size = _initialSize;
                }

                break;
        }
    }

    private void SetColor(Color c)
    {
        // A graphic is only looked up when no renderer was found, so once a found renderer is
        // destroyed the colour goes nowhere.
        if (_renderer is not null && !_renderer.isDestroyed)
        {
            _renderer.color = c;
        }
        else if (_graphic is not null && !_graphic.isDestroyed)
        {
            _graphic.color = c;
        }
    }

    private Vector3 Merge(Vector3 current, ReadOnlySpan<float> v)
    {
        int c = track.component;
        // A negative component means the track carries all three axes. Otherwise one axis changes:
        // component 1 with v[0] = 5 turns (1, 2, 3) into (1, 5, 3).
        if (c < 0)
        {
            return new Vector3(v[0], v[1], v[2]);
        }

        return c switch
        {
            0 => current with { X = v[0] },
            1 => current with { Y = v[0] },
            _ => current with { Z = v[0] },
        };
    }

    // The first component on the object with a public, settable "sprite" property: a sprite
    // renderer, a sprite-mesh renderer or a UI image alike.
    private static (Component?, PropertyInfo?) FindSpriteProperty(GameObject go)
    {
        foreach (var c in go.GetAllComponents())
        {
            var p = c.GetType().GetProperty("sprite", BindingFlags.Instance | BindingFlags.Public);
            if (p is { CanWrite: true, CanRead: true } && p.GetIndexParameters().Length == 0)
            {
                return (c, p);
            }
        }

        // With no match, sprite tracks do nothing in both Apply and Restore.
        return (null, null);
    }
}
