/*
 * Pins down both ways into GameSettings: Parse turns JSON text into settings or throws a
 * ContentLoadException, while Read looks for the file under world.content.root and falls back to
 * the defaults. Values and error messages are tested through Parse, and Read is used where the
 * folder and the log matter.
 */
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Starts empty, which the test without a file relies on for its first read.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-game-settings-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void The_shipped_file_has_no_store_page_yet_and_fills_every_house_ad()
    {
        var world = new World();
        world.content.root = ContentRoom.ContentRoot;

        var settings = GameSettings.Read(world);

        Assert.Equal(string.Empty, settings.storePageAddress);
        Assert.Equal(1f, settings.houseAdFillRate);
        // The expected values are the same as the defaults, so the empty log is what tells a file
        // that was accepted from one that was refused.
        Assert.Empty(world.log.Entries);
    }

    [Fact]
    public void The_values_of_a_file_are_read_and_a_missing_key_keeps_its_default()
    {
        var full = GameSettings.Parse("""
            {
              // a comment, and a trailing comma
              "storePageAddress": "https://example.org/store/playhouse",
              "houseAdFillRate": 0.25,
            }
            """);
        // An explicit 0 must survive as 0 and not be taken for a missing key, whose default would
        // be 1.
        var partial = GameSettings.Parse("""{ "houseAdFillRate": 0 }""");

        Assert.Equal(("https://example.org/store/playhouse", 0.25f), (full.storePageAddress, full.houseAdFillRate));
        Assert.Equal((string.Empty, 0f), (partial.storePageAddress, partial.houseAdFillRate));
    }

    /// <summary>
    /// The rate is tried just outside both ends of its range. An unknown key and a value of the
    /// wrong type share one wording, and a file that is not an object has no key to name.
    /// </summary>
    [Theory]
    [InlineData("""{ "storePage": "" }""", "game-settings.json, field 'storePage': bad settings")]
    [InlineData("""{ "houseAdFillRate": 1.5 }""", "game-settings.json, field 'houseAdFillRate': must be from 0 to 1")]
    [InlineData("""{ "houseAdFillRate": -0.01 }""", "game-settings.json, field 'houseAdFillRate': must be from 0 to 1")]
    [InlineData("""{ "houseAdFillRate": "half" }""", "game-settings.json, field 'houseAdFillRate': bad settings")]
    [InlineData("""{ "storePageAddress": null }""", "game-settings.json, field 'storePageAddress': must be a string")]
    [InlineData("""{ "storePageAddress": "file:///etc/passwd" }""", "game-settings.json, field 'storePageAddress': 'file:///etc/passwd' cannot be opened")]
    [InlineData("""{ "storePageAddress": "store/playhouse" }""", "game-settings.json, field 'storePageAddress': 'store/playhouse' cannot be opened")]
    [InlineData("""[1]""", "game-settings.json: bad settings")]
    [InlineData("""null""", "game-settings.json: expected a JSON object")]
    public void A_broken_file_is_a_load_error_naming_the_key(string json, string expected)
    {
        var e = Assert.Throws<ContentLoadException>(() => GameSettings.Parse(json));
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_file_the_game_runs_on_the_defaults_and_a_broken_one_is_logged()
    {
        var world = new World();
        world.content.root = _root;

        // This read must come before the file is written. Both reads share one World and so one
        // log: the single entry below, which names the key, shows that the missing file logged
        // nothing.
        var missing = GameSettings.Read(world);
        File.WriteAllText(Path.Combine(_root, GameSettings.FileName), """{ "houseAdFillRate": 2 }""");
        var broken = GameSettings.Read(world);

        Assert.Equal((string.Empty, 1f), (missing.storePageAddress, missing.houseAdFillRate));
        Assert.Equal((string.Empty, 1f), (broken.storePageAddress, broken.houseAdFillRate));
        var line = Assert.Single(world.log.Entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("houseAdFillRate", line.message, StringComparison.Ordinal);
    }
}
