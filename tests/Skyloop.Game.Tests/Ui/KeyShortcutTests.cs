/*
 * Plays the game by key presses and checks the outcome in saved preferences, panel visibility, the
 * active scene and the host's quit flag. Each test starts with a large balance, lets two frames
 * pass and then sends its keys through Press, which queues one key and runs one frame, so the key
 * has been handled before the next check.
 */
using Skyloop.Engine.Input;
using Skyloop.Game.Core;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Ui;

[Collection("Game")]
public sealed class KeyShortcutTests
{
    /// <summary>
    /// The balance covers the first upgrades, so a letter that buys nothing has been held back by
    /// something other than its price.
    /// </summary>
    private static TestGame Rich() => TestGame.Start(save => save.SetString("Money", "100000000"));

    private static void Press(TestGame game, Key key)
    {
        game.Host.Keys.QueueDown(key);
        game.Frames(1);
    }

    [Theory]
    [InlineData(Key.E, "TicketPriceCoefficient0")]
    [InlineData(Key.S, "TrainSpeedUpgradeCoefficients0")]
    [InlineData(Key.L, "TracksAmountInCity0")]
    public void A_letter_buys_its_city_wide_upgrade_as_a_click_would(Key key, string savedKey)
    {
        using var game = Rich();
        game.Frames(2);
        var before = Saved(game, savedKey);

        Press(game, key);

        Assert.True(Saved(game, savedKey) > before, $"{savedKey} stayed at {before}");
    }

    /// <summary>
    /// Only a key with the plural "Coefficients" is stored as a float; "TicketPriceCoefficient0" is
    /// an int. A key not saved yet reads as 1, so a first purchase still shows as a rise.
    /// </summary>
    private static float Saved(TestGame game, string key) =>
        key.Contains("Coefficients") ? game.Host.Prefs.GetFloat(key, 1f) : game.Host.Prefs.GetInt(key, 1);

    [Fact]
    public void A_digit_opens_its_sector_panel_and_with_a_panel_open_the_letters_do_nothing()
    {
        using var game = Rich();
        game.Frames(2);

        Press(game, Key.Digit1);
        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);

        Press(game, Key.E);
        Assert.Equal(1, game.Host.Prefs.GetInt("TicketPriceCoefficient0", 1));
    }

    [Fact]
    public void F1_toggles_the_help_and_Esc_with_nothing_open_asks_before_quitting()
    {
        using var game = Rich();
        game.Frames(2);

        Press(game, Key.F1);
        Assert.True(game.Element("HelpPanel").ActiveSelf);
        // The first Esc is used up by the open help, so the quit question must not appear until
        // the second.
        Press(game, Key.Escape);
        Assert.False(game.Element("HelpPanel").ActiveSelf);
        Assert.False(game.Element("QuitPanel").ActiveSelf);

        Press(game, Key.Escape);
        Assert.True(game.Element("QuitPanel").ActiveSelf);
        game.Click("StayButton");
        Assert.False(game.Element("QuitPanel").ActiveSelf);
        Assert.False(game.Host.QuitRequested);

        Press(game, Key.Escape);
        game.Click("QuitButton");
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void M_goes_to_the_world_map()
    {
        using var game = Rich();
        game.Frames(2);

        Press(game, Key.M);
        game.Frames(1);

        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
    }
}
