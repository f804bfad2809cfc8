using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// The first look at every content document, before any of it is read: a key given twice in
/// one object (the JSON reader would quietly keep one of them), a key or string holding a lone
/// surrogate escape such as <c>"\uD800"</c> (it cannot be turned into text), and a number
/// beyond the range of a double are refused here, named by the object path and the field they
/// sit in, so no later reader meets them.
/// </summary>
internal static class JsonShapeCheck
{
    /// <summary>
    /// Checks a whole document. Objects of the scene tree sit under the keys in
    /// <paramref name="objectKeys"/> (a list of them, or one); their "name" extends the object
    /// path the errors give. Other values are named by their key path below the nearest object.
    /// </summary>
    public static void Check(JsonElement root, string file, IReadOnlyCollection<string> objectKeys)
    {
        Walk(root, file, objectKeys, null, string.Empty, isSceneObject: false);
    }

    private static void Walk(JsonElement el, string file, IReadOnlyCollection<string> objectKeys, string? objectPath, string field, bool isSceneObject)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Object:
            {
                if (isSceneObject)
                {
                    objectPath = Join(objectPath, NameOf(el) ?? "?");
                    field = string.Empty;
                }

                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in el.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentLoadException(file, objectPath, FieldOr(field), "a key holds an escape that is not text (a lone surrogate such as \\uD800)");
                    }

                    string inner = field.Length == 0 ? name : field + "." + name;
                    if (!seen.Add(name))
                    {
                        throw new ContentLoadException(file, objectPath, inner, $"the key '{name}' is given twice in one object");
                    }

                    // Only the document's own keys and an object's own keys hold scene objects; a
                    // component field that happens to be called "children" is just a value.
                    bool objects = field.Length == 0 && objectKeys.Contains(name) && p.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object;
                    if (objects && p.Value.ValueKind == JsonValueKind.Array)
                    {
                        int i = 0;
                        foreach (var item in p.Value.EnumerateArray())
                        {
                            Walk(item, file, objectKeys, objectPath, $"{inner}[{i++}]", item.ValueKind == JsonValueKind.Object);
                        }
                    }
                    else
                    {
                        Walk(p.Value, file, objectKeys, objectPath, inner, objects);
                    }
                }

                break;
            }

            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    Walk(item, file, objectKeys, objectPath, $"{field}[{i++}]", isSceneObject: false);
                }

                break;
            }

            case JsonValueKind.String:
                try
                {
                    _ = el.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentLoadException(file, objectPath, FieldOr(field), "the string holds an escape that is not text (a lone surrogate such as \\uD800)");
                }

                break;
            case JsonValueKind.Number:
                if (!el.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    throw new ContentLoadException(file, objectPath, FieldOr(field), $"the number {Shorten(el.GetRawText())} is out of range");
                }

                break;
        }
    }

    /// <summary>The object's name for the path, when it has a readable one.</summary>
    private static string? NameOf(JsonElement el)
    {
        // Key by key, so one unreadable key does not hide the name beside it.
        foreach (var p in el.EnumerateObject())
        {
            try
            {
                if (p.NameEquals("name") && p.Value.ValueKind == JsonValueKind.String)
                {
                    return p.Value.GetString();
                }
            }
            catch (InvalidOperationException)
            {
            }
        }

        return null;
    }

    private static string FieldOr(string field) => field.Length == 0 ? "(the object)" : field;

    private static string Join(string? parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    private static string Shorten(string s) => s.Length > 40 ? s[..37] + "..." : s;
}
