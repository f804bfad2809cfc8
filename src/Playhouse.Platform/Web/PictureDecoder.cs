using SkiaSharp;

namespace Playhouse.Platform;

/// <summary>
/// Decodes downloaded picture bytes to a texture; safe to call from any thread, so a download
/// decodes on its worker and the main thread only receives the finished texture.
/// </summary>
public static class PictureDecoder
{
    /// <summary>
    /// The decoded texture, or null with a reason when the bytes are not a picture, are cut
    /// short, or would decode larger than <paramref name="maxSide"/> pixels on a side (a small
    /// file can claim an enormous size).
    /// </summary>
    public static Texture2D? TryDecode(byte[] bytes, int maxSide, string? name, out string reason)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            reason = "the body is empty";
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            reason = "the body is not a picture in a known format";
            return null;
        }

        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0)
        {
            reason = "the picture has no size";
            return null;
        }

        if (size.Width > maxSide || size.Height > maxSide)
        {
            reason = $"the picture is {size.Width}×{size.Height} pixels, more than {maxSide} on a side";
            return null;
        }

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = codec.GetPixels(info, out byte[] pixels);
        if (result != SKCodecResult.Success || pixels is null)
        {
            reason = $"the picture could not be decoded ({result})";
            return null;
        }

        reason = "";
        return new Texture2D(size.Width, size.Height, pixels, name);
    }
}
