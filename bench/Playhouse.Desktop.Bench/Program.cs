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

// "--room-load CONTENT ROUNDS [direct|door|loading] [no-upload-ahead]": each room change timed
// to its first presented frame, asked for directly, through a door or through the loading
// screen (bench/scripts/window-room-load.sh).
if (args is ["--room-load", var loadContent, var loadRounds, .. var loadWay])
{
    return RoomLoad.Measure(
        loadContent,
        int.Parse(loadRounds, System.Globalization.CultureInfo.InvariantCulture),
        loadWay.Length > 0 ? loadWay[0] : "direct",
        uploadAhead: !loadWay.Contains("no-upload-ahead"));
}

// "--room-frames CONTENT ROUNDS": each room's still frame with its runs of one picture gathered and not.
if (args is ["--room-frames", var framesContent, var framesRounds])
{
    return RoomFrames.Measure(framesContent, int.Parse(framesRounds, System.Globalization.CultureInfo.InvariantCulture));
}

if (args is ["--bare", var bareFrames])
{
    return RoomTour.Bare(int.Parse(bareFrames, System.Globalization.CultureInfo.InvariantCulture));
}

// "--quick-culling": the culling room with culling off and on, and with runs of one picture
// gathered before painting or not, the four ways alternating batch by batch: the frame drawn
// and presented in the window, and its CPU side alone (the draw list projected and handed to a
// counting backend).
if (args is ["--quick-culling", ..])
{
    var room = new CullingBench { culling = false };
    room.Setup();
    var window = new List<double>[4];
    var cpu = new List<double>[4];
    for (int way = 0; way < 4; way++)
    {
        window[way] = new();
        cpu[way] = new();
    }

    for (int round = 0; round < 8; round++)
    {
        // Which way goes first changes each round, so none always follows another.
        for (int step = 0; step < 4; step++)
        {
            int way = (round + step) % 4;
            room.SetCulling((way & 1) == 1);
            room.SetMerge((way & 2) == 2);
            window[way].Add(Time(room.Frame));
            cpu[way].Add(Time(() => room.CountedFrame()) * 1000);
        }
    }

    // What any frame costs here, with nothing to draw: the view cleared, copied to the window, swapped.
    room.SetCulling(true);
    room.SetCameraX(1000f);
    double empty = Time(room.Frame);
    empty = Time(room.Frame);
    room.SetCameraX(-9.6f);
    Console.WriteLine($"a frame with nothing in view: {empty:0.000} ms");

    string[] names = ["culling off", "culling on", "culling off, runs gathered", "culling on, runs gathered"];
    for (int way = 0; way < 4; way++)
    {
        room.SetMerge((way & 2) == 2);
        var (quads, runs) = room.ItemsWith((way & 1) == 1);
        double w = window[way].Skip(1).Average(), c = cpu[way].Skip(1).Average();
        Console.WriteLine($"{names[way]}: {quads} quads in {runs} runs of one picture; window {w:0.000} ms a frame ({string.Join(" ", window[way].Skip(1).Select(x => x.ToString("0.00")))}); CPU side {c:0.0} µs");
    }

    room.Cleanup();
    double Avg(List<double> x) => x.Skip(1).Average();
    Console.WriteLine($"window, on / off: {Avg(window[1]) / Avg(window[0]):0.00} painted as listed, {Avg(window[3]) / Avg(window[2]):0.00} runs gathered; gathered on / listed off (the game now against drawing everything before) {Avg(window[3]) / Avg(window[0]):0.00}");
    Console.WriteLine($"CPU side, on / off: {Avg(cpu[1]) / Avg(cpu[0]):0.00} painted as listed, {Avg(cpu[3]) / Avg(cpu[2]):0.00} runs gathered");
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
