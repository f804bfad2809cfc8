namespace Playhouse.Platform;

/// <summary>
/// How loud the game is, as the person at the machine set it: the master level, the music
/// and the effects under it, and the mute, each kept in range. The host owns where they are
/// remembered and makes them heard (the desktop keeps them in its settings file and applies
/// them to the device); the game reads and changes them here, as a parents' corner does.
/// Every change that moves a value tells <see cref="changed"/>.
/// </summary>
public sealed class SoundLevels
{
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private bool _muted;

    /// <summary>After any change of a level or the mute; the host saves and applies them.</summary>
    public event Action<SoundLevels>? changed;

    /// <summary>Overall loudness, 0..1.</summary>
    public float master
    {
        get => _master;
        set => Change(ref _master, Level(value, _master));
    }

    /// <summary>The music's loudness under the master level, 0..1.</summary>
    public float music
    {
        get => _music;
        set => Change(ref _music, Level(value, _music));
    }

    /// <summary>The effects' loudness under the master level, 0..1.</summary>
    public float effects
    {
        get => _effects;
        set => Change(ref _effects, Level(value, _effects));
    }

    /// <summary>Silences everything without losing the levels.</summary>
    public bool muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                changed?.Invoke(this);
            }
        }
    }

    /// <summary>What a group is heard at after the master level and the mute.</summary>
    public float Heard(AudioGroup group) => _muted ? 0f : _master * (group == AudioGroup.Music ? _music : _effects);

    /// <summary>The host's remembered values, taken without telling anyone (nothing changed yet).</summary>
    public void Restore(float master, float music, float effects, bool muted)
    {
        _master = Level(master, 1f);
        _music = Level(music, 1f);
        _effects = Level(effects, 1f);
        _muted = muted;
    }

    // Two decimals, so ten steps of 0.1 land on 1 exactly and the file reads cleanly.
    private static float Level(float value, float fallback) =>
        float.IsNaN(value) ? fallback : MathF.Round(Math.Clamp(value, 0f, 1f), 2);

    private void Change(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            changed?.Invoke(this);
        }
    }
}
