using System.Globalization;
using System.Numerics;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>
/// What happened while the player was away, in the words the offline panel shows: how long,
/// which cities earned at what rate, and what the multiplier and the gem helicopter did.
/// </summary>
public sealed class WelcomeBack(AwayTime away, AmountText amounts, IReadOnlyList<string> cityNames)
{
    private readonly List<(string Name, BigInteger Rate)> _rates = [];
    private (BigInteger Rate, int Seconds, int Factor, BigInteger Amount) _paid;

    public AwayTime Away { get; } = away;
    public bool BonusOffered { get; private set; }
    public string MultiplierLine { get; private set; } = "";
    public string GemTrainLine { get; private set; } = "";

    /// <summary>How the amount paid comes about: the combined rate (only its leading digits count), the seconds and the whole profit factor.</summary>
    public string PaidLine => Paid(amounts.Format);

    /// <summary>The paid line with every amount in full, for hovering.</summary>
    public string ExactPaidLine => Paid(MoneyText.ExactMoney);

    public IReadOnlyList<string> RateLines => Rates(amounts.Format);

    /// <summary>The rate lines with every amount in full, for hovering.</summary>
    public IReadOnlyList<string> ExactRateLines => Rates(MoneyText.ExactMoney);

    public string AwayLine => "You were away " + Duration(Away.Minutes);

    public string CapLine => Away.WasCapped ? "capped at " + Duration(AwayTime.CapMinutes) : "";

    /// <summary>Whole minutes as "8 h 12 min", or "45 min" under an hour.</summary>
    public static string Duration(int minutes)
    {
        var h = minutes / 60;
        var m = minutes % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h} h {m} min")
            : string.Create(CultureInfo.InvariantCulture, $"{m} min");
    }

    public void Offered(IEnumerable<(int City, RankedValue Rate)> rates, BigInteger paidRate, int seconds, int factor, BigInteger amount)
    {
        BonusOffered = true;
        _paid = (paidRate, seconds, factor, amount);
        foreach (var (city, rate) in rates)
        {
            var name = city < cityNames.Count ? cityNames[city] : string.Create(CultureInfo.InvariantCulture, $"City {city + 1}");
            _rates.Add((name, BigAmount.From(rate)));
        }
    }

    private string Paid(Func<BigInteger, string> money)
    {
        if (!BonusOffered)
        {
            return "";
        }
        var (rate, seconds, factor, amount) = _paid;
        var profit = factor == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $", profit x{factor}");
        return string.Create(CultureInfo.InvariantCulture, $"Paid: {money(rate)}/s for {seconds} s{profit} = {money(amount)}");
    }

    private List<string> Rates(Func<BigInteger, string> money) => [.. _rates.Select(r => r.Name + ": " + money(r.Rate) + "/s")];

    public void MultiplierRunsOn(float multiplier, float secondsLeft) =>
        MultiplierLine = Times(multiplier) + " multiplier: " + Duration((int)(secondsLeft / 60f)) + " left";

    public void MultiplierEnded(float multiplier) =>
        MultiplierLine = Times(multiplier) + " multiplier ran out while you were away";

    public void GemsWaiting() => GemTrainLine = "Gem helicopter: gems wait on the map";

    public void GemTrainTravelling(float secondsLeft) =>
        GemTrainLine = "Gem helicopter: next stop in " + Duration((int)MathF.Ceiling(secondsLeft / 60f));

    private static string Times(float multiplier) => "x" + multiplier.ToString("0.#", CultureInfo.InvariantCulture);
}
