using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// Keeps each city's button and dot on its city as the camera moves. The overlay panel moves by one
/// ratio for the whole map; perspective moves near and far ground by different amounts, and this
/// takes up the difference.
/// </summary>
public sealed class WorldMapPins : GameComponent
{
    public List<(UiElement Element, Vector3 World)> Pins = [];

    /// <summary>Pinned elements kept between the <see cref="Lane"/>'s edges (canvas units), however far out their point shows.</summary>
    public readonly HashSet<UiElement> InLane = [];

    /// <summary>Where the <see cref="InLane"/> elements stay across, or nowhere in particular.</summary>
    public (float Left, float Right)? Lane;
    public CameraComponent? Camera;

    public override void Start()
    {
        Place();
    }

    public override void Update() => Place();

    public void Place()
    {
        if (Camera == null)
        {
            return;
        }
        var viewport = Host.ViewportSize;
        var mapping = Host.CanvasMapping;
        foreach (var (element, world) in Pins)
        {
            if (element.Parent is not { } parent || !Camera.Rig.TryWorldToScreen(world, viewport, out var screen))
            {
                continue;
            }
            var point = mapping.ScreenToCanvas(screen);
            if (Lane is var (left, right) && InLane.Contains(element))
            {
                var edge = point.X - (element.Pivot.X * element.Size.X);
                point.X += MathF.Max(left, MathF.Min(edge, right - element.Size.X)) - edge;
            }
            var (topLeft, size) = parent.CanvasRect;
            var anchor = new Vector2(topLeft.X + (element.Anchor.X * size.X), topLeft.Y + ((1f - element.Anchor.Y) * size.Y));
            element.AnchoredPosition = new Vector2(point.X - anchor.X, anchor.Y - point.Y);
        }
    }
}
