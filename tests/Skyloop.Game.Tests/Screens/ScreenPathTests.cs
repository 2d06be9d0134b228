/*
 * Builds the slash-joined chain of names for each element below the canvas and fails on chains
 * that occur twice, in the city with and without developer mode and on the world map.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens;

/// <summary>Scripts and bug reports address an element by its chain of names; no two elements may share one.</summary>
public sealed class ScreenPathTests
{
    [Theory]
    [InlineData("city", false)]
    [InlineData("city", true)]
    [InlineData("world map", false)]
    public void Every_element_of_a_screen_has_a_path_of_names_of_its_own(string screen, bool devMode)
    {
        using var game = TestGame.Start(devMode: devMode);
        if (screen == "world map")
        {
            game.Click("WorldMapButton");
            game.Frames(1);
        }
        var canvas = game.Host.ActiveScene!.Canvas;
        // Proves that developer mode really changed the screen, so the two city cases check
        // different trees.
        Assert.Equal(devMode, canvas.FindDeep("DevReset") != null);

        var paths = canvas.SelfAndDescendants().Where(e => e != canvas).Select(e => PathOf(e, canvas)).ToList();

        // Guards against an empty or wrong screen, where the search for duplicates would pass
        // without testing anything.
        Assert.Contains(paths, p => p.EndsWith(screen == "city" ? "MoneyText" : "HomeButton", StringComparison.Ordinal));
        Assert.Empty(paths.GroupBy(p => p).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    private static string PathOf(UiElement element, UiElement root)
    {
        var names = new List<string>();
        // Climbs from the element to just below the root, so the names come out innermost first
        // and need reversing.
        for (var e = element; e != null && e != root; e = e.Parent)
        {
            names.Add(e.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
