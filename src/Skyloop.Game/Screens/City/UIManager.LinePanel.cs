using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>The upgrade values and prices, the line panel, the prestige offer and the line buttons.</summary>
public sealed partial class UIManager
{
    public const float NextPrestigeShiftedX = 80f;
    public const int TutorialLineStep = 1;

    /// <summary>How long the prestige offer ignores presses after taking the place of what was under the pointer.</summary>
    public const double ReplacedPanelGuardSeconds = 0.5;

    public void AllTextsUpdate()
    {
        PrestigeTextsUpdate();
        TrainSpeedTextsUpdate();
        TicketPriceTextsUpdate();
        TracksAmountTextsUpdate();
        TrainsAmountTextsUpdate();
        StationsTextsUpdate();
    }

    public void TicketPriceTextsUpdate()
    {
        SetText(TicketPriceDataText, "$ x" + Run.Amounts.Short(Run.Data.TicketPriceCoefficient[City], ""));
        SetAmount(TicketPriceUpgCostText, Run.Data.TicketPriceUpgCost);
    }

    public void TrainSpeedTextsUpdate()
    {
        SetText(TrainSpeedDataText, Run.Amounts.Short(Run.Data.TrainSpeedUpgradeCoefficients[City], "") + "x");
        SetAmount(TrainSpeedUpgCostText, Run.Data.TrainSpeedUpgCost);
    }

    public void TracksAmountTextsUpdate()
    {
        SetText(TracksAmountDataText, Decimal(Run.Data.TracksAmountInCity[City]) + "/5");
        SetAmount(TracksAmountUpgCostText, Run.Data.TracksAmountUpgCost);
    }

    public void TrainsAmountTextsUpdate()
    {
        SetText(TrainsAmountDataText, Decimal(Run.Data.TrainsAmount[Slot]) + "/5");
        SetAmount(TrainsAmountUpgCostText, Run.Data.TrainsAmountUpgCost);
    }

    public void StationsTextsUpdate()
    {
        SetText(StationsAmountDataText, Decimal(Run.Data.StationsAmount[Slot]) + "/" + Decimal(StationCount(Run.Progress.SelectedTrackNum)));
        SetAmount(StationAmountUpgCostText, Run.Data.StationsAmountUpgCost);
    }

    public void PrestigeTextsUpdate() => SetText(PrestigesUpgCostText, Decimal(Run.Data.PrestigeUpgCost[Slot]));

    public void SetLineName(string line) => selectedLineName = line + " Sector";

    /// <summary>Opens the upgrade panel of line <paramref name="num"/>.</summary>
    public void TrackUpgPanelOpen(int num)
    {
        Run.Progress.SelectedTrackNum = num;
        var color = LineColor(num);
        foreach (var image in TrackUpgPanelImages)
        {
            image.Color = color;
        }
        foreach (var text in ColorPrestigeTexts)
        {
            text.Color = color;
        }
        if (LineName != null)
        {
            LineName.Text = selectedLineName;
            LineName.Color = color;
        }
        Run.Data.TrainAmountCostUpdate();
        Run.Data.StationsAmountCostUpdate();
        StationsTextsUpdate();
        TrainsAmountTextsUpdate();
        PrestigeTextsUpdate();
        CheckIfCanPrestigeUpgrade(num);
        gameProgress?.stationsUpgButton?.ButtonCheck(color, StationCount(num));
        gameProgress?.trainsUpgButton?.ButtonCheck(color);
        TrackUpgPanel?.SetActive(true);
        gameProgress?.ShowBulkFaces();
        if (Run.Tutorial.PassedTutors[TutorialLineStep] == 0 && Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
        {
            Run.Tutorial.PassedTutors[TutorialLineStep] = 1;
            Run.Prefs.SetInt(SaveKeys.PassedTutors(TutorialLineStep), 1);
            Run.Objects.TutorialController?.SetTutorPanels();
        }
        PlayClickSound();
    }

    /// <summary>Offers prestige in place of the upgrade buttons when the line is full.</summary>
    public void CheckIfCanPrestigeUpgrade(int num)
    {
        var s = (City * CityPlans.LinesPerCity) + num;
        var prestige = Run.Data.PrestigeLevel[s];
        var full = Run.Data.StationsAmount[s] >= StationCount(num) && Run.Data.TrainsAmount[s] >= Run.Data.MaxTrains && prestige < GameProgress.MaxPrestige;
        if (full)
        {
            if (prestige < 1)
            {
                CurrentPrestige?.SetActive(false);
                ShowBadge(NextPrestige, prestige);
                MoveX(NextPrestige, 0f);
                Arrow?.SetActive(false);
            }
            else
            {
                ShowBadge(CurrentPrestige, prestige - 1);
                ShowBadge(NextPrestige, prestige);
                MoveX(NextPrestige, NextPrestigeShiftedX);
                CurrentPrestige?.SetActive(true);
                Arrow?.SetActive(true);
            }
            // The gem button tells the truth whenever the offer shows: grey only while the gems fall short.
            if (PrestigeUpgBut != null)
            {
                PrestigeUpgBut.Color = GemsShortOfPrestige(Run, s) > 0 ? Color.Grey : PrestigeButtonColor;
            }
            // The click that filled the sector, or opened it, must not land on the offer that now covers it.
            if (PrestigeUpgPanel is { ActiveSelf: false } offer)
            {
                offer.IgnorePressesUntil = Host.Time.RealTime + ReplacedPanelGuardSeconds;
            }
            PrestigeGainText?.Text = PrestigeGain(prestige);
            PrestigeUpgPanel?.SetActive(true);
            ButtonsPanel?.SetActive(false);
            TrackUpgPanel?.SetActive(false);
        }
        else
        {
            // After a prestige the sector panel comes back, also when the offer had taken its place
            // because the line filled up while the panel was open.
            if (PrestigeUpgPanel is { ActiveSelf: true })
            {
                TrackUpgPanel?.SetActive(true);
            }
            PrestigeUpgPanel?.SetActive(false);
            ButtonsPanel?.SetActive(true);
        }
        if (prestige > 0)
        {
            ShowBadge(GotPrestigeImg, prestige - 1);
            GotPrestigeImg?.SetActive(true);
        }
        else
        {
            GotPrestigeImg?.SetActive(false);
        }
    }

    /// <summary>Gems still missing to prestige line slot <paramref name="slot"/> with gems; 0 when they suffice.</summary>
    public static int GemsShortOfPrestige(Run run, int slot) => Math.Max(0, run.Data.PrestigeUpgCost[slot] - run.Money.Gems);

    public UiText? PrestigeGainText;

    /// <summary>What the next prestige brings, in figures: the sector's earnings factor and the permanent profit factor.</summary>
    public static string PrestigeGain(int prestige)
    {
        var now = Math.Clamp(prestige * 3, 1, 10);
        var next = Math.Clamp((prestige + 1) * 3, 1, 10);
        var factor = "+" + GameProgress.PrestigeProfitStep.ToString("0.00", CultureInfo.InvariantCulture) + " profit factor";
        return next > now ? "×" + ((float)next / now).ToString("0.##", CultureInfo.InvariantCulture) + " earnings, " + factor : factor;
    }

    /// <summary>Shows the current city's line buttons, one per bought line.</summary>
    public void SetTrackUpgButts()
    {
        foreach (var group in TrackUpgButts)
        {
            group.SetActive(false);
        }
        if (City >= TrackUpgButts.Count)
        {
            return;
        }
        var current = TrackUpgButts[City];
        current.SetActive(true);
        foreach (var button in current.Children)
        {
            button.SetActive(false);
        }
        for (var i = 0; i < Run.Data.TracksAmountInCity[City] && i < current.Children.Count; i++)
        {
            current.Children[i].SetActive(true);
        }
    }

    /// <summary>Links each line button's badge of the current city to the progress keeper.</summary>
    public void SetAvailableUpgButts()
    {
        if (gameProgress == null || City >= TrackUpgButts.Count)
        {
            return;
        }
        var buttons = TrackUpgButts[City].Children;
        for (var k = 0; k < buttons.Count && k < gameProgress.availabelUpgrades.Length; k++)
        {
            gameProgress.availabelUpgrades[k] = AvailabelUpgradesCounter.On(buttons[k]);
        }
    }

    /// <summary>A caught golden vehicle: draws its reward and offers it.</summary>
    public void GoldenMetroPanelOpen()
    {
        Run.Progress.GoldMetroBonus = BigAmount.From(Run.Costs.GoldenMetroReward());
        SetAmount(GoldMetroBonusText, Run.Progress.GoldMetroBonus);
        SetAmount(AdGoldMetroBonusText, Run.Progress.GoldMetroBonus * GameProgress.VideoGoldMultiplier);
        GoldMetroPanel?.SetActive(true);
        Run.Prefs.SetInt(SaveKeys.DroneHandPassed, 1);
        PlayClickSound();
    }

    /// <summary>The line's colour: the colour of its road.</summary>
    public Color LineColor(int line) =>
        levelController != null && (uint)line < (uint)levelController.trainSpawners.Length ? levelController.trainSpawners[line].RoadColor : Color.White;

    public int StationCount(int line) =>
        levelController != null && (uint)line < (uint)levelController.trainSpawners.Length ? levelController.trainSpawners[line].TrackPoints.Length : 0;

    /// <summary>Badge picture of a prestige level index; an index beyond the pictures shows the last.</summary>
    private void ShowBadge(UiImage? image, int index)
    {
        if (image != null && PrestigeSprites.Count > 0)
        {
            image.Picture = PrestigeSprites[Math.Clamp(index, 0, PrestigeSprites.Count - 1)];
        }
    }

    private static void MoveX(UiElement? element, float x)
    {
        if (element != null)
        {
            element.AnchoredPosition = new Vector2(x, element.AnchoredPosition.Y);
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    private void SetAmount(UiText? text, RankedValue price) => Run.Amounts.Set(text, BigAmount.From(price));

    private void SetAmount(UiText? text, System.Numerics.BigInteger amount) => Run.Amounts.Set(text, amount);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
