/*
 * Starts runs on saves whose map keys hold impossible values and checks that the map opens with
 * each key mended in the preferences. Every test writes the damage in the callback it gives
 * OpenMap, then reads the same key back once the map is the active scene. AssertLogged ends each
 * test by bounding the log lines that name the key.
 */
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

using Skyloop.Game.State;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class BadMapSaveTests
{
    [Theory]
    [InlineData("StopNum", -3, 0)]
    [InlineData("StopNum", 2, 0)]
    [InlineData("StopNum", 1, 1)]
    [InlineData("UnlockedCity4", 1, 0)]
    [InlineData("UnlockedCity11", 7, 0)]
    public void A_map_key_out_of_range_is_put_back_and_logged(string key, int saved, int repaired)
    {
        // Two bought cities make stops 0 and 1, so StopNum 1 is kept while 2 and -3 fall back to
        // 0.
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 60);
            save.SetInt("UnlockedCity1", 1);
            save.SetInt("UnlockedCity2", 1);
            save.SetInt(key, saved);
        });
        // Several frames must pass, or a repair logged again on every frame would still fit under
        // the limit in AssertLogged.
        game.Frames(5);

        Assert.Equal(repaired, game.Host.Prefs.GetInt(key));
        AssertLogged(game, key, saved != repaired);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_selected_city_that_does_not_exist_reads_as_the_first(int saved)
    {
        using var game = OpenMap(save => save.SetInt("SelectedCity", saved));

        Assert.Equal(0, game.Host.Prefs.GetInt("SelectedCity"));
        Assert.True(game.MapView().Cities.CityDots[0].GetChild(0).ActiveSelf);
        AssertLogged(game, "SelectedCity", true);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(-50f, 0f, 0)]
    [InlineData(1e9f, 900f, 1)]
    [InlineData(300f, 300f, 0)]
    public void A_leg_s_saved_time_out_of_range_restarts_the_leg_or_makes_its_gems_ready(float saved, float repaired, int ready)
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 20);
            save.SetInt("UnlockedCity1", 1);
            save.SetInt("GemTrainUnlocked", 1);
            save.SetFloat("ElapsedSeconds", saved);
        });

        Assert.Equal(ready, game.Host.Prefs.GetInt("GemsReady"));
        Assert.StartsWith(ready == 1 ? "Gem collected" : "Next stop in: ", game.TextOf("TimerText"));
        game.RealSeconds(10);
        var elapsed = game.Host.Prefs.GetFloat("ElapsedSeconds");
        // A ready leg stays at 900, while a running one gains about ten seconds.
        Assert.InRange(elapsed, repaired, ready == 1 ? repaired : repaired + 11f);
        AssertLogged(game, "ElapsedSeconds", float.IsNaN(saved) || saved != repaired);
    }

    // The save's own check at load may mend a key first (to its widest range) and the map then to its own:
    // a line from each, never a line a frame.
    private static void AssertLogged(Harness.TestGame game, string key, bool repaired)
    {
        // The quotes belong to the match, so a line about UnlockedCity11 is not counted for
        // UnlockedCity1.
        var lines = game.Log.Count(line => line.Contains($"\"{key}\""));
        Assert.InRange(lines, repaired ? 1 : 0, repaired ? 2 : 0);
    }
}
