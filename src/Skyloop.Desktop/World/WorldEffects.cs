using System.Numerics;
using Skyloop.Engine.Visuals;

namespace Skyloop.Desktop.World;

/// <summary>
/// Particle effects of the city, animated from the time each was played: the streaks behind a
/// boosted helicopter and the coins rising over a helipad when the ticket price goes up.
/// </summary>
public sealed class WorldEffects(WorldRenderer world)
{
    private const int TrailPuffs = 7;
    private const int Sparks = 10;
    private const double SparkleSeconds = 1.0;

    private readonly List<(ParticleVisual Effect, Matrix4x4 World, double Now)> _pending = [];

    public void Queue(ParticleVisual effect, Matrix4x4 world, double now) => _pending.Add((effect, world, now));

    public void DrawPending()
    {
        foreach (var (effect, at, now) in _pending)
        {
            var age = (float)(now - effect.PlayedAt);
            switch (effect.Kind)
            {
                case ParticleKind.BoostTrail:
                    DrawTrail(at, age, effect.Color);
                    break;
                case ParticleKind.Sparkles when age <= SparkleSeconds:
                    DrawSparkles(at, age, effect.Color);
                    break;
            }
        }
        _pending.Clear();
    }

    /// <summary>Puffs streaming back from the tail, flickering as they go.</summary>
    private void DrawTrail(Matrix4x4 at, float age, Skyloop.Engine.Ui.Color color)
    {
        for (var i = 0; i < TrailPuffs; i++)
        {
            var phase = ((age * 3f) + (i / (float)TrailPuffs)) % 1f;
            var back = 5f + (phase * 9f);
            var size = 1.6f * (1f - phase);
            var side = MathF.Sin((i * 2.3f) + (age * 7f)) * 0.5f;
            var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(side, 0.3f, -back);
            world.AddShape(Primitive.Sphere, local * at, color, true);
        }
    }

    /// <summary>A ring of coins bursting up and out, shrinking as they rise.</summary>
    private void DrawSparkles(Matrix4x4 at, float age, Skyloop.Engine.Ui.Color color)
    {
        var t = age / (float)SparkleSeconds;
        var origin = at.Translation;
        for (var i = 0; i < Sparks; i++)
        {
            var angle = i * MathF.Tau / Sparks;
            var radius = 2f + (t * 6f);
            var position = origin + new Vector3(MathF.Cos(angle) * radius, (t * 10f) - 8f, MathF.Sin(angle) * radius);
            var size = 1.4f * (1f - (t * 0.7f));
            var local = Matrix4x4.CreateScale(size, size * 0.3f, size) * Matrix4x4.CreateTranslation(position);
            world.AddShape(Primitive.Cylinder, local, color, true);
        }
    }
}
