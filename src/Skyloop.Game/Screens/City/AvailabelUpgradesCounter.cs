using System.Globalization;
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
public sealed class AvailabelUpgradesCounter : UiBehaviour
{
    private Run Run => this.RunOf();

    private CostsData Costs => this.ServicesOf().Costs;

    public const string ScaleParameter = "Scale";

    public int TrackID;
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
    }

    public void CheckUpgrades(int maxStations)
    {
        if (upgCountText == null)
        {
            SetComponents();
        }
        var money = moneyManager;
        var s = (Run.Levels.SelectedCity * CityPlans.LinesPerCity) + TrackID;
        var count = 0;
        var any = false;
        if (CanPay(money, _stationPrice.Of(Costs.StationUpgPrice(TrackID))) && Run.Data.StationsAmount[s] < maxStations)
        {
            count = 1;
            any = true;
        }
        if (CanPay(money, _vehiclePrice.Of(Costs.MetrosUpgPrice(TrackID))) && Run.Data.MaxTrains > Run.Data.TrainsAmount[s])
        {
            count++;
            any = true;
        }

        if (Run.Data.StationsAmount[s] >= maxStations && Run.Data.TrainsAmount[s] >= Run.Data.MaxTrains)
        {
            if (Run.Data.PrestigeLevel[s] < CostsData.MaxPrestige)
            {
                SetCount("1");
                Pulse(true);
                var sprites = CityScreen.PrestigeSprites;
                if (prestigeImg != null)
                {
                    prestigeImg.Picture = sprites[Math.Clamp(Run.Data.PrestigeLevel[s], 0, sprites.Length - 1)];
                    prestigeImg.SetActive(true);
                }
                Tint(startColor);
            }
            else
            {
                upgCountText?.SetActive(false);
                maxUpgImg?.SetActive(true);
                Pulse(false);
                Tint(MainUpgButton.NotAffordable);
                prestigeImg?.SetActive(false);
                Run.Hub.LineFullyUpgraded.Publish(TrackID);
            }
            return;
        }

        upgCountText?.SetActive(true);
        maxUpgImg?.SetActive(false);
        if (any)
        {
            SetCount(count.ToString(CultureInfo.InvariantCulture));
            Tint(startColor);
            Pulse(true);
        }
        else
        {
            SetCount("!");
            Tint(MainUpgButton.NotAffordable);
            Pulse(false);
        }
        prestigeImg?.SetActive(false);
    }

    private static bool CanPay(MoneyManager? money, BigInteger price) => money != null && money.CanBuy(price);

    // Asked at every earning, and the prices change only with a purchase: each keeps its last amount.
    private PriceAmount _stationPrice;
    private PriceAmount _vehiclePrice;

    private struct PriceAmount
    {
        private RankedValue _price;
        private BigInteger _amount;
        private bool _known;

        public BigInteger Of(RankedValue price)
        {
            if (!_known || price != _price)
            {
                _amount = BigAmount.From(price);
                _price = price;
                _known = true;
            }
            return _amount;
        }
    }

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
