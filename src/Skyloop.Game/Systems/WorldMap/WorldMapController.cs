using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// The world map: one button per city (owned, for sale or waiting for a level), the roads between
/// bought cities, the landmarks that grow in on arrival, and the gem helicopter's panels.
/// </summary>
public sealed partial class WorldMapController : GameComponent
{
    public const int LevelsPerCity = 20;
    public const float ScrollLimit = 265f;
    public const float GrowDelay = 0.4f;
    public const float GrowTime = 0.25f;
    public const float GrowOvershoot = 1.3f;
    public const string PlayParameter = "Play";

    public List<UiElement> CityDots = [];
    public List<Node> Roads = [];
    public UiElement? ScrollViewContent;
    public List<UiButton> CityButtons = [];
    /// <summary>The parts of city button i that a redraw changes, at index i.</summary>
    public List<CityCard> CityCards = [];
    /// <summary>The "you are here" marker of city dot i, at index i.</summary>
    public List<UiElement> HereMarkers = [];
    public List<string> PrestigeSprites = [];
    public Node? Buildings;
    public int[] UnlockedCity = [];
    public int availableCities;
    public int boughtCities;

    /// <summary>The buy button's own colour, and the grey it takes while the money falls short.</summary>
    public Color BuyButtonColor = Color.FromRgb(70, 200, 95);
    public Color BuyButtonShortColor = Color.FromRgb(128, 132, 140);

    private bool _legRestarted;

    public override void Awake()
    {
        Run.Placements.Register(AdsManager.GemTrainBonusPlacement, this, () => CollectGems(AdsManager.GemTrainMultiplier));
        _legRestarted = WorldMapRepair.Run(Host.Prefs, Host.Log);
        availableCities = AvailableCities(Run.Prefs.GetInt(SaveKeys.Level, 1));
        UnlockedCity = new int[CityButtons.Count];
        SetCityButtons();
    }

    public override void Start()
    {
        StartGemTrain();
        CheckBoughtCities();
        if (ScrollViewContent != null)
        {
            ScrollViewContent.AnchoredPosition = Vector2.Zero;
        }
        SetMainPanels();
        SetCityPanels();
        CalculateTotalData();
        SetRoads();
        StartRoutine(buildingsScale());
    }

    public override void Update()
    {
        // Esc backs out as on the city screen: a clip playing first, then the collect dialog, then the map itself.
        if (Host.Keys.WentDown(Key.Escape) && !Platform.ClipCard.CloseShown(Host.ActiveScene?.Canvas))
        {
            if (GemsPanel is { ActiveSelf: true })
            {
                GemsPanel.SetActive(false);
            }
            else
            {
                Home();
            }
        }
        if (ScrollViewContent != null)
        {
            ScrollViewContent.AnchoredPosition = new Vector2(0f, Math.Clamp(ScrollViewContent.AnchoredPosition.Y, 0f, ScrollLimit));
        }
    }

    /// <summary>City c opens at level 20 × c; at most four cities ever open.</summary>
    public static int AvailableCities(int level) => Math.Clamp(level / LevelsPerCity, 0, CityPlans.Cities - 1) + 1;

    /// <summary>Redraws every city button from the save: owned, for sale, or waiting for its level.</summary>
    public void SetCityButtons()
    {
        var selected = Run.Prefs.GetInt(SaveKeys.SelectedCity, 0);
        for (var id = 0; id < UnlockedCity.Length; id++)
        {
            UnlockedCity[id] = Run.Prefs.GetInt(SaveKeys.UnlockedCity(id), 0);
        }
        if (UnlockedCity.Length > 0)
        {
            UnlockedCity[0] = 1;
        }
        for (var id = 0; id < CityButtons.Count && id < CityCards.Count; id++)
        {
            var card = CityCards[id];
            var (owned, locked, forSale) = (card.Owned, card.Locked, card.ForSale);
            if (id < CityDots.Count)
            {
                CityDots[id].AnimatorBools[PlayParameter] = false;
            }
            if (id < availableCities)
            {
                locked.SetActive(false);
                if (UnlockedCity[id] == 1)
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
                card.LevelText.Text = "Lvl " + (id * LevelsPerCity).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (id == selected && id < CityDots.Count && id < HereMarkers.Count)
            {
                HereMarkers[id].SetActive(true);
                CityDots[id].AnimatorBools[PlayParameter] = true;
            }
        }
    }

    /// <summary>Owned cities other than the first.</summary>
    public void CheckBoughtCities()
    {
        boughtCities = 0;
        for (var id = 1; id < UnlockedCity.Length; id++)
        {
            if (UnlockedCity[id] == 1)
            {
                boughtCities++;
            }
        }
    }

    /// <summary>Road k shows while more than k cities besides the first are owned.</summary>
    public void SetRoads()
    {
        for (var k = 0; k < Roads.Count; k++)
        {
            Roads[k].SetActive(k < boughtCities);
        }
    }

    public void BuyCity(int id)
    {
        var money = Objects.MoneyManager;
        var price = BigAmount.From(Costs.WorldUnlockPrice(id));
        if (money == null || !money.CanBuy(price) || (uint)id >= (uint)UnlockedCity.Length)
        {
            return;
        }
        UnlockedCity[id] = 1;
        Run.Prefs.SetInt(SaveKeys.UnlockedCity(id), 1);
        money.RemoveMoney(price);
        Run.Prefs.SetInt(SaveKeys.SelectedCity, id);
        CheckBoughtCities();
        SetMainPanels();
        SetCityPanels();
        CalculateTotalData();
        SetRoads();
        SetCityButtons();
        Run.Hub.CityBought.Publish(new CityBought(id));
    }

    /// <summary>Travels to an owned, open city; anything else does nothing.</summary>
    public void LoadCity(int num)
    {
        if (num < 0 || num >= availableCities || num >= UnlockedCity.Length || UnlockedCity[num] == 0)
        {
            return;
        }
        MapActed(MapActionKind.CityEntered);
        Run.Prefs.SetInt(SaveKeys.SelectedCity, num);
        Host.LoadScene(SceneNames.Game);
    }

    /// <summary>Back to the city scene; the stored city decides which city.</summary>
    public void Home() => Host.LoadScene(SceneNames.Game);

    /// <summary>Each city's landmarks, hidden, then all grown in together a moment after arrival.</summary>
    public IEnumerable<Wait> buildingsScale()
    {
        if (Buildings == null)
        {
            yield break;
        }
        var cities = Math.Min(CityButtons.Count, Buildings.ChildCount);
        for (var id = 0; id < cities; id++)
        {
            var models = Buildings.GetChild(id);
            for (var k = 0; k < models.ChildCount; k++)
            {
                models.GetChild(k).SetActive(false);
            }
        }
        yield return Wait.ForSeconds(GrowDelay);
        for (var id = 0; id < cities; id++)
        {
            var models = Buildings.GetChild(id);
            // A count saved larger than the models there are shows them all.
            var shown = id < Run.Visual.WorldMapBuildings.Length ? Math.Min(Run.Visual.WorldMapBuildings[id], models.ChildCount) : 0;
            for (var k = 0; k < shown; k++)
            {
                var tree = models.GetChild(k);
                var startScale = tree.LocalScale;
                tree.LocalScale = Vector3.Zero;
                StartRoutine(TreeScale(tree, GrowTime, startScale));
                tree.SetActive(true);
            }
        }
    }

    public IEnumerable<Wait> TreeScale(Node tree, float time, Vector3 startScale)
    {
        Host.Tweens.ScaleTo(tree, startScale * GrowOvershoot, time);
        yield return Wait.ForSeconds(time);
        Host.Tweens.Kill(tree);
        Host.Tweens.ScaleTo(tree, startScale, time);
    }

    private void ShowOwned(CityCard card, int id)
    {
        // The rate is per second; the text says per minute, so it shows a minute's worth.
        var perMinute = BigAmount.From(Costs.WorldSecEarnings(id)) * 60;
        Amounts.Set(card.Earnings, perMinute, "/min");
        for (var line = 0; line < card.Badges.Length; line++)
        {
            var level = Run.Prefs.GetInt(SaveKeys.PrestigeLevel((id * CityPlans.LinesPerCity) + line), 0);
            if (level > 0 && PrestigeSprites.Count > 0)
            {
                var badge = card.Badges[line];
                badge.Picture = PrestigeSprites[Math.Min(level, PrestigeSprites.Count) - 1];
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
        buy.Color = money != null && money.CanBuy(BigAmount.From(price)) ? BuyButtonColor : BuyButtonShortColor;
    }

    private void MapActed(MapActionKind kind) => Run.Hub.MapAction.Publish(new(kind));
}
