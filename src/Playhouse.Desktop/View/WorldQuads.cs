using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>Takes the world's quads in view pixels, one by one, in drawing order.</summary>
internal interface IQuadSink
{
    /// <summary>
    /// One quad: corners top-left, bottom-left, bottom-right, top-right of the picture in view
    /// pixels (y down, as the render target counts rows), with its texture coordinates.
    /// </summary>
    void Quad(Platform.Texture2D? texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color color);
}

/// <summary>
/// The world's draw list projected through the main camera: each quad by its full world
/// matrix (so a door turned about the vertical axis narrows as it swings), then flipped to
/// rows counted from the top. The window's painter and the bench's counting backend take the
/// same quads.
/// </summary>
internal static class WorldQuads
{
    /// <summary>Builds this frame's draw list and hands its quads to the sink; false (nothing drawn) without a camera.</summary>
    public static bool Emit<TSink>(World world, int viewHeight, ref TSink sink)
        where TSink : IQuadSink
    {
        var camera = world.rendering.mainCamera;
        if (camera is null)
        {
            return false;
        }

        var list = world.rendering.BuildDrawList();
        var toScreen = camera.worldToScreenMatrix;
        foreach (ref readonly var item in list.items)
        {
            var m = item.matrix * toScreen;
            var bl = Project(new Vector3(item.min.X, item.min.Y, 0f), m, viewHeight);
            var br = Project(new Vector3(item.max.X, item.min.Y, 0f), m, viewHeight);
            var tr = Project(new Vector3(item.max.X, item.max.Y, 0f), m, viewHeight);
            var tl = Project(new Vector3(item.min.X, item.max.Y, 0f), m, viewHeight);
            sink.Quad(item.texture, tl, bl, br, tr, item.uv, item.color);
        }

        return true;
    }

    // World to view pixels, then y flipped: the render target counts rows from the top.
    private static Vector2 Project(Vector3 p, in Matrix4x4 m, int viewHeight)
    {
        var s = Vector3.Transform(p, m);
        return new Vector2(s.X, viewHeight - s.Y);
    }
}
