using Playhouse.Platform;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop.Bench;

/// <summary>
/// Whole-process runs that bench/scripts/window-memory.sh and window-start.sh measure from
/// outside: the game's rooms visited in a real window, and a bare Raylib window beside them.
/// Each prints a line when it enters a room, so the script can tell which room the process
/// was in when it read its memory.
/// </summary>
internal static class RoomTour
{
    /// <summary>Visits the rooms (the build list, or the ones named) in order, <paramref name="rounds"/> times, drawing <paramref name="frames"/> frames in each.</summary>
    public static int Visit(string content, int rounds, int frames, IReadOnlyList<string> only) =>
        BenchGame.Run(content, "playhouse-tour-", (world, log) => Tour(world, log, rounds, frames, only));

    private static int Tour(World world, Log log, int rounds, int frames, IReadOnlyList<string> only)
    {
        var settings = DesktopSettings.Load(world.services.persistentDataPath, log);
        var rooms = only.Count > 0 ? only : world.settings.buildScenes;
        RaylibWindow.ExpectSize(world.rendering, settings);
        if (!GameStart.LoadFirstScene(world, rooms[0]))
        {
            return 1;
        }

        using var window = RaylibWindow.Open(settings, log, vsync: false);
        if (window is null)
        {
            return 1;
        }

        using var drawer = new SceneDrawer(log);
        int changes = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var room in rooms)
            {
                if (changes > 0)
                {
                    world.scenes.LoadScene(room);
                }

                // The switch happens at the end of the next frame: run it before saying where we are.
                Frame(world, window, drawer);
                Console.WriteLine($"ROOM {room} {round} {changes}");
                changes++;
                for (int i = 1; i < frames; i++)
                {
                    Frame(world, window, drawer);
                }
            }
        }

        Console.WriteLine("END");
        return 0;
    }

    internal static void Frame(World world, RaylibWindow window, SceneDrawer drawer)
    {
        RaylibWindow.ReportSize(world.rendering);
        world.Step(World.FixedStep);
        var view = RaylibWindow.ViewIn(world.rendering);
        window.EnsureView(view.width, view.height);
        window.BeginView(SceneDrawer.ClearColour(world));
        drawer.DrawScene(world, view.width, view.height);
        RaylibWindow.EndView();
        window.Present(view);
        drawer.EndFrame();
    }

    /// <summary>A window that opens, draws <paramref name="frames"/> frames of a cleared view and closes: what any Raylib program costs.</summary>
    public static int Bare(int frames)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bare");
        for (int i = 0; i < frames; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(255, 244, 222, 255));
            RL.EndDrawing();
        }

        Console.WriteLine("DRAWN");
        RL.CloseWindow();
        return 0;
    }
}
