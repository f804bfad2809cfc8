/*
 * Reflection drives the default copy step that a component's CopyTo runs when an object is
 * instantiated. Copy asks SettableMembers for the source type's member list, which Find builds and
 * a static cache keeps for later calls. Each value is read from the source, passed through
 * MapValue and set on the copy. MapValue sends engine objects to the CloneMap, rebuilds arrays and
 * lists, and hands back other values as they are.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// Copies a component's settings into a copy: public fields, [SerializeField] fields and public
/// read-write properties declared below <see cref="Component"/>. References to objects and
/// components inside the copied hierarchy are mapped to their copies; lists and arrays are
/// copied so a copy never shares a list with its original.
/// </summary>
public static class ComponentCopier
{
    /// <summary>
    /// Concurrent first requests may run Find twice for a type, but only one array is kept. Callers
    /// receive that cached array itself, so changing it would change later copies.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> s_members = new();

    /// <summary>The settable members of a component type, the same set content may set by name.</summary>
    public static MemberInfo[] SettableMembers(Type type) => s_members.GetOrAdd(type, Find);

    public static void Copy(Component source, Component copy, CloneMap map)
    {
        foreach (var m in SettableMembers(source.GetType()))
        {
            switch (m)
            {
                case FieldInfo f:
                    f.SetValue(copy, MapValue(f.GetValue(source), f.FieldType, map));
                    break;
                case PropertyInfo p:
                    p.SetValue(copy, MapValue(p.GetValue(source), p.PropertyType, map));
                    break;
            }
        }

        // Find stops below Behaviour, so the enabled switch is not among the members and is
        // carried over here.
        if (source is Behaviour sb && copy is Behaviour cb)
        {
            cb.enabled = sb.enabled;
        }
    }

    private static MemberInfo[] Find(Type type)
    {
        var list = new List<MemberInfo>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            chain.Add(t);
        }

        // Base classes go first, so a name redeclared in a derived class is listed once, as the
        // base declares it.
        chain.Reverse();
        var seen = new HashSet<string>();
        foreach (var t in chain)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is searched with DeclaredOnly.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(RuntimeOnlyAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && seen.Add(f.Name))
                {
                    list.Add(f);
                }
            }

            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(RuntimeOnlyAttribute)))
                {
                    continue;
                }

                // Both accessors must exist; SerializeField lifts only the demand that they be
                // public.
                bool settable = p.GetMethod is { } g && p.SetMethod is { } s
                                && ((g.IsPublic && s.IsPublic) || p.IsDefined(typeof(SerializeFieldAttribute)));
                if (settable && seen.Add(p.Name))
                {
                    list.Add(p);
                }
            }
        }

        return list.ToArray();
    }

    private static object? MapValue(object? value, Type declared, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            // A type pattern ignores the overloaded ==, so destroyed objects also reach the map.
            case EngineObject e:
                return map.Map(e);
            case string:
                return value;
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    copy.SetValue(MapElement(a.GetValue(i), map), i);
                }

                return copy;
            }

            // Only an exact List<T> is rebuilt; a subclass or a dictionary falls to the default
            // and stays shared.
            case IList l when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in l)
                {
                    copy.Add(MapElement(item, map));
                }

                return copy;
            }

            default:
                _ = declared;
                return value;
        }
    }

    /// <summary>
    /// Goes one level deep: in a list of lists the outer list is new, while the inner ones are the
    /// same instances.
    /// </summary>
    private static object? MapElement(object? item, CloneMap map) => item is EngineObject e ? map.Map(e) : item;
}
