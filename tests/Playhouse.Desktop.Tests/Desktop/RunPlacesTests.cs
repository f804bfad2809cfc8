/*
 * Checks where a run keeps its saves and its log, and when that place is thrown away.
 * RunPlaces.For decides from the launch options and, for ordinary play, from the XDG variables and
 * the home folder. Those come in as a lookup function and a path, so most cases here do not depend
 * on the machine's own environment. Disposing the result is what removes a temporary folder, so
 * each test holds it in a using.
 */
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public class RunPlacesTests
{
    /// <summary>
    /// Both variables are set to absolute paths, so a test using them also shows that its options
    /// win over the environment.
    /// </summary>
    private static readonly Dictionary<string, string?> s_xdg = new()
    {
        ["XDG_DATA_HOME"] = "/xdg/data",
        ["XDG_STATE_HOME"] = "/xdg/state",
    };

    /// <summary>
    /// Absolute values are used with playhouse appended. Unset values fall back to the folders
    /// under the home, and relative ones are treated as if unset.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/data/playhouse", "/xdg/state/playhouse")]
    [InlineData(null, null, "/home/kid/.local/share/playhouse", "/home/kid/.local/state/playhouse")]
    [InlineData("relative/data", "relative/state", "/home/kid/.local/share/playhouse", "/home/kid/.local/state/playhouse")]
    public void Play_keeps_saves_in_the_data_home_and_the_log_in_the_state_home(string? dataHome, string? stateHome, string data, string log)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome };
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var places = RunPlaces.For(new LaunchOptions(), n => env.GetValueOrDefault(n), "/home/kid");

        Assert.Equal((data, log, false), (places.dataFolder, places.logFolder, places.temporary));
    }

    [Fact]
    public void A_chosen_data_folder_holds_the_log_too()
    {
        using var places = RunPlaces.For(new LaunchOptions { dataDir = "/games/ph" }, n => s_xdg.GetValueOrDefault(n), "/home/kid");

        // GetFullPath keeps the expectation right where a rooted path gains a drive letter.
        Assert.Equal((Path.GetFullPath("/games/ph"), Path.GetFullPath("/games/ph"), false), (places.dataFolder, places.logFolder, places.temporary));
    }

    [Theory]
    [InlineData("headless")]
    [InlineData("screenshot")]
    [InlineData("script")]
    public void Runs_that_are_not_play_get_a_temporary_folder_removed_when_they_end(string kind)
    {
        // The last arm serves the "script" row, a script without headless; any one of the three
        // options is enough to make the folder temporary.
        var options = kind switch
        {
            "headless" => new LaunchOptions { headless = true, script = "s", dump = "d" },
            "screenshot" => new LaunchOptions { screenshot = "shot.png" },
            _ => new LaunchOptions { script = "s" },
        };
        string folder;
        using (var places = RunPlaces.For(options, n => s_xdg.GetValueOrDefault(n), "/home/kid"))
        {
            folder = places.dataFolder;
            Assert.True(places.temporary);
            Assert.Equal(folder, places.logFolder);
            Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
            // A file in a subfolder makes sure that removal is recursive and not only good for an
            // empty folder.
            Directory.CreateDirectory(Path.Combine(folder, "inside"));
            File.WriteAllText(Path.Combine(folder, "inside", "Playroom.dat"), "x");
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_temporary_folder_is_never_shared_between_two_runs()
    {
        var shot = new LaunchOptions { screenshot = "s.png" };
        // Both are alive at once, so b cannot pass by taking over a name that a has already given
        // up.
        using var a = RunPlaces.For(shot);
        using var b = RunPlaces.For(shot);

        Assert.NotEqual(a.dataFolder, b.dataFolder);
    }
}
