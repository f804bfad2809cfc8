/*
 * Turns the JSON of a scene or prefab into game objects and answers bad content with an error
 * naming the file, object path and field. ReadScene and ReadPrefab both get a document from Parse,
 * set the target scene, run the recursive BuildObject and finish with ApplyFields. BuildObject
 * creates objects and components at once but queues field values in the pending list. The scene's
 * roots are stored between the two steps, because ResolveReference looks objects up from them. The
 * queue points into the parsed document, so it must be emptied before that document is disposed.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// Reads one scene or prefab document into objects of an unloaded scene, in two passes: first
/// the object tree (names, flags, transforms, components, prefab copies and their object-level
/// overrides), then every field, so a reference may point at any object of the document,
/// inside prefab instances too. The format is written up in docs/content-format.md.
/// </summary>
internal sealed class DocumentReader
{
    /// <summary>
    /// Hand-written files may hold comments and trailing commas. Skipped comments do not show up as
    /// elements, so the code below need not expect them.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] s_builtInTags = { "Untagged", "MainCamera" };
    /// <summary>
    /// "overrides" is listed although a plain object may not have it; BuildObject refuses that case
    /// itself with a clearer message than "unknown key".
    /// </summary>
    private static readonly string[] s_objectKeys = { "name", "tag", "layer", "active", "transform", "components", "children", "prefab", "overrides" };
    /// <summary>
    /// Tells the shape check under which keys scene objects sit, so that its errors can give object
    /// paths. A new key that holds objects belongs here as well as in the list of allowed keys.
    /// </summary>
    private static readonly string[] s_treeKeys = { "objects", "children", "root" };
    /// <summary>
    /// What an object-level override may change. Components, children and nested prefabs are
    /// absent, so an override cannot add them to an object inside the instance.
    /// </summary>
    private static readonly string[] s_instanceObjectKeys = { "name", "tag", "layer", "active", "transform" };

    private readonly World _world;
    private readonly string _fullPath;
    private readonly string _file;
    /// <summary>
    /// Filled while the tree is built and worked through in the same order, so when two entries set
    /// the same field of one component, the later one wins.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    private readonly ValueReader _values;
    /// <summary>
    /// Must be set before BuildObject runs, which uses it without a null check.
    /// </summary>
    private Scene? _scene;
    /// <summary>
    /// Empty until the tree is complete; a scene path resolved before then would be looked up in an
    /// empty list.
    /// </summary>
    private IReadOnlyList<GameObject> _roots = Array.Empty<GameObject>();

    /// <summary>
    /// Held until Parse hands it over, then null.
    /// </summary>
    private JsonDocument? _document;

    /// <param name="document">The document already read from the file (a scene read ahead), which the reader then owns; null reads the file.</param>
    public DocumentReader(World world, string fullPath, string displayName, JsonDocument? document = null)
    {
        _world = world;
        _fullPath = fullPath;
        _file = displayName;
        _document = document;
        // The value reader gets ResolveReference as a callback, since turning a path into an
        // object needs this document's roots.
        _values = new ValueReader(world, ResolveReference);
    }

    /// <summary>
    /// The fields element is a view into the parsed document and becomes unusable once that is
    /// disposed. The owner is kept to work out the object path for error messages.
    /// </summary>
    private readonly record struct PendingFields(Component component, JsonElement fields, GameObject owner);

    /// <summary>Reads a scene document into a new unloaded scene.</summary>
    public Scene ReadScene(string? sceneName, Func<string, int> buildIndexOf)
    {
        // Disposed on leaving the method, also when an error is thrown. ApplyFields therefore has
        // to run inside this method, while the queued elements can still be read.
        using var doc = Parse();
        var rootEl = doc.RootElement;
        RequireObject(rootEl, null, null, "a scene document");
        CheckKeys(rootEl, new[] { "name", "objects" }, null);
        // The caller's name comes first, then the document's "name", then one made from the file
        // name. With a caller's name given, the value of "name" is not looked at.
        string name = sceneName ?? (rootEl.TryGetProperty("name", out var n) ? ReadString(n, null, "name") : DefaultName());
        var scene = _world.CreateScene(name, _fullPath, buildIndexOf(name));
        _scene = scene;
        if (!rootEl.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw Error(null, "objects", "a scene needs an \"objects\" list of its top-level objects");
        }

        foreach (var o in objects.EnumerateArray())
        {
            BuildObject(o, null, null);
        }

        // Taken after the last top-level object is built, so a field of the first object can refer
        // to the last one.
        _roots = scene.rootObjects;
        ApplyFields();
        return scene;
    }

    /// <summary>Reads a prefab document into a scene that is never loaded; returns the template root.</summary>
    public GameObject ReadPrefab(Scene templateScene)
    {
        using var doc = Parse();
        var rootEl = doc.RootElement;
        RequireObject(rootEl, null, null, "a prefab document");
        CheckKeys(rootEl, new[] { "root" }, null);
        if (!rootEl.TryGetProperty("root", out var root) || root.ValueKind != JsonValueKind.Object)
        {
            throw Error(null, "root", "a prefab needs a \"root\" object");
        }

        // The caller supplies the scene here, whereas ReadScene creates its own; BuildObject puts
        // the new objects into it.
        _scene = templateScene;
        var go = BuildObject(root, null, null);
        _roots = templateScene.rootObjects;
        // Fields are set before the root is returned, so the caller receives a template with its
        // values in place.
        ApplyFields();
        return go;
    }

    private JsonDocument Parse()
    {
        // Ownership passes to the caller, whose using statement disposes the document. Clearing
        // the field keeps this reader from handing out the same, by then disposed, document again;
        // another call would read the file.
        if (_document is { } ready)
        {
            _document = null;
            return ready;
        }

        string text;
        try
        {
            text = File.ReadAllText(_fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failures to open or read the file become content errors with the system's message;
            // other kinds of exception pass through unchanged.
            throw new ContentLoadException(_file, null, null, $"cannot be read: {e.Message}", e);
        }

        return ParseText(text, _file);
    }

    /// <summary>A document's text parsed and its shape checked; bad JSON or shape throws <see cref="ContentLoadException"/>. Safe on any thread.</summary>
    internal static JsonDocument ParseText(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_json);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            throw new ContentLoadException(file, null, null, $"bad JSON{where}", e);
        }

        try
        {
            JsonShapeCheck.Check(doc.RootElement, file, s_treeKeys);
        }
        catch (ContentLoadException)
        {
            // The caller does not receive the document when the check fails, so it has to be
            // released here.
            doc.Dispose();
            throw;
        }

        return doc;
    }

    /// <summary>
    /// The longer suffix is tried first because ".json" would match as well: "Hall.scene.json"
    /// gives "Hall", not "Hall.scene". The match ignores case, and a name with neither suffix is
    /// kept whole.
    /// </summary>
    private string DefaultName()
    {
        var name = Path.GetFileName(_fullPath);
        foreach (var suffix in new[] { ".scene.json", ".json" })
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return name[..^suffix.Length];
            }
        }

        return name;
    }

    // ---- pass 1: the tree ------------------------------------------------------------------

    private GameObject BuildObject(JsonElement el, Transform? parent, string? parentPath)
    {
        RequireObject(el, parentPath, null, "an object");
        // Read before the keys are checked, so that an error about an unknown key can already name
        // the object. A missing name shows as "?" in the path.
        string? name = el.TryGetProperty("name", out var n) ? ReadString(n, parentPath, "name") : null;
        string path = Join(parentPath, name ?? "?");
        CheckKeys(el, s_objectKeys, path);

        GameObject go;
        if (el.TryGetProperty("prefab", out var prefabEl))
        {
            var prefabPath = ReadString(prefabEl, path, "prefab");
            GameObject template;
            try
            {
                template = _world.content.LoadPrefab(prefabPath);
            }
            catch (ContentLoadException e)
            {
                // The inner error speaks of the prefab's file. Wrapping it adds the document and
                // object that asked for the prefab and keeps the first message.
                throw new ContentLoadException(_file, path, "prefab", e.Message, e);
            }

            go = _world.CopyInto(template, _scene!, parent);
            // Without a "name" key the copy keeps the name it was given when copied.
            if (name is not null)
            {
                go.name = name;
            }

            // The path may have held "?" until now. Under "Room", an unnamed instance whose copy
            // is called "Chair" changes from "Room/?" to "Room/Chair", so later errors and the
            // children's paths carry the real name.
            path = Join(parentPath, go.name);
        }
        else
        {
            if (name is null)
            {
                throw Error(path, "name", "every object needs a name");
            }

            if (el.TryGetProperty("overrides", out _))
            {
                throw Error(path, "overrides", "only a prefab instance (an object with \"prefab\") takes overrides");
            }

            go = _world.CreateGameObjectIn(_scene!, name, parent);
        }

        // Checked after both branches, so it also covers a name that came from the prefab and not
        // from this document.
        if (go.name.Contains('/', StringComparison.Ordinal))
        {
            throw Error(path, "name", "names may not contain '/' (it separates the steps of object paths)");
        }

        ApplyObjectKeys(go, el, path);

        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, "components", "expected a list of components");
            }

            foreach (var c in comps.EnumerateArray())
            {
                AddComponent(go, c, path);
            }
        }

        // The order matters. Overrides come after the object's own keys and components, so they
        // can target a component added just above and win over the object's own keys. They come
        // before the children, so their paths are looked up while the instance does not yet hold
        // objects added by this document.
        if (el.TryGetProperty("overrides", out var overrides))
        {
            ReadOverrides(go, overrides, path);
        }

        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error(path, "children", "expected a list of objects");
            }

            foreach (var child in children.EnumerateArray())
            {
                // The recursion passes the path down, and each child hangs below this object's
                // transform.
                BuildObject(child, go.transform, path);
            }
        }

        return go;
    }

    /// <summary>Tag, layer, active flag and transform: the object-level keys, also used by overrides.</summary>
    private void ApplyObjectKeys(GameObject go, JsonElement el, string path)
    {
        // Keys that are absent leave the object as it is, which lets a prefab copy keep its
        // template's values and an override change a single one.
        if (el.TryGetProperty("tag", out var tagEl))
        {
            var tag = ReadString(tagEl, path, "tag");
            if (!s_builtInTags.Contains(tag) && !_world.settings.tags.Contains(tag))
            {
                throw Error(path, "tag", $"unknown tag '{tag}' (known: {string.Join(", ", s_builtInTags.Concat(_world.settings.tags))})");
            }

            go.tag = tag;
        }

        if (el.TryGetProperty("layer", out var layerEl))
        {
            go.layer = ReadLayer(layerEl, path);
        }

        if (el.TryGetProperty("active", out var activeEl))
        {
            go.SetActive(ReadValue<bool>(activeEl, path, "active"));
        }

        if (el.TryGetProperty("transform", out var tEl))
        {
            ReadTransform(go.transform, tEl, path);
        }
    }

    /// <summary>
    /// Accepts a layer index from 0 to 31 or a layer name. The number 5 is returned as it is,
    /// whereas 32 or 2.5 fails the first test, is not a string either, and ends in the last error.
    /// </summary>
    private int ReadLayer(JsonElement el, string path)
    {
        if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int index) && index is >= 0 and < 32)
        {
            return index;
        }

        if (el.ValueKind == JsonValueKind.String)
        {
            var name = el.GetString()!;
            int layer = _world.settings.NameToLayer(name);
            if (layer >= 0)
            {
                return layer;
            }

            // Layer slots without a name are left out of the list shown to the author.
            throw Error(path, "layer", $"unknown physics layer '{name}' (known: {string.Join(", ", _world.settings.physicsLayers.Where(x => x.Length > 0))})");
        }

        throw Error(path, "layer", "expected a physics layer name");
    }

    /// <summary>
    /// Sets the local values, relative to the parent. A part that is not given keeps its present
    /// value, so an override can move an object without touching its rotation or scale.
    /// </summary>
    private void ReadTransform(Transform t, JsonElement el, string path)
    {
        RequireObject(el, path, "transform", "an object with position, rotation and scale");
        CheckKeys(el, new[] { "position", "rotation", "scale" }, path, "transform.");
        if (el.TryGetProperty("position", out var p))
        {
            t.localPosition = ReadValue<Vector3>(p, path, "transform.position");
        }

        if (el.TryGetProperty("rotation", out var r))
        {
            // Rotation has its own method on the value reader and so bypasses ReadValue; the catch
            // adds the location that ReadValue would otherwise add.
            try
            {
                t.localRotation = _values.Rotation(r);
            }
            catch (ValueException e)
            {
                throw Error(path, "transform.rotation", e.Message);
            }
        }

        if (el.TryGetProperty("scale", out var s))
        {
            // A single number scales all three axes alike: 2 becomes (2, 2, 2).
            t.localScale = s.ValueKind == JsonValueKind.Number
                ? new Vector3(ReadValue<float>(s, path, "transform.scale"))
                : ReadScale(s, path);
        }
    }

    /// <summary>
    /// For example, [2, 3] becomes (2, 3, 1), while [2, 3, 4] is used as read.
    /// </summary>
    private Vector3 ReadScale(JsonElement s, string path)
    {
        // A scale given as [x, y] keeps z at 1, so a flat picture is not squashed to nothing.
        var v = ReadValue<Vector3>(s, path, "transform.scale");
        return s.GetArrayLength() == 2 ? new Vector3(v.X, v.Y, 1f) : v;
    }

    /// <summary>
    /// Creates the component now, so that references and overrides can find it, and leaves its
    /// field values for ApplyFields.
    /// </summary>
    private void AddComponent(GameObject go, JsonElement el, string path)
    {
        RequireObject(el, path, "components", "a component entry");
        CheckKeys(el, new[] { "type", "enabled", "fields" }, path, "component.");
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw Error(path, "type", "every component needs a \"type\" (its class name)");
        }

        var typeName = typeEl.GetString()!;
        if (typeName is nameof(Transform) or "Playhouse.Platform.Transform")
        {
            throw Error(path, "type", "the transform is given by the object's \"transform\" key, not as a component");
        }

        var type = FindType(typeName, path, "type");
        Component c;
        try
        {
            c = go.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or TargetInvocationException)
        {
            // An exception thrown by a constructor called through reflection arrives wrapped, with
            // a message that says little; the inner one holds the cause.
            throw Error(path, typeName, $"cannot be created: {(e.InnerException ?? e).Message}");
        }

        if (el.TryGetProperty("enabled", out var enabledEl))
        {
            SetEnabled(c, enabledEl, path);
        }

        if (el.TryGetProperty("fields", out var fields))
        {
            // Checked here because ApplyFields enumerates the element without testing its kind.
            RequireObject(fields, path, typeName + ".fields", "an object of field values");
            _pending.Add(new PendingFields(c, fields, go));
        }
    }

    /// <summary>
    /// Used in both steps: for the "enabled" key of a component entry, and from ApplyFields for one
    /// among the field values. A component that is not a Behaviour accepts true, which changes
    /// nothing, and refuses false, which it could not obey.
    /// </summary>
    private void SetEnabled(Component c, JsonElement el, string path)
    {
        bool enabled = ReadValue<bool>(el, path, c.GetType().Name + ".enabled");
        if (c is Behaviour b)
        {
            b.enabled = enabled;
        }
        else if (!enabled)
        {
            throw Error(path, c.GetType().Name + ".enabled", "this component has no enabled switch");
        }
    }

    private Type FindType(string name, string path, string field)
    {
        var type = _world.content.FindComponentType(name, out var problem);
        if (type is not null)
        {
            return type;
        }

        // The lookup's own explanation is preferred; the general message is the fallback when it
        // gives none.
        throw Error(path, field, problem ?? $"unknown component type '{name}'");
    }

    /// <summary>
    /// Overrides of a prefab instance: keys are object paths inside the instance ("" is its
    /// root), optionally with ":Kind" for a component. An object key takes the object-level
    /// keys; a component key takes field values (and "enabled").
    /// </summary>
    private void ReadOverrides(GameObject instance, JsonElement el, string path)
    {
        RequireObject(el, path, "overrides", "an object keyed by paths inside the prefab");
        foreach (var entry in el.EnumerateObject())
        {
            var key = entry.Name;
            // The location used in errors. For an instance at "Room/Chair", the key "" gives
            // "Room/Chair", ":Light" gives "Room/Chair:Light" and "Seat" gives "Room/Chair/Seat".
            string where = key.Length == 0 || key.StartsWith(':') ? path + key : Join(path, key);
            // The empty key is not parsed but becomes a path without steps or component, which
            // stands for the instance's root. A key that cannot be parsed yields null and ends in
            // the same error as an object that is not there.
            var target = key.Length == 0 ? new ObjectPath(Array.Empty<(string, int)>(), null, 0) : ObjectPath.Parse(key);
            var go = target?.ResolveBelow(instance)
                     ?? throw Error(path, "overrides", $"no object at '{key}' inside the prefab instance");
            RequireObject(entry.Value, where, "overrides", "an object of values");
            // No component kind in the key means the values belong to the object itself. They are
            // applied at once, so a new name is in place before the next key is looked up.
            if (target!.Value.componentKind is not { } kindName)
            {
                CheckKeys(entry.Value, s_instanceObjectKeys, where);
                if (entry.Value.TryGetProperty("name", out var nameEl))
                {
                    go.name = ReadString(nameEl, where, "name");
                }

                ApplyObjectKeys(go, entry.Value, where);
                continue;
            }

            // Transform is recognised by name without asking the content registry, as in
            // ResolveReference. This is how an override can reach it although AddComponent refuses
            // it.
            var kind = kindName == nameof(Transform) ? typeof(Transform) : FindType(kindName, where, "overrides");
            var component = NthComponent(go, kind, target.Value.componentIndex)
                            ?? throw Error(path, "overrides", $"no {kindName} at '{key}' inside the prefab instance");
            // Queued after the instance's own component entries, so an override of the same field
            // is applied later and wins.
            _pending.Add(new PendingFields(component, entry.Value, go));
        }
    }

    /// <summary>
    /// Counts from zero and counts subclasses of the kind too. With index 1, the first match is
    /// passed over while the counter goes from 0 to 1, and the second is returned. Null means there
    /// are too few matches.
    /// </summary>
    private static Component? NthComponent(GameObject go, Type kind, int index)
    {
        int seen = 0;
        foreach (var c in go.components)
        {
            if (kind.IsInstanceOfType(c) && seen++ == index)
            {
                return c;
            }
        }

        return null;
    }

    // ---- pass 2: the fields ----------------------------------------------------------------

    private void ApplyFields()
    {
        foreach (var p in _pending)
        {
            var type = p.component.GetType();
            var members = ComponentCopier.SettableMembers(type);
            // Worked out from the finished tree, so errors show the name an object ended up with
            // after overrides.
            var objectPath = ObjectPath.Of(p.owner);
            foreach (var prop in p.fields.EnumerateObject())
            {
                string field = $"{type.Name}.{prop.Name}";
                // "enabled" gets here through component overrides or from inside "fields". If the
                // component lists a settable member of that name, the ordinary route below is
                // taken instead; a component that is not a Behaviour also goes there and is
                // refused unless it has such a member.
                if (prop.Name == "enabled" && p.component is Behaviour && members.All(m => m.Name != "enabled"))
                {
                    SetEnabled(p.component, prop.Value, objectPath);
                    continue;
                }

                var member = members.FirstOrDefault(m => m.Name == prop.Name)
                             ?? throw Error(objectPath, field, $"{type.Name} has no field '{prop.Name}' that content may set (it has: {(members.Length == 0 ? "none" : string.Join(", ", members.Select(m => m.Name)))})");
                try
                {
                    var value = _values.Read(prop.Value, ValueReader.MemberType(member));
                    // Tested by member name, whatever the component, because any text would
                    // otherwise pass as a string. A null value is let through.
                    if (prop.Name == "sortingLayerName" && value is string layer && !_world.settings.sortingLayers.Contains(layer))
                    {
                        throw new ValueException($"unknown sorting layer '{layer}' (known: {string.Join(", ", _world.settings.sortingLayers)})");
                    }

                    ValueReader.Set(p.component, member, value);
                }
                catch (ValueException e)
                {
                    throw Error(objectPath, field, e.Message);
                }
                catch (ContentLoadException e) when (e.objectPath is null)
                {
                    throw new ContentLoadException(_file, objectPath, field, e.Message, e);
                }
            }
        }

        // Drops the elements before the calling method disposes the document they belong to.
        _pending.Clear();
    }

    /// <summary>
    /// A reference in a field: an object path from the document's roots (with ":Kind" for a
    /// component), a prefab path ending in ".prefab.json", or, for asset types, an asset path.
    /// </summary>
    private object? ResolveReference(string text, Type declared)
    {
        // The declared type of the field decides how the text is read: a GameObject or component
        // type makes it an object path, anything else an asset path for the content loader.
        bool sceneKind = declared == typeof(GameObject) || typeof(Component).IsAssignableFrom(declared);
        if (!sceneKind)
        {
            return _world.content.Load(declared, text);
        }

        var path = ObjectPath.Parse(text) ?? throw new ValueException($"'{text}' is not an object path");
        GameObject? go;
        // Cuts off the component kind: "Room/Lamp:Light" leaves "Room/Lamp". The suffix test below
        // needs this, as "lamp.prefab.json:Light" does not end in ".prefab.json".
        var objectPart = path.componentKind is null ? text : text[..text.LastIndexOf(':')];
        if (objectPart.EndsWith(".prefab.json", StringComparison.OrdinalIgnoreCase))
        {
            // The reference points at the loaded prefab's root itself; no copy is placed in the
            // scene.
            go = _world.content.LoadPrefab(objectPart);
        }
        else
        {
            go = path.Resolve(_roots) ?? throw new ValueException($"no object at '{objectPart}'");
        }

        if (path.componentKind is { } kindName)
        {
            var kind = _world.content.FindComponentType(kindName, out var problem);
            if (kindName == nameof(Transform))
            {
                kind = typeof(Transform);
            }

            if (kind is null)
            {
                throw new ValueException(problem ?? $"unknown component type '{kindName}'");
            }

            // The kind written in the text must fit the field. Naming a component for a GameObject
            // field fails here too, since a component is not a GameObject.
            if (!declared.IsAssignableFrom(kind))
            {
                throw new ValueException($"a {kindName} is not a {declared.Name}");
            }

            return NthComponent(go, kind, path.componentIndex)
                   ?? throw new ValueException($"'{objectPart}' has no {kindName}{(path.componentIndex > 0 ? $"[{path.componentIndex}]" : string.Empty)}");
        }

        if (declared == typeof(GameObject))
        {
            return go;
        }

        // With no kind in the text, the field's own type picks the component, so "Room/Lamp" is
        // enough for a field declared as a light.
        return go.GetComponent(declared)
               ?? throw new ValueException($"'{objectPart}' has no {declared.Name}");
    }

    // ---- helpers ---------------------------------------------------------------------------

    private T ReadValue<T>(JsonElement el, string? path, string field)
    {
        // The value reader knows nothing of files or objects and reports a bare ValueException;
        // this adds the location.
        try
        {
            return (T)_values.Read(el, typeof(T))!;
        }
        catch (ValueException e)
        {
            throw Error(path, field, e.Message);
        }
    }

    private string ReadString(JsonElement el, string? path, string field)
    {
        // JSON null, other kinds and the empty string are all refused, so callers can use the
        // result without further tests.
        if (el.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(el.GetString()))
        {
            throw Error(path, field, "expected a non-empty string");
        }

        return el.GetString()!;
    }

    /// <summary>
    /// Has to run before TryGetProperty or EnumerateObject, which throw an
    /// InvalidOperationException without any location when the element is not an object.
    /// </summary>
    private void RequireObject(JsonElement el, string? path, string? field, string what)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, field, $"expected {what} (a JSON object)");
        }
    }

    /// <summary>
    /// Makes a misspelt key an error instead of a setting silently ignored. Case counts, and the
    /// first unknown key is the one reported. The prefix shows where it sits: "pos" inside a
    /// transform is reported as "transform.pos".
    /// </summary>
    private void CheckKeys(JsonElement el, string[] allowed, string? path, string prefix = "")
    {
        foreach (var p in el.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
            {
                throw Error(path, prefix + p.Name, $"unknown key '{p.Name}' (allowed: {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// A top-level object has no parent path, so its path is its bare name without a leading slash.
    /// </summary>
    private static string Join(string? parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    private ContentLoadException Error(string? path, string? field, string problem) => new(_file, path, field, problem);
}
