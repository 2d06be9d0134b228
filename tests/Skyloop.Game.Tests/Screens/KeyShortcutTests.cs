/*
 * Checks the single-key shortcuts of the game: letters that buy upgrades, digits that open sector
 * panels, F1 for the help, M for the map, and Esc, which closes what is on top or asks before
 * quitting. Tests start from a small save, send keys through Press, and then look at panels, saved
 * values or the active scene. Several tests are about precedence: an open panel must take the key
 * before the screen behind it does.
 */
using Skyloop.Engine.Input;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Meta;

namespace Skyloop.Game.Tests.Screens;

public sealed class KeyShortcutTests
{
    /// <summary>
    /// Enough money for any first upgrade, so when a letter buys nothing the reason cannot be the
    /// price.
    /// </summary>
    private static TestGame Rich() => TestGame.Start(save => save.SetString("Money", "100000000"));

    /// <summary>
    /// Queues the key and runs the one frame that handles it, so callers can check the outcome
    /// straight away.
    /// </summary>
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
        // Read before the key so that the test needs only a rise, whatever the size of the step.
        var before = Saved(game, savedKey);

        Press(game, key);

        Assert.True(Saved(game, savedKey) > before, $"{savedKey} stayed at {before}");
    }

    /// <summary>
    /// The plural "Coefficients" occurs in the speed key alone, which is saved as a float;
    /// "TicketPriceCoefficient0" lacks the s and is read as an int. A key not yet saved reads as
    /// level 1.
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
        // The ticket level is still 1 although the money would cover the upgrade, so it is the
        // open panel that stops the letter.
        Assert.Equal(1, game.Host.Prefs.GetInt("TicketPriceCoefficient0", 1));
    }

    /// <summary>
    /// Digits count from one and sector indexes from zero: with 2 sectors bought, Digit3 means
    /// index 2, which the city does not have yet, so null is expected.
    /// </summary>
    public static TheoryData<int, Key, string?> SectorKeys => new()
    {
        // sectors bought, key, sector panel opened
        { 5, Key.Digit1, "Red Sector" },
        { 5, Key.Digit2, "Orange Sector" },
        { 5, Key.Digit3, "Pink Sector" },
        { 5, Key.Digit4, "Violet Sector" },
        { 5, Key.Digit5, "Cyan Sector" },
        // The key of a sector not bought yet has no button to press.
        { 2, Key.Digit3, null },
        { 4, Key.Digit5, null },
    };

    [Theory]
    [MemberData(nameof(SectorKeys))]
    public void Each_digit_opens_its_own_sector_if_it_is_bought(int sectors, Key key, string? opened)
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", sectors));
        game.Frames(2);

        Press(game, key);

        // One check covers both outcomes: the panel must be open when a name is expected and
        // closed when it is null.
        Assert.Equal(opened != null, game.Element("TrackUpgPanel").ActiveSelf);
        if (opened != null)
        {
            Assert.Equal(opened, game.TextOf("LineName"));
        }
    }

    [Fact]
    public void F1_toggles_the_help_and_Esc_with_nothing_open_asks_before_quitting()
    {
        using var game = Rich();
        game.Frames(2);

        Press(game, Key.F1);
        Assert.True(game.Element("HelpPanel").ActiveSelf);
        Press(game, Key.Escape);
        Assert.False(game.Element("HelpPanel").ActiveSelf);
        // The Esc that closed the help must not also ask about quitting; that takes a second press
        // with nothing open.
        Assert.False(game.Element("QuitPanel").ActiveSelf);

        Press(game, Key.Escape);
        Assert.True(game.Element("QuitPanel").ActiveSelf);
        game.Click("StayButton");
        Assert.False(game.Element("QuitPanel").ActiveSelf);
        // Staying must leave no quit request behind, or the game would end although the player
        // chose to go on.
        Assert.False(game.Host.QuitRequested);

        Press(game, Key.Escape);
        game.Click("QuitButton");
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void Esc_puts_the_level_up_away_and_its_button_stays()
    {
        using var game = TestGame.Start(save => save.SetInt("TutorPassed", 1));
        // Gives exactly the experience the level requires, which is enough for the level-up button
        // to appear.
        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        game.Click("LevelUpButton");
        Assert.True(game.Element("LevelUpPanel").ActiveSelf);

        Press(game, Key.Escape);
        Assert.False(game.Element("LevelUpPanel").ActiveSelf);
        Assert.False(game.Element("QuitPanel").ActiveSelf);
        Assert.True(game.Element("LevelUpButton").ActiveSelf);
        // Closing the card must not count as taking the level: the level is still 1 and the button
        // remains, so the player can come back to it.
        Assert.Equal(1, game.Host.Prefs.GetInt("Level", 1));

    }

    [Fact]
    public void With_the_development_buttons_shown_the_level_up_card_s_close_still_closes_it()
    {
        // The RESET button stands where the card's close control is; above the card, a click there reset the game.
        using var game = TestGame.Start(save => save.SetInt("TutorPassed", 1), devMode: true);
        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        game.Click("LevelUpButton");
        // Noted before the click because a reset would change it; the level-up button and the
        // money are both checked to show that the progress is still there.
        var money = game.Objects.MoneyManager!.Money;

        // The path names the panel because other panels have a CloseButton of their own.
        game.Click("LevelUpPanel/CloseButton");

        Assert.False(game.Element("LevelUpPanel").ActiveSelf);
        Assert.True(game.Element("LevelUpButton").ActiveSelf, "the game was reset");
        Assert.Equal(money, game.Objects.MoneyManager!.Money);
    }

    [Fact]
    public void Esc_takes_the_welcome_back_bonus_rather_than_lose_it()
    {
        // Starts the game as if the player had been away for an hour, which brings up the bonus
        // panel.
        using var back = OfflineEarnTests.StartAway(TimeSpan.FromHours(1));
        back.Frames(2);
        Assert.True(back.Element("BonusPanel").ActiveSelf);
        var money = back.Objects.MoneyManager!.Money;
        Press(back, Key.Escape);
        Assert.False(back.Element("BonusPanel").ActiveSelf);
        // The panel closing is not enough: the money must also have grown, since Esc here has to
        // act like accepting the bonus.
        Assert.True(back.Objects.MoneyManager.Money > money, "Esc lost the welcome-back earnings");
    }

    [Fact]
    public void Esc_closes_every_panel_of_the_city_screen_when_it_is_on_top()
    {
        using var game = TestGame.Start(save => save.SetInt("TutorPassed", 1));
        game.Frames(2);
        foreach (var panel in game.Ui.Screen.AllPanels)
        {
            panel.SetActive(true);
            game.Frames(1);
            Press(game, Key.Escape);
            Assert.False(panel.ActiveSelf, $"Esc left {panel.Name} open");
            // The quit panel is left out of this check because it is itself one of the panels in
            // the loop; the line above already covers its closing.
            Assert.False(game.Element("QuitPanel").ActiveSelf && panel.Name != "QuitPanel", $"Esc on {panel.Name} asked to quit");
            // Closing one panel may leave another showing, so all are put away and the next round
            // starts with its own panel alone.
            foreach (var other in game.Ui.Screen.AllPanels)
            {
                other.SetActive(false);
            }
        }
    }

    [Fact]
    public void M_goes_to_the_world_map()
    {
        using var game = Rich();
        game.Frames(2);

        Press(game, Key.M);
        // Press has already run one frame for the key; this second one lets the scene change take
        // place before the active scene is read.
        game.Frames(1);

        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
    }
}
