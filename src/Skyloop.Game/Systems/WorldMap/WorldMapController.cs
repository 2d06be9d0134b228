using System.Numerics;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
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
    public const float GrowDelay = 0.4f;
    public const float GrowTime = 0.25f;
    public const float GrowOvershoot = 1.3f;

    public List<Node> Roads = [];
    public Node? Buildings;
    public int[] UnlockedCity = [];
    public int availableCities;
    public int boughtCities;

    /// <summary>The cities were read again from the save: the map redraws every city's card and its dot.</summary>
    public event Action? CitiesChanged;

    private bool _legRestarted;

    private static int Cities => CityPlans.Cities;

    public override void Awake()
    {
        Run.Placements.Register(AdsManager.GemTrainBonusPlacement, this, () => CollectGems(AdsManager.GemTrainMultiplier));
        _legRestarted = WorldMapRepair.Run(Host.Prefs, Host.Log);
        availableCities = AvailableCities(Run.Prefs.GetInt(SaveKeys.Level, 1));
        UnlockedCity = new int[Cities];
        SetCityButtons();
    }

    public override void Start()
    {
        StartGemTrain();
        CheckBoughtCities();
        ShowGemTrain();
        SetRoads();
        StartRoutine(buildingsScale());
    }

    /// <summary>City c opens at level 20 × c; at most four cities ever open.</summary>
    public static int AvailableCities(int level) => Math.Clamp(level / LevelsPerCity, 0, CityPlans.Cities - 1) + 1;

    /// <summary>Reads every city from the save again (owned or not) and has the map redraw them.</summary>
    public void SetCityButtons()
    {
        for (var id = 0; id < UnlockedCity.Length; id++)
        {
            UnlockedCity[id] = Run.Prefs.GetInt(SaveKeys.UnlockedCity(id), 0);
        }
        if (UnlockedCity.Length > 0)
        {
            UnlockedCity[0] = 1;
        }
        CitiesChanged?.Invoke();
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
        ShowGemTrain();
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
        var cities = Math.Min(Cities, Buildings.ChildCount);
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

    private void MapActed(MapActionKind kind) => Run.Hub.MapAction.Publish(new(kind));
}
