using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The map's interface follows the map: the city cards and dots, the gem helicopter's drawer and its collect dialog are
/// drawn here from what the map and the helicopter's timer tell. Esc and the scroll's bounds are the screen's too.
/// </summary>
public sealed class WorldMapView : GameComponent
{
    public const float ScrollLimit = 265f;
    public const float PanelOpenY = -220f;
    public const float PanelClosedY = -820f;
    public const float PanelSlideSeconds = 0.5f;

    /// <summary>The animator's flags: the stored city's dot beats, the collect button pulses while gems wait.</summary>
    public const string PlayParameter = "Play";
    public const string ScaleParameter = "Scale";

    public const string CloseSprite = "close";
    public const string InfoSprite = "arrow";
    public static readonly Color CloseSpriteColor = Color.FromRgb(230, 80, 80);
    public static readonly Color InfoSpriteColor = Color.White;

    /// <summary>The grey a buy button takes while the money falls short of the city.</summary>
    public static readonly Color BuyButtonShortColor = Color.FromRgb(128, 132, 140);

    public required WorldMapController Map { get; init; }
    public required WorldMapScreen.Handles Cities { get; init; }
    public required GemTrainScreen.Handles GemTrain { get; init; }

    /// <summary>Binds every element to the map's news; before the map wakes, which already tells the cities.</summary>
    public void Bind(GemTrainController? timer)
    {
        Map.CitiesChanged += ShowCities;
        Map.GemTrainChanged += ShowGemTrain;
        Map.PanelSlid += SlidePanel;
        Map.GemsOffered += OfferGems;
        Map.GemsWaitingShown += () => ShowLeg(GemTrainController.CollectedText, GemTrainController.ReadyTint, pulsing: true);
        Map.NextLegShown += () =>
        {
            ShowLeg(GemTrainController.NextStopText, GemTrainController.WaitingTint, pulsing: false);
            GemTrain.Service.CollectButton.Scale = Vector3.One;
        };
        Map.LegRewardShown += reward => GemTrain.Service.ReadyGemsText.Text = reward.ToString(CultureInfo.InvariantCulture);
        Map.GemsOfferClosed += () => GemTrain.Dialog.Panel.SetActive(false);
        // The timer lives for the run; what it tells reaches only the map on show.
        timer?.TimerLine.Subscribe(SubscriberOrder.Display, this, line => GemTrain.Service.TimerText.Text = line);
        timer?.CollectTint.Subscribe(SubscriberOrder.Display, this, tint => GemTrain.Service.CollectButton.Color = tint);
    }

    public override void Start() => Cities.ScrollViewContent.AnchoredPosition = Vector2.Zero;

    public override void Update()
    {
        // Esc backs out as on the city screen: a clip playing first, then the collect dialog, then the map itself.
        if (Host.Keys.WentDown(Key.Escape) && !Platform.ClipCard.CloseShown(Host.ActiveScene?.Canvas))
        {
            if (GemTrain.Dialog.Panel.ActiveSelf)
            {
                GemTrain.Dialog.Panel.SetActive(false);
            }
            else
            {
                Map.Home();
            }
        }
        var content = Cities.ScrollViewContent;
        content.AnchoredPosition = new Vector2(0f, Math.Clamp(content.AnchoredPosition.Y, 0f, ScrollLimit));
    }

    /// <summary>Every city button from the map: owned, for sale, or waiting for its level; the dot of the stored city marked.</summary>
    private void ShowCities()
    {
        var selected = Run.Prefs.GetInt(SaveKeys.SelectedCity, 0);
        var (dots, heres) = (Cities.CityDots, Cities.HereMarkers);
        for (var id = 0; id < Cities.CityButtons.Count && id < Cities.CityCards.Count; id++)
        {
            var card = Cities.CityCards[id];
            var (owned, locked, forSale) = (card.Owned, card.Locked, card.ForSale);
            if (id < dots.Count)
            {
                dots[id].AnimatorBools[PlayParameter] = false;
            }
            if (id < Map.availableCities)
            {
                locked.SetActive(false);
                if (id < Map.UnlockedCity.Length && Map.UnlockedCity[id] == 1)
                {
                    ShowOwned(card, id);
                    owned.SetActive(true);
                    forSale.SetActive(false);
                }
                else
                {
                    owned.SetActive(false);
                    ShowForSale(card, id);
                    forSale.SetActive(true);
                }
            }
            else
            {
                owned.SetActive(false);
                forSale.SetActive(false);
                locked.SetActive(true);
                card.LevelText.Text = "Lvl " + (id * WorldMapController.LevelsPerCity).ToString(CultureInfo.InvariantCulture);
            }
            if (id == selected && id < dots.Count && id < heres.Count)
            {
                heres[id].SetActive(true);
                dots[id].AnimatorBools[PlayParameter] = true;
            }
        }
    }

    private void ShowOwned(CityCard card, int id)
    {
        // The rate is per second; the text says per minute, so it shows a minute's worth.
        var perMinute = BigAmount.From(Costs.WorldSecEarnings(id)) * 60;
        Amounts.Set(card.Earnings, perMinute, "/min");
        var sprites = WorldMapScreen.PrestigeSprites;
        for (var line = 0; line < card.Badges.Length; line++)
        {
            var level = Run.Prefs.GetInt(SaveKeys.PrestigeLevel((id * CityPlans.LinesPerCity) + line), 0);
            if (level > 0)
            {
                var badge = card.Badges[line];
                badge.Picture = sprites[Math.Min(level, sprites.Length) - 1];
                badge.Color = Color.White;
            }
        }
    }

    // The colour is set both ways on every redraw, so a button greyed earlier turns green once the money covers it.
    private void ShowForSale(CityCard card, int id)
    {
        var price = Costs.WorldUnlockPrice(id);
        var buy = card.Buy;
        Amounts.Set(card.Price, BigAmount.From(price));
        var money = Objects.MoneyManager;
        buy.Color = money != null && money.CanBuy(BigAmount.From(price)) ? UiKit.Green : BuyButtonShortColor;
    }

    /// <summary>The drawer: the way to start the helicopter or its service, one stop panel per bought city, and the totals.</summary>
    private void ShowGemTrain()
    {
        ShowService();
        ShowStops();
        ShowTotals();
    }

    private void ShowService()
    {
        var (shut, service) = (GemTrain.Shut, GemTrain.Service);
        if (Map.GemTrainIsUnlocked)
        {
            service.View.SetActive(true);
            shut.View.SetActive(false);
            return;
        }
        service.View.SetActive(false);
        shut.View.SetActive(true);
        if (Map.boughtCities <= 0)
        {
            shut.UnlockButton.SetActive(false);
            return;
        }
        shut.UnlockButton.SetActive(true);
        if (Map.UnlockHintDue)
        {
            shut.UnlockHint.SetActive(true);
        }
    }

    /// <summary>One stop panel per bought city, and the marker on the current stop.</summary>
    private void ShowStops()
    {
        var stops = GemTrain.Service.Stops;
        foreach (var row in stops)
        {
            row.Row.SetActive(false);
            row.Current.SetActive(false);
        }
        for (var i = 0; i < Map.boughtCities && i < stops.Count; i++)
        {
            if (i < Map.UnlockedCity.Length && Map.UnlockedCity[i] == 1)
            {
                stops[i].Row.SetActive(true);
            }
        }
        if ((uint)Map.StopNum < (uint)stops.Count)
        {
            stops[Map.StopNum].Current.SetActive(true);
        }
    }

    /// <summary>Each owned stop's gems and minutes, and their totals.</summary>
    private void ShowTotals()
    {
        var (each, gems, minutes) = Map.Totals();
        var stops = GemTrain.Service.Stops;
        for (var i = 0; i < each.Count && i < stops.Count; i++)
        {
            if (each[i] is var (legGems, legMinutes))
            {
                stops[i].Gems.Text = legGems.ToString(CultureInfo.InvariantCulture);
                stops[i].Time.Text = legMinutes.ToString(CultureInfo.InvariantCulture) + ":00";
            }
        }
        GemTrain.Service.TotalGems.Text = gems.ToString(CultureInfo.InvariantCulture);
        GemTrain.Service.TotalTime.Text = GetTimeWithMinutes(minutes);
    }

    /// <summary>"HH:MM:00" for a number of minutes.</summary>
    public static string GetTimeWithMinutes(float minutes)
    {
        var h = (int)(minutes / 60f);
        var m = (int)(minutes - (h * 60));
        return GemTrainController.TwoDigits(h) + ":" + GemTrainController.TwoDigits(m) + ":00";
    }

    private void SlidePanel()
    {
        var panel = GemTrain.Panel;
        var opened = Map.gemTrainOpened;
        Host.Tweens.Kill(panel);
        var from = panel.AnchoredPosition.Y;
        var to = opened ? PanelOpenY : PanelClosedY;
        if (Host.ReducedMotion)
        {
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, to);
        }
        else
        {
            Host.Tweens.Custom(panel, PanelSlideSeconds, t => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, from + ((to - from) * t)));
        }
        var info = GemTrain.Service.InfoImage;
        info.Picture = opened ? CloseSprite : InfoSprite;
        info.Color = opened ? CloseSpriteColor : InfoSpriteColor;
    }

    private void OfferGems(int reward)
    {
        GemTrain.Dialog.Gems.Text = reward.ToString(CultureInfo.InvariantCulture);
        GemTrain.Dialog.X3Gems.Text = (reward * 3).ToString(CultureInfo.InvariantCulture);
        GemTrain.Dialog.Panel.SetActive(true);
    }

    private void ShowLeg(string timerLine, Color tint, bool pulsing)
    {
        GemTrain.Service.TimerText.Text = timerLine;
        GemTrain.Service.CollectButton.Color = tint;
        GemTrain.Service.CollectButton.AnimatorBools[ScaleParameter] = pulsing;
    }
}
