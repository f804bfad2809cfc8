namespace Playhouse.Platform;

/// <summary>What happened to a voice this frame.</summary>
public enum VoiceEventKind
{
    /// <summary>A voice starts: the backend begins playing the clip from its start.</summary>
    Start,

    /// <summary>A voice is silenced before its end (stop, a replaced clip, a destroyed object).</summary>
    Stop,

    /// <summary>A voice's volume changed.</summary>
    Volume,

    /// <summary>A voice started or stopped looping.</summary>
    Loop,

    /// <summary>A voice ran to the end of its clip; the backend lets it finish and frees it.</summary>
    Ended,
}

/// <summary>
/// One instruction from the mixer to the backend. The mixer decides what plays and for how
/// long; the backend only turns these into sound.
/// </summary>
/// <param name="kind">What happened.</param>
/// <param name="voiceId">The voice, unique within the mixer.</param>
/// <param name="sourceId">The instance id of the source that owns the voice.</param>
/// <param name="clip">The clip the voice plays.</param>
/// <param name="volume">The voice's volume, 0..1 (source volume times one-shot scale).</param>
/// <param name="loop">Whether the voice loops.</param>
/// <param name="group">The source's volume group.</param>
public readonly record struct VoiceEvent(
    VoiceEventKind kind,
    int voiceId,
    int sourceId,
    AudioClip clip,
    float volume,
    bool loop,
    AudioGroup group);
