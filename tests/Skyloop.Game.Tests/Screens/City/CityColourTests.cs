/*
 * Measures the palette of each city so that sectors, buildings and ground can be told apart. The
 * tests take colours from CityPlans and VehicleBuilder, Lab converts each one, and DeltaE gives
 * the straight-line distance, which must reach the minimum set for that kind of pair.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;

namespace Skyloop.Game.Tests.Screens.City;

/// <summary>Colours a player must tell apart at a glance, measured as distance in CIE Lab (ΔE 1976).</summary>
public sealed class CityColourTests
{
    // About where two flat colours stop reading as "the same colour" side by side in a small area.
    private const double Distinct = 35;
    private const double AgainstGround = 30;
    private const double BuildingAgainstGround = 22;

    /// <summary>
    /// Indexes into CityPlans.All. A city added there is measured only once its index is listed
    /// here.
    /// </summary>
    public static TheoryData<int> Cities => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_sector_stands_out_from_the_ground_from_gold_and_from_each_other(int city)
    {
        var plan = CityPlans.All[city];
        var names = CityScreen.LineNames[city];
        // The messages are built even when a check passes, so the names must cover every line of
        // the plan or the lookup throws.
        for (var i = 0; i < plan.Lines.Length; i++)
        {
            var c = plan.Lines[i].Color;
            Assert.True(DeltaE(c, plan.Look.Ground) >= AgainstGround, $"{plan.Name}'s {names[i]} sector is ΔE {DeltaE(c, plan.Look.Ground):F0} from its ground");
            Assert.True(DeltaE(c, VehicleBuilder.Gold) >= Distinct, $"{plan.Name}'s {names[i]} sector is ΔE {DeltaE(c, VehicleBuilder.Gold):F0} from the golden helicopter");
            Assert.True(DeltaE(c, VehicleBuilder.AmountColor) >= Distinct, $"{plan.Name}'s {names[i]} sector is ΔE {DeltaE(c, VehicleBuilder.AmountColor):F0} from the floating amounts");
            // Stopping before i compares each pair once: five sectors give ten pairs.
            for (var j = 0; j < i; j++)
            {
                var other = plan.Lines[j].Color;
                Assert.True(DeltaE(c, other) >= Distinct, $"{plan.Name}'s {names[i]} and {names[j]} sectors are ΔE {DeltaE(c, other):F0} apart");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Buildings_stand_out_from_the_ground(int city)
    {
        var plan = CityPlans.All[city];
        foreach (var c in plan.BuildingColors)
        {
            Assert.True(DeltaE(c, plan.Look.Ground) >= BuildingAgainstGround, $"a building of {plan.Name} is ΔE {DeltaE(c, plan.Look.Ground):F0} from its ground");
        }
    }

    internal static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    /// <summary>
    /// Undoes the sRGB curve, goes to XYZ relative to the D65 white point, then to Lab. Channels
    /// are expected in 0 to 1, and alpha plays no part. White gives L 100 with A and B near 0 and
    /// black gives L 0, so the two are about 100 apart.
    /// </summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The cube root is too steep near zero, so a straight line takes over below about 0.00886.
        // Both give 6/29 at the join, so there is no jump.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
