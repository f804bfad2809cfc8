/*
 * Loads the SVG once and redraws its vectors for each size, so no icon is shrunk from a larger
 * bitmap; wrong arguments or an unreadable SVG exit with 1.
 */
#:package Svg.Skia
#:package SkiaSharp.NativeAssets.Linux.NoDependencies

// Renders the game's icon SVG to the PNG sizes a Linux desktop looks for:
// dotnet run tools/render-icon.cs -- packaging/linux/org.playhouse.Playhouse.svg packaging/linux/icons
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: render-icon SVG OUTPUT-FOLDER");
    return 1;
}

using var svg = new SKSvg();
if (svg.Load(args[0]) is not { } picture)
{
    Console.Error.WriteLine($"'{args[0]}' could not be read as SVG.");
    return 1;
}

var bounds = picture.CullRect;
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
    // The inner block disposes the canvas, finishing the drawing before the bitmap is encoded.
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        // Each axis scales separately to fill the square, so a 200x100 picture is stretched
        // vertically.
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.DrawPicture(picture);
    }

    string folder = Path.Combine(args[1], $"{size}x{size}");
    Directory.CreateDirectory(folder);
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Combine(folder, Path.GetFileNameWithoutExtension(args[0]) + ".png"), data.ToArray());
}

return 0;
