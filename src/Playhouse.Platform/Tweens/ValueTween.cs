namespace Playhouse.Platform;

/// <summary>A tween of any value type through a setter and an interpolation (colours, vectors).</summary>
internal sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _start;
    private readonly T _end;

    public ValueTween(T start, Action<T> setter, T end, Func<T, T, float, T> lerp)
    {
        _start = start;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    private protected override void Apply(float eased, float linear) => _setter(_lerp(_start, _end, eased));

    private protected override void ApplyEndpoint(bool atEnd) => _setter(atEnd ? _end : _start);
}
