using System.Reflection;

namespace Playhouse.Platform;

/// <summary>
/// Finds the methods of an assembly marked with an attribute, for the hooks that run them
/// at a moment of the world's life (after the first scene, between scenes).
/// </summary>
internal static class MarkedStaticMethods
{
    /// <summary>
    /// The marked methods not yet in <paramref name="known"/>, in type-name order and then
    /// declaration order, so runs repeat; each is added to <paramref name="known"/>. A marked
    /// method that is not static or takes parameters is handed to <paramref name="skipped"/>
    /// by its full name and left out.
    /// </summary>
    public static IEnumerable<(string name, Action run)> In<TAttribute>(Assembly assembly, HashSet<MethodInfo> known, Action<string> skipped)
        where TAttribute : Attribute
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types.OfType<Type>().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            foreach (var method in type.GetMethods(all).OrderBy(m => m.MetadataToken))
            {
                if (method.GetCustomAttribute<TAttribute>() is null || !known.Add(method))
                {
                    continue;
                }

                string name = $"{type.FullName}.{method.Name}";
                if (!method.IsStatic || method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                {
                    skipped(name);
                    continue;
                }

                yield return (name, () => method.Invoke(null, null));
            }
        }
    }
}
