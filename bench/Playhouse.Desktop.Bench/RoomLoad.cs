using System.Diagnostics;
using System.Globalization;
using Playhouse.Platform;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// How long a room change takes in a real window, from the scene change asked for to the
/// new room's first frame presented: the old room let go, the new one read, its pictures
/// read from the raster cache on disk and uploaded, its first step and its first drawn frame.
/// A first round visits every room once, so the disk cache is warm; then each round visits
/// them again and prints one "LOAD ROOM ROUND MS step MS draw MS present MS" line a room (the
/// step holds the switch: the old room let go, the new one built). bench/scripts/window-room-load.sh
/// takes the medians.
/// </summary>
internal static class RoomLoad
{
    public static int Measure(string content, int rounds) =>
        BenchGame.Run(content, "playhouse-room-load-", (world, log) => Measure(world, log, rounds));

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
        RoomTour.Frame(world, window, drawer);
        for (int round = 0; round <= rounds; round++)
        {
            foreach (var room in rooms)
            {
                long start = Stopwatch.GetTimestamp();
                world.scenes.LoadScene(room);

                // The switch happens at the end of the frame's step; that frame draws the new room.
                RaylibWindow.ReportSize(world.rendering);
                world.Step(World.FixedStep);
                double step = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var view = RaylibWindow.ViewIn(world.rendering);
                window.EnsureView(view.width, view.height);
                window.BeginView(SceneDrawer.ClearColour(world));
                drawer.DrawWorld(world, view.width, view.height);
                drawer.DrawUI(world, view.height);
                drawer.DrawOverlay(world, view.height);
                RaylibWindow.EndView();
                double drawn = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                window.Present(view);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                drawer.EndFrame();
                if (world.activeScene.name != room)
                {
                    Console.Error.WriteLine($"the room '{room}' did not come up in one frame");
                    return 1;
                }

                // Round 0 only warms the disk cache and the code.
                if (round > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LOAD {room} {round} {ms:F2} step {step:F2} draw {drawn - step:F2} present {ms - drawn:F2}"));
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

        return 0;
    }
}
