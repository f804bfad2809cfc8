using Playhouse.Platform;
using Playhouse.Soak;
using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Soak;

/// <summary>
/// Seeded random play over every room of the build (see <see cref="RoomSoak"/> for what must
/// hold after each event). Five minutes of game time a room here, which runs in about a second;
/// <c>PLAYHOUSE_SOAK_SEED</c> and <c>PLAYHOUSE_SOAK_MINUTES</c> change it, and
/// <c>dotnet run --project tools/Playhouse.Soak -- --seed N --minutes M</c> runs any length.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private const int CiSeed = 2027;

    // Five minutes of play in the first room give well over 200 of each; far fewer means the
    // soak stopped reaching the toys (a pick-up that no longer works, targets it cannot find).
    private const int MinimumPickUpsPerRoom = 120;
    private const int MinimumDropsPerRoom = 120;

    private readonly string _data = Directory.CreateTempSubdirectory("playhouse-soak-").FullName;

    public void Dispose()
    {
        TestRoom.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Five_minutes_of_random_play_in_every_room_keeps_every_toy_in_reach()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("PLAYHOUSE_SOAK_SEED"), out int s) ? s : CiSeed;
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("PLAYHOUSE_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 5;
        var rooms = RoomsOfTheBuild();
        output.WriteLine($"soak seed {seed}, {minutes} min in each of {string.Join(", ", rooms)}");

        var report = Soak(seed, rooms, minutes);

        output.WriteLine(report.ToString());
        Assert.NotEmpty(rooms);
        Assert.Equal(rooms.Count, report.sceneVisits);
        // The menus and the loading screen hold nothing to drag: the minimums are for the rooms.
        Assert.True(report.visitsWithToys > 0);
        Assert.True(report.pickUps >= MinimumPickUpsPerRoom * report.visitsWithToys * minutes / 5, $"only {report.pickUps} pick-ups");
        Assert.True(report.drops >= MinimumDropsPerRoom * report.visitsWithToys * minutes / 5, $"only {report.drops} drops");
    }

    /// <summary>Seeds that once failed, kept so the faults they found stay fixed.</summary>
    [Theory]
    // Seeds 1, 2027 (and 7) with the room entered again through its save: a load took dolls'
    // hands off their arms, and a toy in the hand of a doll in the closed bar lay under the room.
    [InlineData(1)]   // a cancelled carry hung on the drag layer; then a toy flying into a hand stayed behind when the doll was carried off
    [InlineData(4)]   // a teddy in the hand of a doll at the room's edge: reached through the doll
    [InlineData(7)]   // a banana on a tray at the room's edge, partly inside the picture
    [InlineData(2027)] // the default seed, re-entering through the save
    public void Seeds_that_once_failed_play_through(int seed)
    {
        var report = Soak(seed, RoomsOfTheBuild(), 5);
        Assert.True(report.pickUps > 0 && report.drops == report.pickUps, report.ToString());
    }

    /// <summary>
    /// The tool's own world has the house ad network as a run has it, its start answering from
    /// a worker thread after real time while the frames race ahead: the menu's and the loading
    /// screen's ads asked for meanwhile wait for the start instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(2027)]
    public void The_tools_own_world_plays_the_menu_and_the_loading_screen_through_without_an_error(int seed)
    {
        TestRoom.ResetStatics();
        try
        {
            var report = new RoomSoak(seed, scene => SoakWorld.Open(ContentRoom.ContentRoot, scene, _data)).Run(["Start", "Loading"], 60);
            Assert.Equal(2, report.sceneVisits);
        }
        finally
        {
            SoakWorld.Detach();
        }
    }

    private SoakReport Soak(int seed, IReadOnlyList<string> rooms, double minutes)
    {
        try
        {
            return new RoomSoak(seed, scene => ContentRoom.Open(scene, _data)).Run(rooms, minutes * 60);
        }
        catch (SoakFailure e)
        {
            output.WriteLine($"the input that led there ({e.scene}, seed {e.seed}):");
            output.WriteLine(e.script);
            throw;
        }
    }

    private static List<string> RoomsOfTheBuild()
    {
        var settings = ContentRoom.LoadSettings();
        return settings.buildScenes.Where(s => File.Exists(Path.Combine(ContentRoom.ContentRoot, "scenes", s + ".scene.json"))).ToList();
    }
}
