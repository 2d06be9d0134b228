/*
 * Checks how a city's buildings appear as its upgrades are counted. An upgrade bought in play may
 * pop in the next building, with growth, sound, mission progress and, for a landmark, a count on
 * the world map; a loaded game shows the earned buildings at once with none of that. The tests set
 * the saved upgrade count, buy through the buttons and watch the array held by VisualProgress.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class CityGrowthTests
{
    private static readonly string Rich = "1" + new string('0', 30);

    [Fact]
    public void The_second_counted_upgrade_pops_in_the_first_building_with_its_sound_and_missions_once()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", Rich);
            CityTaps.OnlyMissionsLeft(save, 12, 26, 27);
        });
        var sounds = game.Sound.Listen();
        var buildings = Buildings(game);
        Assert.Equal(28, buildings.Length);
        Assert.All(buildings, b => Assert.False(b.ActiveSelf));
        var first = buildings[0];
        // Read while the building is still hidden, because the pop-in changes LocalScale and this
        // is the size it must return to.
        var rest = first.LocalScale;

        game.Click("TicketUpgButton");
        Assert.All(buildings, b => Assert.False(b.ActiveSelf));

        game.Click("SpeedUpgButton");
        Assert.True(first.ActiveSelf);
        Assert.All(buildings.Skip(1), b => Assert.False(b.ActiveSelf));
        Assert.True(first.LocalScale.Y < rest.Y * 0.5f, "The building grows in from nothing.");
        var tallest = 0f;
        var dropsBeforeSettling = 0;
        for (var i = 0; i < 20; i++)
        {
            game.Frames(1);
            tallest = MathF.Max(tallest, first.LocalScale.Y);
            // The drops are last counted just before the growth reaches its peak of 1.3 times the
            // resting height, so the zero asserted below means that the sound waits for the peak.
            // The 1.29 leaves room for float error.
            if (tallest < rest.Y * 1.29f)
            {
                dropsBeforeSettling = sounds.Count(s => s == SoundType.Drop);
            }
        }

        Assert.Equal(rest.Y * 1.3f, tallest, 3);
        Assert.Equal(rest, first.LocalScale);
        Assert.Equal(0, dropsBeforeSettling);
        Assert.Single(sounds, s => s == SoundType.Drop);
        Assert.Equal((1, 1), (game.Run.Missions.CurrentValues[12], game.Run.Missions.CurrentValues[26]));

        game.Click("TracksUpgButton");
        Assert.True(buildings[1].ActiveSelf);
        // Mission 12 stays at 1 when the second building rises, while 26 goes on to 2.
        Assert.Equal((1, 2), (game.Run.Missions.CurrentValues[12], game.Run.Missions.CurrentValues[26]));
    }

    /// <summary>
    /// One upgrade raises nothing, and 38 already show all 28 buildings, so 50 must stop at the
    /// same number. The rows with 10 and 28 buildings have a landmark standing and still expect a
    /// world map count of 0, as counting belongs to the pop-in.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(14, 10)]
    [InlineData(38, 28)]
    [InlineData(50, 28)]
    public void At_load_the_earned_buildings_stand_without_animation_sound_or_counting(int upgrades, int shown)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TotalUpgradesCount0", upgrades);
            CityTaps.OnlyMissionsLeft(save, 12, 26, 27);
        });
        var sounds = game.Sound.Listen();
        var buildings = Buildings(game);
        var scales = buildings.Select(b => b.LocalScale).ToArray();

        game.Seconds(1);

        Assert.Equal(shown, buildings.Count(b => b.ActiveSelf));
        // Together with the count above, this shows that the standing buildings are the first in
        // the array, without a gap.
        Assert.All(buildings.Take(shown), b => Assert.True(b.ActiveSelf));
        Assert.Equal(scales, buildings.Select(b => b.LocalScale));
        Assert.DoesNotContain(SoundType.Drop, sounds);
        Assert.Equal((0, 0), (game.Run.Missions.CurrentValues[12], game.Run.Missions.CurrentValues[26]));
        // Harbor Bay's first landmark is its tenth building.
        Assert.Equal(0, game.Run.Visual.WorldMapBuildings[0]);
        Assert.Equal(0, game.Host.Prefs.GetInt("WorldMapBuildings0"));
    }

    [Fact]
    public void A_landmark_that_pops_in_is_counted_for_its_city_on_the_world_map()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", 2);
            save.SetString("Money", Rich);
            // Eleven counted upgrades show six buildings; the seventh is a landmark.
            save.SetInt("TotalUpgradesCount2", 11);
            // Starting from 1 lets the step to 2 show that the new landmark is added to the saved
            // number.
            save.SetInt("WorldMapBuildings2", 1);
        });
        var buildings = Buildings(game);
        Assert.Equal(6, buildings.Count(b => b.ActiveSelf));
        Assert.Equal(VisualProgress.AttractionTag, buildings[6].Tag);
        Assert.Equal(1, game.Run.Visual.WorldMapBuildings[2]);

        game.Click("TicketUpgButton");

        Assert.True(buildings[6].ActiveSelf);
        Assert.Equal(2, game.Run.Visual.WorldMapBuildings[2]);
        Assert.Equal(2, game.Host.Prefs.GetInt("WorldMapBuildings2"));
        Assert.Equal(0, game.Host.Prefs.GetInt("WorldMapBuildings0"));
    }

    [Fact]
    public void Helipads_helicopters_and_prestige_never_raise_a_building()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", Rich);
            // Two counted upgrades would show the first building, so a single purchase counted by
            // mistake would be caught.
            save.SetInt("TotalUpgradesCount0", 1);
            // One short of the caps of 4 and 5, so the next two purchases fill the sector and
            // bring up the prestige panel.
            save.SetInt("StationsAmount0", 3);
            save.SetInt("TrainsAmount0", 4);
        });
        var buildings = Buildings(game);
        game.Click("LineButton0");

        game.Click("StationsUpgButton");
        game.Click("TrainsUpgButton");
        Assert.True(game.Element("PrestigeUpgPanel").ActiveSelf);
        LinePanelTests.WaitForOffer(game);
        game.ClickSpending("PrestigeUpgBut");
        game.Click("StationsUpgButton");
        game.Click("TrainsUpgButton");

        Assert.Equal(1, game.Run.Data.PrestigeLevel[0]);
        // Prestige puts both back to 1, and buying one of each again makes 2.
        Assert.Equal((2, 2), (game.Run.Data.StationsAmount[0], game.Run.Data.TrainsAmount[0]));
        Assert.Equal(1, game.Host.Prefs.GetInt("TotalUpgradesCount0"));
        Assert.All(buildings, b => Assert.False(b.ActiveSelf));
    }

    private static Node[] Buildings(TestGame game) => game.Find<VisualProgress>().Buildings;
}
