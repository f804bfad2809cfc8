using System.Reflection;
using System.Runtime.CompilerServices;

namespace Playhouse.Platform;

/// <summary>
/// Compiles code ahead of its first call, so a frame that runs it for the first time (the
/// first save of a run, the first load) does not wait for the JIT. Meant for a worker thread
/// at start-up: it only compiles, it runs none of the code it compiles.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Compiles every method and constructor the types declare, and those of the types nested
    /// in them (the compiler's closures and iterators too). Open generic methods and the
    /// methods of open generic types cannot be compiled without their type arguments and are
    /// left out; give them to <see cref="CompileGeneric"/>. Returns the methods compiled.
    /// </summary>
    public static IReadOnlyList<MethodBase> Compile(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var compiled = new List<MethodBase>();
        foreach (var type in types)
        {
            CompileType(type, compiled);
        }

        return compiled;
    }

    /// <summary>
    /// Compiles every overload of a generic method for the given type arguments
    /// (<c>FindObjectsOfType&lt;LockerObject&gt;</c>); returns how many there were.
    /// </summary>
    /// <exception cref="ArgumentException">The type declares no generic method of that name taking that many type arguments.</exception>
    public static int CompileGeneric(Type declaring, string name, params Type[] typeArguments)
    {
        ArgumentNullException.ThrowIfNull(declaring);
        ArgumentNullException.ThrowIfNull(typeArguments);
        var handles = typeArguments.Select(t => t.TypeHandle).ToArray();
        int compiled = 0;
        foreach (var method in declaring.GetMethods(Declared))
        {
            if (method.Name == name && method.IsGenericMethodDefinition && method.GetGenericArguments().Length == handles.Length)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, handles);
                compiled++;
            }
        }

        // A name that no longer matches would warm nothing without a word.
        return compiled > 0
            ? compiled
            : throw new ArgumentException($"{declaring.Name} declares no generic method '{name}' of {handles.Length} type argument(s).", nameof(name));
    }

    private static void CompileType(Type type, List<MethodBase> compiled)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            {
                continue;
            }

            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled.Add(method);
        }

        foreach (var nested in type.GetNestedTypes(Declared))
        {
            CompileType(nested, compiled);
        }
    }
}
