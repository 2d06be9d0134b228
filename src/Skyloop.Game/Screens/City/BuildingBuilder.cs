/*
 * Lays out a city's buildings as one node tree, from the plan's seed, style, colours and
 * attraction indices. Buildings scatters a grid, sorts it by distance from the middle and hands
 * each chosen spot to House or Landmark, which put their parts together through Block. One
 * LayoutHash object runs through the whole build, and each draw moves its state on. The order of
 * the draws is therefore part of the layout: adding, dropping or swapping one shifts what the
 * later draws give.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// A city's skyline in unlock order: the first buildings stand near the centre, later ones spread
/// outwards. Placement is fixed by the plan's seed, so a city looks the same at every visit.
/// </summary>
public static class BuildingBuilder
{
    private const float Cell = 17f;
    private const int Columns = 8;
    private const int Rows = 9;

    public static Node Buildings(CityPlan plan)
    {
        var group = new Node("Buildings");
        var hash = new LayoutHash(plan.LayoutSeed);
        // There are 72 cells, so a larger BuildingCount still gives 72 buildings. OrderBy reads
        // all the cells before it asks for a sort key, so the 144 position draws come first and
        // the 72 sort draws after them. The jitter of up to 18 units on the distance lets near and
        // far buildings mix a little in the order.
        var cells = Enumerable.Range(0, Columns * Rows)
            .Select(i => CellCenter(i % Columns, i / Columns) + new Vector3(hash.Jitter(4f), 0, hash.Jitter(4f)))
            .OrderBy(p => p.Length() + hash.Jitter(18f))
            .Take(plan.BuildingCount)
            .ToList();
        for (var i = 0; i < cells.Count; i++)
        {
            var attraction = plan.Attractions.Contains(i);
            // The colour is drawn for a landmark too, though Landmark discards it. A house takes
            // four more draws and a landmark none, so turning one into the other alters the houses
            // after it. BuildingColors must not be empty, or the remainder in Next divides by
            // zero.
            var color = plan.BuildingColors[hash.Next(plan.BuildingColors.Length)];
            group.AddChild(attraction ? Landmark(plan.Style, i, cells[i], color) : House(plan.Style, i, cells[i], color, hash));
        }
        return group;
    }

    /// <summary>
    /// Centres the grid on the origin: column 0 lies at (0 - 3.5) * 17 = -59.5 and column 7 at
    /// 59.5, while the rows run from -68 to 68.
    /// </summary>
    private static Vector3 CellCenter(int column, int row) =>
        new((column - ((Columns - 1) / 2f)) * Cell, 0, (row - ((Rows - 1) / 2f)) * Cell);

    private static Node House(SkylineStyle style, int index, Vector3 at, Color color, LayoutHash hash)
    {
        var width = 6f + hash.Next(5);
        var depth = 6f + hash.Next(5);
        var height = style switch
        {
            SkylineStyle.Desert => 3f + hash.Next(4),
            SkylineStyle.Alpine => 4f + hash.Next(4),
            SkylineStyle.Neon => 8f + hash.Next(7),
            _ => 5f + hash.Next(7),
        };
        var building = new Node($"Building{index}") { LocalPosition = at, LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hash.Next(4) * 0.15f) };
        building.AddChild(Block("Walls", Primitive.Box, color, new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), width, height, depth));
        switch (style)
        {
            case SkylineStyle.Alpine:
                building.AddChild(Block("Roof", Primitive.Cone, Color.FromRgb(120, 70, 55), new Vector3(0, 1f, 0), new Vector3(1.2f, 0.6f, 1.2f), width, height, depth));
                break;
            case SkylineStyle.Desert:
                building.AddChild(Block("Dome", Primitive.Sphere, Color.FromRgb(245, 236, 215), new Vector3(0, 1f, 0), new Vector3(0.6f, 0.6f, 0.6f), width, height, depth));
                break;
            case SkylineStyle.Neon:
                // For a house 6 wide, 10 high and 8 deep the band sits at height 8 and measures
                // 6.24 by 0.6 by 8.32, so it stands out a little from the walls.
                building.AddChild(Block("Band", Primitive.Box, NeonBand(index), new Vector3(0, 0.8f, 0), new Vector3(1.04f, 0.06f, 1.04f), width, height, depth, emissive: true));
                break;
            default:
                building.AddChild(Block("Roof", Primitive.Box, Color.FromRgb(200, 80, 70), new Vector3(0, 1.02f, 0), new Vector3(1.02f, 0.06f, 1.02f), width, height, depth));
                break;
        }
        return building;
    }

    private static Node Landmark(SkylineStyle style, int index, Vector3 at, Color color)
    {
        var building = new Node($"Landmark{index}") { Tag = VisualProgress.AttractionTag, LocalPosition = at };
        var (tower, top) = style switch
        {
            SkylineStyle.Harbor => (Color.FromRgb(245, 245, 250), Color.FromRgb(230, 60, 60)),
            SkylineStyle.Desert => (Color.FromRgb(226, 180, 110), Color.FromRgb(60, 170, 200)),
            SkylineStyle.Alpine => (Color.FromRgb(190, 220, 245), Color.FromRgb(250, 250, 255)),
            _ => (Color.FromRgb(40, 40, 70), NeonBand(index)),
        };
        building.AddChild(Block("Tower", Primitive.Cylinder, tower, Vector3.Zero, Vector3.One, 5f, 13f, 5f));
        building.AddChild(Block("Stripe", Primitive.Cylinder, top, new Vector3(0, 0.45f, 0), new Vector3(1.05f, 0.1f, 1.05f), 5f, 13f, 5f));
        building.AddChild(Block("Top", style == SkylineStyle.Desert ? Primitive.Sphere : Primitive.Cone, top, new Vector3(0, 1f, 0), new Vector3(1.3f, 0.35f, 1.3f), 5f, 13f, 5f, emissive: style == SkylineStyle.Neon));
        _ = color;
        return building;
    }

    /// <summary>A part sized relative to the building's footprint and height.</summary>
    private static Node Block(string name, Primitive shape, Color color, Vector3 relativePosition, Vector3 relativeScale, float width, float height, float depth, bool emissive = false) => new(name)
    {
        LocalPosition = relativePosition * new Vector3(width, height, depth),
        LocalScale = relativeScale * new Vector3(width, height, depth),
        Visual = new MeshVisual(shape, color) { Emissive = emissive },
    };

    private static Color NeonBand(int index) => (index % 4) switch
    {
        0 => Color.FromRgb(255, 60, 160),
        1 => Color.FromRgb(60, 230, 255),
        2 => Color.FromRgb(170, 255, 60),
        _ => Color.FromRgb(255, 200, 40),
    };

    /// <summary>A small deterministic sequence for the layout; the game's random source is for play, not for scenery.</summary>
    private sealed class LayoutHash(int seed)
    {
        private uint _state = (uint)seed * 2654435761u;

        public int Next(int bound)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (int)(_state % (uint)bound);
        }

        /// <summary>
        /// Gives a value from -range up to, but not including, range: a draw of 7500 with range 4
        /// gives (0.75 - 0.5) * 2 * 4 = 2.
        /// </summary>
        public float Jitter(float range) => ((Next(10_000) / 10_000f) - 0.5f) * 2f * range;
    }
}
