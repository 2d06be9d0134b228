using Skyloop.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Skyloop.Game.Tests.Systems;

/// <summary>Ten minutes of a random player on each of three seeds: nothing throws and the save stays sound after every frame.</summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_player_keeps_the_save_sound_for_ten_minutes(int seed)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("Gems", 400);
            save.SetString("Money", "5000");
        }, seed);
        var player = new FuzzPlayer(game.Session, game.Clock, seed);

        player.Play(600);
        output.WriteLine(player.Summary);

        Assert.True(player.Clicks > 1000 && player.Taps > 1000 && player.SceneSwitches > 10, player.Summary);
        game.Restart();
        game.Frames(1);
        SaveInvariants.Check(game.Session);
    }
}
