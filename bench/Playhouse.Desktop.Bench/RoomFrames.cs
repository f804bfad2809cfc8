using System.Diagnostics;
using System.Globalization;
using Playhouse.Platform;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// The game's rooms standing still in a real window, their quads painted in runs of one
/// picture gathered and exactly as the draw list holds them, the two ways alternating batch
/// by batch in one process: per room one "ROOM NAME quads Q runs listed R gathered G" line and
/// the average frame each way ("listed MS gathered MS").
/// </summary>
internal static class RoomFrames
{
    private const int Frames = 30;

    public static int Measure(string content, int rounds) =>
        BenchGame.Run(content, "playhouse-room-frames-", (world, log) => Measure(world, log, rounds));

    private static int Measure(World world, Log log, int rounds)
    {
        var rooms = world.settings.buildScenes;
        if (!GameStart.LoadFirstScene(world, rooms[0]))
        {
            return 1;
        }

        using var window = RaylibWindow.Open(DesktopSettings.Load(world.services.persistentDataPath, log), log, vsync: false);
        if (window is null)
        {
            return 1;
        }

        using var drawer = new SceneDrawer(log);
        foreach (var room in rooms)
        {
            world.scenes.LoadScene(room);

            // The curtain opens and the room settles before anything is timed.
            for (int i = 0; i < 120; i++)
            {
                RoomTour.Frame(world, window, drawer);
            }

            var quads = drawer.worldQuads;
            quads.mergeRuns = false;
            RoomTour.Frame(world, window, drawer);
            int listed = quads.runCount;
            quads.mergeRuns = true;
            RoomTour.Frame(world, window, drawer);
            int gathered = quads.runCount;
            double[] ms = new double[2];
            for (int round = 0; round < rounds * 2; round++)
            {
                int way = (round + (round / 2)) % 2;
                quads.mergeRuns = way == 1;
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames; i++)
                {
                    RoomTour.Frame(world, window, drawer);
                }

                ms[way] += Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames / rounds;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ROOM {room} quads {quads.quadCount} runs listed {listed} gathered {gathered}; frame listed {ms[0]:F2} ms gathered {ms[1]:F2} ms"));
        }

        return 0;
    }
}
