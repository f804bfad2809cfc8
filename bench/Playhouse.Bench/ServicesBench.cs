using BenchmarkDotNet.Attributes;
using Playhouse.Platform;
using SkiaSharp;

namespace Playhouse.Bench;

/// <summary>
/// The cost of a durable store write (temporary file, flush to disk, rename) and of decoding a
/// downloaded tile picture on a worker thread.
/// </summary>
[MemoryDiagnoser]
public class ServicesBench
{
    private string _folder = "";
    private KeyValueStore _store = null!;
    private byte[] _png = [];
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("playhouse-bench-").FullName;
        _store = KeyValueStore.Open(Path.Combine(_folder, "prefs.json"));
        _store.SetInt("removeads", 0);
        using var bitmap = new SKBitmap(512, 512);
        bitmap.Erase(SKColors.CornflowerBlue);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        _png = data.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void DurableSetInt() => _store.SetInt("IsWeRated", ++_value);

    [Benchmark]
    public Texture2D? DecodeTile512() => PictureDecoder.TryDecode(_png, 4096, "tile", out _);
}
