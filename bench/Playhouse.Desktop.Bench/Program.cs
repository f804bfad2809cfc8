using System.Diagnostics;
using BenchmarkDotNet.Running;
using Playhouse.Desktop.Bench;

// "--quick": a plain stopwatch over a few hundred frames of each way, alternating, for a
// look without BenchmarkDotNet's statistics; anything else goes to BenchmarkDotNet.
if (args is ["--quick", ..])
{
    var bench = new DesktopBench { sprites = 2000 };
    bench.Setup();
    var plain = new List<double>();
    var ours = new List<double>();
    for (int round = 0; round < 6; round++)
    {
        plain.Add(Time(bench.PlainRaylib));
        ours.Add(Time(bench.Platform));
    }

    bench.Cleanup();
    Console.WriteLine($"plain Raylib loop: {plain.Skip(1).Average():0.000} ms a frame; through the platform: {ours.Skip(1).Average():0.000} ms a frame");
    return 0;
}

// "--tour CONTENT ROUNDS FRAMES [ROOM...]" and "--bare FRAMES": runs the scripts in
// bench/scripts measure from outside (memory, start-up).
if (args is ["--tour", var content, var rounds, var frames, .. var only])
{
    return RoomTour.Visit(content, int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture), int.Parse(frames, System.Globalization.CultureInfo.InvariantCulture), only);
}

if (args is ["--bare", var bareFrames])
{
    return RoomTour.Bare(int.Parse(bareFrames, System.Globalization.CultureInfo.InvariantCulture));
}

// "--quick-culling": the culling room drawn with culling off and on, alternating batch by batch.
if (args is ["--quick-culling", ..])
{
    var room = new CullingBench { culling = false };
    room.Setup();
    var all = new List<double>();
    var culled = new List<double>();
    for (int round = 0; round < 8; round++)
    {
        // Which way goes first changes each round, so neither always follows the other.
        for (int half = 0; half < 2; half++)
        {
            bool on = (round + half) % 2 == 1;
            room.SetCulling(on);
            (on ? culled : all).Add(Time(room.Frame));
        }
    }

    Console.WriteLine($"items drawn: off {room.ItemsWith(false)}, on {room.ItemsWith(true)}");

    room.Cleanup();
    double a = all.Skip(1).Average(), c = culled.Skip(1).Average();
    Console.WriteLine($"culling off: {a:0.000} ms a frame; culling on: {c:0.000} ms a frame; on / off {c / a:0.00} (rounds off: {string.Join(" ", all.Skip(1).Select(x => x.ToString("0.00")))}; on: {string.Join(" ", culled.Skip(1).Select(x => x.ToString("0.00")))})");
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(DesktopBench).Assembly).Run(args);
return 0;

static double Time(Action frame)
{
    const int frames = 100;
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        frame();
    }

    return clock.Elapsed.TotalMilliseconds / frames;
}
