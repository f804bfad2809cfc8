/*
 * Gives a drawing test a world whose scene is already loaded, so that a sprite or a camera takes
 * one call to add. The constructor makes the world and loads the scene, and the instance helpers
 * then create their objects through that same world. Exceptions are rethrown, so a fault surfaces
 * in the test.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>A loaded world and small pictures to draw, for the drawing-model tests.</summary>
internal sealed class RenderFixture
{
    public RenderFixture(ProjectSettings? settings = null)
    {
        world = new World(settings) { rethrowExceptions = true };
        scene = world.CreateScene("Render");
        world.LoadScene(scene);
    }

    public World world { get; }

    public Scene scene { get; }

    /// <summary>A 2 x 1 unit picture (200 x 100 px at 100 px per unit).</summary>
    public static Sprite WideSprite(Vector2? pivot = null, Vector4 border = default) =>
        Sprite.Create(new Texture2D(200, 100, "wide"), pivot ?? new Vector2(0.5f, 0.5f), 100f, border);

    /// <summary>
    /// The position is relative to the parent. With no sprite given, each call makes a new picture.
    /// </summary>
    public SpriteRenderer AddSprite(string name, Vector3 position = default, Transform? parent = null, Sprite? sprite = null)
    {
        var go = world.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite ?? WideSprite();
        return r;
    }

    public Camera AddCamera(string name = "Main Camera", Vector3? position = null, string tag = "MainCamera")
    {
        var go = world.CreateGameObject(name);
        go.tag = tag;
        go.transform.position = position ?? new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }
}
