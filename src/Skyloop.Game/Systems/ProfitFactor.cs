using Skyloop.Game.State;

namespace Skyloop.Game.Systems;

/// <summary>The permanent money coefficient's one way in: the total factor is worked out again, saved and told.</summary>
public static class ProfitFactor
{
    /// <summary>Sets the money coefficient, works out the total profit factor and saves the coefficient; the top bar hears it.</summary>
    public static void SetMoneyCoefficient(Run run, float c)
    {
        run.Data.MoneyCoefficient = c;
        run.Data.UpdateTotalProfit();
        run.Prefs.SetFloat(SaveKeys.MoneyCoefficient, run.Data.MoneyCoefficient);
        run.Hub.ProfitFactorSet.Publish();
    }
}
