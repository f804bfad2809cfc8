/*
 * Each test asks for the store page with a list's Add as the callback, then checks the collected
 * answers against the addresses that got past the gate to the run's recording opener.
 */
namespace Playhouse.Tests.Shell;

/// <summary>The store page from the game settings: opened only past the parental gate, and the caller told whether it went out.</summary>
public sealed class StorePageTests
{
    /// <summary>
    /// Compared with Uri.AbsoluteUri, so keep it in that form: a bare host would come back with a
    /// slash added.
    /// </summary>
    private const string Page = "https://example.org/store/playhouse";

    [Fact]
    public void Without_a_page_nothing_opens_no_gate_comes_and_the_answer_is_no()
    {
        // Without a storePage the run reads the game's own settings, so this passes only while
        // those name no page.
        using var run = new ShellRun("RoomSelection");
        var answers = new List<bool>();

        StorePage.Open(run.world, answers.Add);

        Assert.False(StorePage.Exists(run.world));
        Assert.Equal([false], answers);
        Assert.Null(run.gate.openGate);
        Assert.Empty(run.opener.opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_comes_when_the_gate_is_passed_or_closed(bool grownUp)
    {
        using var run = new ShellRun("RoomSelection", storePage: Page);
        var answers = new List<bool>();

        StorePage.Open(run.world, answers.Add);
        run.world.Step();
        // One frame on, the gate is still undecided, so no answer may have come yet.
        Assert.Empty(answers);
        if (grownUp)
        {
            run.PassTheGate();
        }
        else
        {
            run.DismissTheGate();
        }

        Assert.Equal([grownUp], answers);
        Assert.Equal(grownUp ? [Page] : [], run.opener.opened);
    }

    [Fact]
    public void Asked_again_while_a_gate_is_open_the_second_hears_no_at_once()
    {
        using var run = new ShellRun("RoomSelection", storePage: Page);
        var first = new List<bool>();
        var second = new List<bool>();
        StorePage.Open(run.world, first.Add);
        run.world.Step();

        StorePage.Open(run.world, second.Add);

        Assert.Equal([false], second);
        run.PassTheGate();
        Assert.Equal([true], first);
        // A single entry shows the refused second request was not queued behind the first.
        Assert.Equal([Page], run.opener.opened);
    }
}
