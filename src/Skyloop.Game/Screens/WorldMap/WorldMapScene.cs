using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The world map scene: the land with its four cities seen from the south, the camera that pans
/// north over them, the city buttons pinned to their cities and the gem helicopter's panels.
/// </summary>
public static class WorldMapScene
{
    public const float CameraDistance = 330f;
    public const float CameraPitch = 56f;
    public const float CameraFov = 42f;
    public const float CardShift = 21f;

    /// <summary>
    /// The compact arrangement's camera looks down more steeply: the far cities' cards, no smaller on a smaller canvas,
    /// keep apart instead of bunching up towards the horizon.
    /// </summary>
    public const float CompactPitch = 70f;

    /// <summary>How far north the camera can pan: far enough to bring the last city to the middle of the view.</summary>
    public static float CameraMaxZPos => (Cities - 1) * WorldMapLandscape.CitySpacing;

    private static int Cities => CityPlans.Cities;

    /// <summary>The map camera at depth 0, looking at the first city from the south.</summary>
    public static CameraRig MapCamera() =>
        CameraRig.LookingDownFromSouth(new Vector3(0, 0, 15), CameraDistance, CameraPitch, CameraFov);

    public static void Build(Scene scene, RunServices services)
    {
        var run = services.Run;
        var land = WorldMapLandscape.Build(Cities);
        scene.Add(land.Root);
        var camera = scene.Add(new Node("Main Camera"));
        var rig = MapCamera();
        var cameraComponent = camera.AddComponent(new CameraComponent(rig));

        // The gem helicopter's timer lives for the run; the city scene made it before this map was asked for.
        var controller = new WorldMapController
        {
            Roads = land.Roads,
            Buildings = land.Buildings,
            gemTrainController = services.Objects.GemTrainController,
        };
        var screen = WorldMapScreen.Build(scene.Canvas, services, controller, Cities);
        var gemTrain = GemTrainScreen.Build(scene.Canvas, controller);
        scene.Add("WorldMapController", controller);
        // Straight after the map, so that Esc and the scroll's bounds keep their place in the frame.
        scene.Add("WorldMapView", new WorldMapView { Map = controller, Cities = screen, GemTrain = gemTrain }).Bind(services.Objects.GemTrainController);
        land.SpawnPoint.AddComponent(new WorldMapSpawner { GemGoldTrainPrefab = WorldMapLandscape.GemHelicopter(), worldMapController = controller });

        var ratio = PanelPixelsPerDepth(rig);
        var panning = scene.Add("WorldMapTouchPanel", new WorldMapTouchPanel
        {
            DynamicPanel = screen.DynamicPanel,
            DynamicPanelRatio = ratio,
            // Dragging by a screen's width moves the map by as much: the map stays under the pointer.
            Sensitivity = WorldMapTouchPanel.ScreenWidth / ratio,
            CameraMaxZPos = CameraMaxZPos,
            cam = camera,
            CityDepths = [.. Enumerable.Range(0, Cities).Select(id => WorldMapLandscape.CityCenter(id).Z - 5f)],
        });
        screen.Touch.Panel = panning;
        var pins = new WorldMapPins { Camera = cameraComponent };
        scene.ViewportChanged += viewport => Arrange(scene.Mapping, viewport, screen.TopBar, gemTrain.Panel, panning, pins);
        for (var id = 0; id < Cities; id++)
        {
            pins.Pins.Add((screen.CityButtons[id], CardPin(id, compact: false)));
            pins.InLane.Add(screen.CityButtons[id]);
            pins.Pins.Add((screen.CityDots[id], WorldMapLandscape.CityCenter(id) + new Vector3(0, 26f, 0)));
        }
        scene.Add("WorldMapPins", pins);
        scene.Add("InterfaceScaler", new InterfaceScaler());
        SaveBanner.Add(scene);
        // A city card the ring reaches out of view brings the map round to it, half a wheel notch a frame.
        FocusRing.Add(scene).Reveal = north => panning.OnScroll(north * 0.5f);
    }

    /// <summary>
    /// Where a city's card is pinned: below its city and out towards the map's edge, clear of the roads that run between
    /// the cities; in the compact arrangement, whose room beside the bars is hardly wider than a card, right below it.
    /// </summary>
    private static Vector3 CardPin(int id, bool compact)
    {
        var center = WorldMapLandscape.CityCenter(id);
        return center + new Vector3(compact ? 0f : MathF.Sign(center.X) * CardShift, 0, -4f - WorldMapLandscape.PatchRadius);
    }

    /// <summary>
    /// Tall windows keep the column the map is written for. Wide ones put the top bar and the gem drawer in the left
    /// corners and move the camera sideways so that the cities stand in the middle of the rest, clear of both. A compact
    /// canvas (a large interface scale) also brings the camera closer, so the larger cards keep the room between the
    /// cities they have in the wide arrangement.
    /// </summary>
    private static void Arrange(CanvasMapping mapping, Vector2 viewport, UiElement bar, UiElement drawer, WorldMapTouchPanel panning, WorldMapPins pins)
    {
        for (var id = 0; id < Cities; id++)
        {
            pins.Pins[2 * id] = (pins.Pins[2 * id].Element, CardPin(id, mapping.IsCompact));
        }
        var firstCard = pins.Pins[0].Element;
        // The shorter the canvas under the wide arrangement's least, the steeper the camera, up to the compact pitch at the least it holds.
        var steep = Math.Clamp((CanvasMapping.LandscapeMinimum.Y - mapping.CanvasSize.Y) / (CanvasMapping.LandscapeMinimum.Y - CanvasMapping.CompactMinimum.Y), 0f, 1f);
        var rig = mapping.IsCompact ? CameraRig.LookingDownFromSouth(MapCamera().Target, CameraDistance, CameraPitch + ((CompactPitch - CameraPitch) * steep), CameraFov) : MapCamera();
        // The map keeps under the pointer: a steeper camera shows a depth unit at another size, so a drag moves as many more.
        panning.Sensitivity = WorldMapTouchPanel.ScreenWidth / PanelPixelsPerDepth(rig);
        if (!mapping.IsLandscape)
        {
            pins.Lane = null;
            bar.Place(UiKit.Top, bar.AnchoredPosition with { X = 0 }, bar.Size);
            drawer.Place(UiKit.Bottom, drawer.AnchoredPosition with { X = 0 }, drawer.Size);
            panning.Reframe(rig);
            return;
        }
        bar.Place(new Vector2(0, 1), bar.AnchoredPosition with { X = SideMargin }, bar.Size);
        drawer.Place(Vector2.Zero, drawer.AnchoredPosition with { X = SideMargin }, drawer.Size);
        var freeLeft = SideMargin + MathF.Max(bar.Size.X, drawer.Size.X);
        // The cards keep to the room beside the bars, where they pass the bars while the map pans.
        pins.Lane = mapping.IsCompact ? (freeLeft + SideMargin, mapping.CanvasSize.X - SideMargin) : null;
        var wanted = mapping.CanvasToScreen(new Vector2((freeLeft + mapping.CanvasSize.X) / 2f, 0f)).X;
        // What stands in the middle of the rest: the map's axis, or in the compact arrangement, where the rest is hardly
        // wider than the cards, the middle between the cards that stand out furthest either way.
        var axis = rig.Target;
        if (mapping.IsCompact)
        {
            var cards = Enumerable.Range(0, Cities).Select(id => CardPin(id, compact: true).X).ToList();
            axis.X = (cards.Min() + cards.Max()) / 2f;
        }
        var middle = rig.WorldToScreen(axis, viewport).X;
        var perUnit = rig.WorldToScreen(axis + Vector3.UnitX, viewport).X - middle;
        var shift = new Vector3((middle - wanted) / perUnit, 0f, 0f);
        rig.Position += shift;
        rig.Target += shift;
        if (mapping.IsCompact)
        {
            // The first city's card would reach into the gem drawer at the foot: the view comes south until it clears it.
            var pin = CardPin(0, compact: true);
            var bottom = mapping.ScreenToCanvas(rig.WorldToScreen(pin, viewport)).Y + (firstCard.Size.Y * firstCard.Pivot.Y);
            var perDepth = (mapping.ScreenToCanvas(rig.WorldToScreen(pin, viewport)) - mapping.ScreenToCanvas(rig.WorldToScreen(pin + Vector3.UnitZ, viewport))).Y;
            var lift = bottom - (drawer.CanvasRect.TopLeft.Y - SideMargin);
            if (lift > 0f && perDepth > 0f)
            {
                rig.Position -= Vector3.UnitZ * (lift / perDepth);
                rig.Target -= Vector3.UnitZ * (lift / perDepth);
            }
        }
        panning.Reframe(rig);
    }

    private const float SideMargin = 24f;

    /// <summary>Canvas units the middle of the view moves for one unit of camera depth.</summary>
    private static float PanelPixelsPerDepth(CameraRig rig)
    {
        var canvas = new Vector2(1080, 1920);
        var near = rig.WorldToScreen(rig.Target, canvas);
        var moved = new CameraRig
        {
            Position = rig.Position + Vector3.UnitZ,
            Target = rig.Target + Vector3.UnitZ,
            Up = rig.Up,
            FieldOfViewDegrees = rig.FieldOfViewDegrees,
            Near = rig.Near,
            Far = rig.Far,
        };
        return moved.WorldToScreen(rig.Target, canvas).Y - near.Y;
    }
}
