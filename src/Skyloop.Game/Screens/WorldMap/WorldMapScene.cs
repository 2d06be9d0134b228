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

    /// <summary>How far north the camera can pan: far enough to bring the last city to the middle of the view.</summary>
    public static float CameraMaxZPos => (Cities - 1) * WorldMapLandscape.CitySpacing;

    private static int Cities => CityPlans.Cities;

    /// <summary>The map camera at depth 0, looking at the first city from the south.</summary>
    public static CameraRig MapCamera() =>
        CameraRig.LookingDownFromSouth(new Vector3(0, 0, 15), CameraDistance, CameraPitch, CameraFov);

    public static void Build(Scene scene, Run run)
    {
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
            BuyButtonColor = UiKit.Green,
            gemTrainController = run.Objects.GemTrainController,
        };
        var screen = WorldMapScreen.Build(scene.Canvas, run, controller, Cities);
        GemTrainScreen.Build(scene.Canvas, controller);
        scene.Add("WorldMapController", controller);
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
        scene.ViewportChanged += viewport => Arrange(scene.Mapping, viewport, screen.TopBar, controller.GemTrainPanel!, panning);

        var pins = new WorldMapPins { Camera = cameraComponent };
        for (var id = 0; id < Cities; id++)
        {
            var center = WorldMapLandscape.CityCenter(id);
            // Below its city and out towards the map's edge, clear of the roads that run between the cities.
            var outwards = MathF.Sign(center.X) * CardShift;
            pins.Pins.Add((controller.CityButtons[id], center + new Vector3(outwards, 0, -4f - WorldMapLandscape.PatchRadius)));
            pins.Pins.Add((controller.CityDots[id], center + new Vector3(0, 26f, 0)));
        }
        scene.Add("WorldMapPins", pins);
        scene.Add("InterfaceScaler", new InterfaceScaler());
        SaveBanner.Add(scene);
        // A city card the ring reaches out of view brings the map round to it, half a wheel notch a frame.
        FocusRing.Add(scene).Reveal = north => panning.OnScroll(north * 0.5f);
    }

    /// <summary>
    /// Tall windows keep the column the map is written for. Wide ones put the top bar and the gem drawer in the left
    /// corners and move the camera sideways so that the cities stand in the middle of the rest, clear of both.
    /// </summary>
    private static void Arrange(CanvasMapping mapping, Vector2 viewport, UiElement bar, UiElement drawer, WorldMapTouchPanel panning)
    {
        var rig = MapCamera();
        if (!mapping.IsLandscape)
        {
            bar.Place(UiKit.Top, bar.AnchoredPosition with { X = 0 }, bar.Size);
            drawer.Place(UiKit.Bottom, drawer.AnchoredPosition with { X = 0 }, drawer.Size);
            panning.Reframe(rig);
            return;
        }
        bar.Place(new Vector2(0, 1), bar.AnchoredPosition with { X = SideMargin }, bar.Size);
        drawer.Place(Vector2.Zero, drawer.AnchoredPosition with { X = SideMargin }, drawer.Size);
        var freeLeft = SideMargin + MathF.Max(bar.Size.X, drawer.Size.X);
        var wanted = mapping.CanvasToScreen(new Vector2((freeLeft + mapping.CanvasSize.X) / 2f, 0f)).X;
        var middle = rig.WorldToScreen(rig.Target, viewport).X;
        var perUnit = rig.WorldToScreen(rig.Target + Vector3.UnitX, viewport).X - middle;
        var shift = new Vector3((middle - wanted) / perUnit, 0f, 0f);
        rig.Position += shift;
        rig.Target += shift;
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
