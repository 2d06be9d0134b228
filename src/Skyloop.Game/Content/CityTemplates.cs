/*
 * Makes one template per entry of Names, so a city's position in that list is also its CityID.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.City;

namespace Skyloop.Game.Content;

/// <summary>The four cities the city scene can build, by city index.</summary>
public static class CityTemplates
{
    public static readonly IReadOnlyList<string> Names = ["Harbor Bay", "Sun Valley", "Frost Peak", "Neon City"];

    public static List<Template> All() => [.. Enumerable.Range(0, Names.Count).Select(City)];

    /// <summary>
    /// The lambda captures its own cityId: index 2, "Frost Peak", gives a root named City2 with
    /// CityID 2.
    /// </summary>
    private static Template City(int cityId) => new DelegateTemplate(() =>
    {
        var root = new Node($"City{cityId}");
        root.AddComponent(new LevelController { CityID = cityId });
        root.AddChild(new Node("Buildings"));
        root.AddChild(new Node("HitColliders"));
        return root;
    });
}
