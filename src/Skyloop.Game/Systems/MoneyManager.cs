using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems;

/// <summary>Money, XP and gems: exact amounts, saved at every change.</summary>
public sealed class MoneyManager : GameComponent
{
    /// <summary>The run's money; the texts that show it are bound to <see cref="MoneyState.MoneyValue"/>.</summary>
    public BigInteger Money
    {
        get => Run.Money.Money;
        set => Run.Money.Money = value;
    }

    public BigInteger TotalXP;
    public GameProgress? gameProgress;
    public MissionsSystem? missionsSystem;
    public TutorialController? tutorialController;

    public override void Awake()
    {
        Objects.MoneyManager = this;
        Money = ReadAmount(SaveKeys.Money);
        TotalXP = ReadAmount(SaveKeys.TotalXP);
        Run.Money.Gems = Math.Max(0, Run.Prefs.GetInt(SaveKeys.Gems, 0));
        Run.Money.SpareXP = ReadAmount(SaveKeys.SpareXP);
    }

    public bool CanBuy(BigInteger requireMoney) => Money >= requireMoney;

    public void AddMoney(BigInteger value)
    {
        Money = BigAmount.Bounded(Money + value);
        Run.Prefs.SetString(SaveKeys.Money, SaveText(Money));
        Run.Hub.MoneyAdded.Publish(new(value));
    }

    public void RemoveMoney(BigInteger value)
    {
        Money = BigAmount.Bounded(Money - value);
        Run.Prefs.SetString(SaveKeys.Money, SaveText(Money));
    }

    /// <summary>
    /// The amount in plain digits, as the save keeps it. Written at every earning, so amounts that fit 128 bits take
    /// the much cheaper 128-bit formatting, which writes the same digits.
    /// </summary>
    private static string SaveText(BigInteger amount) =>
        amount.Sign >= 0 && amount.GetBitLength() <= 128
            ? ((UInt128)amount).ToString(CultureInfo.InvariantCulture)
            : amount.ToString(CultureInfo.InvariantCulture);

    public static BigInteger GetMultipliedValue(BigInteger value, int mult) => value * mult;

    public void AddTotalXP(BigInteger value)
    {
        TotalXP = BigAmount.Bounded(TotalXP + value);
        Run.Prefs.SetString(SaveKeys.TotalXP, SaveText(TotalXP));
    }

    public void ResetXP()
    {
        TotalXP = BigInteger.Zero;
        Run.Prefs.SetString(SaveKeys.TotalXP, "0");
    }

    /// <summary>A positive price adds gems, a negative one spends them and counts the spending missions.</summary>
    public void AddOrRemoveGems(int price)
    {
        // Run.Money.Gems stay within 0..int.MaxValue whatever the price: a spend never takes more than there is.
        Run.Money.Gems = (int)Math.Clamp((long)Run.Money.Gems + price, 0, int.MaxValue);
        Run.Prefs.SetInt(SaveKeys.Gems, Run.Money.Gems);
        Run.Hub.GemsChanged.Publish(new(price));
    }

    /// <summary>An amount in the short form, as the game shows it with the default settings.</summary>
    public static string GetBigValueString(BigInteger val) => Rules.MoneyText.Format(val);

    /// <summary>
    /// Redraws the level bar. Both amounts are reduced as the money text reduces them, so the bar
    /// can count as full a little before the exact XP reaches the requirement.
    /// </summary>
    public void LevelProgressUpdate()
    {
        var progress = gameProgress;
        var d = Rules.MoneyText.Reduce(TotalXP, out var i);
        var e = Rules.MoneyText.Reduce(Run.Progress.RequireXP, out var j);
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
        Run.Progress.LevelFill = fill;
        if (fill >= 1f)
        {
            Run.Progress.LevelUpOffered = true;
            if (Run.Tutorial.PassedTutors[GameProgress.TutorialLevelStep] == 0 && Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
            {
                tutorialController?.ShowPanel(GameProgress.TutorialLevelStep);
            }
        }
        else if (progress?.LevelUpShowing() != true)
        {
            Run.Progress.LevelUpOffered = false;
        }
    }

    private BigInteger ReadAmount(string key)
    {
        var text = Run.Prefs.GetString(key, "0");
        if (BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            return amount;
        }
        Host.Log($"Saved \"{key}\" is not a whole number; reading it as 0.");
        return BigInteger.Zero;
    }
}
