namespace Playhouse.Platform;

/// <summary>Originals and their copies during an <c>Instantiate</c>: references into the template map to the copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of an object inside the copied hierarchy, or the object itself when it lies outside.</summary>
    public EngineObject? Map(EngineObject? original)
    {
        if (original is null)
        {
            return null;
        }

        return _map.TryGetValue(original, out var copy) ? copy : original;
    }

    /// <summary>Typed <see cref="Map(EngineObject?)"/>.</summary>
    public T? Map<T>(T? original) where T : EngineObject => (T?)Map((EngineObject?)original);
}
