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
