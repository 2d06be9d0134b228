using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Core;

/// <summary>Money, XP and gems: exact amounts, saved at every change.</summary>
public sealed class MoneyManager : Component
{
    /// <summary>Digits of the largest amount kept; far beyond any price, and it keeps every money text cheap.</summary>
    public const int MaxAmountDigits = 300;

    public static readonly BigInteger MaxAmount = BigInteger.Pow(10, MaxAmountDigits) - 1;

    public static MoneyManager? instance;
    public static BigInteger SpareXP;
    public static int Gems;

    public BigInteger Money;
    public BigInteger TotalXP;
    public List<UiText> MoneyText = [];
    public List<UiText> GemsText = [];
    public GameProgress? gameProgress;
    public MissionsSystem? missionsSystem;
    public ShopManager? shopManager;
    public UIManager? uiManager;

    public static void ResetStatics()
    {
        instance = null;
        SpareXP = BigInteger.Zero;
        Gems = 0;
    }

    public override void Awake()
    {
        instance = this;
        Money = ReadAmount(SaveKeys.Money);
        TotalXP = ReadAmount(SaveKeys.TotalXP);
        MoneyTextUpdate();
        Gems = Math.Max(0, Prefs.GetInt(SaveKeys.Gems, 0));
        ShowGems();
        SpareXP = ReadAmount(SaveKeys.SpareXP);
    }

    public static BigInteger ConvertToBigInteger(RankedValue val) =>
        val.Rank <= 0 ? new BigInteger(val.Value) : val.Value * PowersOfThousand.Get(val.Rank);

    public bool CanBuy(BigInteger requireMoney) => Money >= requireMoney;

    public void AddMoney(BigInteger value)
    {
        Money = Bounded(Money + value);
        Prefs.SetString(SaveKeys.Money, Money.ToString(CultureInfo.InvariantCulture));
        if (CitySceneIsActive)
        {
            MoneyTextUpdate();
        }
        GameEvents.Hub.MoneyAdded.Publish(new(value));
    }

    public void RemoveMoney(BigInteger value)
    {
        Money = Bounded(Money - value);
        Prefs.SetString(SaveKeys.Money, Money.ToString(CultureInfo.InvariantCulture));
        if (CitySceneIsActive)
        {
            MoneyTextUpdate();
        }
    }

    public static BigInteger GetMultipliedValue(BigInteger value, int mult) => value * mult;

    public void AddTotalXP(BigInteger value)
    {
        TotalXP = Bounded(TotalXP + value);
        Prefs.SetString(SaveKeys.TotalXP, TotalXP.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetXP()
    {
        TotalXP = BigInteger.Zero;
        Prefs.SetString(SaveKeys.TotalXP, "0");
    }

    /// <summary>XP earned while the bar is full: kept for the next level, and saved so a quit does not lose it.</summary>
    public static void AddSpareXP(BigInteger value)
    {
        SpareXP = Bounded(SpareXP + value);
        Prefs.SetString(SaveKeys.SpareXP, SpareXP.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Hands the spare XP over to the new level and clears it.</summary>
    public static BigInteger TakeSpareXP()
    {
        var spare = SpareXP;
        SpareXP = BigInteger.Zero;
        Prefs.SetString(SaveKeys.SpareXP, "0");
        return spare;
    }

    /// <summary>Never below zero, never past the largest amount kept.</summary>
    public static BigInteger Bounded(BigInteger amount) =>
        amount.Sign < 0 ? BigInteger.Zero : amount > MaxAmount ? MaxAmount : amount;

    /// <summary>A positive price adds gems, a negative one spends them and counts the spending missions.</summary>
    public void AddOrRemoveGems(int price)
    {
        // Gems stay within 0..int.MaxValue whatever the price: a spend never takes more than there is.
        Gems = (int)Math.Clamp((long)Gems + price, 0, int.MaxValue);
        Prefs.SetInt(SaveKeys.Gems, Gems);
        ShowGems();
        // The shop exists only while the city scene runs.
        if (shopManager is { IsDestroyed: false })
        {
            shopManager.CheckButtons();
        }
        GameEvents.Hub.GemsChanged.Publish(new(price));
    }

    public void MoneyTextUpdate()
    {
        if (MoneyText.Count == 0)
        {
            return;
        }
        MoneyText[0].Text = GetBigValueString(Money);
        for (var i = 1; i < MoneyText.Count; i++)
        {
            MoneyText[i].Text = MoneyText[0].Text;
        }
    }

    public static string GetBigValueString(BigInteger val) => Core.MoneyText.Format(val);

    /// <summary>
    /// Redraws the level bar. Both amounts are reduced as the money text reduces them, so the bar
    /// can count as full a little before the exact XP reaches the requirement.
    /// </summary>
    public void LevelProgressUpdate()
    {
        var progress = gameProgress;
        var ui = uiManager;
        var d = Core.MoneyText.Reduce(TotalXP, out var i);
        var e = Core.MoneyText.Reduce(GameProgress.RequireXP, out var j);
        for (; i < j; i++)
        {
            e *= 1000f;
        }
        for (; j < i; j++)
        {
            d *= 1000f;
        }
        // Nothing required (a level saved out of range) counts as a full bar rather than a division by zero.
        var fill = e > 0f ? Math.Clamp(d / e, 0f, 1f) : 1f;
        if (progress?.ProgressFill != null)
        {
            progress.ProgressFill.FillAmount = fill;
        }
        if (fill >= 1f)
        {
            ui?.LevelProgressPan?.SetActive(false);
            ui?.LevelUpButton?.SetActive(true);
            if (TutorialController.PassedTutors[GameProgress.TutorialLevelStep] == 0 && Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
            {
                TutorialController.instance?.ShowPanel(GameProgress.TutorialLevelStep);
            }
        }
        else if (progress?.LevelUpPanel is not { ActiveSelf: true })
        {
            ui?.LevelProgressPan?.SetActive(true);
            ui?.LevelUpButton?.SetActive(false);
        }
    }

    private bool CitySceneIsActive => Node.Host?.ActiveScene?.Name == SceneNames.Game;

    private void ShowGems()
    {
        var text = Gems.ToString(CultureInfo.InvariantCulture);
        foreach (var t in GemsText)
        {
            t.Text = text;
        }
    }

    private BigInteger ReadAmount(string key)
    {
        var text = Prefs.GetString(key, "0");
        if (BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            return amount;
        }
        Host.Log($"Saved \"{key}\" is not a whole number; reading it as 0.");
        return BigInteger.Zero;
    }
}
