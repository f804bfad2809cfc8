/*
 * Checks how animation clips are read from JSON and how their tracks are sampled. One test builds
 * a track in code and samples it directly; the others send JSON text through AnimationClip.Parse
 * and look at the tracks, events and defaults that come out, or at the error thrown. Parse takes
 * the text, a path to name in errors and, where sprites matter, a function that turns a sprite
 * path into an asset, so these clips need no file on disk. The tests share constant input and no
 * mutable state.
 */
using System.Numerics;

namespace Playhouse.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The first key is not at time 0 and the gaps are uneven, so samples can fall before, between
    /// and after the keys: 0 at 0.5 s, 10 at 1.5 s and 4 at 2 s.
    /// </summary>
    private static AnimationTrack Track(Interpolation interpolation) =>
        new("", AnimatedProperty.Position, 0, interpolation, new[] { 0.5f, 1.5f, 2f }, new[] { 0f, 10f, 4f }, 1);

    /// <summary>
    /// Linear at 1.75 is halfway from 10 to 4, so 7. Smooth eases the fraction t as 3t² - 2t³: at
    /// time 0.75 t is 0.25, which gives 0.15625 of the way from 0 to 10, or 1.5625. Step keeps the
    /// earlier value until the next key's time is reached, so 1.49 still gives 0.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0f, 0f)]      // before the first key: held
    [InlineData(Interpolation.Linear, 0.5f, 0f)]
    [InlineData(Interpolation.Linear, 1f, 5f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f)]
    [InlineData(Interpolation.Linear, 1.75f, 7f)]
    [InlineData(Interpolation.Linear, 9f, 4f)]      // after the last key: held
    [InlineData(Interpolation.Step, 1.49f, 0f)]
    [InlineData(Interpolation.Step, 1.5f, 10f)]
    [InlineData(Interpolation.Smooth, 0.75f, 1.5625f)]
    [InlineData(Interpolation.Smooth, 1f, 5f)]
    public void Tracks_sample_between_and_beyond_their_keys(Interpolation interpolation, float time, float expected)
    {
        Assert.Equal(expected, Track(interpolation).Sample(time), 4);
    }

    /// <summary>
    /// The shape of a rotation value picks the property: single numbers become RotationZ, triples
    /// become EulerRotation. The events stand latest first, so the test can tell that parsing sorts
    /// them.
    /// </summary>
    private const string Door = """
        {
          "name": "doorOpening",
          "length": 1.0,
          "loop": false,
          "tracks": [
            { "path": "Panel", "property": "position", "keys": [
                { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [2, 1, 0] } ] },
            { "path": "Panel", "property": "rotation", "interpolation": "smooth", "keys": [
                { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] },
            { "path": "Panel/Knob", "property": "scale.y", "keys": [ { "time": 0.25, "value": 2 } ] },
            { "path": "", "property": "rotation", "keys": [ { "time": 0, "value": [0, 45, 0] } ] },
            { "path": "Panel", "property": "color", "keys": [ { "time": 0, "value": "#FF000080" }, { "time": 1, "value": [0, 1, 0] } ] },
            { "path": "Panel", "property": "sprite", "keys": [ { "time": 0, "value": "door/closed.svg" }, { "time": 0.5, "value": "door/open.svg" } ] },
            { "path": "Light", "property": "active", "keys": [ { "time": 0, "value": false }, { "time": 0.9, "value": true } ] }
          ],
          "events": [
            { "time": 1.0, "function": "ResetMyAnimatorEventValues" },
            { "time": 0.5, "function": "ChangeLeftHandSorting", "int": 7 }
          ]
        }
        """;

    [Fact]
    public void A_clip_file_reads_every_kind_of_track_and_its_events_in_time_order()
    {
        // The lookup returns a marked string in place of a sprite, which lets the assets check
        // below prove that sprite paths go through it and that its result is kept.
        var clip = AnimationClip.Parse(Door, "clips/door.json", path => "sprite:" + path);
        Assert.Equal(("doorOpening", 1f, false), (clip.name, clip.length, clip.loop));
        Assert.Equal(
            new[] { AnimatedProperty.Position, AnimatedProperty.RotationZ, AnimatedProperty.Scale, AnimatedProperty.EulerRotation, AnimatedProperty.Color, AnimatedProperty.Sprite, AnimatedProperty.Active },
            clip.tracks.Select(t => t.property));
        // The suffix in "scale.y" becomes an axis index, counted from x as 0.
        Assert.Equal(1, clip.tracks[2].component);
        Assert.Equal(Interpolation.Smooth, clip.tracks[1].interpolation);
        // This track names no interpolation, yet must come out as Step, since a flag has nothing
        // between false and true.
        Assert.Equal(Interpolation.Step, clip.tracks[6].interpolation);

        Span<float> c = stackalloc float[4];
        clip.tracks[4].Sample(0f, c);
        // "#FF000080" is read as red, green, blue, alpha; hex 80 is 128, hence 128/255.
        Assert.Equal(new[] { 1f, 0f, 0f, 128 / 255f }, c.ToArray());
        clip.tracks[4].Sample(1f, c);
        Assert.Equal(1f, c[3]);                           // three channels mean opaque

        Assert.Equal(new object[] { "sprite:door/closed.svg", "sprite:door/open.svg" }, clip.tracks[5].assets);
        Assert.Equal(new[] { "ChangeLeftHandSorting", "ResetMyAnimatorEventValues" }, clip.events.Select(e => e.functionName));
        // The parser has to keep "int was given" apart from the number itself, because an event
        // without one is still valid.
        Assert.Equal((7, true), (clip.events[0].intParameter, clip.events[0].hasParameter));
        Assert.False(clip.events[1].hasParameter);
    }

    [Fact]
    public void Length_defaults_to_the_last_key_or_event_and_the_name_to_the_file()
    {
        // The last key is at 0.4 and the last event at 0.6, so the later of the two, 0.6, becomes
        // the length.
        var clip = AnimationClip.Parse("""{ "tracks": [ { "property": "position.x", "keys": [ { "time": 0.4, "value": 1 } ] } ], "events": [ { "time": 0.6, "function": "Blink" } ] }""",
            "clips/blink.json", defaultName: "blink");
        Assert.Equal(("blink", 0.6f), (clip.name, clip.length));
    }

    public static TheoryData<string, string> BadClips() => new()
    {
        { "{ not json", "not valid JSON" },
        { "[]", "one JSON object" },
        { """{ "tracks": [ { "property": "wobble", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "tracks[0].property" },
        { """{ "tracks": [ { "property": "position.w", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "no axis" },
        { """{ "tracks": [ { "property": "position", "keys": [ { "time": 0, "value": [1, 2] } ] } ] }""", "tracks[0].keys[0].value" },
        { """{ "tracks": [ { "property": "scale.x", "keys": [ { "time": 1, "value": 1 }, { "time": 0.5, "value": 2 } ] } ] }""", "time order" },
        { """{ "tracks": [ { "property": "rotation", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": [0, 0, 1] } ] } ] }""", "mixes" },
        { """{ "tracks": [ { "property": "active", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "true or false" },
        { """{ "tracks": [ { "property": "color", "keys": [ { "time": 0, "value": "#12" } ] } ] }""", "not a colour" },
        { """{ "tracks": [ { "property": "sprite", "keys": [ { "time": 0, "value": "missing.svg" } ] } ] }""", "sprite 'missing.svg' was not found" },
        { """{ "tracks": [ { "property": "position.x", "keys": [] } ] }""", "at least one key" },
        { """{ "tracks": [ { "property": "size.z", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "no axis" },
        { """{ "tracks": [ { "property": "size", "keys": [ { "time": 0, "value": [1, 2, 3] } ] } ] }""", "tracks[0].keys[0].value" },
        { """{ "events": [ { "time": -1, "function": "Blink" } ] }""", "events[0].time" },
        { """{ "events": [ { "time": 0, "function": "Blink", "int": 1.5 } ] }""", "whole number" },
        { """{ "events": [ { "time": 0 } ] }""", "function" },
        { """{ "loop": true, "loop": false }""", "loop: the key 'loop' is given twice" },
        { """{ "name": "\uD800" }""", "name: the string holds an escape that is not text" },
        { """{ "tracks": [ { "property": "position.x", "keys": [ { "time": 0, "value": 1e309 } ] } ] }""", "tracks[0].keys[0].value: the number 1e309 is out of range" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_bad_clip_file_is_an_error_naming_the_file_and_the_place(string json, string detail)
    {
        // The lookup finds no sprite at all, which the "missing.svg" row depends on; the other
        // rows fail for reasons of their own.
        var e = Assert.Throws<InvalidDataException>(() => AnimationClip.Parse(json, "clips/bad.json", _ => null));
        Assert.Contains("clips/bad.json", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void Loading_a_missing_clip_file_names_it()
    {
        // The folder does not exist either. Plain .NET file opening would report that as
        // DirectoryNotFoundException, but Assert.Throws accepts just the exact type, so Load has
        // to give FileNotFoundException here too.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "idle.json");
        var e = Assert.Throws<FileNotFoundException>(() => AnimationClip.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Euler_keys_interpolate_per_axis()
    {
        // Halfway through, y is half of 90 and z half of 30, while x stays 0.
        var clip = AnimationClip.Parse("""{ "tracks": [ { "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 30] } ] } ] }""", "e.json");
        Span<float> v = stackalloc float[3];
        clip.tracks[0].Sample(0.5f, v);
        Assert.Equal(new Vector3(0, 45, 15), new Vector3(v[0], v[1], v[2]));
    }
}
