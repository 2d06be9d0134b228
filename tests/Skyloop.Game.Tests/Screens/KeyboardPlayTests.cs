/*
 * Plays the game through the focus ring, which Tab moves from control to control and Enter
 * presses. Press and TabTo walk the ring to a named control the way a player would, so a control
 * the ring cannot reach fails the test even if a mouse could click it. The tests cover a tour of
 * the screens, arrow movement, keeping the ring within the top panel, giving way to the mouse, and
 * scrolling map cards into view. Shift with a number and G act without the ring, and are compared
 * with or checked against the same events in the city.
 */
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens;

public sealed class KeyboardPlayTests
{
    /// <summary>Missions, the shop, travel on the map and the settings, with nothing but keys.</summary>
    [Fact]
    public void Every_screen_is_played_with_keys_alone()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetInt("Gems", 1500);
            s.SetInt("Level", 40);
            s.SetInt("UnlockedCity1", 1);
        });
        // The first mission wants two minutes of play, so 130 seconds completes it with ten to
        // spare.
        game.Seconds(130);
        // No key has been pressed yet, so the ring must still be hidden.
        Assert.False(game.Element(FocusRing.RingName).ActiveSelf);

        // Missions: the first one (two minutes of play) is claimed.
        var gems = game.Run.Money.Gems;
        Press(game, "MissionsButton");
        Assert.True(game.Element(MissionsWindow.WindowName).ActiveSelf);
        Press(game, "MissionPanel1/ClaimBut");
        Assert.True(game.Run.Money.Gems > gems);
        Key(game, Engine.Input.Key.Escape);
        Assert.False(game.Element(MissionsWindow.WindowName).ActiveSelf);

        // The shop: the first cash offer is bought for gems.
        gems = game.Run.Money.Gems;
        var money = game.Objects.MoneyManager!.Money;
        Press(game, "ShopButton");
        Press(game, "ShopOffer0");
        // A spend of 1000 gems asks first, and its yes is reached by the keys too.
        Press(game, "SpendGemsYes");
        // The save starts with 1500 gems, so the 1000 spent are covered even without the mission
        // reward.
        Assert.Equal(gems - 1000, game.Run.Money.Gems);
        Assert.True(game.Objects.MoneyManager!.Money > money);
        Key(game, Engine.Input.Key.Escape);

        // The settings: the music switched off, the sound volume turned down a step.
        Press(game, "SettingsButton");
        Press(game, "MusicBG");
        Assert.Equal(0, game.Run.Settings.Music);
        // The slider is only given the focus, not pressed with Enter: Left then lowers its value
        // by a tenth, from 1 to 0.9.
        TabTo(game, "SoundsVolumeSlider");
        Key(game, Engine.Input.Key.Left);
        Assert.Equal(0.9f, game.Run.Settings.SoundsVolume, 3);
        Key(game, Engine.Input.Key.Escape);

        // The map: travel to the second city.
        Press(game, "WorldMapButton");
        // The scene changes over the following frames, so the active scene is not read straight
        // after the key.
        game.Frames(2);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        Press(game, "CityButton1");
        game.Frames(2);
        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
        Assert.Equal("Sun Valley", game.TextOf("LocTxt"));
    }

    [Fact]
    public void Arrows_move_along_a_row_and_across_rows_and_shift_tab_goes_back()
    {
        using var game = TestGame.Start(s => s.SetInt("TracksAmountInCity0", 3));
        TabTo(game, "LineButton0");

        Key(game, Engine.Input.Key.Right);
        Assert.Equal("LineButton1", Focused(game).Name);
        Key(game, Engine.Input.Key.Right);
        // Right is pressed twice from LineButton1, but the row has three buttons, so the second
        // press must stay on LineButton2 rather than wrap or jump to another row.
        Key(game, Engine.Input.Key.Right);
        Assert.Equal("LineButton2", Focused(game).Name);
        Key(game, Engine.Input.Key.Down);
        Assert.Equal("SpeedUpgButton", Focused(game).Name);
        Key(game, Engine.Input.Key.Left);
        Assert.Equal("TicketUpgButton", Focused(game).Name);
        Key(game, Engine.Input.Key.ShiftTab);
        // Shift+Tab follows the Tab order and not the layout, so from the first button of the
        // lower row it goes back to the last one of the row above.
        Assert.Equal("LineButton2", Focused(game).Name);

        // The ring frames the control it is on.
        var ring = game.Element(FocusRing.RingName);
        Assert.True(ring.ActiveSelf);
        var (ringAt, ringSize) = ring.CanvasRect;
        var (at, size) = Focused(game).CanvasRect;
        // The ring must stick out on all four sides; one exactly the size of the control would
        // fail.
        Assert.True(ringAt.X < at.X && ringAt.Y < at.Y && ringAt.X + ringSize.X > at.X + size.X && ringAt.Y + ringSize.Y > at.Y + size.Y);
    }

    [Fact]
    public void The_ring_walks_only_the_panel_on_top_and_leaves_when_it_closes()
    {
        using var game = TestGame.Start();
        Press(game, "LineButton0");
        var panel = game.Element("TrackUpgPanel");
        // Six Tabs in a row must all land inside the panel, so the ring does not slip out to the
        // city screen behind it.
        for (var i = 0; i < 6; i++)
        {
            Key(game, Engine.Input.Key.Tab);
            Assert.True(IsInside(Focused(game), panel), Focused(game).Name);
        }
        // Closes the panel with the ring on its own close button; the ring must go too, as the
        // control it framed is no longer shown.
        Press(game, "TrackUpgPanel/CloseButton");
        Assert.False(panel.ActiveSelf);
        Assert.False(game.Element(FocusRing.RingName).ActiveSelf);
    }

    /// <summary>
    /// Two presses are tried because they end differently: one hits a control, the other lands in
    /// the middle of the city.
    /// </summary>
    [Theory]
    [InlineData("on a button")]
    [InlineData("on the city")]
    public void A_mouse_press_takes_the_ring_away_and_the_next_tab_brings_it_back(string where)
    {
        using var game = TestGame.Start();
        TabTo(game, "ShopButton");
        var ring = game.Element(FocusRing.RingName);
        Assert.True(ring.ActiveSelf);

        // Where the ring stood no longer says where the player is: the mouse has moved on.
        if (where == "on a button")
        {
            game.Click("BuyAmountButton");
        }
        else
        {
            game.PressAt(game.Host.ViewportSize / 2);
        }
        game.Frames(1);
        Assert.False(ring.ActiveSelf);
        // The focus itself must be gone, not just the ring's picture, or Enter could still press a
        // control the player no longer sees marked.
        Assert.Null(game.Find<FocusRing>().Focused);

        Key(game, Engine.Input.Key.Tab);
        Assert.True(ring.ActiveSelf);
    }

    /// <summary>Shift and a number taps that sector as a press on its loop does; G catches the golden helicopter.</summary>
    [Fact]
    public void Sectors_are_tapped_and_the_golden_helicopter_caught_with_keys()
    {
        // The game tapped with the mouse is the reference; the second one, started from the same
        // save, gets the key instead, and both must end in the same state.
        using var pressed = TestGame.Start(s => s.SetInt("TracksAmountInCity0", 2));
        pressed.PressAt(CityTaps.OnLine(pressed, 1));
        using var game = TestGame.Start(s => s.SetInt("TracksAmountInCity0", 2));

        Key(game, Engine.Input.Key.Shift2);

        Assert.Equal(pressed.Speeds(), game.Speeds());
        // Shift2 means sector index 1, whose speed becomes 3. The fixed number is needed because
        // two games in which nothing happened would also be equal.
        Assert.Equal(3f, game.Speeds()[1]);
        Assert.Equal(pressed.Haptics.Impacts, game.Haptics.Impacts);
        // Rules out a match of zero with zero in the line above.
        Assert.True(game.Haptics.Impacts > 0);

        // A sector the city does not have yet takes no tap.
        Key(game, Engine.Input.Key.Shift4);
        // The city has two sectors, so index 3 does not exist yet and its speed must stay at the
        // plain 1.
        Assert.Equal(1f, game.Speeds()[3]);

        Key(game, Engine.Input.Key.G);
        // With no helicopter about, G must do nothing; the same key is tried again once one has
        // been spawned.
        Assert.False(game.Element("GoldMetroPanel").ActiveSelf);
        var gold = CityTaps.SpawnGold(game, 0);
        Key(game, Engine.Input.Key.G);
        Assert.True(game.Element("GoldMetroPanel").ActiveSelf);
        Assert.True(gold.IsDestroyed);
    }

    [Fact]
    public void On_the_map_the_ring_brings_the_card_it_reaches_into_view()
    {
        using var game = TestGame.Start(s => s.SetInt("Level", 40));
        Press(game, "WorldMapButton");
        game.Frames(2);
        var canvas = game.Host.ActiveScene!.Canvas.Size;
        var offScreen = 0;
        for (var i = 0; i < 12; i++)
        {
            Key(game, Engine.Input.Key.Tab);
            // Measured right after the Tab, before the map has had time to move, to learn whether
            // the card was out of view.
            var (at, size) = Focused(game).CanvasRect;
            // Counts a card only when it lies wholly above or below the canvas: on a canvas 1000
            // units tall, a top edge at 1200 counts and one at 900 does not.
            offScreen += at.Y + size.Y < 0 || at.Y > canvas.Y ? 1 : 0;
            // Gives the map 60 frames to bring the card in; after that the whole card must lie
            // between the top and bottom edges.
            game.Frames(60);
            (at, size) = Focused(game).CanvasRect;
            Assert.True(at.Y > 0 && at.Y + size.Y < canvas.Y, $"{Focused(game).Name} stays out of view at {at.Y}");
        }
        Assert.True(offScreen > 0, "every card was in view from the start, so nothing was shown");
    }

    /// <summary>Tabs to the control and presses Enter.</summary>
    private static void Press(TestGame game, string path)
    {
        TabTo(game, path);
        Key(game, Engine.Input.Key.Enter);
    }

    /// <summary>
    /// Tab is pressed before the first look, so a control that already has the focus is found only
    /// once the ring comes round to it again. The limit of 80 turns an unreachable control into a
    /// failed test instead of an endless loop.
    /// </summary>
    private static void TabTo(TestGame game, string path)
    {
        var target = game.Element(path);
        for (var i = 0; i < 80; i++)
        {
            Key(game, Engine.Input.Key.Tab);
            if (game.Find<FocusRing>().Focused == target)
            {
                return;
            }
        }
        Assert.Fail($"Tab never reached {path}.");
    }

    /// <summary>
    /// Throws when nothing has the focus, so a lost ring is reported as such and not as a null
    /// reference further on.
    /// </summary>
    private static UiElement Focused(TestGame game) => game.Find<FocusRing>().Focused ?? throw new InvalidOperationException("Nothing has the focus.");

    /// <summary>
    /// Looks at ancestors only, so the panel does not count as being inside itself.
    /// </summary>
    private static bool IsInside(UiElement element, UiElement panel)
    {
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            if (e == panel)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Because this method is called Key, a plain Key.Tab within the class would refer to the
    /// method, so callers name the keys through their namespace. One frame is run so the key has
    /// been handled on return.
    /// </summary>
    private static void Key(TestGame game, Engine.Input.Key key)
    {
        game.Host.Keys.QueueDown(key);
        game.Frames(1);
    }
}
