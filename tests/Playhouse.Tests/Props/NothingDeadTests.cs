using Playhouse.Platform;
using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Props;

/// <summary>
/// No visible thing in a room is dead: whatever a child cannot carry away answers a tap in its
/// middle with something to see or hear (a sound, a wobble, a light, a picture, bubbles), each
/// thing tried in a room of its own as a first visit shows it.
/// </summary>
public sealed class NothingDeadTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> Rooms => new() { "Playroom", "Bedroom", "Kitchen", "Bathroom", "Clinic", "Garden" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_thing_that_stays_put_answers_a_tap(string room)
    {
        var things = new PropProbe(room, _data.path).VisibleProps();
        var dead = new List<string>();
        foreach (var path in things)
        {
            var probe = new PropProbe(room, _data.path);
            if (probe.Find(path).GetComponentsInChildren<Interactable>(includeInactive: true).Length > 0)
            {
                // Carried about (or holding what is): a drag is its answer, tried by the rooms' own tables.
                continue;
            }

            var seen = probe.Try(path, "tap");
            output.WriteLine($"{path}: {seen}");
            if (!Answered(path, seen, probe.notes))
            {
                dead.Add(path);
            }
        }

        Assert.True(dead.Count == 0, $"{room}: a tap on {string.Join(", ", dead)} does nothing");
    }

    // The room never stands quite still (dolls breathe and blink, the mobile swings): what the
    // tap did is a sound, something shown, hidden, lit or pouring, or a wobble of the thing itself.
    private static bool Answered(string path, Answer seen, List<string> notes) =>
        (seen & ~(Answer.Moved | Answer.Wobble)) != Answer.None
        || notes.Any(n => (n.StartsWith(path + " ", StringComparison.Ordinal) || n.StartsWith(path + "/", StringComparison.Ordinal)) && n.EndsWith(" wobbled", StringComparison.Ordinal));
}
