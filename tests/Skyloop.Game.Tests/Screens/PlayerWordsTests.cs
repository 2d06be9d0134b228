/*
 * Gathers the texts of the city screen, the missions, the boosts and the world map from a running
 * game and fails if one holds a word reserved for the code. The canvas is walked recursively,
 * while mission and boost texts are added from their own lists.
 */
using System.Text.RegularExpressions;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.Screens;

/// <summary>The player reads the game's words (sector, helicopter, helipad), never the code's.</summary>
public sealed partial class PlayerWordsTests
{
    /// <summary>
    /// Whole words in either number and any case: "Trains" matches, "deadline" does not.
    /// </summary>
    [GeneratedRegex(@"\b(lines?|trains?|stations?|tracks?|metros?)\b", RegexOptions.IgnoreCase)]
    private static partial Regex CodeWords();

    [Fact]
    public void Every_text_of_the_city_the_missions_the_boosts_and_the_map_uses_the_games_words()
    {
        using var game = TestGame.Start(save => save.SetInt("Level", 60));
        game.Frames(2);
        // The list is filled here, while the city is still the active scene.
        var texts = Texts(game.Host.ActiveScene!.Canvas)
            .Concat(game.Objects.MissionsSystem!.missionTexts)
            .Concat(BoostKind.All.Select(k => k.Title))
            .Concat(BoostKind.All.Select(k => k.Description))
            .ToList();
        game.GoToMap();
        texts.AddRange(Texts(game.Host.ActiveScene!.Canvas));

        Assert.DoesNotContain(texts, t => CodeWords().IsMatch(t));
    }

    /// <summary>
    /// Active state is not looked at, so texts of hidden panels are collected as well.
    /// </summary>
    private static IEnumerable<string> Texts(UiElement element)
    {
        if (element is UiText { Text: { Length: > 0 } text })
        {
            yield return text;
        }
        foreach (var child in element.Children)
        {
            foreach (var inner in Texts(child))
            {
                yield return inner;
            }
        }
    }
}
