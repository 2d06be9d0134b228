using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The missions window: three panels for the selected missions, the claim and its gem flight, the badge.</summary>
public sealed partial class MissionsSystem
{
    public const int PanelCount = 3;
    public const int FlightIcons = 10;
    public const double IconInterval = 0.12;
    public const float IconFlight = 0.3f;
    public const float IconLife = 0.31f;
    public const double SettleAfterFlight = 0.45;

    private static readonly ImmutableArray<string> SmallCounts = [.. Enumerable.Range(0, PanelCount + 1).Select(n => n.ToString(CultureInfo.InvariantCulture))];
    private static readonly string RewardText = ClaimReward.ToString(CultureInfo.InvariantCulture);

    /// <summary>The window's card; the window itself is its parent.</summary>
    public UiElement? missionsBackground;
    public MissionPanelElements[] missionPanels = [];
    /// <summary>Shown in place of the panels once every mission is claimed.</summary>
    public UiElement? allMissionsDone;
    public UiElement? MainGemImg;
    public Func<UiElement>? GemImgPrefab;
    public UiImage? CompletedMissionsCountBG;
    public UiText? CompletedMissionsCountText;
    public MoneyManager? moneyManager;

    private PanelView[] _views = [];

    /// <summary>Claims in flight; their panels keep the reward hidden until the selection moves on.</summary>
    public int FlightsRunning { get; private set; }

    /// <summary>Writes the reward into every panel and shows the missions window.</summary>
    public void MissionPanelOpen()
    {
        foreach (var view in _views)
        {
            view.GemAmount?.Text = RewardText;
        }
        MissionsDataUpdate();
        missionsBackground?.Parent?.SetActive(true);
    }

    /// <summary>The first three uncompleted missions, in ascending order, each bound to its panel.</summary>
    public void SetSelectedMissions()
    {
        foreach (var view in _views)
        {
            view.Panel.SetActive(false);
        }
        var count = 0;
        for (var id = 0; id < MissionIds.MissionCount && count < PanelCount; id++)
        {
            count += Run.Missions.MissionsCompleted[id] == 0 ? 1 : 0;
        }
        Run.Missions.selectedMissions = new int[count];
        var stored = 0;
        for (var id = 0; id < MissionIds.MissionCount && stored < count; id++)
        {
            if (Run.Missions.MissionsCompleted[id] == 0)
            {
                Run.Missions.selectedMissions[stored] = id;
                if (stored < _views.Length)
                {
                    _views[stored].Panel.SetActive(true);
                }
                stored++;
            }
        }
        if (stored == 0)
        {
            allMissionsDone?.SetActive(true);
            return;
        }
        for (var k = 0; k < stored && k < _views.Length; k++)
        {
            _views[k].Bind(this, Run.Missions.selectedMissions[k]);
        }
    }

    /// <summary>
    /// Rewrites the panels and the badge. It runs every frame while a play-time mission counts, so
    /// a text is only rebuilt when the number it shows has changed.
    /// </summary>
    public void MissionsDataUpdate()
    {
        var claimable = 0;
        for (var k = 0; k < Run.Missions.selectedMissions.Length && k < _views.Length; k++)
        {
            var m = Run.Missions.selectedMissions[k];
            var reached = _views[k].Show(missionTexts[m], Run.Missions.CurrentValues[m], Run.Missions.targetValues[m]);
            claimable += reached ? 1 : 0;
        }
        if (claimable > 0 && CompletedMissionsCountText != null)
        {
            CompletedMissionsCountText.Text = SmallCounts[Math.Min(claimable, PanelCount)];
        }
        CompletedMissionsCountBG?.SetActive(claimable > 0);
    }

    /// <summary>Claims a mission once. The gems are saved with the completed flag; the flight only shows them arriving.</summary>
    public void ClaimMissionBonus(int id)
    {
        if (!Run.Missions.IsLoaded || (uint)id >= MissionIds.MissionCount || Run.Missions.MissionsCompleted[id] == 1)
        {
            return;
        }
        Run.Missions.MissionsCompleted[id] = 1;
        Run.Prefs.SetInt(SaveKeys.MissionsCompleted(id), 1);
        moneyManager?.AddOrRemoveGems(ClaimReward);
        StartRoutine(ClaimMission(id));
        Run.Hub.MissionClaimed.Publish(new(id));
    }

    public void ClaimMissionBonusWithAd(int id)
    {
        Run.Ads.MissionID = id;
        Objects.AdsManager?.ShowRewarded(AdsManager.SkipMissionPlacement);
    }

    /// <summary>The gem flight: ten icons, one every 0.12 s, to the gem counter; then the chain moves on.</summary>
    public IEnumerable<Wait> ClaimMission(int id)
    {
        FlightsRunning++;
        try
        {
            var view = Array.Find(_views, v => v.Claim?.GetBehaviour<GetMissionID>()?.MissionID == id && v.Panel.ActiveSelf);
            view?.HideReward();
            var layer = missionsBackground?.Parent;
            for (var i = 0; i < FlightIcons && view?.GemImg != null && layer != null && GemImgPrefab != null; i++)
            {
                var icon = layer.Add(GemImgPrefab());
                PlaceAt(icon, view.GemImg.CanvasCenter);
                yield return Wait.ForSeconds(IconInterval);
                Fly(layer, icon);
            }
            yield return Wait.ForSeconds(SettleAfterFlight);
        }
        finally
        {
            FlightsRunning--;
        }
        SetSelectedMissions();
        MissionsDataUpdate();
    }

    private void Fly(UiElement layer, UiElement icon)
    {
        var from = icon.AnchoredPosition;
        var to = MainGemImg != null ? AnchoredAt(layer, MainGemImg.CanvasCenter) : from;
        // With less motion the gems stay where they were earned for as long as they would have flown.
        if (!Host.ReducedMotion)
        {
            Host.Tweens.Custom(icon, IconFlight, t => icon.AnchoredPosition = Vector2.Lerp(from, to, t));
        }
        Host.Tweens.Custom(layer, IconLife, t =>
        {
            if (t >= 1f)
            {
                layer.Remove(icon);
            }
        });
    }

    private static void PlaceAt(UiElement icon, Vector2 canvasPoint)
    {
        icon.Anchor = new Vector2(0f, 1f);
        icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.AnchoredPosition = AnchoredAt(icon.Parent!, canvasPoint);
    }

    // Anchored at the parent's top-left corner, a canvas point (y down) is an offset right and up.
    private static Vector2 AnchoredAt(UiElement parent, Vector2 canvasPoint)
    {
        var topLeft = parent.CanvasRect.TopLeft;
        return new Vector2(canvasPoint.X - topLeft.X, topLeft.Y - canvasPoint.Y);
    }

    private void TakePanels()
    {
        _views = [.. missionPanels.Take(PanelCount).Select(p => new PanelView(p))];
        foreach (var view in _views)
        {
            view.Panel.SetActive(false);
        }
    }

    /// <summary>The elements of one mission panel, as its builder handed them over, and what they show now.</summary>
    private sealed class PanelView
    {
        private int _shownTarget = -1;
        private int _shownValue = -1;

        public PanelView(MissionPanelElements panel)
        {
            Panel = panel.Panel;
            Text = panel.Text;
            Fill = panel.Fill;
            Count = panel.Count;
            Claim = panel.Claim;
            Skip = panel.Skip;
            GemAmount = panel.GemAmount;
            GemImg = panel.GemImg;
        }

        public UiElement Panel { get; }
        public UiText? Text { get; }
        public UiImage? Fill { get; }
        public UiText? Count { get; }
        public UiButton? Claim { get; }
        public UiButton? Skip { get; }
        public UiText? GemAmount { get; }
        public UiElement? GemImg { get; }

        public void Bind(MissionsSystem missions, int mission)
        {
            GemAmount?.SetActive(true);
            GemImg?.SetActive(true);
            Mark(Claim, mission);
            Mark(Skip, mission);
            if (Claim != null)
            {
                Claim.RemoveAllListeners();
                Claim.AddListener(() => missions.ClaimMissionBonus(mission));
            }
            if (Skip != null)
            {
                Skip.RemoveAllListeners();
                Skip.AddListener(() => missions.ClaimMissionBonusWithAd(mission));
            }
            GemAmount?.Text = RewardText;
        }

        /// <summary>Shows a mission's progress; true when its target is reached.</summary>
        public bool Show(string text, int value, int target)
        {
            Text?.Text = text;
            var fraction = target > 0 ? (float)value / target : 1f;
            Fill?.FillAmount = Math.Clamp(fraction, 0f, 1f);
            if (Count != null && (value != _shownValue || target != _shownTarget))
            {
                Count.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
                _shownValue = value;
                _shownTarget = target;
            }
            var reached = fraction >= 1f;
            Claim?.SetActive(reached);
            Skip?.SetActive(!reached);
            return reached;
        }

        public void HideReward()
        {
            GemAmount?.SetActive(false);
            GemImg?.SetActive(false);
        }

        private static void Mark(UiButton? control, int mission)
        {
            if (control == null)
            {
                return;
            }
            var id = control.GetBehaviour<GetMissionID>();
            if (id == null)
            {
                id = new GetMissionID();
                control.Behaviours.Add(id);
            }
            id.MissionID = mission;
        }
    }
}

/// <summary>The parts of one mission panel that the missions manager drives.</summary>
public sealed record MissionPanelElements(
    UiElement Panel, UiText Text, UiImage Fill, UiText Count, UiButton Claim, UiButton Skip, UiText GemAmount, UiElement GemImg);
