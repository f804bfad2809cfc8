namespace Playhouse.Platform;

/// <summary>A tween of any float reached through a setter (a fill amount, a volume, an alpha).</summary>
internal sealed class FloatTween : Tween
{
    private readonly Action<float> _setter;
    private readonly float _start;
    private readonly float _end;

    public FloatTween(float start, Action<float> setter, float end)
    {
        _start = start;
        _setter = setter;
        _end = end;
    }

    private protected override void Apply(float eased, float linear) => _setter(_start + ((_end - _start) * eased));

    private protected override void ApplyEndpoint(bool atEnd) => _setter(atEnd ? _end : _start);
}
