using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

/// <summary>The city's bookkeeper of progress: earnings, the five upgrades, prestige and level-ups.</summary>
public sealed class GameProgress : Component
{
    public static int SelectedTrackNum;
    public static BigInteger RequireXP;
    public static BigInteger LevelUpBonus;
    public static BigInteger GoldMetroBonus;
    public static GameProgress? instance;

    public static void ResetStatics()
    {
        SelectedTrackNum = 0;
        RequireXP = BigInteger.Zero;
        LevelUpBonus = BigInteger.Zero;
        GoldMetroBonus = BigInteger.Zero;
        instance = null;
    }

    public override void Awake() => instance = this;

    /// <summary>A float with a thousands suffix, for small coefficients such as the ticket level.</summary>
    public static string ShortText(float money, string format) => MoneyText.Short(money, format);
}
