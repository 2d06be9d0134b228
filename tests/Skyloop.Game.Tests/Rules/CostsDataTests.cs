/*
 * Pins the prices, rewards and earnings that CostsData computes from a Run, with no game host: the
 * run sits on in-memory preferences and scripted chance. The constructor sets a plain baseline of
 * ones, each test changes the few fields its formula reads, and the result is compared as a
 * RankedValue, a number paired with a rank. Most cases use city 0, where the numbers are easiest
 * to follow; others select a city, and so a slot and rank. City ownership is the exception to the
 * run fields: it goes through the preferences, by way of Own.
 */
using Skyloop.Engine;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Tests.Rules;

public sealed class CostsDataTests
{
    private readonly InMemoryPreferences _prefs = new();
    private readonly ScriptedRandom _rng = new();
    private readonly Run _run;
    private readonly CostsData _costs;

    /// <summary>
    /// xUnit builds a new instance for each case, so changes to the run never leak into the next
    /// one. The ones act as neutral factors: a test that sets a single field sees that field's
    /// effect alone.
    /// </summary>
    public CostsDataTests()
    {
        _run = new Run(_prefs, _rng);
        _costs = new CostsData(_run);
        Array.Fill(_run.Data.TracksAmountInCity, 1);
        Array.Fill(_run.Data.TicketPriceCoefficient, 1);
        Array.Fill(_run.Data.TrainSpeedUpgradeCoefficients, 1f);
        Array.Fill(_run.Data.TrainsAmount, 1);
        Array.Fill(_run.Data.StationsAmount, 1);
        _run.Data.TotalProfitCoefficient = 1f;
    }

    /// <summary>
    /// For city 0 the tables end at step 25 for ticket prices, 23 for speed and 5 for tracks; each
    /// of these last steps costs 2 at rank 0, and the step after it is free.
    /// </summary>
    [Theory]
    [InlineData("Price", 0, 1f, 1, 26, 0)]
    [InlineData("Price", 0, 1f, 24, 1449, 1)]
    [InlineData("Price", 0, 1f, 25, 2, 0)]
    [InlineData("Price", 1, 1f, 1, 1633, 1)]
    [InlineData("Price", 0, 2f, 1, 31, 0)]
    [InlineData("Speed", 0, 1f, 1, 43, 0)]
    [InlineData("Speed", 0, 1f, 22, 1478, 1)]
    [InlineData("Speed", 0, 1f, 23, 2, 0)]
    [InlineData("Tracks", 0, 1f, 1, 321, 0)]
    [InlineData("Tracks", 0, 1f, 4, 525, 1)]
    [InlineData("Tracks", 0, 1f, 5, 2, 0)]
    [InlineData("Tracks", 2, 1f, 4, 126, 4)]
    // Rounding once per step, in order: 1.944 at once gives 48600, 46656; double precision 71929, 40824.
    [InlineData("Speed", 0, 1f, 10, 48601, 0)]
    [InlineData("Speed", 0, 4f, 9, 46657, 0)]
    [InlineData("Speed", 0, 1f, 11, 71928, 0)]
    [InlineData("Speed", 0, 3f, 9, 40825, 0)]
    // Below 1 the profit coefficient does not cheapen prices.
    [InlineData("Price", 0, 0.5f, 1, 26, 0)]
    // Steps past the table are free but keep the city's rank.
    [InlineData("Price", 0, 1f, -1, 0, 0)]
    [InlineData("Price", 3, 1f, 26, 0, 3)]
    [InlineData("Speed", 0, 1f, 24, 0, 0)]
    [InlineData("Tracks", 0, 1f, 0, 0, 0)]
    [InlineData("Tracks", 1, 1f, 6, 0, 1)]
    public void Step_prices(string formula, int city, float profit, int n, int value, int rank)
    {
        _run.Levels.SelectedCity = city;
        _run.Data.TotalProfitCoefficient = profit;
        // Any name other than Price and Speed selects the tracks formula, so a new formula needs
        // an arm of its own here.
        Func<int, RankedValue> price = formula switch
        {
            "Price" => _costs.PriceUpgPrice,
            "Speed" => _costs.SpeedUpgPrice,
            _ => _costs.TracksUpgPrice,
        };

        Assert.Equal(new RankedValue(value, rank), price(n));
    }

    /// <summary>
    /// The price is the cube of the station count times 1.08 × 1.8 = 1.944, rounded up: three
    /// stations give 27 × 1.944 = 52.49, so 53. A sixth station costs the same 243 as the fifth,
    /// since the count stops growing at five.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 16)]
    [InlineData(3, 53)]
    [InlineData(4, 125)]
    [InlineData(5, 243)]
    [InlineData(6, 243)]
    public void First_line_station_price_grows_with_the_cube_up_to_five_stations(int stations, int value)
    {
        _run.Data.StationsAmount[0] = stations;

        Assert.Equal(new RankedValue(value, 0), _costs.StationUpgPrice(0));
    }

    /// <summary>
    /// Prices at prestige 1 are exactly twice the rounded ones at prestige 0, as 94 and 188 show.
    /// The first pair breaks the pattern, 1 against 4, because the one-coin price holds only before
    /// any prestige.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 8)]
    [InlineData(3, 0, 35)]
    [InlineData(4, 0, 94)]
    [InlineData(5, 0, 195)]
    [InlineData(1, 1, 4)]
    [InlineData(2, 1, 16)]
    [InlineData(3, 1, 70)]
    [InlineData(4, 1, 188)]
    [InlineData(5, 1, 390)]
    public void First_line_vehicle_price_doubles_per_prestige(int vehicles, int prestige, int value)
    {
        _run.Data.TrainsAmount[0] = vehicles;
        _run.Data.PrestigeLevel[0] = prestige;

        Assert.Equal(new RankedValue(value, 0), _costs.MetrosUpgPrice(0));
    }

    [Fact]
    public void Only_the_very_first_vehicle_of_the_game_costs_one_coin()
    {
        _run.Levels.SelectedCity = 1;

        // 1 × 1.7 × 60 = 102; 102 × 1.08 × 1.8 = 198.29.
        Assert.Equal(new RankedValue(199, 1), _costs.MetrosUpgPrice(0));
    }

    [Theory]
    [InlineData(1, 1, 0, 992, 0)]
    [InlineData(1, 1, 2, 3968, 0)]
    [InlineData(3, 1, 0, 138, 1)]
    [InlineData(4, 5, 0, 3137, 1)]
    [InlineData(5, 1, 0, 0, 0)]
    [InlineData(-1, 1, 0, 0, 0)]
    public void Station_prices_by_line(int line, int stations, int prestige, int value, int rank)
    {
        // The unsigned cast turns -1 into a huge number, so one comparison rejects both ends.
        // Without it -1 would throw here, and 5 would quietly write to the first line of the next
        // city.
        if ((uint)line < CityPlans.LinesPerCity)
        {
            _run.Data.StationsAmount[line] = stations;
            _run.Data.PrestigeLevel[line] = prestige;
        }

        Assert.Equal(new RankedValue(value, rank), _costs.StationUpgPrice(line));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void Vehicles_on_a_line_that_does_not_exist_cost_nothing(int line) =>
        Assert.Equal(RankedValue.Zero, _costs.MetrosUpgPrice(line));

    [Fact]
    public void Line_prices_read_the_selected_city_slot()
    {
        _run.Levels.SelectedCity = 1;
        _run.Data.StationsAmount[0] = 5;
        _run.Data.StationsAmount[5] = 2;

        // 102 × 2³ = 816; 816 × 1.08 × 1.8 = 1586.3.
        Assert.Equal(new RankedValue(1587, 1), _costs.StationUpgPrice(0));
    }

    /// <summary>
    /// Takes a slot over all cities, 0 to 19, and not a line of the selected city as the station
    /// and vehicle prices do: slot 19 is the last line of city 3, and level 13 gives 13 × 50 = 650.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 50)]
    [InlineData(19, 13, 650)]
    public void Prestige_costs_fifty_gems_per_level(int slot, int level, int gems)
    {
        _run.Data.PrestigeLevel[slot] = level;

        Assert.Equal(gems, _costs.PrestigeUpgPrice(slot));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void Prestige_of_a_slot_that_does_not_exist_is_free(int slot) =>
        Assert.Equal(0, _costs.PrestigeUpgPrice(slot));

    /// <summary>
    /// At level 0 each whole unit of profit coefficient adds 2 XP: 10, 12 and, at 4, 16. The need
    /// does not rise with every level; it is 6610 at level 19 and 712 at level 20, both at rank 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 10, 0)]
    [InlineData(1, 1f, 49, 0)]
    [InlineData(10, 1f, 107, 1)]
    [InlineData(19, 1f, 6610, 1)]
    [InlineData(20, 1f, 712, 1)]
    [InlineData(0, 2f, 12, 0)]
    [InlineData(0, 4f, 16, 0)]
    [InlineData(-1, 1f, 0, 0)]
    public void Required_xp(int level, float profit, int value, int rank)
    {
        _run.Data.TotalProfitCoefficient = profit;

        Assert.Equal(new RankedValue(value, rank), _costs.RequiredXP(level));
    }

    /// <summary>
    /// Values above 999 are not carried into the next rank: 319200 stays at rank 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 150, 0)]
    [InlineData(0, 20, 100, 1)]
    [InlineData(1, 25, 319200, 1)]
    [InlineData(0, -1, 0, 0)]
    public void Level_up_bonus(int city, int level, int value, int rank)
    {
        _run.Levels.SelectedCity = city;

        Assert.Equal(new RankedValue(value, rank), _costs.LevelUpBonus(level));
    }

    /// <summary>
    /// The reward takes two draws. The first is from 0 to 9; a 2 at level 29 is the rare hit and
    /// moves the second draw to 13..16, while a 3 leaves it at 0..8. At level 3 and below a 2
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 0, 9, 49, 0)]
    [InlineData(0, 1, 0, 8, 0, 9, 65, 0)]
    // The rare draw needs the tenth level of the city.
    [InlineData(0, 1, 2, 8, 0, 9, 65, 0)]
    [InlineData(0, 5, 0, 0, 0, 9, 2300, 0)]
    [InlineData(0, 5, 9, 8, 0, 9, 2476, 0)]
    [InlineData(0, 29, 2, 16, 13, 17, 170, 1)]
    [InlineData(0, 29, 3, 8, 0, 9, 146, 1)]
    // City 1, level 21: base 49 times ceil(0.98 × 60) = 59.
    [InlineData(1, 21, 0, 0, 0, 9, 2891, 1)]
    public void Golden_vehicle_reward(int city, int level, int first, int second, int secondMin, int secondMax, int value, int rank)
    {
        _run.Levels.SelectedCity = city;
        _run.Levels.Level = level;
        _rng.Script(first, second);

        var reward = _costs.GoldenMetroReward(_rng);

        Assert.Equal(new RankedValue(value, rank), reward);
        // Checks the ranges as well as the reward, since the scripted source returns its numbers
        // whatever range is asked. The first draw is made even at levels too low for the rare hit.
        Assert.Equal(new[] { (0, 10), (secondMin, secondMax) }, _rng.Asked);
    }

    /// <summary>
    /// With no argument the draws must come from the source given to the Run; that is the same
    /// scripted queue, so the result matches the rare case above.
    /// </summary>
    [Fact]
    public void Golden_vehicle_reward_draws_from_the_running_game_by_default()
    {
        _run.Levels.Level = 29;
        _rng.Script(2, 16);

        Assert.Equal(new RankedValue(170, 1), _costs.GoldenMetroReward());
    }

    /// <summary>
    /// World 0 and the indices on either side of the table, -1 and 12, cost nothing; the table
    /// itself reaches world 11.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 830, 1)]
    [InlineData(4, 2, 6)]
    [InlineData(11, 140, 13)]
    [InlineData(12, 0, 0)]
    public void World_unlock_price(int world, int value, int rank) =>
        Assert.Equal(new RankedValue(value, rank), _costs.WorldUnlockPrice(world));

    /// <summary>
    /// The names are keys for the switch in the test; a name with no arm keeps the constructor's
    /// baseline. At speed 1 the divisor is 16.3 − 0.682 = 15.618. Five lines at ticket 1000 give (1
    /// + 2 + 3 + 4 + 5) × 1000 ÷ 15.618 ÷ 2 = 480.2, rounded up to 481. The factor 6 at prestige 3
    /// is twice the level, not 2³.
    /// </summary>
    public static TheoryData<string, int, RankedValue> EarningsCases => new()
    {
        { "fresh city 0", 0, new(1, 0) },
        // Line i earns i + 1 times its base: (1000 + 2000) ÷ 15.618 ÷ 2 = 96.04.
        { "two lines, ticket 1000", 0, new(97, 0) },
        // Prestige 3 on the second line multiplies it by 6: (1000 + 12000) ÷ 15.618 ÷ 2 = 416.2.
        { "second line at prestige 3", 0, new(417, 0) },
        // Speed 12: divisor 16.3 − 0.682 × 12 = 8.116; 1000 ÷ 8.116 ÷ 2 = 61.6.
        { "speed 12", 0, new(62, 0) },
        { "seven lines count as five", 0, new(481, 0) },
        { "five lines", 0, new(481, 0) },
        { "no lines", 0, new(0, 0) },
        { "not owned", 0, new(0, 0) },
        { "not owned", 2, new(0, 2) },
        // Owned in the save, but the map offers only cities 0..3: such a key earns nothing.
        { "owned beyond the map", 4, new(0, 4) },
        { "owned beyond the map", 11, new(0, 11) },
    };

    [Theory]
    [MemberData(nameof(EarningsCases))]
    public void World_earnings_per_second(string setup, int world, RankedValue expected)
    {
        // A city that is not owned keeps its line and ticket at 1, so its zero can come only from
        // the missing unlock key.
        if (setup != "not owned")
        {
            Own(world);
        }
        switch (setup)
        {
            case "two lines, ticket 1000":
                _run.Data.TracksAmountInCity[0] = 2;
                _run.Data.TicketPriceCoefficient[0] = 1000;
                break;
            case "second line at prestige 3":
                _run.Data.TracksAmountInCity[0] = 2;
                _run.Data.TicketPriceCoefficient[0] = 1000;
                _run.Data.PrestigeLevel[1] = 3;
                break;
            case "speed 12":
                _run.Data.TicketPriceCoefficient[0] = 1000;
                _run.Data.TrainSpeedUpgradeCoefficients[0] = 12f;
                break;
            case "seven lines count as five":
                _run.Data.TracksAmountInCity[0] = 7;
                _run.Data.TicketPriceCoefficient[0] = 1000;
                break;
            case "five lines":
                _run.Data.TracksAmountInCity[0] = 5;
                _run.Data.TicketPriceCoefficient[0] = 1000;
                break;
            case "no lines":
                _run.Data.TracksAmountInCity[0] = 0;
                break;
        }

        Assert.Equal(expected, _costs.WorldSecEarnings(world));
    }

    /// <summary>
    /// A ticket of 15600 gives 15600 ÷ 15.618 ÷ 2 = 499.4, rounded up to 500 at rank 0. In the last
    /// case 600 + 500 = 1100 at rank 1 becomes 1 at rank 2; the remainder is dropped, not rounded
    /// up.
    /// </summary>
    public static TheoryData<string, int, int, RankedValue> OfflineCases => new()
    {
        { "nothing owned", 0, 0, new(0, 0) },
        // (500, 0) and (2, 1): the highest rank wins without carrying.
        { "city 0 and city 1", 15600, 1, new(2, 1) },
        // (600, 1) and (500, 1) carry into (1, 2).
        { "city 0 and city 1", 18740000, 325, new(1, 2) },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void Offline_bonus_adds_the_owned_cities_by_rank(string setup, int ticket0, int ticket1, RankedValue expected)
    {
        if (setup != "nothing owned")
        {
            Own(0);
            Own(1);
        }
        _run.Data.TicketPriceCoefficient[0] = ticket0;
        _run.Data.TicketPriceCoefficient[1] = ticket1;

        Assert.Equal(expected, _costs.OfflineBonus());
    }

    /// <summary>
    /// The cases mark the edges of each run of suffixes: aa to zz fill ranks 5 to 30, AA to SS
    /// ranks 31 to 49, and ranks outside 1 to 49 have no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(30, "zz")]
    [InlineData(31, "AA")]
    [InlineData(49, "SS")]
    [InlineData(0, "")]
    [InlineData(50, "")]
    [InlineData(-1, "")]
    public void Money_rank_suffix(int rank, string suffix) => Assert.Equal(suffix, CostsData.GetMoneyRank(rank));

    /// <summary>
    /// Writes to the preferences after CostsData was built, which works because ownership is read
    /// from the saved key at the time of the call.
    /// </summary>
    private void Own(int city) => _prefs.SetInt(SaveKeys.UnlockedCity(city), 1);

    private sealed class FixedClock : IClock
    {
        public DateTime Now { get; } = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    /// <summary>Returns the scripted integers in order and records every range asked for.</summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        private readonly Queue<int> _values = new();

        public List<(int Min, int Max)> Asked { get; } = [];

        public void Script(params int[] values)
        {
            foreach (var v in values)
            {
                _values.Enqueue(v);
            }
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            // The scripted number is returned without clamping to the range, and an empty queue
            // throws, so one draw too many fails the test.
            return _values.Dequeue();
        }

        /// <summary>
        /// Fails any test whose formula starts drawing floats, instead of feeding it an unscripted
        /// number.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => throw new NotSupportedException();
    }
}
