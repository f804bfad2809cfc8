namespace Playhouse.Platform;

/// <summary>Tweens started from a renderer.</summary>
public static class RendererTweens
{
    /// <summary>Tweens the renderer's colour, alpha included.</summary>
    public static Tween ColorTo(this Renderer renderer, Color end, float duration) => renderer.world.tweens.RendererColor(renderer, end, duration);
}
