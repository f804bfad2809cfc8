/*
 * Drives scene and prefab files through the loader and checks the objects that come out, or the
 * error that does. Tests write a scene into a TempContent folder or open the Room fixture through
 * ContentWorlds, then read components such as FieldProbe back. Broken documents go through one
 * theory that expects a ContentLoadException and a world that still steps. The prefab tests
 * compare an instance, its template and a fresh copy. Object paths such as Room/Point[1] run
 * through it all: documents refer by them, and errors name the spot with them.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public sealed class SceneDocumentTests
{
    /// <summary>
    /// Writes the JSON under scenes/ and opens it by file path, so the name need not be in the
    /// build list. The name shows up in error messages, and a second document in the same test
    /// needs its own name or it overwrites the first.
    /// </summary>
    private static Scene Open(TempContent content, World world, string json, string name = "Test")
    {
        var file = content.Write($"scenes/{name}.scene.json", json);
        return world.scenes.OpenSceneFile(file);
    }

    [Fact]
    public void Every_kind_of_field_is_set_by_its_exact_name()
    {
        using var content = new TempContent();
        var world = content.CreateWorld();
        // The two siblings named Point are there on purpose, so that references must tell them
        // apart by index. Box refers to Helper, which comes later in the document, so references
        // can be resolved only once the objects they name exist.
        var scene = Open(content, world, """
        {
          "objects": [
            { "name": "Room", "children": [
              { "name": "Point" }, { "name": "Point" },
              { "name": "Box", "tag": "Ground", "layer": "InteractableObject", "active": false,
                "transform": { "position": [1, 2, 3], "rotation": [0, 0, 45], "scale": [2, 3] },
                "components": [ { "type": "FieldProbe", "enabled": false, "fields": {
                  "flag": true, "count": -3, "big": 5000000000, "speed": 1.5, "precise": 0.125,
                  "label": "box", "mood": "Sleepy",
                  "v2": [1, 2], "v3": [1, 2], "v4": [1, 2, 3, 4], "turn": 90,
                  "tint": "#FF800040", "numbers": [1, 2, 3], "words": ["a", "b"],
                  "mask": ["Default", "InteractableObject"],
                  "target": "Room/Point[1]", "anchor": "Room/Point", "other": "Room/Helper:FieldProbe",
                  "points": ["Room/Point[0]", "Room/Point[1]"], "items": ["Room/Helper"],
                  "note": "notes/hello.txt",
                  "template": "prefabs/thread.prefab.json",
                  "templateProbe": "prefabs/thread.prefab.json",
                  "binding": { "method": "Open", "argument": 2, "target": "Room/Helper" },
                  "bindings": [ { "method": "A" }, { "method": "B", "argument": 1 } ],
                  "secret": 42, "rate": 0.5
                } } ] },
              { "name": "Helper", "components": [ { "type": "FieldProbe", "fields": { "tint": [0.5, 0.25, 1] } } ] }
            ] }
          ]
        }
        """);

        // Objects are fetched by position or by Find rather than through the loaded fields, so the
        // reference checks below compare against something independent.
        var room = scene.rootObjects.Single();
        var box = room.transform.Find("Box")!.gameObject;
        var helper = room.transform.Find("Helper")!.gameObject;
        var p = box.GetComponent<FieldProbe>()!;
        var point0 = room.transform.GetChild(0);
        var point1 = room.transform.GetChild(1);

        Assert.Equal("Ground", box.tag);
        // The layer name InteractableObject resolves to number 8, the same number that gives bit 8
        // in the mask further down.
        Assert.Equal(8, box.layer);
        Assert.False(box.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), box.transform.localPosition);
        // Compared to three decimals, because the angle is turned into a rotation and back, which
        // costs a little float precision.
        Assert.Equal(45f, box.transform.localEulerAngles.Z, 3);
        // The document gives two numbers, [2, 3]. A missing z becomes 1 for a scale, so the object
        // is not flattened, whereas a missing z in a plain vector such as v3 becomes 0.
        Assert.Equal(new Vector3(2, 3, 1), box.transform.localScale);
        Assert.False(p.enabled);

        Assert.True(p.flag);
        Assert.Equal(-3, p.count);
        // Five billion is beyond the 32-bit limit of 2,147,483,647, so this fails if the value
        // passes through an int on its way.
        Assert.Equal(5_000_000_000L, p.big);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.Equal("box", p.label);
        Assert.Equal(Mood.Sleepy, p.mood);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 0), p.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.v4);
        // A single number for a rotation means degrees about the z axis, so 90 must read back as z
        // = 90.
        Assert.Equal(90f, Euler.FromQuaternion(p.turn).Z, 3);
        // The hex digits are read in pairs as red, green, blue and alpha: FF is 255/255, 80 is
        // 128/255, 00 is 0 and 40 is 64/255.
        Assert.Equal(new Tint(1f, 128 / 255f, 0f, 64 / 255f), p.tint);
        // A colour may also be a list of fractions; with three numbers the alpha is filled in as
        // 1, fully opaque.
        Assert.Equal(new Tint(0.5f, 0.25f, 1f, 1f), helper.GetComponent<FieldProbe>()!.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        // A mask is a list of layer names, each setting the bit of its layer number: Default is 0
        // and InteractableObject is 8, so the result is 1 + 256 = 257.
        Assert.Equal(1 | (1 << 8), p.mask);
        // Indexes count from 0 among siblings of the same name, so Point[1] is the second Point.
        Assert.Same(point1.gameObject, p.target);
        // A path without an index takes the first match, so Room/Point and Room/Point[0] give the
        // same object.
        Assert.Same(point0, p.anchor);
        // The part after the colon picks a component on the object that the path before it names.
        Assert.Same(helper.GetComponent<FieldProbe>(), p.other);
        Assert.Equal(new[] { point0, point1 }, p.points);
        Assert.Equal(new[] { helper }, p.items);
        Assert.Equal("Hello from a note", p.note!.text);
        // Sameness, not equality: loading the prefab again must return the very object the field
        // holds, so fields in different scenes can share one template.
        Assert.Same(world.content.LoadPrefab("prefabs/thread.prefab.json"), p.template);
        // The same prefab path fills a component field too; the field's type decides that the
        // FieldProbe on the template's root is taken.
        Assert.Same(p.template!.GetComponent<FieldProbe>(), p.templateProbe);
        Assert.Equal("Open", p.binding!.method);
        Assert.Equal(2, p.binding.argument);
        // A path nested inside a binding object is resolved against the scene just like one that
        // sits directly in a field.
        Assert.Same(helper, p.binding.target);
        Assert.Equal(new[] { "A", "B" }, p.bindings.Select(b => b.method));
        Assert.Equal(42, p.Secret);
        Assert.Equal(0.5f, p.rate);
    }

    /// <summary>
    /// Messages name the object by its path, with an index only where siblings share a name: A/B,
    /// but A[0] when there are two objects called A. The field part depends on when the fault is
    /// found. The check that runs before reading gives the place in the JSON, such as
    /// components[0].fields.count, while the reader gives the component type, such as
    /// FieldProbe.count. An object whose own name cannot be read is shown as '?'.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        // document (scene file "Bad.scene.json"), the message it gives
        { """{ "objects": [ { "name": "A", } ] ""","scenes/Bad.scene.json: bad JSON at line 1" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""",
          "scenes/Bad.scene.json, object 'A', field 'type': unknown component type 'Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "cout": 1 } } ] } ] }""",
          "scenes/Bad.scene.json, object 'A', field 'FieldProbe.cout': FieldProbe has no field 'cout' that content may set" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "count": "three" } } ] } ] }""",
          "scenes/Bad.scene.json, object 'A', field 'FieldProbe.count': expected a whole number, got a string \"three\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "count": 1.5 } } ] } ] }""",
          "field 'FieldProbe.count': expected a whole number, got a number 1.5" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "mood": "Angry" } } ] } ] }""",
          "field 'FieldProbe.mood': expected one of Calm, Happy, Sleepy for Mood, got a string \"Angry\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "tint": "#12345" } } ] } ] }""",
          "field 'FieldProbe.tint': expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "FieldProbe", "fields": { "target": "A/C" } } ] } ] } ] }""",
          "scenes/Bad.scene.json, object 'A/B', field 'FieldProbe.target': no object at 'A/C'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "other": "A[1]" } } ] }, { "name": "A" } ] }""",
          "object 'A[0]', field 'FieldProbe.other': 'A[1]' has no FieldProbe" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "anchor": "A:FieldProbe" } } ] } ] }""",
          "field 'FieldProbe.anchor': a FieldProbe is not a Transform" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "note": "notes/missing.txt" } } ] } ] }""",
          "object 'A', field 'FieldProbe.note': notes/missing.txt: the file does not exist under the content root" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "note": "../project.json" } } ] } ] }""",
          "field 'FieldProbe.note': ../project.json: asset paths may not leave the content root" },
        { """{ "objects": [ { "name": "A", "prefab": "prefabs/none.prefab.json" } ] }""",
          "object 'A', field 'prefab': prefabs/none.prefab.json: the file does not exist" },
        { """{ "objects": [ { "name": "A", "prefab": "prefabs/thread.prefab.json", "overrides": { "Nowhere": { "active": false } } } ] }""",
          "object 'A', field 'overrides': no object at 'Nowhere' inside the prefab instance" },
        { """{ "objects": [ { "name": "A", "prefab": "prefabs/thread.prefab.json", "overrides": { ":FieldProbe": { "speeed": 1 } } } ] }""",
          "object 'A', field 'FieldProbe.speeed': FieldProbe has no field 'speeed'" },
        { """{ "objects": [ { "name": "A", "tag": "Gruond" } ] }""", "object 'A', field 'tag': unknown tag 'Gruond'" },
        { """{ "objects": [ { "name": "A", "layer": "Interactable" } ] }""", "object 'A', field 'layer': unknown physics layer 'Interactable'" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "object 'A', field 'colour': unknown key 'colour'" },
        { """{ "objects": [ { "components": [] } ] }""", "field 'name': every object needs a name" },
        { """{ "objects": [ { "name": "A", "transform": { "rotation": [0, 0, 0, 1] } } ] }""",
          "object 'A', field 'transform.rotation': expected Euler degrees [x, y, z] or one number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "numbers": [1, "2"] } } ] } ] }""",
          "field 'FieldProbe.numbers': item 1: expected a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "mask": ["Nope"] } } ] } ] }""",
          "field 'FieldProbe.mask': unknown physics layer 'Nope'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "binding": { "method": "X", "arg": 1 } } } ] } ] }""",
          "field 'FieldProbe.binding': Binding has no settable member 'arg'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Transform" } ] } ] }""",
          "field 'type': the transform is given by the object's \"transform\" key" },
        { """{ "objects": { "name": "A" } }""", "field 'objects': a scene needs an \"objects\" list" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Button", "fields": { "onClick": { "persistentCalls": [ { "target": "A:Button", "methodName": "Nope" } ] } } } ] } ] }""",
          "object 'A', field 'Button.onClick': persistentCalls: item 0: Button has no public method Nope" },

        // Caught before any of the document is read: repeated keys, text that is no text,
        // numbers beyond a double; and numbers beyond a float, nulls for lists, where read.
        { """{ "objects": [ { "name": "A", "tag": "Ground", "tag": "Character" } ] }""",
          "scenes/Bad.scene.json, object 'A', field 'tag': the key 'tag' is given twice in one object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "count": 1, "count": 2 } } ] } ] }""",
          "object 'A', field 'components[0].fields.count': the key 'count' is given twice" },
        { """{ "objects": [], "objects": [] }""", "scenes/Bad.scene.json, field 'objects': the key 'objects' is given twice" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "FieldProbe", "fields": { "label": "x\uD800" } } ] } ] } ] }""",
          "object 'A/B', field 'components[0].fields.label': the string holds an escape that is not text (a lone surrogate" },
        { """{ "objects": [ { "name": "\uDC00" } ] }""", "object '?', field 'name': the string holds an escape that is not text" },
        { """{ "objects": [ { "name": "A", "\uD800": 1 } ] }""", "object 'A', field '(the object)': a key holds an escape that is not text" },
        { """{ "objects": [ { "name": "A", "transform": { "position": [1e309, 0] } } ] }""",
          "object 'A', field 'transform.position[0]': the number 1e309 is out of range" },
        { """{ "objects": [ { "name": "A", "transform": { "position": [1e39, 0] } } ] }""",
          "object 'A', field 'transform.position': the number 1e39 is too large for a 32-bit number" },
        { """{ "objects": [ { "name": "A", "transform": { "rotation": -1e39 } } ] }""", "object 'A', field 'transform.rotation': the number -1e39 is too large" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "speed": 3.5e38 } } ] } ] }""",
          "field 'FieldProbe.speed': the number 3.5e38 is too large for a 32-bit number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "v3": [0, 1e39] } } ] } ] }""", "field 'FieldProbe.v3': the number 1e39 is too large" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "numbers": null } } ] } ] }""",
          "object 'A', field 'FieldProbe.numbers': expected a list ([] for an empty one), got null" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "fields": { "words": null } } ] } ] }""", "field 'FieldProbe.words': expected a list ([] for an empty one)" },
    };

    /// <summary>
    /// Each row gets a fresh folder and world, so a failed load cannot affect the next row. The
    /// scene name is fixed as Bad, which is why the expected messages can spell out
    /// scenes/Bad.scene.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_is_a_load_error_that_says_where(string json, string expected)
    {
        using var content = new TempContent();
        var world = content.CreateWorld();
        var e = Assert.Throws<ContentLoadException>(() => Open(content, world, json, "Bad"));
        // Looks for the text anywhere in the message, so rows may leave out the file and object
        // parts that other rows already pin.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);

        // Nothing of the broken scene is left behind; the world carries on.
        Assert.Equal("DontDestroyOnLoad", world.activeScene.name);
        // A world made this way rethrows errors unless told otherwise, so these two frames fail
        // the test if some half-built object breaks while running.
        world.StepFrames(2);
    }

    [Fact]
    public void A_bare_picture_field_is_set_from_a_png_or_svg_file()
    {
        using var content = new TempContent();
        // Draws a tiny picture in memory and saves it as a PNG. The sides differ, 4 by 2, so that
        // swapped width and height would show up.
        using (var bitmap = new SkiaSharp.SKBitmap(4, 2))
        {
            // Opaque black: the last argument is the alpha, and 255 is what the check for an alpha
            // of 1 further down relies on.
            bitmap.Erase(new SkiaSharp.SKColor(0, 0, 0, 255));
            using var png = SkiaSharp.SKImage.FromBitmap(bitmap).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            // File.WriteAllBytes does not create folders, so the pictures folder has to exist
            // first.
            Directory.CreateDirectory(Path.Combine(content.root, "pictures"));
            File.WriteAllBytes(Path.Combine(content.root, "pictures", "fade.png"), png.ToArray());
        }

        content.Write("pictures/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="20"><rect width="10" height="20" fill="#fff"/></svg>""");
        var world = content.CreateWorld();
        // Set before the scene is opened, because that is when the picture paths in its fields are
        // resolved.
        world.rendering.spriteCacheDirectory = null;
        var scene = Open(content, world, """
            { "objects": [
              { "name": "Fade", "components": [ { "type": "PictureHolder", "fields": { "picture": "pictures/fade.png" } } ] },
              { "name": "Dot", "components": [ { "type": "PictureHolder", "fields": { "picture": "pictures/dot.svg" } } ] } ] }
            """);

        var fade = scene.GetRootGameObjects()[0].GetComponent<PictureHolder>()!.picture!;
        Assert.Equal((4, 2), (fade.width, fade.height));
        Assert.Equal(1f, fade.GetPixel(0, 0).a);
        var dot = scene.GetRootGameObjects()[1].GetComponent<PictureHolder>()!.picture!;
        // The SVG is 10 by 20, but only the upright shape is checked, since the size in pixels it
        // is drawn at is not pinned here. The message prints the actual size if the check fails.
        Assert.True(dot.height > dot.width, $"{dot.width}x{dot.height}");

        // A missing picture fails while the scene opens, not later when the field is first used.
        // The separate scene name keeps the first file as it was.
        var e = Assert.Throws<ContentLoadException>(() =>
            Open(content, world, """{ "objects": [ { "name": "F", "components": [ { "type": "PictureHolder", "fields": { "picture": "pictures/none.png" } } ] } ] }""", "Missing"));
        Assert.Contains("does not exist", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_an_error_not_a_stack_overflow()
    {
        using var content = new TempContent();
        // The child named Again is an instance of the very prefab it sits in. Expanding it without
        // a check would recurse without end, and .NET cannot catch a stack overflow, so the whole
        // test run would die instead of one test failing.
        content.Write("prefabs/loop.prefab.json", """{ "root": { "name": "L", "children": [ { "name": "Again", "prefab": "prefabs/loop.prefab.json" } ] } }""");
        var world = content.CreateWorld();
        var e = Assert.Throws<ContentLoadException>(() =>
            Open(content, world, """{ "objects": [ { "name": "X", "prefab": "prefabs/loop.prefab.json" } ] }"""));
        Assert.Contains("the prefab contains an instance of itself", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prefab_instances_get_their_own_parts_and_the_template_stays_as_authored()
    {
        // Three sets of objects are compared from here on: Plug, an instance placed in the Room
        // scene with overrides; the template it came from; and a copy made at run time.
        var world = ContentWorlds.Create();
        var scene = world.scenes.OpenScene("Room");
        var room = scene.rootObjects.Single();
        var plug = room.transform.Find("Plug")!.gameObject;
        var probe = plug.GetComponent<FieldProbe>()!;

        // References inside the prefab point into this instance, not into the template.
        Assert.Equal(plug.transform.GetChild(2), probe.points[2]);
        Assert.Same(plug.transform.Find("End"), probe.anchor);
        Assert.Same(plug.transform.Find("End")!.GetComponent<FieldProbe>(), probe.other);

        // Overrides: fields by object path inside the prefab, references into the scene.
        Assert.Equal("plug", probe.label);
        // This override points out of the prefab: its target is the second child of Shelf,
        // elsewhere in the Room scene.
        Assert.Same(room.transform.Find("Shelf")!.GetChild(1).gameObject, probe.target);
        Assert.False(plug.transform.Find("End")!.gameObject.activeSelf);
        // The override reaches a component on the child End, not on the root. The template's count
        // is still 1, which is checked below.
        Assert.Equal(7, probe.other!.count);
        Assert.Equal("WasteM", plug.tag);
        Assert.Equal(new Vector3(-3, 0, 0), plug.transform.localPosition);

        var template = world.content.LoadPrefab("prefabs/thread.prefab.json");
        // The template lives in a scene that is not loaded, so it is not part of the running
        // world.
        Assert.False(template.scene.isLoaded);
        // The values that Plug overrides must be unchanged here: label thread against plug, count
        // 1 against 7, and End active against inactive. A difference would mean that an override
        // was written into the shared template and would leak into later instances.
        Assert.Equal("thread", template.GetComponent<FieldProbe>()!.label);
        Assert.Equal(1, template.transform.Find("End")!.GetComponent<FieldProbe>()!.count);
        Assert.True(template.transform.Find("End")!.gameObject.activeSelf);

        // Instantiate copies the template, and the copy's references point into the copy.
        var copy = world.Instantiate(template);
        var cp = copy.GetComponent<FieldProbe>()!;
        // The copy lands in the open Room scene, not in the template's unloaded one.
        Assert.Same(scene, copy.scene);
        Assert.All(cp.points, t => Assert.True(t.IsChildOf(copy.transform)));
        // Proves that the copy and Plug, two instances of one prefab, do not share their parts.
        Assert.NotSame(probe.points[0], cp.points[0]);
        Assert.Same(copy.transform.Find("End")!.GetComponent<FieldProbe>(), cp.other);
        // Authored transforms come along with the copy: the third Point sits at x = 2, and the
        // anchor is turned by 90 degrees.
        Assert.Equal(new Vector3(2, 0, 0), cp.points[2].localPosition);
        Assert.Equal(90f, cp.anchor!.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Paths_name_repeated_siblings_by_index()
    {
        // Tests both directions on the Room fixture: from an object to its path, and from a path
        // back to the object.
        var world = ContentWorlds.Create();
        var scene = world.scenes.OpenScene("Room");
        var shelf = scene.rootObjects[0].transform.Find("Shelf")!;
        // Shelf has no index because its name is unique among its siblings, while Point needs one.
        // The same rule leaves End without an index below, although it is child 3.
        Assert.Equal("Room/Shelf/Point[1]", ObjectPath.Of(shelf.GetChild(1).gameObject));
        Assert.Equal("Room/Plug/Point[2]", ObjectPath.Of(shelf.parent!.Find("Plug")!.GetChild(2).gameObject));
        Assert.Equal("Room/Plug/End", ObjectPath.Of(shelf.parent!.Find("Plug")!.GetChild(3).gameObject));
        Assert.Same(shelf.GetChild(1).gameObject, ObjectPath.Parse("Room/Shelf/Point[1]")!.Value.Resolve(scene.rootObjects));
        // A well-formed path that finds nothing resolves to null and does not throw: Shelf has no
        // third Point.
        Assert.Null(ObjectPath.Parse("Room/Shelf/Point[2]")!.Value.Resolve(scene.rootObjects));
        // Text that is not a valid path fails one step earlier, at Parse, which returns null
        // because the index is not a number.
        Assert.Null(ObjectPath.Parse("Room/Shelf/Point[x]"));
    }
}
