using System.Diagnostics;
using System.Globalization;
using Playhouse.Platform;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// How long a room change takes in a real window, to the new room's first frame presented,
/// with the pictures in the raster cache on disk. Three ways in, one a run:
/// <list type="bullet">
/// <item>"direct": a synchronous change asked for out of the blue, timed from the request (the
/// old room let go, the new one read and built, its pictures read and uploaded, its first drawn
/// frame): "LOAD ROOM ROUND MS step MS draw MS present MS".</item>
/// <item>"door": what a door does: the room is prepared when the button is pressed, two seconds
/// of game time go by in the old room, drawn, then the asynchronous load; "DOOR ROOM ROUND MS
/// step MS draw MS present MS ask MS", timed from the start of the frame that switches (the
/// asking frame, which builds the room, is the last figure).</item>
/// <item>"loading": what the loading screen does: the room is prepared when the screen starts,
/// four seconds go by, then the synchronous load, timed from the start of that frame:
/// "VIA ROOM ROUND MS step MS draw MS present MS".</item>
/// </list>
/// A first round visits every room once, so the disk cache and the code are warm; each room's
/// ten still frames after the change follow as "STILL ROOM ROUND MS" (the floor any frame pays
/// on this display), and the run ends with "PEAK KB", the process's resident peak.
/// bench/scripts/window-room-load.sh takes the medians. With "no-upload-ahead" the pictures
/// read ahead are not uploaded during the wait (what that costs and saves).
/// </summary>
internal static class RoomLoad
{
    public static int Measure(string content, int rounds, string way, bool uploadAhead) =>
        BenchGame.Run(content, "playhouse-room-load-", (world, log) => Measure(world, log, rounds, way, uploadAhead));

    private static int Measure(World world, Log log, int rounds, string way, bool uploadAhead)
    {
        if (way is not ("direct" or "door" or "loading"))
        {
            Console.Error.WriteLine($"unknown way in '{way}': direct, door or loading");
            return 2;
        }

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
        if (!uploadAhead)
        {
            drawer.uploadAheadBytesPerFrame = 0;
        }

        RoomTour.Frame(world, window, drawer);
        for (int round = 0; round <= rounds; round++)
        {
            foreach (var room in rooms)
            {
                string line;
                if (way == "direct")
                {
                    long start = Stopwatch.GetTimestamp();
                    world.scenes.LoadScene(room);
                    line = $"LOAD {room} {round} {TimedFrame(world, window, drawer, start)}";
                }
                else if (way == "door")
                {
                    // The door prepares the room as it is pressed, waits two seconds, then asks
                    // for the asynchronous load: that frame builds the room, the next switches.
                    world.scenes.PrepareScene(room);
                    Frames(world, window, drawer, 2.0);
                    long ask = Stopwatch.GetTimestamp();
                    world.scenes.LoadSceneAsync(room);
                    RoomTour.Frame(world, window, drawer);
                    double asked = Stopwatch.GetElapsedTime(ask).TotalMilliseconds;
                    line = $"DOOR {room} {round} {TimedFrame(world, window, drawer, Stopwatch.GetTimestamp())} ask {asked:F2}";
                }
                else
                {
                    // The loading screen prepares its target as it starts; its bar runs four seconds.
                    world.scenes.PrepareScene(room);
                    Frames(world, window, drawer, 4.0);
                    long start = Stopwatch.GetTimestamp();
                    world.scenes.LoadScene(room);
                    line = $"VIA {room} {round} {TimedFrame(world, window, drawer, start)}";
                }

                if (world.activeScene.name != room)
                {
                    Console.Error.WriteLine($"the room '{room}' did not come up when it should have");
                    return 1;
                }

                // Round 0 only warms the disk cache and the code.
                if (round > 0)
                {
                    Console.WriteLine(line);
                }

                // Then the room's still frames, the floor any frame pays on this display.
                long still = Stopwatch.GetTimestamp();
                for (int i = 0; i < 10; i++)
                {
                    RoomTour.Frame(world, window, drawer);
                }

                if (round > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"STILL {room} {round} {Stopwatch.GetElapsedTime(still).TotalMilliseconds / 10:F2}"));
                }
            }
        }

        var peak = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        Console.WriteLine($"PEAK {peak?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1] ?? "?"}");
        return 0;
    }

    // Frames of the room the child is in, drawn, for some seconds of game time.
    private static void Frames(World world, RaylibWindow window, SceneDrawer drawer, double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds / World.FixedStep); i < n; i++)
        {
            RoomTour.Frame(world, window, drawer);
        }
    }

    // One frame in which the change happens at the end of the step, drawn and presented:
    // "MS step MS draw MS present MS", all from start.
    private static string TimedFrame(World world, RaylibWindow window, SceneDrawer drawer, long start)
    {
        RaylibWindow.ReportSize(world.rendering);
        world.Step(World.FixedStep);
        double step = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var view = RaylibWindow.ViewIn(world.rendering);
        window.EnsureView(view.width, view.height);
        window.BeginView(SceneDrawer.ClearColour(world));
        drawer.DrawScene(world, view.width, view.height);
        RaylibWindow.EndView();
        double drawn = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        window.Present(view);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        drawer.EndFrame();
        return string.Create(CultureInfo.InvariantCulture, $"{ms:F2} step {step:F2} draw {drawn - step:F2} present {ms - drawn:F2}");
    }
}
