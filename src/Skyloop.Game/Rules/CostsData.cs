using System.Collections.Immutable;
using Skyloop.Engine;
using Skyloop.Engine.Services;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>
/// Prices, rewards and earnings as value × 1000^rank. The arithmetic is single precision, one
/// rounding per step in the written order: the saved progress was priced this way and a
/// reordering changes the last digit. Every intermediate lives in a float local for that reason.
/// </summary>
public sealed class CostsData(Run run)
{
    /// <summary>The speed step priced by the speed upgrade: 1.0 gives 1, 12.0 gives 23.</summary>
    public static int SpeedStep(float coefficient) => (int)((coefficient - 0.5f) * 2f);

    private const float PriceStep1 = 1.08f;
    private const float PriceStep2 = 1.8f;
    private const int RankLimit = 50;
    private const int OwnedCities = 12;

    /// <summary>Base of a price per step: PerCity × city + PerA × city² + Const.</summary>
    private static readonly ImmutableArray<(int PerCity, int PerA, int Const)> PriceBases =
    [
        (1, 0, 9), (0, 1, 13), (0, 2, 85), (0, 3, 250), (0, 4, 600), (0, 5, 1200), (0, 5, 2200),
        (0, 6, 4800), (0, 6, 8500), (0, 7, 10200), (0, 7, 14000), (0, 0, 18000), (0, 0, 27000),
        (0, 0, 40000), (0, 0, 58000), (0, 0, 80000), (0, 0, 105000), (0, 0, 140000), (0, 0, 180000),
        (0, 0, 250000), (0, 0, 340000), (0, 0, 450000), (0, 0, 510000), (0, 0, 635000), (0, 0, 745000),
        (0, 0, 1),
    ];

    private static readonly ImmutableArray<(int PerCity, int PerA, int Const)> SpeedBases =
    [
        (1, 0, 10), (0, 1, 22), (0, 2, 130), (0, 3, 260), (0, 4, 750), (0, 5, 1600), (0, 5, 3000),
        (0, 6, 8000), (0, 6, 10000), (0, 7, 15000), (0, 7, 25000), (0, 0, 37000), (0, 0, 50000),
        (0, 0, 74000), (0, 0, 85000), (0, 0, 100000), (0, 0, 160000), (0, 0, 240000), (0, 0, 310000),
        (0, 0, 410000), (0, 0, 520000), (0, 0, 640000), (0, 0, 760000), (0, 0, 1),
    ];

    private static readonly ImmutableArray<(int PerCity, int PerA, int Const)> TracksBases =
    [
        (0, 0, 0), (0, 1, 165), (0, 2, 3100), (0, 3, 39000), (0, 0, 270000), (0, 0, 1),
    ];

    /// <summary>XP base per level within a tier: PerRankSq × rank² + PerRank × rank + Const.</summary>
    private static readonly ImmutableArray<(int PerRankSq, int PerRank, int Const)> XpBases =
    [
        (0, 1, 5), (1, 0, 25), (2, 0, 250), (3, 0, 700), (3, 0, 1600), (0, 0, 3300), (0, 0, 7600),
        (0, 0, 11000), (0, 0, 22000), (0, 0, 34000), (0, 0, 55000), (0, 0, 80000), (0, 0, 100000),
        (0, 0, 180000), (0, 0, 350000), (0, 0, 530000), (0, 0, 900000), (0, 0, 1300000),
        (0, 0, 2000000), (0, 0, 3400000),
    ];

    private static readonly ImmutableArray<int> LevelUpBases =
    [
        100, 150, 390, 1400, 3500, 5700, 10000, 15000, 19000, 29000, 48000, 65000, 80000, 105000,
        130000, 150000, 170000, 215000, 260000, 340000,
    ];

    /// <summary>Golden vehicle reward per level within a city: PerDraw × draw + Const.</summary>
    private static readonly ImmutableArray<(int PerDraw, int Const)> GoldenBases =
    [
        (1, 8), (2, 49), (4, 142), (7, 460), (14, 1100), (22, 2300), (40, 3600), (55, 5100),
        (100, 7200), (150, 10000), (200, 15000), (250, 21000), (300, 29000), (400, 38000),
        (500, 47000), (600, 56000), (800, 65000), (1000, 82000), (2000, 93000), (3000, 122000),
    ];

    private static readonly ImmutableArray<RankedValue> WorldUnlockPrices =
    [
        new(0, 0), new(830, 1), new(91, 3), new(350, 4), new(2, 6), new(4, 7), new(5, 8), new(9, 9),
        new(17, 10), new(30, 11), new(67, 12), new(140, 13),
    ];

    private static readonly ImmutableArray<string> RankNames = [.. BuildRankNames()];

    /// <summary>
    /// The price of something a corrupt factor has made no number: the top of the money text, never free.
    /// Every loop below divides a finite float, so none can run on without end.
    /// </summary>
    public static readonly RankedValue OutOfReach = new(999, RankLimit - 1);

    private IRandomSource HostRandom => run.Random;

    private int City => run.Levels.SelectedCity;

    public RankedValue PriceUpgPrice(int n) => StepPrice(PriceBases.AsSpan(), n);

    public RankedValue SpeedUpgPrice(int n) => StepPrice(SpeedBases.AsSpan(), n);

    public RankedValue TracksUpgPrice(int n) => StepPrice(TracksBases.AsSpan(), n);

    public RankedValue StationUpgPrice(int line) => LinePrice(line, vehicles: false, count: null);

    public RankedValue MetrosUpgPrice(int line) => LinePrice(line, vehicles: true, count: null);

    /// <summary>The price of a line's next helipad or helicopter as if it had <paramref name="count"/> of them.</summary>
    public RankedValue LineUpgPrice(int line, bool vehicles, int count) => LinePrice(line, vehicles, count);

    /// <summary>
    /// The upgrade prices of the city and sector on show, kept in <see cref="RunData"/> and worked out again by the
    /// rule that changes what they depend on (a level bought, the city or sector chosen, the save read).
    /// </summary>
    public void TicketPriceCostUpdate() => Data.TicketPriceUpgCost = Priced(RunData.TicketPrice, PriceUpgPrice(Data.TicketPriceCoefficient[City]));

    public void TrackAmountCostUpdate() => Data.TracksAmountUpgCost = Priced(RunData.TracksPrice, TracksUpgPrice(Data.TracksAmountInCity[City]));

    public void TrainSpeedCostUpdate() => Data.TrainSpeedUpgCost = Priced(RunData.SpeedPrice, SpeedUpgPrice(SpeedStep(Data.TrainSpeedUpgradeCoefficients[City])));

    public void TrainAmountCostUpdate() => Data.TrainsAmountUpgCost = Priced(RunData.TrainsPrice, MetrosUpgPrice(run.Progress.SelectedTrackNum));

    public void StationsAmountCostUpdate() => Data.StationsAmountUpgCost = Priced(RunData.StationsPrice, StationUpgPrice(run.Progress.SelectedTrackNum));

    private RunData Data => run.Data;

    /// <summary>Notes the total profit factor a price was worked out with, for the hover to tell when it has moved.</summary>
    private RankedValue Priced(int kind, RankedValue price)
    {
        Data.PricedAtFactor[kind] = Data.TotalProfitCoefficient;
        return price;
    }

    /// <summary>The prestige levels a line slot can reach.</summary>
    public const int MaxPrestige = 13;

    /// <summary>Gems for the next prestige of a line slot: 50 per level already reached.</summary>
    public int PrestigeUpgPrice(int slot)
    {
        var levels = run.Data.PrestigeLevel;
        if ((uint)slot >= (uint)levels.Length || levels[slot] == 0)
        {
            return 0;
        }
        float half = 0.5f * (float)(levels[slot] * 100);
        return (int)MathF.Round(half);
    }

    public RankedValue RequiredXP(int level) => RequiredXP(level, run.Data.TotalProfitCoefficient);

    /// <summary>XP for a level at a given total profit coefficient (0 before any city was loaded).</summary>
    public static RankedValue RequiredXP(int level, float totalProfitCoefficient)
    {
        var q = level / 20;
        var r = level % 20;
        var rank = Math.Clamp(q, 0, 12);
        var b = 0;
        if (r >= 0)
        {
            var (perSq, perRank, constant) = XpBases[r];
            b = perSq * rank * rank + perRank * rank + constant;
        }
        Normalise(ref b, ref rank);

        float qf = q;
        float g = qf / 100f;
        g += 1f;
        g = ClampF(g, 1f, 1.2f);
        float m = qf * 60f;
        m = qf * m;
        m *= g;
        float mPlus = m + 1f;
        float f = ClampF((float)Ceil(m), 1f, mPlus);

        float x = f * (float)b;
        x *= PriceStep1;
        x *= PriceStep2;
        x *= ProfitFactor(totalProfitCoefficient);
        if (!float.IsFinite(x))
        {
            return OutOfReach;
        }
        while (x >= 100000f)
        {
            x /= 1000f;
            rank++;
        }
        return new RankedValue(Ceil(x), rank);
    }

    public RankedValue LevelUpBonus(int level)
    {
        var q = level / 20;
        var r = level % 20;
        var rank = Math.Clamp(q, 0, 12);
        var b = r >= 0 ? LevelUpBases[r] : 0;
        Normalise(ref b, ref rank);

        float qf = q;
        float c = qf / -40f;
        c += 0.95f;
        c = ClampF(c, 0.7f, 1f);
        float m = qf * (float)(City * 60);
        float mc = m * c;
        float mPlus = m + 1f;
        float f = ClampF((float)Ceil(mc), 1f, mPlus);

        float x = f * (float)b;
        if (!float.IsFinite(x))
        {
            return RankedValue.Zero;
        }
        while (x >= 1000000f)
        {
            x /= 1000f;
            rank++;
        }
        return new RankedValue(Ceil(x), rank);
    }

    public RankedValue GoldenMetroReward() => GoldenMetroReward(HostRandom);

    public RankedValue GoldenMetroReward(IRandomSource rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var city = City;
        var level = run.Levels.Level;
        var i = Math.Clamp(level - city * 20, 0, 19);
        var rank = city;

        // One draw in ten is rare, and only from the tenth level of a city on.
        var d = rng.Range(0, 10);
        var c = level % 20 >= 9 && d == 2 ? rng.Range(13, 17) : rng.Range(0, 9);
        var (perDraw, constant) = GoldenBases[i];
        var b = perDraw * c + constant;

        float c1 = 0.98f - (float)(city / 40);
        c1 = ClampF(c1, 0.7f, 1f);
        var m = 60 * city * city;
        float cm = c1 * (float)m;
        float f = ClampF((float)Ceil(cm), 1f, (float)(m + 1));

        Normalise(ref b, ref rank);
        float x = f * (float)b;
        if (!float.IsFinite(x))
        {
            return RankedValue.Zero;
        }
        while (x >= 1000000f)
        {
            x /= 1000f;
            rank++;
        }
        return new RankedValue(Ceil(x), rank);
    }

    public RankedValue WorldUnlockPrice(int ind) =>
        ind >= 1 && ind < WorldUnlockPrices.Length ? WorldUnlockPrices[ind] : RankedValue.Zero;

    /// <summary>Earnings per second of an owned city, from its saved lines.</summary>
    public RankedValue WorldSecEarnings(int w)
    {
        // A city the map does not offer has no lines to earn with, whatever the save claims.
        if ((uint)w >= CityPlans.Cities || run.Prefs.GetInt(SaveKeys.UnlockedCity(w), 0) != 1)
        {
            return new RankedValue(0, w);
        }

        var lines = At(run.Data.TracksAmountInCity, w, 1);
        float ticket = At(run.Data.TicketPriceCoefficient, w, 1);
        var speed = At(run.Data.TrainSpeedUpgradeCoefficients, w, 1f);

        float c1 = (float)w / -20f;
        c1 += 0.85f;
        c1 = ClampF(c1, 0.05f, 1f);
        float m = c1 * (float)(w * w * 60);
        float mPlus = m + 1f;
        float f = ClampF((float)Ceil(m), 1f, mPlus);

        if (lines < 1)
        {
            return new RankedValue(0, w);
        }
        lines = Math.Min(lines, CityPlans.LinesPerCity);

        float d = speed * -0.682f;
        d += 16.3f;
        var tpc = run.Data.TotalProfitCoefficient;
        float sum = 0f;
        for (var i = 0; i < lines; i++)
        {
            var s = w * CityPlans.LinesPerCity + i;
            var p = Math.Clamp(At(run.Data.PrestigeLevel, s, 0) * 2, 1, 100);
            float t = (float)At(run.Data.TrainsAmount, s, 1) * (float)At(run.Data.StationsAmount, s, 1);
            t *= ticket;
            t *= (float)(i + 1);
            t /= d;
            t *= (float)p;
            t = tpc * t;
            t = f * t;
            sum += t;
        }

        sum *= 0.5f;
        // Only sound levels earn: a speed past the divisor's zero, or a value that is no number, earns nothing.
        if (!(sum > 0f) || !float.IsFinite(sum))
        {
            return new RankedValue(0, w);
        }
        var rank = w;
        while (sum >= 1000f)
        {
            sum /= 1000f;
            rank++;
        }
        return new RankedValue(Ceil(sum), rank);
    }

    /// <summary>Earnings per second of all owned cities together, summed in ranked groups.</summary>
    public RankedValue OfflineBonus()
    {
        Span<int> groups = stackalloc int[RankLimit];
        for (var c = 0; c < OwnedCities; c++)
        {
            if (run.Prefs.GetInt(SaveKeys.UnlockedCity(c), 0) != 1)
            {
                continue;
            }
            var (value, rank) = WorldSecEarnings(c);
            if ((uint)rank < RankLimit && value > 0)
            {
                groups[rank] += value;
            }
        }

        bool carried;
        do
        {
            carried = false;
            for (var i = 0; i < RankLimit; i++)
            {
                if (groups[i] >= 1000)
                {
                    if (i + 1 < RankLimit)
                    {
                        groups[i + 1] += groups[i] / 1000;
                    }
                    groups[i] %= 1000;
                    carried = true;
                }
            }
        }
        while (carried);

        var top = 0;
        for (var i = RankLimit - 1; i > 0; i--)
        {
            if (groups[i] != 0)
            {
                top = i;
                break;
            }
        }
        return new RankedValue(groups[top], top);
    }

    /// <summary>The earning of one station pass on a line of the selected city.</summary>
    public RankedValue Earning(int trackId)
    {
        var city = run.Levels.SelectedCity;
        var slot = (city * CityPlans.LinesPerCity) + trackId;
        float m = Math.Clamp(run.Data.PrestigeLevel[slot] * 3, 1, 10);
        var t = run.Data.TicketPriceCoefficient[city] * (trackId + 1);
        var mt = m * t;
        // Never a negative earning, whatever the saved levels: money only falls by spending.
        var v = Math.Max(0, (int)(mt * run.Data.TotalProfitCoefficient));
        return new RankedValue(v, city == 0 ? 0 : city + 1);
    }

    /// <summary>Suffix of 1000^rank: K, M, B, T, then aa..zz, then AA..SS; none past that.</summary>
    public static string GetMoneyRank(int rank) => (uint)rank < (uint)RankNames.Length ? RankNames[rank] : "";

    private RankedValue StepPrice(ReadOnlySpan<(int PerCity, int PerA, int Const)> bases, int n)
    {
        var city = City;
        var a = city * city;
        var rank = city;
        var b = 0;
        if ((uint)n < (uint)bases.Length)
        {
            var (perCity, perA, constant) = bases[n];
            b = perCity * city + perA * a + constant;
        }
        Normalise(ref b, ref rank);

        float x = (float)(CityFactor(a) * b);
        x *= PriceStep1;
        x *= PriceStep2;
        x *= ProfitFactor();
        if (!float.IsFinite(x))
        {
            return OutOfReach;
        }
        while (x > 100000f)
        {
            x /= 1000f;
            rank++;
        }
        return new RankedValue(Ceil(x), rank);
    }

    private RankedValue LinePrice(int line, bool vehicles, int? count)
    {
        if ((uint)line > 4)
        {
            return RankedValue.Zero;
        }
        var city = City;
        var s = city * CityPlans.LinesPerCity + line;
        var prestige = run.Data.PrestigeLevel[s];
        var n = count ?? (vehicles ? run.Data.TrainsAmount[s] : run.Data.StationsAmount[s]);
        var tpc = run.Data.TotalProfitCoefficient;
        // The badges ask for every line's prices at every earning; a price only changes with what it is worked out from.
        ref var known = ref _linePrices[(line * 2) + (vehicles ? 1 : 0)];
        if (known.Known && known.City == city && known.Count == n && known.Prestige == prestige && known.ProfitBits == BitConverter.SingleToInt32Bits(tpc))
        {
            return known.Price;
        }
        var price = LinePrice(line, vehicles, city, n, prestige, tpc);
        known = new LinePriceInputs(true, city, n, prestige, BitConverter.SingleToInt32Bits(tpc), price);
        return price;
    }

    private readonly LinePriceInputs[] _linePrices = new LinePriceInputs[CityPlans.LinesPerCity * 2];

    private readonly record struct LinePriceInputs(bool Known, int City, int Count, int Prestige, int ProfitBits, RankedValue Price);

    private static RankedValue LinePrice(int line, bool vehicles, int city, int n, int prestige, float tpc)
    {
        var rank = city;

        // The very first vehicle of the game costs one coin.
        if (vehicles && city == 0 && line == 0 && n == 1 && prestige == 0)
        {
            return new RankedValue(1, 0);
        }

        var k = Math.Clamp(n, 1, 5);
        float g = CityFactor(city * city);
        float x;
        switch (line)
        {
            case 0:
            {
                var k3 = vehicles ? Math.Clamp(n - 1, 1, 5) : k;
                float y = (float)city * 1.7f;
                y *= (float)(city * 60);
                float yPlus = y + 1f;
                float f = ClampF(y, 1f, yPlus);
                float cube = MathF.Floor((float)(k * k * k3));
                x = f * cube;
                break;
            }
            case 1:
                x = MathF.Pow(1.7f, k);
                x *= 300f;
                x *= g;
                break;
            case 2:
                x = MathF.Pow(1.6f, k);
                x *= 4100f;
                x *= g;
                break;
            case 3:
                x = MathF.Pow(1.41f, k);
                x *= 50000f;
                ShrinkAbove(ref x, ref rank);
                x *= g;
                break;
            default:
                x = MathF.Pow(1.4f, k);
                x *= 300000f;
                ShrinkAbove(ref x, ref rank);
                x *= g;
                break;
        }

        x *= PriceStep1;
        x *= PriceStep2;
        x *= ProfitFactor(tpc);
        if (!float.IsFinite(x))
        {
            return OutOfReach;
        }
        ShrinkAbove(ref x, ref rank);
        float v = Ceil(x);
        float doubled = MathF.ScaleB(1f, prestige) * v;
        return new RankedValue((int)doubled, rank);
    }

    private static void ShrinkAbove(ref float x, ref int rank)
    {
        // A finite float falls below the limit within 13 divisions; an infinite one never would.
        while (x > 100000f && float.IsFinite(x))
        {
            x /= 1000f;
            rank++;
        }
    }

    private static void Normalise(ref int b, ref int rank)
    {
        while (b > 100000)
        {
            b /= 1000;
            rank++;
        }
    }

    /// <summary>The profit multiplier reaches prices at a fifth of its strength.</summary>
    private float ProfitFactor() => ProfitFactor(run.Data.TotalProfitCoefficient);

    private static float ProfitFactor(float tpc)
    {
        if (!(tpc > 1f))
        {
            return 1f;
        }
        float p = tpc - 1f;
        p /= 5f;
        p += 1f;
        return p;
    }

    private static int CityFactor(int a)
    {
        var g = 60 * a;
        return Math.Clamp(g, 1, g + 1);
    }

    private static int Ceil(float x) => (int)MathF.Ceiling(x);

    private static float ClampF(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;

    private static int At(int[] values, int index, int fallback) =>
        (uint)index < (uint)values.Length ? values[index] : fallback;

    private static float At(float[] values, int index, float fallback) =>
        (uint)index < (uint)values.Length ? values[index] : fallback;

    private static string[] BuildRankNames()
    {
        var names = new string[RankLimit];
        string[] first = ["", "K", "M", "B", "T"];
        first.CopyTo(names, 0);
        for (var i = 0; i < 26; i++)
        {
            names[5 + i] = new string((char)('a' + i), 2);
        }
        for (var i = 0; i < RankLimit - 31; i++)
        {
            names[31 + i] = new string((char)('A' + i), 2);
        }
        return names;
    }
}
