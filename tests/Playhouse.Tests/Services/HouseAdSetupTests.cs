/*
 * Checks how the house ad network is configured from game content, and that the shipped ad prefab
 * works on it. The first test goes through the registered start-up hooks, the second calls
 * `HouseAdSetup.Apply` directly, and the third loads the prefab and starts the networks. In all
 * three the content root has to be set before the code that reads it runs. Temporary folders are
 * deleted in `finally`, so a failed assertion leaves none behind.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class HouseAdSetupTests
{
    [Theory]
    [InlineData("{ \"houseAdFillRate\": 0 }", 0.0)]
    [InlineData("{ \"houseAdFillRate\": 0.25 }", 0.25)]
    [InlineData(null, 1.0)]
    public void At_start_up_the_house_network_takes_the_games_fill_rate_rewarded_placement_and_cards(string? settings, double fillRate)
    {
        using var g = new ServicesWorld();
        string content = Directory.CreateTempSubdirectory("playhouse-settings-").FullName;
        try
        {
            // A null case leaves the folder without a settings file, and the expected rate is then
            // 1.0.
            if (settings is not null)
            {
                File.WriteAllText(Path.Join(content, GameSettings.FileName), settings);
            }

            g.world.content.root = content;
            // 0.5 matches none of the expected rates, so the assertion passes only if start-up
            // overwrote it. The 0 case also shows that a written zero counts as a setting and does
            // not fall back to 1.0.
            g.house.settings.fillRate = 0.5;
            g.world.services.RegisterStartupHooks(typeof(HouseAdSetup).Assembly);
            g.world.services.RunStartupHooksOnce();

            Assert.Equal(fillRate, g.house.settings.fillRate, 6);
            Assert.Contains(HouseAdSetup.RewardedPlacement, g.house.settings.rewardedPlacements);
            Assert.Contains(g.house.settings.cards, c => c.title == "Come to the Playroom!");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_s_cards_carry_their_pictures_from_the_content_and_go_without_them_elsewhere(bool gameContent)
    {
        using var g = new ServicesWorld();
        string bare = Directory.CreateTempSubdirectory("playhouse-bare-").FullName;
        try
        {
            g.world.content.root = gameContent ? Support.ContentRoom.ContentRoot : bare;
            HouseAdSetup.Apply(g.world);
            Assert.Equal(3, g.house.settings.cards.Count);
            Assert.All(g.house.settings.cards, c =>
            {
                if (!gameContent)
                {
                    // Content without the pictures (another folder, a test's) gives cards of words.
                    Assert.Null(c.strip);
                    Assert.Null(c.picture);
                    return;
                }

                Assert.False(c.strip!.isPlaceholder, c.title);
                Assert.False(c.picture!.isPlaceholder, c.title);
                // Width over height: a strip of 650 by 100 gives 6.5 and passes, while a picture
                // swapped into its place would fall below 6.
                Assert.InRange(c.strip.size.X / c.strip.size.Y, 6f, 7f);
                Assert.InRange(c.picture.size.X / c.picture.size.Y, 1.2f, 1.62f);
            });
        }
        finally
        {
            Directory.Delete(bare, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_ad_service_prefab_loads_and_its_units_fill_on_the_house_network()
    {
        using var g = new ServicesWorld();
        g.world.content.root = Support.ContentRoom.ContentRoot;
        // Makes the game's component types known to the content before the prefab that uses
        // `AdCalls` is loaded.
        g.world.content.AddComponentAssembly(typeof(AdCalls).Assembly);
        var ads = g.world.Instantiate(g.world.content.LoadPrefab("prefabs/ad-service.prefab.json")).GetComponent<AdCalls>()!;
        g.world.Step();

        g.StartNetworks(ads);
        Assert.Contains("Interstitial ad1 loaded with response : house network, unit 'house-interstitial-1'", g.world.log.Lines);
        Assert.Contains("Big Banner Ad Loaded", g.world.log.Lines);
        Assert.True(g.house.secondary.isInitialized);
        Assert.DoesNotContain(g.world.log.Entries, e => e.level == LogLevel.Error);
    }
}
