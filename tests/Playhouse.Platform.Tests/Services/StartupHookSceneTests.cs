using Playhouse.Platform;
using Playhouse.Platform.Tests.Content;

namespace Playhouse.Platform.Tests.Services;

public sealed class StartupHookSceneTests
{
    [Fact]
    public void The_hooks_run_once_when_the_first_scene_has_loaded_and_never_at_later_loads()
    {
        using var content = new TempContent();
        content.Write("scenes/Menu.scene.json", """{ "objects": [ { "name": "MenuRoot" } ] }""");
        content.Write("scenes/Other.scene.json", """{ "objects": [ { "name": "OtherRoot" } ] }""");
        var world = content.CreateWorld();
        var seen = new List<string>();
        world.services.RegisterStartupHook(() => seen.Add(world.activeScene.name));

        world.scenes.OpenScene("Menu");
        world.scenes.OpenScene("Other");
        world.scenes.OpenScene("Menu");

        Assert.Equal(["Menu"], seen);
    }
}
