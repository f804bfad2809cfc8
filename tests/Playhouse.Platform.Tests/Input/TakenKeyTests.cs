using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Input;

public sealed class TakenKeyTests
{
    // Each frame: whether the key is held on the feed, and whether a reader takes it that frame.
    // Expected: what every other reader sees after the taker, as "down held up" flags.
    public static TheoryData<string, bool[], bool[], string[]> Presses => new()
    {
        {
            "taken as it goes down: hidden while held and on release; the next press is free",
            [true, true, true, false, true, false],
            [true, false, false, false, false, false],
            ["- - -", "- - -", "- - -", "- - -", "down held -", "- - up"]
        },
        {
            "a key held on from before cannot be taken: only a press that went down this frame",
            [true, true, false],
            [false, true, false],
            ["down held -", "- held -", "- - up"]
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_taken_key_reads_as_up_for_everyone_until_it_is_let_go(string because, bool[] held, bool[] take, string[] expected)
    {
        var world = new World();
        var input = world.input;
        var seen = new List<string>();
        var taken = new List<bool>();
        for (int i = 0; i < held.Length; i++)
        {
            input.feed.SetKey(Key.Escape, held[i]);
            world.Step();
            taken.Add(take[i] && input.TakeKeyDown(Key.Escape));
            seen.Add($"{(input.GetKeyDown(Key.Escape) ? "down" : "-")} {(input.GetKey(Key.Escape) ? "held" : "-")} {(input.GetKeyUp(Key.Escape) ? "up" : "-")}");
        }

        Assert.True(expected.SequenceEqual(seen), $"{because}: {string.Join(", ", seen)}");
        Assert.Equal(take[0], taken[0]);
        Assert.DoesNotContain(true, taken.Skip(1));
        // Another key is never touched by a take.
        Assert.False(input.TakeKeyDown(Key.Space));
    }
}
