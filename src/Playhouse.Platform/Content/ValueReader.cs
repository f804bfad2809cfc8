/*
 * Converts one JSON element at a time into an object of a requested .NET type, choosing the
 * conversion from the declared type and then from the kind of JSON found. Read is the entry and
 * the recursive core: it tries its type tests in a fixed order, and Items and Nested call back
 * into it for list elements and object members. Scalars, vectors, rotations and colours end in
 * small helpers that check shape and range, while references go out to the delegate given at
 * construction. Failures found on the way are ValueExceptions, and Items and Nested put the item
 * index or member name in front, so the message reads as a path to the bad value. Readers share
 * only a static cache of which types count as colours.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// Turns a JSON value into a value of a member's declared type: numbers, strings, enums by
/// name, vectors, rotations as Euler degrees, colours, lists and arrays, plain nested objects,
/// layer masks from layer names, and references (objects, transforms, components and assets)
/// through the document's resolver. Every mismatch throws a <see cref="ValueException"/> that
/// the document reader turns into a located load error.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Keyed by the asked type and shared by all readers. A null entry is a result too: it records
    /// that the type is no colour, so the reflection search is not repeated for it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ColourShape?> s_colourShapes = new();

    /// <summary>
    /// Consulted for two things: whether the content can load a type, and the physics layer names
    /// behind a mask.
    /// </summary>
    private readonly World _world;
    /// <summary>
    /// Gets the text of a reference and the type wanted; what it returns becomes the value as it
    /// stands.
    /// </summary>
    private readonly Func<string, Type, object?> _resolveReference;

    public ValueReader(World world, Func<string, Type, object?> resolveReference)
    {
        _world = world;
        _resolveReference = resolveReference;
    }

    /// <summary>
    /// The first matching test wins, so order matters: specific types come before the general
    /// object case, and a type tested too late would be taken by a broader branch. The result is
    /// boxed. For example, [1, 2] for a List of float goes to Items, which calls Read with float
    /// for 1 and for 2.
    /// </summary>
    public object? Read(JsonElement v, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Null is accepted here for any nullable value type; a plain float or bool given null
            // is refused further down. The boxed underlying value can be assigned to the nullable
            // member directly.
            return v.ValueKind == JsonValueKind.Null ? null : Read(v, underlying);
        }

        if (type == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", v),
            };
        }

        if (type == typeof(string))
        {
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected("a string", v),
            };
        }

        if (type == typeof(float))
        {
            return Single(v);
        }

        if (type == typeof(double))
        {
            return Number(v);
        }

        if (type == typeof(int))
        {
            // A list for an int member means layer names, so [] gives 0. Otherwise Whole has
            // already bounded the number, and the cast loses nothing.
            return v.ValueKind == JsonValueKind.Array ? LayerMask(v) : (int)Whole(v, int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw Expected("a whole number", v);
        }

        if (type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte))
        {
            return Convert.ChangeType(Whole(v, long.MinValue, long.MaxValue), type, CultureInfo.InvariantCulture);
        }

        if (type.IsEnum)
        {
            return EnumValue(v, type);
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(v, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = Floats(v, 2, 3);
            // Two numbers are enough for a position in the plane: [3, 4] becomes (3, 4, 0).
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        }

        if (type == typeof(Vector4))
        {
            // A string can only be a colour here, its channels landing in x, y, z, w as r, g, b,
            // a. A list must have all four numbers, unlike a colour list, which may leave out
            // alpha.
            var f = v.ValueKind == JsonValueKind.String ? Colour(v) : Floats(v, 4, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            return Rotation(v);
        }

        // Must come before the nested-object case, since colour structs could also be built there
        // and would then refuse strings and lists.
        if (ColourShapeOf(type) is { } shape)
        {
            return shape.Make(Colour(v));
        }

        // Engine objects always take this branch, whatever the JSON kind. Other types take it only
        // for a string whose type has a loader, so the same type written as a JSON object can
        // still be read by Nested.
        if (typeof(EngineObject).IsAssignableFrom(type) || (v.ValueKind == JsonValueKind.String && _world.content.CanLoad(type)))
        {
            return v.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => _resolveReference(v.GetString()!, type),
                _ => throw Expected("a reference (an object path or an asset path) or null", v),
            };
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;

            var items = Items(v, element);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(v, type.GetGenericArguments()[0]))
            {
                list.Add(item);
            }

            return list;
        }

        // Found by the shape of its conversion operator, not by type name. A JSON object for such
        // a type passes on to the nested case.
        if (FromInt(type) is { } fromInt && (v.ValueKind == JsonValueKind.Number || v.ValueKind == JsonValueKind.Array))
        {
            // Mask-like types (a layer mask) take a number or a list of layer names.
            return fromInt.Invoke(null, new object[] { v.ValueKind == JsonValueKind.Array ? LayerMask(v) : (int)Whole(v, int.MinValue, int.MaxValue) });
        }

        // Tested before the string case below, which would otherwise blame a missing asset loader
        // for a delegate given as text.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            throw new ValueException($"a {type.Name} cannot be set from content");
        }

        // Value types can always be created without arguments; a class needs a public
        // parameterless constructor, or Activator could not build it.
        if (v.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            return Nested(v, type);
        }

        // A string that gets this far matched no earlier branch and the content cannot load its
        // type, so the message points at the loader rather than at the JSON.
        if (v.ValueKind == JsonValueKind.String)
        {
            throw new ValueException($"no loader is registered for assets of type {type.Name}");
        }

        throw new ValueException($"values of type {type.Name} cannot be read from {Kind(v)}");
    }

    /// <summary>
    /// Shared by arrays and List members. The first bad element fails the whole list, and items are
    /// counted from 0 in the message.
    /// </summary>
    private List<object?> Items(JsonElement v, Type element)
    {
        // Null is no list: the components count on their lists being there, as an editor
        // always gives them, so an empty list is written [].
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Expected(v.ValueKind == JsonValueKind.Null ? "a list ([] for an empty one)" : "a list", v);
        }

        var items = new List<object?>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            try
            {
                items.Add(Read(e, element));
            }
            catch (ValueException x)
            {
                throw new ValueException($"item {i}: {x.Message}");
            }

            i++;
        }

        return items;
    }

    /// <summary>A plain object (a gradient key, a click binding): its settable members by name.</summary>
    private object Nested(JsonElement v, Type type)
    {
        // Held as object, so a struct stays in one box and each Set changes that same box. Members
        // the JSON leaves out keep what construction gave them.
        var instance = Activator.CreateInstance(type)!;
        var members = ComponentCopier.SettableMembers(type);
        foreach (var prop in v.EnumerateObject())
        {
            // Names must match exactly, case included, so a misspelt member stops the load instead
            // of being ignored.
            var m = members.FirstOrDefault(x => x.Name == prop.Name)
                    ?? throw new ValueException($"{type.Name} has no settable member '{prop.Name}' (it has: {string.Join(", ", members.Select(x => x.Name))})");
            try
            {
                Set(instance, m, Read(prop.Value, MemberType(m)));
            }
            catch (ValueException x)
            {
                // Each level adds its own name, giving messages such as "keys: item 2: time:
                // expected a number, ...".
                throw new ValueException($"{prop.Name}: {x.Message}");
            }
        }

        // A nested value that can check itself (a click binding naming a missing method) is
        // checked now, while loading, rather than failing on the first click.
        if (type.GetMethod("Validate", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { } validate
            && validate.ReturnType == typeof(string) && validate.Invoke(instance, null) is string problem)
        {
            throw new ValueException(problem);
        }

        return instance;
    }

    /// <summary>
    /// Expects a field or a property; any other member kind fails the cast.
    /// </summary>
    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// For a struct, target must be the boxed value the caller goes on using, because reflection
    /// writes into that box.
    /// </summary>
    public static void Set(object target, MemberInfo m, object? value)
    {
        try
        {
            if (m is FieldInfo f)
            {
                f.SetValue(target, value);
            }
            else
            {
                ((PropertyInfo)m).SetValue(target, value);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a property setter throws, so the inner message is the one that
            // tells the content's writer what went wrong.
            throw new ValueException($"setting it failed: {e.InnerException.Message}");
        }
        catch (ArgumentException e)
        {
            throw new ValueException($"setting it failed: {e.Message}");
        }
    }

    // ---- scalars ---------------------------------------------------------------------------

    private static double Number(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Expected("a number", v);
        }

        // A literal such as 1e999 can parse to infinity instead of failing, hence the separate
        // finite test.
        return v.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw new ValueException($"the number {v.GetRawText()} is out of range");
    }

    /// <summary>
    /// A number for a 32-bit field. 1e39 is a fine double but overflows a float to infinity,
    /// which would put an object nowhere; it is refused rather than loaded silently.
    /// </summary>
    private static float Single(JsonElement v)
    {
        // Only overflow is refused: a number too small for a float, such as 1e-60, becomes 0 and
        // is accepted.
        float f = (float)Number(v);
        return float.IsFinite(f) ? f : throw new ValueException($"the number {v.GetRawText()} is too large for a 32-bit number (at most about 3.4e38)");
    }

    private static long Whole(JsonElement v, long min, long max)
    {
        // The number must be written as an integer: 2.5 fails, and so do 2.0 and 1e3, although
        // their values are whole.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long l))
        {
            throw Expected("a whole number", v);
        }

        return l < min || l > max ? throw new ValueException($"{l} is out of range") : l;
    }

    private static object EnumValue(JsonElement v, Type type)
    {
        var names = Enum.GetNames(type);
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Enum.TryParse also accepts numbers as text, so a string starting with a digit or
            // sign is turned away to keep content on names.
            bool numeric = s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');
            if (!numeric && Enum.TryParse(type, s, ignoreCase: false, out var parsed)
                && (Enum.IsDefined(type, parsed!) || type.IsDefined(typeof(FlagsAttribute))))
            {
                return parsed!;
            }
        }

        throw new ValueException($"expected one of {string.Join(", ", names)} for {type.Name}, got {Show(v)}");
    }

    private float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            throw Expected(min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers", v);
        }

        var f = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            f[i++] = Single(e);
        }

        return f;
    }

    /// <summary>A rotation: Euler degrees [x, y, z], or one number for a turn about z.</summary>
    public Quaternion Rotation(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // A single number such as 90 turns about z only, the same as [0, 0, 90].
            return Euler.ToQuaternion(0f, 0f, Single(v));
        }

        // Checked here although Floats checks the length again, so that the message speaks of
        // degrees rather than of a list of 3 numbers.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw Expected("Euler degrees [x, y, z] or one number (degrees about z)", v);
        }

        var f = Floats(v, 3, 3);
        return Euler.ToQuaternion(f[0], f[1], f[2]);
    }

    /// <summary>A colour: "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    private float[] Colour(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#'
                && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            {
                if (s.Length == 7)
                {
                    // Six digits are moved up to make room for an opaque alpha, so both forms
                    // unpack alike: "#FF8000" becomes FF8000FF, giving 1, about 0.502, 0 and 1.
                    hex = (hex << 8) | 0xFF;
                }

                return new[] { ((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f };
            }

            throw new ValueException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Show(v)}");
        }

        var f = Floats(v, 3, 4);
        return f.Length == 4 ? f : new[] { f[0], f[1], f[2], 1f };
    }

    /// <summary>
    /// The caller must have checked that the value is a list. Each name sets the bit of its layer
    /// number: layers 1 and 3 give 2 | 8 = 10, and a repeated name changes nothing.
    /// </summary>
    private int LayerMask(JsonElement v)
    {
        int mask = 0;
        foreach (var e in v.EnumerateArray())
        {
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected("physics layer names", e);
            int layer = _world.settings.NameToLayer(name);
            // An int has 32 bits, and C# takes shift counts modulo 32, so layer 32 would set the
            // bit of layer 0 without this test.
            if (layer < 0 || layer > 31)
            {
                throw new ValueException($"unknown physics layer '{name}' (known: {string.Join(", ", _world.settings.physicsLayers.Where(n => n.Length > 0))})");
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>
    /// Looks for a public implicit conversion from int that the type itself declares and that
    /// returns that type; null when there is none.
    /// </summary>
    private static MethodInfo? FromInt(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == "op_Implicit" && m.ReturnType == type
                                 && m.GetParameters() is [{ } p] && p.ParameterType == typeof(int));

    // ---- colour types ----------------------------------------------------------------------

    /// <summary>
    /// A colour type the drawing code defines: a struct built from (r, g, b, a) floats, by a
    /// constructor with those parameter names or by settable members with those names.
    /// </summary>
    private sealed class ColourShape(ConstructorInfo? ctor, MemberInfo[]? members, Type type)
    {
        public object Make(float[] c)
        {
            // FindColourShape fills either ctor or members, never both, so without a constructor
            // the members are there.
            if (ctor is not null)
            {
                return ctor.Invoke(new object[] { c[0], c[1], c[2], c[3] });
            }

            var o = Activator.CreateInstance(type)!;
            for (int i = 0; i < 4; i++)
            {
                // members is in r, g, b, a order, matching the channels in c.
                Set(o, members![i], c[i]);
            }

            return o;
        }
    }

    private static ColourShape? ColourShapeOf(Type type) => s_colourShapes.GetOrAdd(type, FindColourShape);

    private static ColourShape? FindColourShape(Type type)
    {
        // Primitives, enums and System value types are ruled out before their constructors and
        // members are searched.
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return null;
        }

        string[] names = { "r", "g", "b", "a" };
        foreach (var c in type.GetConstructors())
        {
            var ps = c.GetParameters();
            // Parameter names are compared in order and without case, so four floats called x, y,
            // z, w do not pass for a colour.
            if (ps.Length == 4 && ps.All(p => p.ParameterType == typeof(float))
                && ps.Select(p => p.Name?.ToLowerInvariant()).SequenceEqual(names))
            {
                return new ColourShape(c, null, type);
            }
        }

        var members = ComponentCopier.SettableMembers(type);
        // Keeps a null in the place of a missing channel; the type counts as a colour only if all
        // four are found as floats.
        var found = names.Select(n => members.FirstOrDefault(m => string.Equals(m.Name, n, StringComparison.OrdinalIgnoreCase) && MemberType(m) == typeof(float))).ToArray();
        return found.All(m => m is not null) ? new ColourShape(null, found!, type) : null;
    }

    // ---- messages --------------------------------------------------------------------------

    private static ValueException Expected(string what, JsonElement v) => new($"expected {what}, got {Show(v)}");

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true/false",
    };

    private static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40)
        {
            // Keeps 37 characters and adds three dots, so the quoted JSON is at most 40 long even
            // when the bad value is a large object.
            raw = raw[..37] + "...";
        }

        return $"{Kind(v)} {raw}";
    }
}

/// <summary>A value that does not fit its member; the document reader adds where it was.</summary>
internal sealed class ValueException(string message) : Exception(message);
