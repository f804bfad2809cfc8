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

// "--room-load CONTENT ROUNDS": each room change timed to its first presented frame (bench/scripts/window-room-load.sh).
if (args is ["--room-load", var loadContent, var loadRounds])
{
    return RoomLoad.Measure(loadContent, int.Parse(loadRounds, System.Globalization.CultureInfo.InvariantCulture));
}

if (args is ["--bare", var bareFrames])
{
    return RoomTour.Bare(int.Parse(bareFrames, System.Globalization.CultureInfo.InvariantCulture));
}

// "--quick-culling": the culling room with culling off and on, alternating batch by batch:
// the frame drawn and presented in the window, and its CPU side alone (the draw list projected
// and handed to a counting backend).
if (args is ["--quick-culling", ..])
{
    var room = new CullingBench { culling = false };
    room.Setup();
    var all = new List<double>();
    var culled = new List<double>();
    var allCpu = new List<double>();
    var culledCpu = new List<double>();
    for (int round = 0; round < 8; round++)
    {
        // Which way goes first changes each round, so neither always follows the other.
        for (int half = 0; half < 2; half++)
        {
            bool on = (round + half) % 2 == 1;
            room.SetCulling(on);
            (on ? culled : all).Add(Time(room.Frame));
            (on ? culledCpu : allCpu).Add(Time(() => room.CountedFrame()) * 1000);
        }
    }

    var (offQuads, offRuns) = room.ItemsWith(false);
    var (onQuads, onRuns) = room.ItemsWith(true);
    Console.WriteLine($"quads (runs of one picture): off {offQuads} ({offRuns}), on {onQuads} ({onRuns})");

    room.Cleanup();
    double a = all.Skip(1).Average(), c = culled.Skip(1).Average();
    Console.WriteLine($"window: culling off {a:0.000} ms a frame; on {c:0.000} ms; on / off {c / a:0.00} (rounds off: {string.Join(" ", all.Skip(1).Select(x => x.ToString("0.00")))}; on: {string.Join(" ", culled.Skip(1).Select(x => x.ToString("0.00")))})");
    double ac = allCpu.Skip(1).Average(), cc = culledCpu.Skip(1).Average();
    Console.WriteLine($"CPU side to a counting backend: culling off {ac:0.0} µs a frame; on {cc:0.0} µs; on / off {cc / ac:0.00}");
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
