using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// Four or five sectors cross one another: the one under the pointer (its loop, or its button) is lit with its
/// helicopters and the others are dimmed, so the player sees which loop is which. Clicks are not touched.
/// </summary>
public sealed class SectorHighlight : Component
{
    public const float Light = 0.35f;
    public const float Dim = 0.6f;
    public const string ButtonPrefix = "LineButton";

    public CameraComponent? cityCamera;
    public Progress.LevelSystem? levelSystem;

    /// <summary>Whether a panel of the screen is open: nothing is lit under one.</summary>
    public Func<bool> PanelOpen { get; init; } = () => false;

    private readonly Dictionary<object, Color> _own = [];
    private readonly Dictionary<Node, bool> _tinted = [];

    /// <summary>The sector under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    public override void Update()
    {
        var hovered = Host.Pointer.IsDown || PanelOpen() ? -1 : Under(Host.Pointer.Position);
        if (hovered != Hovered)
        {
            Restore();
            Hovered = hovered;
        }
        if (Hovered >= 0)
        {
            // Every frame, so helicopters that take off meanwhile are lit or dimmed as their sector is.
            Apply();
        }
    }

    private int Under(System.Numerics.Vector2 screen)
    {
        var canvas = Host.ActiveScene?.Canvas;
        if (canvas != null)
        {
            var control = UiPointerRouter.ControlAt(canvas, Host.CanvasMapping.ScreenToCanvas(screen));
            if (control != null)
            {
                return control.Name.StartsWith(ButtonPrefix, StringComparison.Ordinal) && int.TryParse(control.Name.AsSpan(ButtonPrefix.Length), out var k) ? k : -1;
            }
        }
        if (cityCamera == null)
        {
            return -1;
        }
        var ray = cityCamera.ScreenPointToRay(screen);
        var first = LineAt(ray, TouchSystem.LineLayerFirst);
        return first >= 0 ? first : LineAt(ray, TouchSystem.LineLayerSecond);
    }

    private int LineAt(Ray ray, int layer) =>
        Physics.Raycast(Host, ray, TouchSystem.RayLength, 1 << layer, out var hit) && hit.Node.GetComponent<GetTrackID>() is { } id ? id.TrackID : -1;

    private void Apply()
    {
        if (levelSystem?.City is not { } city)
        {
            return;
        }
        for (var k = 0; k < city.trainSpawners.Length; k++)
        {
            var line = city.trainSpawners[k];
            var lit = k == Hovered;
            if (line.Node.ChildCount > 0 && line.Node.GetChild(0).Visual is RoadVisual road)
            {
                // Read before the first tint, so the line keeps the colour it was built with.
                road.Color = Tint(road, line.RoadColor, lit);
            }
            foreach (var train in line.trains)
            {
                // Only this sets a helicopter's colours, each from the colour it was built with: a tree tinted
                // for this hover already has them.
                if (!_tinted.TryGetValue(train.Node, out var was) || was != lit)
                {
                    TintTree(train.Node, lit);
                    _tinted[train.Node] = lit;
                }
            }
        }
    }

    private void TintTree(Node node, bool lit)
    {
        if (node.Visual is MeshVisual mesh)
        {
            mesh.Color = Tint(mesh, mesh.Color, lit);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            TintTree(node.GetChild(i), lit);
        }
    }

    private Color Tint(object visual, Color now, bool lit)
    {
        if (!_own.TryGetValue(visual, out var own))
        {
            own = now;
            _own[visual] = own;
        }
        return lit
            ? new Color(own.R + ((1f - own.R) * Light), own.G + ((1f - own.G) * Light), own.B + ((1f - own.B) * Light), own.A)
            : new Color(own.R * Dim, own.G * Dim, own.B * Dim, own.A);
    }

    private void Restore()
    {
        foreach (var (visual, own) in _own)
        {
            switch (visual)
            {
                case RoadVisual road:
                    road.Color = own;
                    break;
                case MeshVisual mesh:
                    mesh.Color = own;
                    break;
            }
        }
        _own.Clear();
        _tinted.Clear();
    }
}
