/*
 * Checks which sound each click on the world map gives, by running one sequence of clicks against
 * a single open map. A local helper starts a fresh recording before each click, so an assertion
 * sees that click's sounds alone. The order matters: the city bought early on is the one entered
 * at the end, which loads the game scene.
 */
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

using Skyloop.Game.Systems;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class WorldMapSoundTests
{
    [Fact]
    public void Each_map_action_sounds_once_and_a_refused_one_is_silent()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 40);
            save.SetString("Money", "1000000");
        });
        List<SoundType> After(string element)
        {
            var heard = game.Sound.Listen();
            game.Click(element);
            return heard;
        }

        Assert.Empty(After("CityButton2/BuyButton"));
        Assert.Equal([SoundType.LevelUp], After("CityButton1/BuyButton"));
        Assert.Equal([SoundType.Click], After("UnlockButton"));
        Assert.Equal([SoundType.Click], After("InfoButton"));
        Assert.Empty(After("CollectButton"));
        // The same button was silent just before; setting this flag is the only change between the
        // two clicks.
        game.Host.Prefs.SetInt("GemsReady", 1);
        Assert.Equal([SoundType.Click], After("CollectButton"));
        Assert.Equal([SoundType.Upgrade], After("CollectGemsButton"));
        Assert.Equal([SoundType.Click], After("CityButton1"));
        Assert.Equal(Skyloop.Game.State.SceneNames.Game, game.Host.ActiveScene!.Name);
    }
}
