using System.Collections.Concurrent;
using System.Reflection;

namespace Playhouse.Platform;

/// <summary>Which behaviour types answer presses on their colliders, looked up once per type.</summary>
internal static class PressReceivers
{
    // A cache of what the types declare, the same for every world; it holds no state of a game.
    private static readonly ConcurrentDictionary<Type, bool> s_overrides = new();

    internal static bool Overrides(Type type) => s_overrides.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("OnPointerPress", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(GameBehaviour);
    });
}
