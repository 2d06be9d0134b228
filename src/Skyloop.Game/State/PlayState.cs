using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Bindables;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Storage;

namespace Skyloop.Game.State;

/// <summary>
/// The money, the gems and the XP kept past a full bar. Money and gems tell the screens that show them when they
/// change; the money manager of the scene reads them from the save and writes them back.
/// </summary>
public sealed class MoneyState(IPreferences prefs)
{
    private readonly Bindable<BigInteger> _money = new(BigInteger.Zero);
    private readonly Bindable<int> _gems = new(0);

    public BigInteger SpareXP;

    /// <summary>The money, exact; the money manager bounds it and saves it.</summary>
    public BigInteger Money
    {
        get => _money.Value;
        set => _money.Value = value;
    }

    public IReadOnlyBindable<BigInteger> MoneyValue => _money;

    public int Gems
    {
        get => _gems.Value;
        set => _gems.Value = value;
    }

    public IReadOnlyBindable<int> GemsValue => _gems;

    /// <summary>XP earned while the bar is full: kept for the next level, and saved so a quit does not lose it.</summary>
    public void AddSpareXP(BigInteger value)
    {
        SpareXP = BigAmount.Bounded(SpareXP + value);
        prefs.SetString(SaveKeys.SpareXP, SpareXP.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Hands the spare XP over to the new level and clears it.</summary>
    public BigInteger TakeSpareXP()
    {
        var spare = SpareXP;
        SpareXP = BigInteger.Zero;
        prefs.SetString(SaveKeys.SpareXP, "0");
        return spare;
    }
}

/// <summary>The city on show and the player level.</summary>
public sealed class LevelState(IPreferences prefs)
{
    private readonly Bindable<int> _selectedCity = new(0);
    private readonly Bindable<int> _level = new(1);

    public int SelectedCity
    {
        get => _selectedCity.Value;
        set => _selectedCity.Value = value;
    }

    /// <summary>The city's name on show follows it.</summary>
    public IReadOnlyBindable<int> SelectedCityValue => _selectedCity;

    public int Level
    {
        get => _level.Value;
        set => _level.Value = value;
    }

    public IReadOnlyBindable<int> LevelValue => _level;

    /// <summary>The stored city, or city 0 when the stored index names no city.</summary>
    public int StoredCity()
    {
        var city = prefs.GetInt(SaveKeys.SelectedCity, 0);
        return (uint)city < CityPlans.Cities ? city : 0;
    }
}

/// <summary>The line whose panel is chosen and the level's XP and bonuses.</summary>
public sealed class ProgressState
{
    private readonly Bindable<float> _levelFill = new(0f);
    private readonly Bindable<bool> _levelUpOffered = new(false);

    public int SelectedTrackNum;

    /// <summary>How full the level bar is, 0..1, with amounts reduced as the money text reduces them.</summary>
    public float LevelFill
    {
        get => _levelFill.Value;
        set => _levelFill.Value = value;
    }

    public IReadOnlyBindable<float> LevelFillValue => _levelFill;

    /// <summary>The LEVEL UP! button stands where the level bar was.</summary>
    public bool LevelUpOffered
    {
        get => _levelUpOffered.Value;
        set => _levelUpOffered.Value = value;
    }

    public IReadOnlyBindable<bool> LevelUpOfferedValue => _levelUpOffered;
    public BigInteger RequireXP;
    public BigInteger LevelUpBonus;
    public BigInteger GoldMetroBonus;
}

/// <summary>The random boosts and the double money.</summary>
public sealed class BoostState
{
    /// <summary>A random boost is running.</summary>
    public bool Boosted;

    /// <summary>The running boost is the tap-anywhere kind.</summary>
    public bool BoostAllLines;

    /// <summary>Kind offered, open in the panel or running; −1 when none.</summary>
    public int rndBoost = -1;

    /// <summary>Seconds left of the running boost, so that the next city-scene start resumes it.</summary>
    public float boostSavedSeconds;

    /// <summary>A rewarded video is showing; both countdowns pause.</summary>
    public bool WatchingAd;

    /// <summary>Seconds of double money one grant gives.</summary>
    public const float DoubleMoneyPeriod = 300f;

    public float MoneyX2TotalSeconds = DoubleMoneyPeriod;
    public float MoneyX2Time;
    public float elapsedSeconds;
}

public sealed class OfflineState
{
    /// <summary>The first city-scene start of the program run.</summary>
    public bool firstStart = true;
}

public sealed class ShopState(IPreferences prefs)
{
    /// <summary>Seconds a bought multiplier runs.</summary>
    public const float MultiplierDuration = 10800f;

    public float MultiplierSeconds = MultiplierDuration;

    /// <summary>A multiplier is running while the saved one is above 1.</summary>
    public bool MultiplierRunning => prefs.GetFloat(SaveKeys.Multiplier, 1f) > 1f;
}

public sealed class TutorialState
{
    /// <summary>The tutorial's steps, each passed or not.</summary>
    public const int Steps = 5;

    public int[] PassedTutors = new int[Steps];
    public int TrainClickCount;
}

/// <summary>The rewarded-clip placement under way and the mission it skips.</summary>
public sealed class AdsState
{
    public string? RewardName;
    public int MissionID;

    public void ForgetPlacement()
    {
        RewardName = null;
        MissionID = 0;
    }
}

/// <summary>The gem helicopter's leg, which runs for the whole run across scenes.</summary>
public sealed class GemTrainState
{
    public int WorldMapAvailableUpd;
    public float RemainingSeconds;
    public float ElapsedSeconds;
    public Routine? TimerCor;

    /// <summary>A new game: the leg under way stops, so it writes nothing more, and the timer stands at its start.</summary>
    public void EndLeg()
    {
        TimerCor?.Stop();
        TimerCor = null;
        WorldMapAvailableUpd = 0;
        RemainingSeconds = 0f;
        ElapsedSeconds = 0f;
    }
}

public sealed class VisualState
{
    /// <summary>The cities the world map has building slots for.</summary>
    public const int WorldCities = 12;

    public int[] WorldMapBuildings = new int[WorldCities];
}

/// <summary>The player's switches and loudness; <see cref="Scientific"/> writes every amount as 1.23e45.</summary>
public sealed class SettingsState
{
    private readonly Bindable<int> _vibro = new(1);
    private readonly Bindable<int> _music = new(1);
    private readonly Bindable<int> _sounds = new(1);
    private readonly Bindable<int> _smoothMotion = new(0);
    private readonly Bindable<int> _scientificAmounts = new(0);
    private readonly Bindable<int> _reducedMotion = new(0);
    private readonly Bindable<int> _sectorMarks = new(0);

    public int Vibro { get => _vibro.Value; set => _vibro.Value = value; }
    public int Music { get => _music.Value; set => _music.Value = value; }
    public int Sounds { get => _sounds.Value; set => _sounds.Value = value; }
    public float SoundsVolume { get => _soundsVolume.Value; set => _soundsVolume.Value = value; }
    public float MusicVolume { get => _musicVolume.Value; set => _musicVolume.Value = value; }

    /// <summary>The loudness sliders follow them.</summary>
    public IReadOnlyBindable<float> SoundsVolumeValue => _soundsVolume;
    public IReadOnlyBindable<float> MusicVolumeValue => _musicVolume;

    private readonly Bindable<float> _soundsVolume = new(1f);
    private readonly Bindable<float> _musicVolume = new(1f);
    public int SmoothMotion { get => _smoothMotion.Value; set => _smoothMotion.Value = value; }
    public int ScientificAmounts { get => _scientificAmounts.Value; set => _scientificAmounts.Value = value; }
    public int ReducedMotion { get => _reducedMotion.Value; set => _reducedMotion.Value = value; }
    public int SectorMarks { get => _sectorMarks.Value; set => _sectorMarks.Value = value; }

    /// <summary>An on/off switch by its save key's name ("Sounds", "ReducedMotion", ...); its row in the settings follows it.</summary>
    public IReadOnlyBindable<int> Switch(string name) => name switch
    {
        SaveKeys.Vibro => _vibro,
        SaveKeys.Music => _music,
        SaveKeys.Sounds => _sounds,
        SaveKeys.SmoothMotion => _smoothMotion,
        SaveKeys.ScientificAmounts => _scientificAmounts,
        SaveKeys.ReducedMotion => _reducedMotion,
        SaveKeys.SectorMarks => _sectorMarks,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such switch."),
    };

    public bool Scientific
    {
        get => _scientific.Value;
        set => _scientific.Value = value;
    }

    /// <summary>Every amount on show is rewritten when the form changes.</summary>
    public IReadOnlyBindable<bool> ScientificValue => _scientific;

    private readonly Bindable<bool> _scientific = new(false);

    /// <summary>The interface scale asked for, in percent: one of the mapping's steps.</summary>
    public int InterfaceScale = Skyloop.Engine.Ui.CanvasMapping.DefaultScale;
}
