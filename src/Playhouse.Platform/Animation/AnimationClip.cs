namespace Playhouse.Platform;

/// <summary>
/// A named animation: tracks of keyframes that drive transforms, colours, sprites and active
/// flags along paths below an animator, and events that call methods at chosen times. States
/// of an <see cref="Animator"/> are named after its clips. Clips are shared assets: many
/// animators may play one clip. The file format is described in docs/animation-format.md.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>An empty clip built in code; add tracks and events, then play it.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.length = float.IsFinite(length) && length > 0f ? length : 0f;
        this.loop = loop;
    }

    /// <summary>The clip's name, which is also the name of the animator state that plays it.</summary>
    public string name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float length { get; }

    /// <summary>Whether playback wraps to the start at the end (a clip of no length never wraps).</summary>
    public bool loop { get; }

    /// <summary>Where the clip was read from, or null for a clip made in code.</summary>
    public string? path { get; init; }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>The events, ordered by time (ties keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName))
        {
            throw new ArgumentException("An animation event needs a method name.", nameof(e));
        }

        // Insert after every event at the same or an earlier time, so ties keep their order.
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time)
        {
            i--;
        }

        _events.Insert(i, e);
        return this;
    }

    /// <summary>
    /// Reads a clip file. Sprite keys name assets by path; <paramref name="resolveAsset"/>
    /// (given by the content loader) turns each into the sprite, and a path it cannot resolve
    /// is a load error. Errors name the file and the place in it.
    /// </summary>
    public static AnimationClip Load(string path, Func<string, object?>? resolveAsset = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"Animation clip '{path}' was not found.", path);
        }

        return Parse(json, path, resolveAsset, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a clip from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static AnimationClip Parse(string json, string source, Func<string, object?>? resolveAsset = null, string? defaultName = null) =>
        AnimationClipReader.Read(json, source, resolveAsset, defaultName);

    public override string ToString() => name;
}
