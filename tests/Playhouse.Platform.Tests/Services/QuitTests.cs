using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Services;

public sealed class QuitTests
{
    [Fact]
    public void Quitting_tells_every_subscriber_once_while_the_active_scene_is_still_there()
    {
        var world = new World();
        var scene = world.CreateScene("LoadingScene");
        world.LoadScene(scene);
        var heard = new List<string>();
        world.services.quitting += () => heard.Add("first in " + world.activeScene.name);
        world.services.quitting += () => throw new InvalidOperationException("analytics is down");
        world.services.quitting += () => heard.Add("last in " + world.activeScene.name);

        Assert.False(world.services.quitRequested);
        world.services.Quit();
        world.services.Quit();

        Assert.True(world.services.quitRequested);
        Assert.Equal(["first in LoadingScene", "last in LoadingScene"], heard);
        Assert.Contains(world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("analytics is down", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_without_subscribers_only_raises_the_flag()
    {
        var world = new World();
        world.services.Quit();
        Assert.True(world.services.quitRequested);
        Assert.Empty(world.log.Entries);
    }
}
