/*
 * Builds the money, gem, level and profit display, the city's name and the map button, then ties
 * them to the run. BuildTopBar creates the elements during CityScreen.Build and keeps them in
 * TopBar, the text properties and two private fields. Later the scene builder calls Wire, which
 * reaches WireTopBar for the button presses, and then BindTopBar, after which changes in the run's
 * values rewrite the texts through callbacks. Building has to come first, because both later steps
 * dereference handles that are null until then.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.State;
using Skyloop.Engine.Ui;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>What the managers drive in the top bar, the city's name and the map button.</summary>
public sealed record TopBarHandles(
    UiElement LevelProgressPan,
    UiImage ProgressFill,
    UiButton LevelUpButton,
    UiImage ProfitMultiplyerPan,
    UiText MoneyCoeffText,
    UiButton WorldMapButton,
    UiImage WorldMapCounterImg,
    UiText WorldMapCounterText);

public sealed partial class CityScreen
{
    /// <summary>
    /// Null until the last statement of BuildTopBar, so a build step that needs these handles has
    /// to come after it.
    /// </summary>
    public TopBarHandles TopBar { get; private set; } = null!;

    /// <summary>The running multiplier and its time left, under the profit factor.</summary>
    public UiText MultiplierHudText { get; private set; } = null!;

    private void BuildTopBar()
    {
        var bar = Image(Canvas, "TopBar", "panel", new Color(0.07f, 0.1f, 0.2f, 0.8f), Top, new Vector2(0, -20), new Vector2(1040, 230), 36f);
        _topBar = bar;
        Icon(bar, "CoinIcon", "coin", Gold, new Vector2(0, 1), new Vector2(30, -26), 80);
        MoneyText = Text(bar, "MoneyText", "0", 72, Gold, new Vector2(0, 1), new Vector2(124, -20), new Vector2(430, 92), TextAlign.Left);
        GemIcon = Icon(bar, "GemIcon", "gem", GemBlue, new Vector2(1, 1), new Vector2(-250, -30), 70);
        GemsText = Text(bar, "GemsText", "0", 64, GemBlue, new Vector2(1, 1), new Vector2(-30, -22), new Vector2(210, 88), TextAlign.Right);

        var levelPan = bar.Add(new UiElement("LevelProgressPan").Place(new Vector2(0, 0), new Vector2(30, 22), new Vector2(680, 84)));
        Image(levelPan, "LevelBarBack", "bar", new Color(0.02f, 0.04f, 0.1f, 0.9f), Left, Vector2.Zero, new Vector2(680, 60), 30f).RaycastTarget = false;
        // Has the same place and size as the back behind it, so FillAmount alone decides how much
        // of the back shows; it stays at zero until BindTopBar connects LevelFillValue.
        var fill = Image(levelPan, "ProgressFill", "bar", Color.FromRgb(120, 220, 90), Left, Vector2.Zero, new Vector2(680, 60), 30f);
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        LevelText = Text(levelPan, "LevelText", "LEVEL 1", 40, Ink, Center, Vector2.Zero, new Vector2(680, 60));

        // Shares the bar's bottom-left corner and the 680 width with the level bar, so the two
        // would overlap. It starts hidden, and the LevelUpOfferedValue binding then keeps exactly
        // one of them active.
        var levelUp = Button(bar, "LevelUpButton", Orange, new Vector2(0, 0), new Vector2(30, 18), new Vector2(680, 80));
        Text(levelUp, "LevelUpLabel", "LEVEL UP!", 48, Ink, Center, Vector2.Zero, new Vector2(680, 80));
        levelUp.SetActive(false);

        // The countdown text is a child of this pill and both start inactive, so showing the
        // countdown takes activating both.
        var multiplier = Image(bar, "ProfitMultiplyerPan", "pill", new Color(0.95f, 0.55f, 0.15f, 1f), new Vector2(1, 0), new Vector2(-30, 22), new Vector2(250, 84), 36f);
        var coefficient = Text(multiplier, "MoneyCoeffText", "x4.00", 44, Ink, Center, Vector2.Zero, new Vector2(250, 72));
        // A running shop multiplier counts down under the factor it is part of.
        MultiplierHudText = Text(multiplier, "MultiplierHudText", "", 26, Ink, Bottom, new Vector2(0, 4), new Vector2(240, 32));
        MultiplierHudText.SetActive(false);
        multiplier.SetActive(false);

        // The city's name sits on the ground below the city, clear of the helicopters above it.
        var place = Image(Canvas, "LocationPill", "pill", new Color(0.07f, 0.1f, 0.2f, 0.7f), Bottom, new Vector2(0, 552), new Vector2(420, 64), 32f);
        // Kept for BuildUpgradeBar, which hangs the buy-amount button on this pill and copies its
        // height; that step therefore has to run after this one.
        _locationPill = place;
        place.RaycastTarget = false;
        LocationText = Text(place, "LocTxt", "", 40, new Color(1, 1, 1, 0.95f), Center, Vector2.Zero, new Vector2(420, 64));

        var map = Button(Canvas, "WorldMapButton", Color.FromRgb(40, 120, 210), new Vector2(0, 1), new Vector2(24, -270), new Vector2(150, 150), picture: "map-button");
        Icon(map, "MapIcon", "map", Ink, Center, new Vector2(0, 8), 96);
        Text(map, "MapLabel", "MAP", 30, Ink, Bottom, new Vector2(0, 4), new Vector2(150, 40));
        var badge = Image(map, "WorldMapCounterImg", "badge", Color.FromRgb(235, 60, 60), new Vector2(1, 1), new Vector2(14, 14), new Vector2(64, 64), 32f);
        badge.RaycastTarget = false;
        var count = Text(badge, "WorldMapCounterText", "1", 36, Ink, Center, Vector2.Zero, new Vector2(64, 64));
        badge.SetActive(false);
        // The arguments go by position, and several share a type: swapping levelUp and map, or
        // fill and badge, would still compile and drive the wrong element.
        TopBar = new(levelPan, fill, levelUp, multiplier, coefficient, map, badge, count);
    }

    /// <summary>The money and the gems follow the run's values, and the money's form follows the settings.</summary>
    public void BindTopBar(RunServices services, Component owner)
    {
        var run = services.Run;
        // The passed value is ignored. ShowMoney reads the money again, so this binding and the
        // settings one below produce the same text.
        run.Money.MoneyValue.Bind(owner, _ => ShowMoney(services));
        // Switching the number form changes the text while the money stays the same, so the
        // setting needs its own subscription.
        run.Settings.ScientificValue.BindChanges(owner, _ => ShowMoney(services));
        run.Money.GemsValue.Bind(owner, gems => GemsText.Text = gems.ToString(CultureInfo.InvariantCulture));
        run.Levels.LevelValue.Bind(owner, level => LevelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture));
        run.Levels.SelectedCityValue.Bind(owner, city =>
        {
            // The unsigned cast rejects both ends with one comparison: -1 becomes 4294967295,
            // which is past any count. An index out of range leaves the previous name standing.
            if ((uint)city < (uint)CityTemplates.Names.Count)
            {
                LocationText.Text = CityTemplates.Names[city];
            }
        });
        run.Progress.LevelFillValue.Bind(owner, fill => TopBar.ProgressFill.FillAmount = fill);
        // The button takes the bar's place while a level-up waits.
        run.Progress.LevelUpOfferedValue.Bind(owner, offered =>
        {
            TopBar.LevelProgressPan.SetActive(!offered);
            TopBar.LevelUpButton.SetActive(offered);
        });
        // "F" without a digit count takes both the decimal separator and the number of decimals
        // from the current culture, unlike the gems and the level above, which are invariant.
        run.Data.TotalProfitValue.Bind(owner, factor => TopBar.MoneyCoeffText.Text = "x" + factor.ToString("F", CultureInfo.CurrentCulture));
    }

    private void ShowMoney(RunServices services) => MoneyText.Text = services.Amounts.Format(services.Run.Money.Money);

    private void WireTopBar(UIManager ui, GameProgress progress)
    {
        TopBar.WorldMapButton.AddListener(() =>
        {
            ui.PlayClickSound();
            ui.LoadWorldMap();
        });
        TopBar.LevelUpButton.AddListener(() =>
        {
            ui.PlayClickSound();
            // The bonus is set before the panel is activated, so whatever reads it once the panel
            // is up finds this level's bonus in place.
            progress.SetLevelUpBonus();
            LevelUpPanel.Panel.SetActive(true);
        });
    }
}
