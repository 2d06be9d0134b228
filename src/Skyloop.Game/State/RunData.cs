using Skyloop.Engine.Bindables;

namespace Skyloop.Game.State;

/// <summary>
/// The per-city and per-line progress, read from the save at every creation of the city scene.
/// Indexed by city (0..3) or by line slot (city × 5 + line, 0..19).
/// </summary>
public sealed class RunData
{
    public int[] TracksAmountInCity = new int[CityPlans.Cities];
    public RankedValue TracksAmountUpgCost;
    public float TrainSpeed;
    public int[] TicketPriceCoefficient = new int[CityPlans.Cities];
    public RankedValue TicketPriceUpgCost;
    public int[] TrainsAmount = new int[CityPlans.LineSlots];
    public RankedValue TrainsAmountUpgCost;
    public int[] StationsAmount = new int[CityPlans.LineSlots];
    public RankedValue StationsAmountUpgCost;
    public float[] TrainSpeedAcceleration = new float[CityPlans.LineSlots];
    public float[] TrainSpeedUpgradeCoefficients = new float[CityPlans.Cities];
    public RankedValue TrainSpeedUpgCost;
    public float MaxTicketCoeff;
    public float MaxTrainSpeedCoeff;
    public float MaxTracksAmount;
    public float MaxTrains;
    public float MoneyCoefficient;
    public float DoubleCoefficient = 1f;
    private readonly Bindable<float> _totalProfit = new(0f);

    public float TotalProfitCoefficient
    {
        get => _totalProfit.Value;
        set => _totalProfit.Value = value;
    }

    /// <summary>The "x4.00" on the top bar follows it.</summary>
    public IReadOnlyBindable<float> TotalProfitValue => _totalProfit;
    public int[] PrestigeLevel = new int[CityPlans.LineSlots];
    public int[] PrestigeUpgCost = new int[CityPlans.LineSlots];
    public float Multiplier;
    public int[] TotalUpgradesCount = new int[CityPlans.Cities];

    /// <summary>The total profit factor every earning is multiplied by: money coefficient × double money × multiplier.</summary>
    public void UpdateTotalProfit() => TotalProfitCoefficient = MoneyCoefficient * DoubleCoefficient * Multiplier;

    /// <summary>
    /// The total profit factor each price was worked out with (ticket, speed, sectors, helicopters, helipads): a price
    /// keeps it until it is worked out again, so hovering can tell when the factor has moved since.
    /// </summary>
    public float[] PricedAtFactor = new float[5];

    public const int TicketPrice = 0, SpeedPrice = 1, TracksPrice = 2, TrainsPrice = 3, StationsPrice = 4;
}
