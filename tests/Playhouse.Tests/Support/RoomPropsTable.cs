using Playhouse.Platform;
using Xunit.Abstractions;

namespace Playhouse.Tests.Support;

/// <summary>
/// What the rooms' prop tables share: each row (room, prop, action, what must happen) tried
/// once with the finger through a <see cref="PropProbe"/>, and the check that every visible
/// thing of a room has a row, so nothing in it is dead. A table keeps only its rows and the
/// rooms it covers.
/// </summary>
public abstract class RoomPropsTable(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose()
    {
        _data.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A tap gives a sound and a wobble that is over by the end.</summary>
    protected const Answer Tapped = Answer.Sound | Answer.Wobble;

    /// <summary>A switch gives a sound and shows something.</summary>
    protected const Answer Switched = Answer.Sound | Answer.Shown;

    /// <summary>A carried thing is heard landing somewhere else.</summary>
    protected const Answer Carried = Answer.Sound | Answer.Moved;

    /// <summary>Tries one row and fails, with what was seen, unless all it expects happened and nothing logged an error.</summary>
    protected void TryRow(string room, string prop, string action, Answer expected)
    {
        var probe = new PropProbe(room, _data.path);
        var seen = probe.Try(prop, action);
        output.WriteLine(string.Join(Environment.NewLine, probe.notes));
        Assert.True((seen & expected) == expected, $"{room}: '{prop}' ({action}) was to give {expected} and gave {seen}");
        Assert.DoesNotContain(probe.world.log.Entries, e => e.level == LogLevel.Error);
    }

    /// <summary>Fails naming every visible top-level thing of the room that no row of the table tries.</summary>
    protected void EveryVisibleThingHasARow(string room, TheoryData<string, string, string, Answer> rows)
    {
        var probe = new PropProbe(room, _data.path);
        var tried = rows.Select(row => (string)row[0] == room ? TopOf((string)row[1]) : null).ToHashSet();
        var untried = probe.VisibleProps().Where(p => !tried.Contains(TopOf(p))).ToList();
        Assert.True(untried.Count == 0, $"{room}: nothing tries {string.Join(", ", untried)}");
    }

    private static string TopOf(string path) => path.Split('/')[0].Split('[')[0];
}
