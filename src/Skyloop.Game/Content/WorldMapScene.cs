using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game.Content;

/// <summary>
/// The world map scene: the land with its four cities seen from the south, the camera that pans
/// north over them, the city buttons pinned to their cities and the gem helicopter's panels.
/// </summary>
public static class WorldMapScene
{
    public const int Cities = 4;
    public const float CameraDistance = 330f;
    public const float CameraPitch = 56f;
    public const float CameraFov = 42f;
    public const float CardShift = 21f;

    /// <summary>How far north the camera can pan: far enough to bring the last city to the middle of the view.</summary>
    public const float CameraMaxZPos = (Cities - 1) * WorldMapLandscape.CitySpacing;

    /// <summary>The map camera at depth 0, looking at the first city from the south.</summary>
    public static CameraRig MapCamera() =>
        CameraRig.LookingDownFromSouth(new Vector3(0, 0, 15), CameraDistance, CameraPitch, CameraFov);

    public static void Build(Scene scene)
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
            gemTrainController = GemTrainController.instance,
        };
        var screen = WorldMapScreen.Build(scene.Canvas, controller, Cities);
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
        SaveBanner.Add(scene);
    }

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
