using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Screens.City;

/// <summary>The four cities the city scene can build, by city index.</summary>
public static class CityTemplates
{
    public static IReadOnlyList<string> Names { get; } = [.. CityPlans.All.Select(p => p.Name)];

    public static List<Template> All() => [.. CityPlans.All.Select(CityBuilder.Template)];
}
