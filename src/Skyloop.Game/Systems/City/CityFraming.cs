using System.Numerics;
using System.Runtime.InteropServices;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// Keeps every sector of the city inside the part of the window the interface leaves free. In a tall window the
/// camera the city is designed with stays wherever it already shows the whole city there; otherwise, and always in
/// a wide one, it moves until the city fills the free area as far as it can. Drawing and tapping go through the same camera, so they keep agreeing.
/// </summary>
public static class CityFraming
{
    private const int SamplesPerLine = 48;

    /// <summary>Height of a helicopter's rotor above its path, and the reach of a helipad around it.</summary>
    private const float Clearance = 14f;

    /// <summary>
    /// Frames <paramref name="city"/> for the window. The search is costly and its answer follows from its inputs
    /// alone, so with <paramref name="known"/> a city built again in the same window (after each visit to the map)
    /// takes the camera found the last time.
    /// </summary>
    public static void Fit(CameraRig rig, CameraRig designed, LevelController? city, CanvasMapping mapping, Vector2 viewport, IReadOnlyList<(Vector2 TopLeft, Vector2 Size)> canvasAreas, Framings? known = null)
    {
        Copy(designed, rig);
        var points = CityPoints(city);
        if (points.Count == 0 || canvasAreas.Count == 0)
        {
            return;
        }
        var areas = canvasAreas.Select(a => (mapping.CanvasToScreen(a.TopLeft), a.Size * mapping.Scale)).ToList();
        if (known == null)
        {
            Search(rig, designed, points, areas, viewport, mapping.IsLandscape);
            return;
        }
        var inputs = FitInputs(designed, points, areas, viewport, mapping.IsLandscape);
        if (known.Find(inputs) is { } found)
        {
            found.ApplyTo(rig);
            return;
        }
        Search(rig, designed, points, areas, viewport, mapping.IsLandscape);
        known.Add(inputs, RigPose.Of(rig));
    }

    private static void Search(CameraRig rig, CameraRig designed, List<Vector3> points, List<(Vector2, Vector2)> areas, Vector2 viewport, bool landscape)
    {
        // A wide window leaves the designed camera's city small in the middle third: there the city always comes as
        // close as the free area lets it.
        if (!landscape && areas.Any(area => rig.Shows(points, viewport, area)))
        {
            return;
        }
        // The area that lets the city come closest shows it largest.
        var best = float.PositiveInfinity;
        var trial = new CameraRig();
        foreach (var area in areas)
        {
            Copy(designed, trial);
            trial.Frame(points, viewport, area);
            var distance = Vector3.Distance(trial.Position, trial.Target);
            if (distance < best && trial.Shows(points, viewport, Grown(area)))
            {
                best = distance;
                Copy(trial, rig);
            }
        }
    }

    /// <summary>Every input of the search, bit for bit.</summary>
    private static float[] FitInputs(CameraRig designed, List<Vector3> points, List<(Vector2 TopLeft, Vector2 Size)> areas, Vector2 viewport, bool landscape)
    {
        var inputs = new List<float>((points.Count * 3) + (areas.Count * 4) + 20);
        RigPose.Of(designed).AddTo(inputs);
        inputs.Add(viewport.X);
        inputs.Add(viewport.Y);
        inputs.Add(landscape ? 1f : 0f);
        foreach (var (topLeft, size) in areas)
        {
            inputs.AddRange([topLeft.X, topLeft.Y, size.X, size.Y]);
        }
        foreach (var p in points)
        {
            inputs.AddRange([p.X, p.Y, p.Z]);
        }
        return [.. inputs];
    }

    /// <summary>The last few cameras a run found, by their inputs: one a city, so switching cities keeps them all.</summary>
    public sealed class Framings
    {
        private const int Kept = 8;
        private readonly List<(float[] Inputs, RigPose Pose)> _answers = [];

        internal RigPose? Find(float[] inputs)
        {
            var bits = MemoryMarshal.AsBytes(inputs.AsSpan());
            foreach (var (known, pose) in _answers)
            {
                if (bits.SequenceEqual(MemoryMarshal.AsBytes(known.AsSpan())))
                {
                    return pose;
                }
            }
            return null;
        }

        internal void Add(float[] inputs, RigPose pose)
        {
            if (_answers.Count == Kept)
            {
                _answers.RemoveAt(0);
            }
            _answers.Add((inputs, pose));
        }
    }

    internal readonly record struct RigPose(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far)
    {
        public static RigPose Of(CameraRig rig) => new(rig.Position, rig.Target, rig.Up, rig.FieldOfViewDegrees, rig.Near, rig.Far);

        public void ApplyTo(CameraRig rig)
        {
            rig.Position = Position;
            rig.Target = Target;
            rig.Up = Up;
            rig.FieldOfViewDegrees = FieldOfView;
            rig.Near = Near;
            rig.Far = Far;
        }

        public void AddTo(List<float> inputs) =>
            inputs.AddRange([Position.X, Position.Y, Position.Z, Target.X, Target.Y, Target.Z, Up.X, Up.Y, Up.Z, FieldOfView, Near, Far]);
    }

    // Framing settles to within a fraction of a pixel of the area's edge.
    private static (Vector2, Vector2) Grown((Vector2 TopLeft, Vector2 Size) area) => (area.TopLeft - Vector2.One, area.Size + new Vector2(2));

    private static void Copy(CameraRig from, CameraRig to)
    {
        to.Position = from.Position;
        to.Target = from.Target;
        to.Up = from.Up;
        to.FieldOfViewDegrees = from.FieldOfViewDegrees;
        to.Near = from.Near;
        to.Far = from.Far;
    }

    /// <summary>Points around every line of the city, bought or not, so buying a sector never moves the camera.</summary>
    public static List<Vector3> CityPoints(LevelController? city)
    {
        var points = new List<Vector3>();
        if (city == null)
        {
            return points;
        }
        foreach (var spawner in city.trainSpawners)
        {
            var path = spawner.LinePath ?? TrainSpawner.PathOf(spawner.Node);
            for (var i = 0; i < SamplesPerLine; i++)
            {
                var p = path.PointAt(path.Length * i / SamplesPerLine, EndRule.Loop);
                points.Add(p + new Vector3(0, Clearance, 0));
                points.Add(p + new Vector3(Clearance, 0, 0));
                points.Add(p - new Vector3(Clearance, 0, 0));
                points.Add(p + new Vector3(0, 0, Clearance));
                points.Add(p - new Vector3(0, 0, Clearance));
            }
        }
        return points;
    }
}
