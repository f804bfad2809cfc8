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
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(DesktopBench).Assembly).Run(args);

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
