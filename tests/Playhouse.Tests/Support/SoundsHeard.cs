using Playhouse.Platform;

namespace Playhouse.Tests.Support;

/// <summary>
/// The clips the mixer started since the last look. The mixer keeps its events for one frame
/// only, so read this right after the frame that should have made the sound.
/// </summary>
public static class SoundsHeard
{
    public static List<string> Since(World world)
    {
        var events = new List<VoiceEvent>();
        world.audio.DrainEvents(events);
        return events.Where(e => e.kind == VoiceEventKind.Start).Select(e => e.clip.name).ToList();
    }
}
