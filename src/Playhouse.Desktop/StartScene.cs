using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// The scene the game starts in until the content's own start scene exists: a camera and a
/// few things to look at, built in code.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start";

    /// <summary>Builds and loads the scene into a world.</summary>
    public static Scene Load(World world)
    {
        var scene = world.CreateScene(Name, null, 0);
        var cameraObject = world.CreateGameObjectIn(scene, "Main Camera");
        cameraObject.tag = "MainCamera";
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        world.LoadScene(scene);
        return scene;
    }
}
