using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>The gem helicopter's panels on the map: the sliding panel, its stops and totals, and the collect dialog.</summary>
public sealed partial class WorldMapController
{
    public const string GemTrainBonusPlacement = "GemTrainBonus";

    public bool gemTrainOpened;
    public int StopNum;
    public GemTrainController? gemTrainController;

    /// <summary>The helicopter's service, its stops or its totals may have changed: the drawer shows them again.</summary>
    public event Action? GemTrainChanged;

    /// <summary>The drawer slides open or shut, as <see cref="gemTrainOpened"/> now says.</summary>
    public event Action? PanelSlid;

    /// <summary>The collect dialog opens, offering a leg's gems.</summary>
    public event Action<int>? GemsOffered;

    /// <summary>A leg's gems wait as the map opens: the countdown says so and the collect button pulses.</summary>
    public event Action? GemsWaitingShown;

    /// <summary>The gems were taken: the countdown and the collect button wait for the next leg.</summary>
    public event Action? NextLegShown;

    /// <summary>The gems the collect button offers for the leg under way.</summary>
    public event Action<int>? LegRewardShown;

    /// <summary>The collect dialog is put away once its gems are taken.</summary>
    public event Action? GemsOfferClosed;

    private bool GemsAreReady => Run.Prefs.GetInt(SaveKeys.GemsReady, 0) != 0;

    /// <summary>The stop under way, read again; the drawer then shows the helicopter's service, stops and totals.</summary>
    private void ShowGemTrain()
    {
        StopNum = Run.Prefs.GetInt(SaveKeys.StopNum, 0);
        GemTrainChanged?.Invoke();
    }

    /// <summary>Whether the helicopter is in service, so the drawer shows its stops rather than the way to start it.</summary>
    public bool GemTrainIsUnlocked => Run.Prefs.GetInt(SaveKeys.GemTrainUnlocked, 0) == 1;

    /// <summary>Whether the hint at the start button still shows: the step of starting the helicopter is not yet passed.</summary>
    public bool UnlockHintDue => Run.Prefs.GetInt(SaveKeys.PassedTutors(4), 0) == 0;

    /// <summary>Each owned stop's gems and minutes, and their totals: stop i at index i, null where its city is not owned.</summary>
    public (IReadOnlyList<(int Gems, int Minutes)?> Stops, int Gems, int Minutes) Totals()
    {
        var stops = new (int Gems, int Minutes)?[Math.Max(Cities - 1, 0)];
        var gems = 0;
        var minutes = 0;
        for (var i = 0; i + 1 < Cities && i + 1 < UnlockedCity.Length; i++)
        {
            if (UnlockedCity[i + 1] != 1)
            {
                continue;
            }
            stops[i] = (GemTrainController.LegReward(i), 15 + i);
            gems += GemTrainController.LegReward(i);
            minutes += 15 + i;
        }
        return (stops, gems, minutes);
    }

    /// <summary>Puts the gem helicopter into service, free, and sends it on its first leg.</summary>
    public void UnlockGemTrain()
    {
        Run.Prefs.SetInt(SaveKeys.GemTrainUnlocked, 1);
        Run.Prefs.SetInt(SaveKeys.PassedTutors(4), 1);
        gemTrainController?.StartTimer(GemTrainController.LegSeconds(StopNum));
        ShowGemTrain();
        MapActed(MapActionKind.GemTrainUnlocked);
    }

    /// <summary>Slides the panel open or shut; only once the helicopter is in service.</summary>
    public void OpenGemTrainPanel()
    {
        if (!GemTrainIsUnlocked)
        {
            return;
        }
        gemTrainOpened = !gemTrainOpened;
        PanelSlid?.Invoke();
        MapActed(MapActionKind.GemTrainPanelToggled);
    }

    /// <summary>The collect dialog, while the leg's gems wait.</summary>
    public void GetGemsPanelOpen()
    {
        if (!GemsAreReady)
        {
            return;
        }
        GemsOffered?.Invoke(GemTrainController.LegReward(StopNum));
        MapActed(MapActionKind.GemsOffered);
    }

    /// <summary>Takes the waiting gems <paramref name="x"/> times over and sends the helicopter on its next leg.</summary>
    public void CollectGems(int x)
    {
        var gems = GemTrainController.LegReward(Run.Prefs.GetInt(SaveKeys.StopNum, 0)) * x;
        AddGems(gems);
        NextLegShown?.Invoke();
        Run.Prefs.SetInt(SaveKeys.GemsReady, 0);
        StopNum = StopNum + 1 < boughtCities ? StopNum + 1 : 0;
        Run.Prefs.SetInt(SaveKeys.StopNum, StopNum);
        ShowGemTrain();
        gemTrainController?.StartTimer(GemTrainController.LegSeconds(StopNum));
        LegRewardShown?.Invoke(GemTrainController.LegReward(StopNum));
        GemsOfferClosed?.Invoke();
        MapActed(MapActionKind.GemsCollected);
    }

    /// <summary>Asks for a video; when it pays, the video service collects three times over.</summary>
    public void CollectGemsWithAd() => Objects.AdsManager?.ShowRewarded(GemTrainBonusPlacement);

    /// <summary>Before the first frame: a waiting leg shows so, and a leg in service counts on.</summary>
    private void StartGemTrain()
    {
        if (GemsAreReady)
        {
            GemsWaitingShown?.Invoke();
        }
        else if (GemTrainIsUnlocked && gemTrainController != null && (_legRestarted || Run.GemTrain.TimerCor is not { IsRunning: true }))
        {
            // A leg in service with no countdown goes on from its saved time; one whose time was repaired starts
            // again, replacing a countdown resumed from the damaged value.
            var stop = Run.Prefs.GetInt(SaveKeys.StopNum, 0);
            gemTrainController.StartTimer(GemTrainController.LegSeconds(stop) - Run.Prefs.GetFloat(SaveKeys.ElapsedSeconds, 0f));
        }
        LegRewardShown?.Invoke(GemTrainController.LegReward(Run.Prefs.GetInt(SaveKeys.StopNum, 0)));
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
