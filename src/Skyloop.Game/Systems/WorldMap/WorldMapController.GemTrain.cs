using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>The gem helicopter's panels on the map: the sliding panel, its stops and totals, and the collect dialog.</summary>
public sealed partial class WorldMapController
{
    public const string GemTrainBonusPlacement = "GemTrainBonus";
    public const float PanelOpenY = -220f;
    public const float PanelClosedY = -820f;
    public const float PanelSlideSeconds = 0.5f;
    public const string ScaleParameter = "Scale";

    public string CloseSprite = "close";
    public string InfoSprite = "arrow";
    public Color CloseSpriteColor = Color.FromRgb(230, 80, 80);
    public Color InfoSpriteColor = Color.White;
    public UiImage? CollectButton;
    public UiImage? InfoImg;
    public UiElement? GemTrainPanel;
    public UiElement? GemTrainLocked;
    public UiElement? GemTrainUnlocked;
    public UiElement? UnlockButton;
    public UiElement? GemsPanel;
    public UiElement? UnlockTutorPan;
    /// <summary>The stop panels, top to bottom (the rows of <see cref="StopRows"/>).</summary>
    public List<UiElement> CityPanels = [];
    /// <summary>The parts of stop panel i that the map rewrites, at index i.</summary>
    public List<StopRow> StopRows = [];
    public UiText? TotalGemsText;
    public UiText? TotalTimeText;
    public UiText? CollectGemsText;
    public UiText? ReadyGemsText;
    public UiText? TimerText;
    public UiText? X3GemsText;
    public bool gemTrainOpened;
    public int StopNum;
    public GemTrainController? gemTrainController;

    private bool GemTrainIsUnlocked => Run.Prefs.GetInt(SaveKeys.GemTrainUnlocked, 0) == 1;

    private bool GemsAreReady => Run.Prefs.GetInt(SaveKeys.GemsReady, 0) != 0;

    public void SetMainPanels()
    {
        StopNum = Run.Prefs.GetInt(SaveKeys.StopNum, 0);
        if (GemTrainIsUnlocked)
        {
            GemTrainUnlocked?.SetActive(true);
            GemTrainLocked?.SetActive(false);
            return;
        }
        GemTrainUnlocked?.SetActive(false);
        GemTrainLocked?.SetActive(true);
        if (boughtCities <= 0)
        {
            UnlockButton?.SetActive(false);
            return;
        }
        UnlockButton?.SetActive(true);
        if (Run.Prefs.GetInt(SaveKeys.PassedTutors(4), 0) == 0)
        {
            UnlockTutorPan?.SetActive(true);
        }
    }

    /// <summary>One stop panel per bought city, and the marker on the current stop.</summary>
    public void SetCityPanels()
    {
        foreach (var row in StopRows)
        {
            row.Row.SetActive(false);
            row.Current.SetActive(false);
        }
        for (var i = 0; i < boughtCities && i < StopRows.Count; i++)
        {
            if (i < UnlockedCity.Length && UnlockedCity[i] == 1)
            {
                StopRows[i].Row.SetActive(true);
            }
        }
        if ((uint)StopNum < (uint)StopRows.Count)
        {
            StopRows[StopNum].Current.SetActive(true);
        }
    }

    /// <summary>Each owned stop's gems and minutes, and their totals.</summary>
    public void CalculateTotalData()
    {
        var gems = 0;
        var minutes = 0;
        for (var i = 0; i + 1 < CityButtons.Count && i + 1 < UnlockedCity.Length; i++)
        {
            if (UnlockedCity[i + 1] != 1)
            {
                continue;
            }
            if (i < StopRows.Count)
            {
                StopRows[i].Gems.Text = GemTrainController.LegReward(i).ToString(CultureInfo.InvariantCulture);
                StopRows[i].Time.Text = (15 + i).ToString(CultureInfo.InvariantCulture) + ":00";
            }
            gems += GemTrainController.LegReward(i);
            minutes += 15 + i;
        }
        if (TotalGemsText != null)
        {
            TotalGemsText.Text = gems.ToString(CultureInfo.InvariantCulture);
        }
        if (TotalTimeText != null)
        {
            TotalTimeText.Text = GetTimeWithMinutes(minutes);
        }
    }

    /// <summary>"HH:MM:00" for a number of minutes.</summary>
    public static string GetTimeWithMinutes(float minutes)
    {
        var h = (int)(minutes / 60f);
        var m = (int)(minutes - (h * 60));
        return GemTrainController.TwoDigits(h) + ":" + GemTrainController.TwoDigits(m) + ":00";
    }

    /// <summary>Puts the gem helicopter into service, free, and sends it on its first leg.</summary>
    public void UnlockGemTrain()
    {
        Run.Prefs.SetInt(SaveKeys.GemTrainUnlocked, 1);
        Run.Prefs.SetInt(SaveKeys.PassedTutors(4), 1);
        gemTrainController?.StartTimer(GemTrainController.LegSeconds(StopNum));
        SetMainPanels();
        SetCityPanels();
        CalculateTotalData();
        MapActed(MapActionKind.GemTrainUnlocked);
    }

    /// <summary>Slides the panel open or shut; only once the helicopter is in service.</summary>
    public void OpenGemTrainPanel()
    {
        if (!GemTrainIsUnlocked || GemTrainPanel is not { } panel)
        {
            return;
        }
        gemTrainOpened = !gemTrainOpened;
        Host.Tweens.Kill(panel);
        var from = panel.AnchoredPosition.Y;
        var to = gemTrainOpened ? PanelOpenY : PanelClosedY;
        if (Host.ReducedMotion)
        {
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, to);
        }
        else
        {
            Host.Tweens.Custom(panel, PanelSlideSeconds, t => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, from + ((to - from) * t)));
        }
        if (InfoImg != null)
        {
            InfoImg.Picture = gemTrainOpened ? CloseSprite : InfoSprite;
            InfoImg.Color = gemTrainOpened ? CloseSpriteColor : InfoSpriteColor;
        }
        MapActed(MapActionKind.GemTrainPanelToggled);
    }

    /// <summary>The collect dialog, while the leg's gems wait.</summary>
    public void GetGemsPanelOpen()
    {
        if (!GemsAreReady)
        {
            return;
        }
        var reward = GemTrainController.LegReward(StopNum);
        if (CollectGemsText != null)
        {
            CollectGemsText.Text = reward.ToString(CultureInfo.InvariantCulture);
        }
        if (X3GemsText != null)
        {
            X3GemsText.Text = (reward * 3).ToString(CultureInfo.InvariantCulture);
        }
        GemsPanel?.SetActive(true);
        MapActed(MapActionKind.GemsOffered);
    }

    /// <summary>Takes the waiting gems <paramref name="x"/> times over and sends the helicopter on its next leg.</summary>
    public void CollectGems(int x)
    {
        var gems = GemTrainController.LegReward(Run.Prefs.GetInt(SaveKeys.StopNum, 0)) * x;
        AddGems(gems);
        if (TimerText != null)
        {
            TimerText.Text = GemTrainController.NextStopText;
        }
        if (CollectButton != null)
        {
            CollectButton.Color = GemTrainController.WaitingTint;
            CollectButton.AnimatorBools[ScaleParameter] = false;
            CollectButton.Scale = Vector3.One;
        }
        Run.Prefs.SetInt(SaveKeys.GemsReady, 0);
        StopNum = StopNum + 1 < boughtCities ? StopNum + 1 : 0;
        Run.Prefs.SetInt(SaveKeys.StopNum, StopNum);
        SetMainPanels();
        SetCityPanels();
        CalculateTotalData();
        gemTrainController?.StartTimer(GemTrainController.LegSeconds(StopNum));
        if (ReadyGemsText != null)
        {
            ReadyGemsText.Text = GemTrainController.LegReward(StopNum).ToString(CultureInfo.InvariantCulture);
        }
        GemsPanel?.SetActive(false);
        MapActed(MapActionKind.GemsCollected);
    }

    /// <summary>Asks for a video; when it pays, the video service collects three times over.</summary>
    public void CollectGemsWithAd() => Objects.AdsManager?.ShowRewarded(GemTrainBonusPlacement);

    /// <summary>Before the first frame: the countdown gets the map's text and button, and a waiting leg shows so.</summary>
    private void StartGemTrain()
    {
        if (gemTrainController != null)
        {
            gemTrainController.TimerText = TimerText;
            gemTrainController.CollectButton = CollectButton;
        }
        if (GemsAreReady)
        {
            if (TimerText != null)
            {
                TimerText.Text = GemTrainController.CollectedText;
            }
            if (CollectButton != null)
            {
                CollectButton.Color = GemTrainController.ReadyTint;
                CollectButton.AnimatorBools[ScaleParameter] = true;
            }
        }
        else if (GemTrainIsUnlocked && gemTrainController != null && (_legRestarted || Run.GemTrain.TimerCor is not { IsRunning: true }))
        {
            // A leg in service with no countdown goes on from its saved time; one whose time was repaired starts
            // again, replacing a countdown resumed from the damaged value.
            var stop = Run.Prefs.GetInt(SaveKeys.StopNum, 0);
            gemTrainController.StartTimer(GemTrainController.LegSeconds(stop) - Run.Prefs.GetFloat(SaveKeys.ElapsedSeconds, 0f));
        }
        if (ReadyGemsText != null)
        {
            ReadyGemsText.Text = GemTrainController.LegReward(Run.Prefs.GetInt(SaveKeys.StopNum, 0)).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Gems go through the one balance the city scene shows; the map has no money manager of its own.</summary>
    private void AddGems(int gems)
    {
        if (Objects.MoneyManager is { } money)
        {
            money.AddOrRemoveGems(gems);
            return;
        }
        Run.Money.Gems = Run.Prefs.GetInt(SaveKeys.Gems, 0) + gems;
        Run.Prefs.SetInt(SaveKeys.Gems, Run.Money.Gems);
    }
}
