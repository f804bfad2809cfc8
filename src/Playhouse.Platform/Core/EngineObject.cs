namespace Playhouse.Platform;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// A destroyed object compares equal to null through == and !=, so a reference that outlives
/// the object (a static, a list kept by another object) reads as gone. Use == null, not
/// "is null", where a destroyed object must count as missing.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    private protected EngineObject()
    {
        instanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int instanceId { get; }

    /// <summary>True once the object was destroyed; it then takes no further part in the world.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>The object's name; a component answers its game object's name.</summary>
    public abstract string name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.isDestroyed;
        bool bGone = b is null || b.isDestroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for an object that exists and was not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.isDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && isDestroyed;

    public override int GetHashCode() => instanceId;

    public override string ToString() => name;
}
