/*
 * Gathers the picture ids used by the interfaces of a game session run in this process and checks
 * that the renderer knows each of them. The ids come from walking the canvas of the active scene,
 * first the city and then the world map. A second test needs no session and checks that the
 * prestige badges can be told apart and rise with their level.
 */
using Skyloop.Desktop.Interface;
using Skyloop.Engine.Ui;
using Skyloop.Game;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Tests;

/// <summary>The renderer knows how to draw every picture the game's interface names.</summary>
[Collection("Game")]
public sealed class PictureTests
{
    [Fact]
    public void Every_picture_of_the_city_and_world_map_interfaces_has_a_drawing()
    {
        var used = InProcessGame.Read(session =>
        {
            var ids = new SortedSet<string>(StringComparer.Ordinal);
            Collect(session, ids);
            // These ids are added whether or not an image in the canvas shows them at this moment.
            ids.UnionWith(Skyloop.Game.Screens.City.CityScreen.PrestigeSprites);
            // The city has to be collected before this call, because Collect reads whichever scene
            // is active.
            session.Host.LoadScene(SceneNames.WorldMap);
            Collect(session, ids);
            return ids;
        }, devMode: true);

        Assert.Equal(13, used.Count(id => id.StartsWith("prestige-", StringComparison.Ordinal)));
        Assert.DoesNotContain(used, id => !UiPicture.KnownIds.Contains(id));
    }

    [Fact]
    public void The_thirteen_prestige_badges_differ_in_metal_or_points_and_rise_in_both()
    {
        var looks = Enumerable.Range(1, PrestigeBadge.Levels).Select(n => (Metal: PrestigeBadge.MetalOf(n), Points: PrestigeBadge.PointsOf(n))).ToList();

        Assert.Equal(looks.Count, looks.Distinct().Count());
        for (var i = 1; i < looks.Count; i++)
        {
            // Metal may stay the same from one level to the next, but points must rise at each
            // step. Index i holds level i + 1, so the first pass compares level 2 with level 1.
            Assert.True(looks[i].Metal >= looks[i - 1].Metal && looks[i].Points > looks[i - 1].Points, $"level {i + 1} does not rise above level {i}");
        }
        Assert.Equal((0, 4), (looks[0].Metal, PrestigeBadge.MetalOf(PrestigeBadge.Levels)));
    }

    private static void Collect(GameSession session, SortedSet<string> used)
    {
        var canvas = session.Host.ActiveScene?.Canvas ?? throw new InvalidOperationException("No scene.");
        foreach (var image in canvas.SelfAndDescendants().OfType<UiImage>())
        {
            used.Add(image.Picture);
        }
    }
}
