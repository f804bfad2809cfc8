/*
 * Turns the JSON text of an animation clip into an AnimationClip, checking it as it goes. Read
 * parses the text, checks its overall shape, then builds tracks and events and adds them to a new
 * clip at the end, so the first bad value ends the load and no partial clip is returned. Each
 * track's property name is first resolved to a kind, a component and a number of floats per key,
 * and that choice decides which small reader handles each key's value. Those readers append to one
 * flat list, which must end up holding exactly that many floats for each key. A place string such
 * as tracks[0].keys[2].value is passed down with the data so that Fail can name the spot in its
 * InvalidDataException.
 */
using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>Reads the JSON clip files described in docs/animation-format.md.</summary>
internal static class AnimationClipReader
{
    /// <summary>
    /// The clip's name comes from the file, else from defaultName, else it is "clip". Unknown
    /// properties are not reported by the code here, and missing "tracks" or "events" simply leave
    /// those lists empty.
    /// </summary>
    public static AnimationClip Read(string json, string source, Func<string, object?>? resolveAsset, string? defaultName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Fail(source, "", $"it is not valid JSON ({e.Message})");
        }

        // Elements read from the document are only valid until it is disposed, so the whole build
        // happens inside this block and the clip keeps only strings, numbers and resolved sprites.
        using (doc)
        {
            var root = doc.RootElement;
            try
            {
                // Repeated keys, text that is no text and numbers past a double, as in scenes.
                JsonShapeCheck.Check(root, source, Array.Empty<string>());
            }
            catch (ContentLoadException e)
            {
                // The shape check throws its own exception type; it is rethrown through Fail so
                // that callers see one kind of error for a malformed clip.
                throw Fail(source, e.field ?? "", e.problem);
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail(source, "", "the file must hold one JSON object");
            }

            string name = OptionalString(root, "name", source, "") ?? defaultName ?? "clip";
            bool loop = root.TryGetProperty("loop", out var l) && ReadBool(l, source, "loop");
            var tracks = new List<AnimationTrack>();
            var events = new List<AnimationEvent>();
            // Gathers the latest time seen in any track or event, which becomes the clip's length
            // when the file gives none.
            float lastTime = 0f;

            if (root.TryGetProperty("tracks", out var tracksEl))
            {
                if (tracksEl.ValueKind != JsonValueKind.Array)
                {
                    throw Fail(source, "tracks", "must be a list");
                }

                int ti = 0;
                foreach (var t in tracksEl.EnumerateArray())
                {
                    var track = ReadTrack(t, source, $"tracks[{ti}]", resolveAsset);
                    // ReadTrack guarantees at least one key and times that never go backwards, so
                    // the last key exists and is the track's latest.
                    lastTime = Math.Max(lastTime, track.times[^1]);
                    tracks.Add(track);
                    ti++;
                }
            }

            if (root.TryGetProperty("events", out var eventsEl))
            {
                if (eventsEl.ValueKind != JsonValueKind.Array)
                {
                    throw Fail(source, "events", "must be a list");
                }

                int ei = 0;
                foreach (var e in eventsEl.EnumerateArray())
                {
                    string where = $"events[{ei}]";
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        throw Fail(source, where, "must be an object");
                    }

                    float time = ReadTime(Required(e, "time", source, where), source, where + ".time");
                    string fn = OptionalString(e, "function", source, where)
                                ?? throw Fail(source, where, "needs a \"function\" name");
                    if (fn.Length == 0)
                    {
                        throw Fail(source, where + ".function", "must not be empty");
                    }

                    // When "int" is absent, hasInt short-circuits the check below and the event
                    // carries 0. A present value must fit a 32-bit integer: 2.5 and 3000000000 are
                    // both refused.
                    bool hasInt = e.TryGetProperty("int", out var arg);
                    int value = 0;
                    if (hasInt && (arg.ValueKind != JsonValueKind.Number || !arg.TryGetInt32(out value)))
                    {
                        throw Fail(source, where + ".int", "must be a whole number");
                    }

                    events.Add(new AnimationEvent(time, fn, value, hasInt));
                    lastTime = Math.Max(lastTime, time);
                    ei++;
                }
            }

            // With a last key at 1.5 and an event at 2, the default length is 2. An explicit
            // "length" replaces this even when it is shorter than the last key.
            float length = lastTime;
            if (root.TryGetProperty("length", out var lenEl))
            {
                length = ReadTime(lenEl, source, "length");
            }

            var clip = new AnimationClip(name, length, loop) { path = source };
            foreach (var t in tracks)
            {
                clip.AddTrack(t);
            }

            // Events may stand in any order in the file, because AddEvent inserts each by time and
            // keeps file order for ties.
            foreach (var e in events)
            {
                clip.AddEvent(e);
            }

            return clip;
        }
    }

    /// <summary>
    /// Reads one track in two stages: the property and interpolation first, since they decide how
    /// values are read, then the keys in file order. Without "path" the track drives the animator's
    /// own object, and without "interpolation" it is linear.
    /// </summary>
    private static AnimationTrack ReadTrack(JsonElement t, string source, string where, Func<string, object?>? resolveAsset)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            throw Fail(source, where, "must be an object");
        }

        string path = OptionalString(t, "path", source, where) ?? string.Empty;
        string prop = OptionalString(t, "property", source, where) ?? throw Fail(source, where, "needs a \"property\"");
        var interpolation = Interpolation.Linear;
        if (OptionalString(t, "interpolation", source, where) is { } interp)
        {
            interpolation = interp switch
            {
                "linear" => Interpolation.Linear,
                "step" => Interpolation.Step,
                "smooth" => Interpolation.Smooth,
                _ => throw Fail(source, where + ".interpolation", $"'{interp}' is not linear, step or smooth"),
            };
        }

        var keysEl = Required(t, "keys", source, where);
        if (keysEl.ValueKind != JsonValueKind.Array || keysEl.GetArrayLength() == 0)
        {
            throw Fail(source, where + ".keys", "must be a list of at least one key");
        }

        // For plain "rotation" the dimension is 1 at this point; whether the track really holds
        // three floats per key is only known once its first key is read.
        var (property, component, dimension) = PropertyOf(prop, source, where);
        var times = new float[keysEl.GetArrayLength()];
        var values = new List<float>(times.Length * Math.Max(1, dimension));
        // One slot per key, filled only for sprite tracks, where the assets take the place of the
        // float values.
        var sprites = new object?[times.Length];
        var spritePaths = new string[times.Length];
        // Null until the first rotation key settles the form for the whole track: 90 followed by
        // [0, 0, 90] is an error.
        bool? euler = null;
        int ki = 0;
        float last = float.NegativeInfinity;
        foreach (var k in keysEl.EnumerateArray())
        {
            string kw = $"{where}.keys[{ki}]";
            if (k.ValueKind != JsonValueKind.Object)
            {
                throw Fail(source, kw, "must be an object with \"time\" and \"value\"");
            }

            float time = ReadTime(Required(k, "time", source, kw), source, kw + ".time");
            // Equal times are allowed and make a jump: with keys at 0, 1, 1 and 2, sampling at
            // exactly 1 gives the third key's value.
            if (time < last)
            {
                throw Fail(source, kw + ".time", "keys must be in time order");
            }

            last = time;
            times[ki] = time;
            var v = Required(k, "value", source, kw);
            string vw = kw + ".value";
            switch (property)
            {
                case AnimatedProperty.Active:
                    values.Add(ReadBool(v, source, vw) ? 1f : 0f);
                    break;
                case AnimatedProperty.Sprite:
                    ReadSprite(v, source, vw, resolveAsset, out sprites[ki], out spritePaths[ki]);
                    break;
                case AnimatedProperty.RotationZ:
                {
                    // A number turns about z; three numbers are Euler angles. Keys must agree.
                    bool isEuler = v.ValueKind == JsonValueKind.Array;
                    if (euler is { } e && e != isEuler)
                    {
                        throw Fail(source, vw, "mixes a z angle and Euler angles in one track");
                    }

                    euler = isEuler;
                    if (isEuler)
                    {
                        ReadNumbers(v, 3, source, vw, values);
                    }
                    else
                    {
                        values.Add(ReadNumber(v, source, vw));
                    }

                    break;
                }

                // Only a whole colour may be written as hex or as a list. A single channel such as
                // "color.a" falls through to the default case and takes one number.
                case AnimatedProperty.Color when component < 0:
                    ReadColor(v, source, vw, values);
                    break;
                default:
                    if (dimension == 1)
                    {
                        values.Add(ReadNumber(v, source, vw));
                    }
                    else
                    {
                        ReadNumbers(v, dimension, source, vw, values);
                    }

                    break;
            }

            ki++;
        }

        // The interpolation read above is dropped here, as sprite tracks are built stepped.
        if (property == AnimatedProperty.Sprite)
        {
            return AnimationTrack.Sprites(path, times, sprites, spritePaths);
        }

        // The property and dimension are switched together: n Euler keys have put 3n floats in the
        // list, and the track's constructor would reject them with a dimension of 1.
        if (property == AnimatedProperty.RotationZ && euler == true)
        {
            return new AnimationTrack(path, AnimatedProperty.EulerRotation, -1, interpolation, times, values.ToArray(), 3);
        }

        return new AnimationTrack(path, property, component, interpolation, times, values.ToArray(), dimension);
    }

    /// <summary>
    /// Splits the name at its first dot and matches it case-sensitively. "position" gives component
    /// -1 with 3 floats per key, while "position.y" gives component 1 with 1 float. The position of
    /// a letter in the axes string is its component number, so the order of those letters matters.
    /// </summary>
    private static (AnimatedProperty property, int component, int dimension) PropertyOf(string name, string source, string where)
    {
        string baseName = name;
        string? axis = null;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            baseName = name[..dot];
            axis = name[(dot + 1)..];
        }

        (AnimatedProperty p, int dim, string axes)? info = baseName switch
        {
            "position" => (AnimatedProperty.Position, 3, "xyz"),
            "scale" => (AnimatedProperty.Scale, 3, "xyz"),
            "rotation" => (AnimatedProperty.RotationZ, 1, ""),
            "color" => (AnimatedProperty.Color, 4, "rgba"),
            "sprite" => (AnimatedProperty.Sprite, 1, ""),
            "active" => (AnimatedProperty.Active, 1, ""),
            "size" => (AnimatedProperty.Size, 2, "xy"),
            _ => null,
        };
        if (info is not { } i)
        {
            throw Fail(source, where + ".property", $"'{name}' is not one of position, rotation, scale, color, sprite, active, size");
        }

        if (axis is null)
        {
            return (i.p, -1, i.dim);
        }

        // Rejects an empty axis ("position."), a longer one ("position.xy") and any axis on a
        // property that has none, such as "rotation.z", whose axes string is empty.
        int c = axis.Length == 1 ? i.axes.IndexOf(axis[0], StringComparison.Ordinal) : -1;
        if (c < 0)
        {
            throw Fail(source, where + ".property", $"'{name}' names no axis or channel of {baseName}");
        }

        return (i.p, c, 1);
    }

    /// <summary>
    /// A JSON null is a valid key that shows nothing and gets an empty path. Without a resolver the
    /// path is still recorded and the sprite stays null, with no error; with one, a null result is
    /// an error.
    /// </summary>
    private static void ReadSprite(JsonElement v, string source, string where, Func<string, object?>? resolve, out object? sprite, out string assetPath)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            sprite = null;
            assetPath = string.Empty;
            return;
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            throw Fail(source, where, "must be a sprite's asset path or null");
        }

        assetPath = v.GetString()!;
        sprite = null;
        if (resolve is not null)
        {
            object? found;
            // The resolver is the caller's code and may throw many kinds of exception, so they are
            // turned into an error that names the key. Running out of memory is let through.
            try
            {
                found = resolve(assetPath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw Fail(source, where, $"sprite '{assetPath}' could not be loaded ({e.Message})");
            }

            sprite = found ?? throw Fail(source, where, $"sprite '{assetPath}' was not found");
        }
    }

    /// <summary>
    /// Each accepted form appends exactly four floats, matching the dimension of a whole colour; a
    /// list of three gets an alpha of 1.
    /// </summary>
    private static void ReadColor(JsonElement v, string source, string where, List<float> into)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(v.GetString(), out var c))
            {
                throw Fail(source, where, $"'{v.GetString()}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
            }

            into.Add(c.r);
            into.Add(c.g);
            into.Add(c.b);
            into.Add(c.a);
            return;
        }

        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4))
        {
            throw Fail(source, where, "must be a colour: [r, g, b], [r, g, b, a] (0..1) or \"#RRGGBB(AA)\"");
        }

        ReadNumbers(v, v.GetArrayLength(), source, where, into);
        if (v.GetArrayLength() == 3)
        {
            into.Add(1f);
        }
    }

    /// <summary>
    /// Insists on the exact count, since one value too many or too few would shift every later key
    /// in the flat list.
    /// </summary>
    private static void ReadNumbers(JsonElement v, int count, string source, string where, List<float> into)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw Fail(source, where, $"must be a list of {count} numbers");
        }

        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            into.Add(ReadNumber(n, source, $"{where}[{i++}]"));
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on an element that is not a number. The
    /// finite test catches values too large for a float, such as 1e39, which can come back as
    /// infinity.
    /// </summary>
    private static float ReadNumber(JsonElement v, string source, string where)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            throw Fail(source, where, "must be a number");
        }

        return f;
    }

    private static float ReadTime(JsonElement v, string source, string where)
    {
        float f = ReadNumber(v, source, where);
        if (f < 0f)
        {
            throw Fail(source, where, "must not be negative");
        }

        return f;
    }

    /// <summary>
    /// Strict on purpose of type: 0, 1, "true" and null are all refused.
    /// </summary>
    private static bool ReadBool(JsonElement v, string source, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(source, where, "must be true or false"),
    };

    /// <summary>
    /// Only presence is checked. A property set to null passes, which is what lets a sprite key
    /// hold null; the reader that takes the value judges its kind.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string name, string source, string where) =>
        obj.TryGetProperty(name, out var v) ? v : throw Fail(source, where, $"needs \"{name}\"");

    /// <summary>
    /// Returns null only when the property is absent, so callers can supply a default with ??. A
    /// property that is present but null counts as wrong and fails.
    /// </summary>
    private static string? OptionalString(JsonElement obj, string name, string source, string where)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : throw Fail(source, where.Length == 0 ? name : $"{where}.{name}", "must be text");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside ?? and
    /// switch expressions. An empty place is left out of the message, for errors about the file as
    /// a whole.
    /// </summary>
    private static InvalidDataException Fail(string source, string where, string what) =>
        new(where.Length == 0 ? $"Animation clip '{source}': {what}." : $"Animation clip '{source}', {where}: {what}.");
}
