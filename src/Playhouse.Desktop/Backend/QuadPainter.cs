using System.Numerics;
using Raylib_cs;

namespace Playhouse.Desktop;

/// <summary>
/// Textured quads straight into Raylib's batch: four corners in view pixels (y down, as the
/// render target counts) with their texture coordinates. Consecutive quads of one texture
/// stay in one draw call; both faces are drawn, because a mirrored or half-turned picture
/// shows its back.
/// </summary>
internal static class QuadPainter
{
    /// <summary>
    /// Draw calls (runs of one texture) sent to the GPU in one batch. Raylib would gather 256
    /// before it sends them; the software GL of a machine without a graphics card (Mesa's
    /// llvmpipe, as under Xvfb) spends more per draw call the more of them one batch holds, so
    /// a room of many small pictures in mixed order took twice as long as it needed, and a
    /// culled list (which packs more of the quads in view into each batch) even longer than
    /// drawing everything. Sending every few runs costs a real GPU next to nothing.
    /// </summary>
    public const int RunsPerBatch = 8;

    private static uint s_texture;
    private static int s_runs;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Starts a pass: straight-alpha blending for colour, but alpha that only ever grows, so
    /// the view stays opaque where something see-through was drawn over the background.
    /// </summary>
    public static void Begin()
    {
        s_runs = 0;
        s_texture = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End()
    {
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// One quad: corners top-left, bottom-left, bottom-right, top-right of the picture, with
    /// (u0, v0) at the top-left and (u1, v1) at the bottom-right.
    /// </summary>
    public static void Draw(uint textureId, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector4 uv, Color color)
    {
        if (textureId != s_texture || s_runs == 0)
        {
            s_texture = textureId;
            if (++s_runs > RunsPerBatch)
            {
                Rlgl.DrawRenderBatchActive();
                s_runs = 1;
            }
        }

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
