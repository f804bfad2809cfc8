using System.Reflection;

namespace Playhouse;

/// <summary>
/// One static field of the game in <see cref="GameStatics"/>: where it is, why it lives as long
/// as it does, and the value it has when a run (or, for a room's field, a room) begins.
/// </summary>
/// <param name="owner">The class that declares it.</param>
/// <param name="name">The field's name; for an event, the event's; for an auto-property, the property's.</param>
/// <param name="reason">Why it belongs to a room, or to the whole run.</param>
/// <param name="startValue">Its value at the start; null means the type's default.</param>
public sealed record StaticField(Type owner, string name, string reason, object? startValue = null)
{
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The field that holds the value (an event's or auto-property's hidden field included), or null.</summary>
    public FieldInfo? field =>
        owner.GetField(name, AnyStatic) ?? owner.GetField($"<{name}>k__BackingField", AnyStatic);

    /// <summary>Puts the field back to its start value.</summary>
    public void Reset()
    {
        var f = field ?? throw new InvalidOperationException($"{owner.FullName} has no static field '{name}'; correct its entry in GameStatics.");
        f.SetValue(null, startValue ?? (f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
    }
}
