using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// Every room keeps one surprise for the child who pans all the way to one end: it stands in
/// the outer half of the view that end shows, and it answers the finger there by showing
/// something or giving out particles, not only with a wobble.
/// </summary>
public sealed class EndSurpriseTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>Room, its surprise, the action that finds it, what must happen.</summary>
    public static TheoryData<string, string, string, Answer> Surprises => new()
    {
        { "Playroom", "BubbleMachine", "tap", Answer.Sound | Answer.Particles },
        { "Bedroom", "MouseHole", "tap", Answer.Sound | Answer.Shown },
        { "Kitchen", "Oven/Closed", "tap", Answer.Sound | Answer.Shown },
        { "Bathroom", "WashingMachine", "tap", Answer.Sound | Answer.Particles },
        { "Clinic", "TreatJar", "tap", Answer.Sound | Answer.Shown },
        { "Garden", "Bush", "tap", Answer.Sound | Answer.Shown },
    };

    [Theory]
    [MemberData(nameof(Surprises))]
    public void A_room_keeps_a_surprise_at_one_end(string room, string surprise, string action, Answer expected)
    {
        var probe = new PropProbe(room, _data.path);
        Assert.True(MainScript.instance!.TryGetRoomBounds(out var bounds), $"{room} has no background");
        float halfView = probe.camera.orthographicSize * probe.camera.aspect;
        float x = PropProbe.PressPointOf(probe.Find(surprise)).X;
        float fromEnd = MathF.Min(x - bounds.min.X, bounds.max.X - x);
        Assert.True(fromEnd >= 0 && fromEnd < halfView, $"{room}: '{surprise}' stands {fromEnd:0.#} from the nearer end, the end view's outer half is {halfView:0.#} wide");

        var seen = probe.Try(surprise, action);
        Assert.True((seen & expected) == expected, $"{room}: '{surprise}' ({action}) was to give {expected} and gave {seen}");
    }
}
