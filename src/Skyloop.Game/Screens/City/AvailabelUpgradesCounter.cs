using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The badge of a line button: how many of the line's two upgrades can be paid now ("2", "1"),
/// "1" with the next prestige badge when the line is full, "!" when nothing can be paid, or the
/// line-done picture once it has all its prestige.
/// </summary>
public sealed class AvailabelUpgradesCounter : UiBehaviour, IUpgradesBadge
{
    private Run Run => this.RunOf();

    private CostsData Costs => this.ServicesOf().Costs;

    public const string ScaleParameter = "Scale";

    public int TrackID;

    int IUpgradesBadge.Line => TrackID;
    public Color startColor = new(0.2f, 0.55f, 0.95f);
    public UiText? upgCountText;
    public UiImage? bg;
    public UiImage? maxUpgImg;
    public UiImage? prestigeImg;
    public MissionsSystem? missionsSystem;
    public MoneyManager? moneyManager;

    public static AvailabelUpgradesCounter? On(UiElement button) => button.GetBehaviour<AvailabelUpgradesCounter>();

    public override void Start() => SetComponents();

    public void SetComponents()
    {
        upgCountText = Element.Children.Count > 0 ? Element.GetChild(0) as UiText : null;
        bg = Element as UiImage;
        maxUpgImg = Element.Children.Count > 1 ? Element.GetChild(1) as UiImage : null;
        prestigeImg = Element.Children.Count > 2 ? Element.GetChild(2) as UiImage : null;
        _shown = default;
    }

    public void CheckUpgrades(int maxStations)
    {
        if (upgCountText == null)
        {
            SetComponents();
        }
        var money = moneyManager;
        // Looked up once: the run is found through the host at every use.
        var run = Run;
        var data = run.Data;
        var s = (run.Levels.SelectedCity * CityPlans.LinesPerCity) + TrackID;
        var stations = data.StationsAmount[s];
        var vehicles = data.TrainsAmount[s];
        var count = 0;
        if (CanPay(money, _stationPrice.Of(Costs.StationUpgPrice(TrackID))) && stations < maxStations)
        {
            count = 1;
        }
        if (CanPay(money, _vehiclePrice.Of(Costs.MetrosUpgPrice(TrackID))) && data.MaxTrains > vehicles)
        {
            count++;
        }

        if (stations >= maxStations && vehicles >= data.MaxTrains)
        {
            if (data.PrestigeLevel[s] < CostsData.MaxPrestige)
            {
                Show(new Look(LookKind.Prestige, data.PrestigeLevel[s]));
            }
            else
            {
                Show(new Look(LookKind.Done, 0));
                // Counted at every look, as the missions have always counted it.
                run.Hub.LineFullyUpgraded.Publish(TrackID);
            }
            return;
        }
        Show(new Look(LookKind.Count, count));
    }

    private enum LookKind
    {
        None,
        Count,
        Prestige,
        Done,
    }

    /// <summary>What the badge shows: how many upgrades can be paid, the next prestige's level, or the line done.</summary>
    private readonly record struct Look(LookKind Kind, int Value);

    // The badge is looked at every earning but changes far less often. Only this badge writes its texts, pictures,
    // colours and pulse, so redrawing the look it already shows would write the same values again: it is skipped.
    private Look _shown;

    private static readonly ImmutableArray<string> Counts = ["!", "1", "2"];

    private void Show(Look look)
    {
        if (look == _shown)
        {
            return;
        }
        _shown = look;
        switch (look.Kind)
        {
            case LookKind.Prestige:
            {
                SetCount("1");
                Pulse(true);
                var sprites = CityScreen.PrestigeSprites;
                if (prestigeImg != null)
                {
                    prestigeImg.Picture = sprites[Math.Clamp(look.Value, 0, sprites.Length - 1)];
                    prestigeImg.SetActive(true);
                }
                Tint(startColor);
                return;
            }
            case LookKind.Done:
                upgCountText?.SetActive(false);
                maxUpgImg?.SetActive(true);
                Pulse(false);
                Tint(MainUpgButton.NotAffordable);
                prestigeImg?.SetActive(false);
                return;
            default:
                upgCountText?.SetActive(true);
                maxUpgImg?.SetActive(false);
                SetCount(Counts[look.Value]);
                if (look.Value > 0)
                {
                    Tint(startColor);
                    Pulse(true);
                }
                else
                {
                    Tint(MainUpgButton.NotAffordable);
                    Pulse(false);
                }
                prestigeImg?.SetActive(false);
                return;
        }
    }

    private static bool CanPay(MoneyManager? money, BigInteger price) => money != null && money.CanBuy(price);

    // Asked at every earning, and the prices change only with a purchase: each keeps its last amount.
    private PriceAmount _stationPrice;
    private PriceAmount _vehiclePrice;

    private void SetCount(string text)
    {
        if (upgCountText != null)
        {
            upgCountText.Text = text;
        }
    }

    private void Tint(Color color)
    {
        if (bg != null)
        {
            bg.Color = color;
            LabelInk.Follow(bg);
        }
    }

    private void Pulse(bool on)
    {
        Element.AnimatorBools[ScaleParameter] = on;
        if (!on)
        {
            Element.Scale = new Vector3(1, 1, 0);
        }
    }
}
