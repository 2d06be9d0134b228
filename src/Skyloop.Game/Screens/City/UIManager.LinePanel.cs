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
public sealed partial class UIManager : IProgressView
{
    public const float NextPrestigeShiftedX = 80f;
    public const int TutorialLineStep = 1;

    /// <summary>How long the prestige offer ignores presses after taking the place of what was under the pointer.</summary>
    public const double ReplacedPanelGuardSeconds = 0.5;

    private UpgradeButtonHandles Ticket => Screen.CityUpgradeButtons[0];

    private UpgradeButtonHandles Speed => Screen.CityUpgradeButtons[1];

    private UpgradeButtonHandles Tracks => Screen.CityUpgradeButtons[2];

    private LinePanelHandles Line => Screen.LinePanel;

    private PrestigePanelHandles Prestige => Screen.PrestigePanel;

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
        SetText(Ticket.Value, "$ x" + Amounts.Short(Run.Data.TicketPriceCoefficient[City], ""));
        SetAmount(Ticket.Price, Run.Data.TicketPriceUpgCost);
    }

    public void TrainSpeedTextsUpdate()
    {
        SetText(Speed.Value, Amounts.Short(Run.Data.TrainSpeedUpgradeCoefficients[City], "") + "x");
        SetAmount(Speed.Price, Run.Data.TrainSpeedUpgCost);
    }

    public void TracksAmountTextsUpdate()
    {
        SetText(Tracks.Value, Decimal(Run.Data.TracksAmountInCity[City]) + "/5");
        SetAmount(Tracks.Price, Run.Data.TracksAmountUpgCost);
    }

    public void TrainsAmountTextsUpdate()
    {
        SetText(Line.Trains.Value, Decimal(Run.Data.TrainsAmount[Slot]) + "/5");
        SetAmount(Line.Trains.Price, Run.Data.TrainsAmountUpgCost);
    }

    public void StationsTextsUpdate()
    {
        SetText(Line.Stations.Value, Decimal(Run.Data.StationsAmount[Slot]) + "/" + Decimal(StationCount(Run.Progress.SelectedTrackNum)));
        SetAmount(Line.Stations.Price, Run.Data.StationsAmountUpgCost);
    }

    public void PrestigeTextsUpdate() => SetText(Prestige.Cost, Decimal(Run.Data.PrestigeUpgCost[Slot]));

    public void SetLineName(string line) => selectedLineName = line + " Sector";

    /// <summary>Opens the upgrade panel of line <paramref name="num"/>.</summary>
    public void TrackUpgPanelOpen(int num)
    {
        Run.Progress.SelectedTrackNum = num;
        var color = LineColor(num);
        Line.Header.Color = color;
        Prestige.Title.Color = color;
        Line.LineName.Text = selectedLineName;
        Line.LineName.Color = color;
        Costs.TrainAmountCostUpdate();
        Costs.StationsAmountCostUpdate();
        StationsTextsUpdate();
        TrainsAmountTextsUpdate();
        PrestigeTextsUpdate();
        CheckIfCanPrestigeUpgrade(num);
        gameProgress?.stationsUpgButton?.ButtonCheck(color, StationCount(num));
        gameProgress?.trainsUpgButton?.ButtonCheck(color);
        Line.Panel.SetActive(true);
        gameProgress?.ShowBulkFaces();
        if (Run.Tutorial.PassedTutors[TutorialLineStep] == 0 && Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
        {
            Run.Tutorial.PassedTutors[TutorialLineStep] = 1;
            Run.Prefs.SetInt(SaveKeys.PassedTutors(TutorialLineStep), 1);
            tutorialController?.SetTutorPanels();
        }
        PlayClickSound();
    }

    /// <summary>Offers prestige in place of the upgrade buttons when the line is full.</summary>
    public void CheckIfCanPrestigeUpgrade(int num)
    {
        var s = (City * CityPlans.LinesPerCity) + num;
        var prestige = Run.Data.PrestigeLevel[s];
        var full = Run.Data.StationsAmount[s] >= StationCount(num) && Run.Data.TrainsAmount[s] >= Run.Data.MaxTrains && prestige < CostsData.MaxPrestige;
        if (full)
        {
            if (prestige < 1)
            {
                Prestige.CurrentPrestige.SetActive(false);
                ShowBadge(Prestige.NextPrestige, prestige);
                MoveX(Prestige.NextPrestige, 0f);
                Prestige.Arrow.SetActive(false);
            }
            else
            {
                ShowBadge(Prestige.CurrentPrestige, prestige - 1);
                ShowBadge(Prestige.NextPrestige, prestige);
                MoveX(Prestige.NextPrestige, NextPrestigeShiftedX);
                Prestige.CurrentPrestige.SetActive(true);
                Prestige.Arrow.SetActive(true);
            }
            // The gem button tells the truth whenever the offer shows: grey only while the gems fall short.
            Prestige.GemButton.Color = GemsShortOfPrestige(Run, s) > 0 ? Color.Grey : UiKit.Purple;
            // The click that filled the sector, or opened it, must not land on the offer that now covers it.
            if (Prestige.Panel is { ActiveSelf: false } offer)
            {
                offer.IgnorePressesUntil = Host.Time.RealTime + ReplacedPanelGuardSeconds;
            }
            Prestige.Gain.Text = PrestigeGain(prestige);
            Prestige.Panel.SetActive(true);
            Line.ButtonsPanel.SetActive(false);
            Line.Panel.SetActive(false);
        }
        else
        {
            // After a prestige the sector panel comes back, also when the offer had taken its place
            // because the line filled up while the panel was open.
            if (Prestige.Panel is { ActiveSelf: true })
            {
                Line.Panel.SetActive(true);
            }
            Prestige.Panel.SetActive(false);
            Line.ButtonsPanel.SetActive(true);
        }
        if (prestige > 0)
        {
            ShowBadge(Line.GotPrestigeImg, prestige - 1);
            Line.GotPrestigeImg.SetActive(true);
        }
        else
        {
            Line.GotPrestigeImg.SetActive(false);
        }
    }

    /// <summary>Gems still missing to prestige line slot <paramref name="slot"/> with gems; 0 when they suffice.</summary>
    public static int GemsShortOfPrestige(Run run, int slot) => Math.Max(0, run.Data.PrestigeUpgCost[slot] - run.Money.Gems);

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
        var groups = Screen.LineButtons;
        foreach (var group in groups)
        {
            group.Group.SetActive(false);
        }
        if (City >= groups.Length)
        {
            return;
        }
        var current = groups[City].Group;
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
        if (gameProgress == null || City >= Screen.LineButtons.Length)
        {
            return;
        }
        var buttons = Screen.LineButtons[City].Group.Children;
        for (var k = 0; k < buttons.Count && k < gameProgress.availabelUpgrades.Length; k++)
        {
            gameProgress.availabelUpgrades[k] = AvailabelUpgradesCounter.On(buttons[k]);
        }
    }

    /// <summary>A caught golden vehicle: draws its reward and offers it.</summary>
    public void GoldenMetroPanelOpen()
    {
        Run.Progress.GoldMetroBonus = BigAmount.From(Costs.GoldenMetroReward());
        SetAmount(Screen.GoldPanel.Bonus, Run.Progress.GoldMetroBonus);
        SetAmount(Screen.GoldPanel.VideoBonus, Run.Progress.GoldMetroBonus * GameProgress.VideoGoldMultiplier);
        Screen.GoldPanel.Panel.SetActive(true);
        Run.Prefs.SetInt(SaveKeys.DroneHandPassed, 1);
        PlayClickSound();
    }

    /// <summary>The level-up panel's two amounts: the bonus, and the bonus a clip multiplies.</summary>
    public void ShowLevelUpBonus(System.Numerics.BigInteger bonus, int clipMultiplier)
    {
        SetAmount(Screen.LevelUpPanel.Bonus, bonus);
        SetAmount(Screen.LevelUpPanel.VideoBonus, bonus * clipMultiplier);
    }

    public void CloseGoldenPanel() => Screen.GoldPanel.Panel.SetActive(false);

    public bool LinePanelOpen => Line.Panel.ActiveSelf;

    void IProgressView.FollowInk(UiImage face) => LabelInk.Follow(face);

    /// <summary>The line's colour: the colour of its road.</summary>
    public Color LineColor(int line) =>
        levelController != null && (uint)line < (uint)levelController.trainSpawners.Length ? levelController.trainSpawners[line].RoadColor : Color.White;

    public int StationCount(int line) =>
        levelController != null && (uint)line < (uint)levelController.trainSpawners.Length ? levelController.trainSpawners[line].TrackPoints.Length : 0;

    /// <summary>Badge picture of a prestige level index; an index beyond the pictures shows the last.</summary>
    private static void ShowBadge(UiImage image, int index)
    {
        var sprites = CityScreen.PrestigeSprites;
        image.Picture = sprites[Math.Clamp(index, 0, sprites.Length - 1)];
    }

    private static void MoveX(UiElement element, float x) => element.AnchoredPosition = new Vector2(x, element.AnchoredPosition.Y);

    private static void SetText(UiText text, string value) => text.Text = value;

    private void SetAmount(UiText? text, RankedValue price) => Amounts.Set(text, BigAmount.From(price));

    private void SetAmount(UiText? text, System.Numerics.BigInteger amount) => Amounts.Set(text, amount);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
