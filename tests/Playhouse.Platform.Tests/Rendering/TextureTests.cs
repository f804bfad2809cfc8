/*
 * Checks a texture's pixel data from both sides: decoded from encoded bytes, and written pixel by
 * pixel. Decoding answers null for bytes it cannot read, so callers test the result and need no
 * exception handler.
 */
using Playhouse.Platform;
using SkiaSharp;

namespace Playhouse.Platform.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Decoded_picture_bytes_give_straight_rgba_top_row_first()
    {
        using var bmp = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        bmp.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
        // Blue at half alpha tells straight colour from premultiplied: straight keeps blue at 1,
        // premultiplied would give about 0.5. Its place in the last column of the second row also
        // shows up a flipped or mirrored picture.
        bmp.SetPixel(2, 1, new SKColor(0, 0, 255, 128));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);

        var tex = Texture2D.TryDecode(data.ToArray(), "tile");
        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        var half = tex.GetPixel(2, 1);
        Assert.Equal(1f, half.b, 2);
        Assert.Equal(128f / 255f, half.a, 2);
        Assert.Equal(0f, tex.GetPixel(1, 0).a);
    }

    public static TheoryData<string, byte[]?> Undecodable() => new()
    {
        { "null", null },
        { "empty", Array.Empty<byte>() },
        { "an html error page", "<html><body>404</body></html>"u8.ToArray() },
        { "a truncated png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Bytes_that_are_not_a_picture_give_no_texture(string label, byte[]? bytes)
    {
        Assert.True(Texture2D.TryDecode(bytes) is null, label);
    }

    [Fact]
    public void Each_texture_has_its_own_id_and_a_version_that_moves_on_apply()
    {
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        Assert.NotEqual(a.id, b.id);
        int v = a.version;
        a.SetPixel(1, 1, Color.green);
        a.Apply();
        Assert.True(a.version > v);
        Assert.Equal(Color.green, a.GetPixel(1, 1));
        // Columns run from 0 to 1 in a texture 2 wide, so x = 2 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetPixel(2, 0));
    }
}
