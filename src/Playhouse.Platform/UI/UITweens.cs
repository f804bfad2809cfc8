namespace Playhouse.Platform;

/// <summary>Tweens of UI values on the world's tween facility: they run on game time, like every tween.</summary>
public static class UITweens
{
    /// <summary>Tweens a graphic's colour (alpha included); ends quietly when the graphic is destroyed.</summary>
    public static Tween Color(this TweenManager tweens, Graphic graphic, Playhouse.Platform.Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return tweens.To(graphic, () => graphic.color, c => graphic.color = c, end, duration, Playhouse.Platform.Color.LerpUnclamped);
    }

    /// <summary>Tweens only a graphic's alpha.</summary>
    public static Tween Fade(this TweenManager tweens, Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return tweens.To(
            graphic,
            () => graphic.color.a,
            a =>
            {
                var c = graphic.color;
                c.a = a;
                graphic.color = c;
            },
            endAlpha,
            duration);
    }

    /// <summary>Tweens an image's fill amount (kept within 0..1 by the image).</summary>
    public static Tween FillAmount(this TweenManager tweens, Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return tweens.To(image, () => image.fillAmount, v => image.fillAmount = v, end, duration);
    }

    /// <summary>Tweens this graphic's colour on its world's tweens.</summary>
    public static Tween ColorTo(this Graphic graphic, Playhouse.Platform.Color end, float duration) => graphic.world.tweens.Color(graphic, end, duration);

    /// <summary>Tweens this graphic's alpha on its world's tweens.</summary>
    public static Tween FadeTo(this Graphic graphic, float endAlpha, float duration) => graphic.world.tweens.Fade(graphic, endAlpha, duration);

    /// <summary>Tweens this image's fill amount on its world's tweens.</summary>
    public static Tween FillAmountTo(this Image image, float end, float duration) => image.world.tweens.FillAmount(image, end, duration);
}
