/*
 * Starts every city twice, once with a fortune and once with no money, and measures the contrast
 * between words and the face behind them. It goes through the sectors one by one: the line button
 * first, then the two buy buttons in the panel it opens. Check looks up the words and adds to a
 * shared list of faults, using the contrast arithmetic at the end.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

/// <summary>The words on a sector's coloured faces read on every city's sector colours.</summary>
public sealed class SectorInkTests
{
    private const float LeastContrast = 3f;

    public static TheoryData<int, bool> CitiesRichAndBroke()
    {
        var rows = new TheoryData<int, bool>();
        for (var city = 0; city < CityPlans.All.Count; city++)
        {
            rows.Add(city, true);
            rows.Add(city, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(CitiesRichAndBroke))]
    public void Every_sector_button_and_the_buy_buttons_of_its_panel_have_words_of_at_least_three_to_one_contrast(int city, bool rich)
    {
        using var game = TestGame.Start(save =>
        {
            // The showcase save comes first, so the lines below can overwrite what this test
            // needs.
            SaveStates.WriteShowcase(save, city);
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", CityPlans.LinesPerCity);
            for (var line = 0; line < CityPlans.LinesPerCity; line++)
            {
                save.SetInt($"TrainsAmount{(city * CityPlans.LinesPerCity) + line}", 2);
                save.SetInt($"StationsAmount{(city * CityPlans.LinesPerCity) + line}", 1);
            }
            // Rich enough for every upgrade of every sector, or with nothing at all.
            save.SetString("Money", rich ? "1" + new string('0', 60) : "0");
        });
        game.Frames(2);

        // Faults are collected and reported together, so one run names each pair of colours that
        // fails.
        var faults = new List<string>();
        for (var k = 0; k < CityPlans.LinesPerCity; k++)
        {
            var button = game.Element<UiImage>($"TrackUpgButts{city}/LineButton{k}");
            Assert.True(button.ActiveInHierarchy, $"sector {k + 1} of city {city} is not shown");
            // The plan's colour is demanded only of a rich player, as the face may look different
            // when nothing can be paid for.
            if (rich)
            {
                Assert.Equal(CityPlans.All[city].Lines[k].Color, button.Color);
            }
            Check(faults, $"sector button {k + 1}", button, "Label", "UpgCount");

            game.Click($"TrackUpgButts{city}/LineButton{k}");
            Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
            Check(faults, $"sector {k + 1} helicopters", game.Element<UiImage>("TrainsUpgButton/Image"), "Buy", "TrainsAmountUpgCostText");
            Check(faults, $"sector {k + 1} helipads", game.Element<UiImage>("StationsUpgButton/Image"), "Buy", "StationAmountUpgCostText");
            // The panel is closed before the next sector's button is clicked.
            game.Click("TrackUpgPanel/CloseButton");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Each name is searched for below the face it is measured against, and a ratio of exactly 3
    /// passes.
    /// </summary>
    private static void Check(List<string> faults, string what, UiImage face, params string[] words)
    {
        foreach (var name in words)
        {
            var text = (UiText)face.FindDeep(name)!;
            var ratio = Contrast(text.Color, face.Color);
            if (ratio < LeastContrast)
            {
                faults.Add(FormattableString.Invariant($"{what}: \"{text.Text}\" {text.Color} on {face.Color} is {ratio:0.00}:1"));
            }
        }
    }

    // The contrast ratio of two relative luminances, as the web's accessibility guidelines define them.
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Black on white gives 1.05 / 0.05, which is 21. The lighter colour goes on top, so the
        // order of the arguments does not matter.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB encoding, since luminance must be summed from linear light: 0.5 becomes
    /// about 0.214.
    /// </summary>
    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
