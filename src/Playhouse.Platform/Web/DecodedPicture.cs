namespace Playhouse.Platform;

/// <summary>
/// A downloaded picture decoded to 8-bit RGBA pixels, not premultiplied, rows from the top.
/// Decoding happens on the download's worker thread, so the main thread only uploads it.
/// </summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException("The pixel buffer does not match the picture's size.", nameof(rgba));
        }

        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>width × height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] rgba { get; }
}
