using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.com/app?id=kids", "https://example.com/app?id=kids")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    [InlineData("https://example.com/store\n", "https://example.com/store")]
    [InlineData("  https://example.com/a b  ", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("   ", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:\\Windows\\notepad.exe", null)]
    [InlineData("example.com", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("market://details?id=kids", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("rm -rf ~", null)]
    [InlineData("https://example.com/$(reboot)", "https://example.com/$(reboot)")]
    [InlineData("https://example.com/x\u0000y", null)]
    [InlineData("https://user:secret@example.com/", null)]
    [InlineData("http:///nohost", null)]
    public void Only_absolute_web_addresses_reach_the_opener(string? url, string? opened)
    {
        var world = new World();
        var fake = new RecordingUrlOpener();
        world.services.urlOpener = fake;

        bool handedOn = world.services.OpenURL(url);

        if (opened is null)
        {
            Assert.False(handedOn);
            Assert.Empty(fake.opened);
            Assert.Contains(world.log.Entries, e => e.level == LogLevel.Warning && e.message.StartsWith("Not opening", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(handedOn);
            Assert.Equal(opened, Assert.Single(fake.opened).AbsoluteUri);
            Assert.Empty(world.log.Entries);
        }
    }

    [Theory]
    [InlineData("https://example.com/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void An_opener_that_opens_at_once_answers_once_at_once_and_a_refused_address_answers_no(string url, bool opened)
    {
        var world = new World();
        var fake = new RecordingUrlOpener();
        world.services.urlOpener = fake;
        var answers = new List<bool>();

        bool handedOn = world.services.OpenURL(url, answers.Add);

        Assert.Equal(opened, handedOn);
        Assert.Equal([opened], answers);
        Assert.Equal(opened ? 1 : 0, fake.opened.Count);
    }

    [Fact]
    public void An_opener_that_waits_answers_when_it_knows_and_the_caller_hears_it_then()
    {
        var world = new World();
        var waiting = new WaitingOpener();
        world.services.urlOpener = waiting;
        var answers = new List<bool>();

        Assert.True(world.services.OpenURL("https://example.com/a", answers.Add));
        Assert.True(world.services.OpenURL("https://example.com/b", answers.Add));
        Assert.Empty(answers);

        waiting.Answer(1, false);
        waiting.Answer(0, true);

        Assert.Equal([false, true], answers);
    }

    // Holds every address until told whether it went out, as a gate waiting for a grown-up does.
    private sealed class WaitingOpener : IUrlOpener
    {
        private readonly List<Action<bool>> _pending = new();

        public void Open(Uri address) => throw new InvalidOperationException("an answer was asked for");

        public void Open(Uri address, Action<bool> answered) => _pending.Add(answered);

        public void Answer(int index, bool opened) => _pending[index](opened);
    }

    [Fact]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        var info = DesktopUrlOpener.StartInfoFor(new Uri("https://example.com/a;b&c|d"));
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal("https://example.com/a;b&c%7Cd", info.FileName);
            return;
        }

        Assert.False(info.UseShellExecute);
        Assert.DoesNotContain("sh", info.FileName, StringComparison.Ordinal);
        Assert.Equal("", info.Arguments);
        // One argument, escaped as an address: nothing in it can act as a command or an option.
        Assert.Equal(["https://example.com/a;b&c%7Cd"], info.ArgumentList);
    }

    [Fact]
    public void The_default_opener_is_the_desktops_until_replaced_by_a_gate()
    {
        var world = new World();
        Assert.IsType<DesktopUrlOpener>(world.services.urlOpener);
        Assert.Throws<ArgumentNullException>(() => world.services.urlOpener = null!);
    }
}
