using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// Drags over the map move the camera along its depth between two limits, with the overlay panel in
/// step; both ease towards their targets. A release gives one more step of the last movement.
/// </summary>
public sealed class WorldMapTouchPanel : GameComponent
{
    /// <summary>The canvas is the screen in the interface's units, so finger travel is measured against its width.</summary>
    public const float ScreenWidth = 1080f;

    /// <summary>Canvas units of finger travel one notch of the mouse wheel stands for.</summary>
    public const float WheelStep = 120f;

    public float Sensitivity = 300f;
    public float DynamicPanelRatio = 6f;
    public float ScrollSpeed = 8f;
    public float CameraMaxZPos = 300f;
    public UiElement? DynamicPanel;
    public Node? cam;
    public float panelTargetYPos;
    public float camTargetZPos;
    public float dragDeltaY;
    public float panelMaxYPos = 1910f;
    public bool canControl;

    /// <summary>The depth that shows each city; the map opens over the selected one.</summary>
    public float[] CityDepths = [];

    private CameraRig? _rig;
    private Vector3 _rigPosition;
    private Vector3 _rigTarget;
    private bool _framed;

    public override void Start()
    {
        if (!_framed && cam?.GetComponent<CameraComponent>() is { } camera)
        {
            _rig = camera.Rig;
            _rigPosition = _rig.Position - cam.LocalPosition;
            _rigTarget = _rig.Target - cam.LocalPosition;
        }
        var selected = Run.Prefs.GetInt(SaveKeys.SelectedCity, 0);
        var depth = (uint)selected < (uint)CityDepths.Length ? Math.Clamp(CityDepths[selected], 0f, CameraMaxZPos) : 0f;
        if (cam != null)
        {
            cam.LocalPosition = cam.LocalPosition with { Z = depth };
        }
        camTargetZPos = depth;
        panelTargetYPos = panelMaxYPos - (depth * DynamicPanelRatio);
        if (DynamicPanel != null)
        {
            DynamicPanel.AnchoredPosition = new Vector2(0f, panelTargetYPos);
        }
        SyncCamera();
    }

    /// <summary>The camera for the window's shape at depth 0; panning keeps its depth on top of it.</summary>
    public void Reframe(CameraRig designed)
    {
        _rig ??= cam?.GetComponent<CameraComponent>()?.Rig;
        if (_rig == null)
        {
            return;
        }
        _framed = true;
        _rigPosition = designed.Position;
        _rigTarget = designed.Target;
        _rig.Up = designed.Up;
        _rig.FieldOfViewDegrees = designed.FieldOfViewDegrees;
        SyncCamera();
    }

    /// <summary>The camera's depth along the map.</summary>
    public float Depth => cam?.LocalPosition.Z ?? 0f;

    public void OnPointerDown()
    {
        TakeControl();
        panelTargetYPos = DynamicPanel?.AnchoredPosition.Y ?? panelMaxYPos;
        camTargetZPos = Depth;
    }

    /// <summary>
    /// A pointer's drag of <paramref name="canvasDeltaY"/> canvas units. Under a larger interface a canvas unit takes more
    /// pixels, so the travel is counted in the plain size's units: the map keeps under the pointer at any scale.
    /// </summary>
    public void OnPointerDrag(float canvasDeltaY) =>
        OnDrag(canvasDeltaY * Host.CanvasMapping.Scale / CanvasMapping.ForViewport(Host.ViewportSize).Scale);

    /// <summary>A drag of <paramref name="deltaY"/> canvas units of the plain size since the last event, positive upwards.</summary>
    public void OnDrag(float deltaY)
    {
        var z = Math.Clamp(camTargetZPos - (Sensitivity * deltaY / ScreenWidth), 0f, CameraMaxZPos);
        panelTargetYPos = panelMaxYPos - (z * DynamicPanelRatio);
        camTargetZPos = z;
        dragDeltaY = deltaY;
    }

    public void OnPointerUp() => OnDrag(dragDeltaY);

    public void SetCanControl() => canControl = true;

    /// <summary>Turning the wheel away from the player travels north, as dragging the map down does.</summary>
    public void OnScroll(float notches)
    {
        TakeControl();
        OnDrag(-notches * WheelStep);
    }

    public override void Update()
    {
        if (canControl && cam != null)
        {
            var f = Math.Clamp(ScrollSpeed * Host.Time.UnscaledDeltaTime, 0f, 1f);
            var p = cam.LocalPosition;
            cam.LocalPosition = p with { Z = p.Z + ((camTargetZPos - p.Z) * f) };
            if (DynamicPanel != null)
            {
                var a = DynamicPanel.AnchoredPosition;
                DynamicPanel.AnchoredPosition = new Vector2(a.X + ((0f - a.X) * f), a.Y + ((panelTargetYPos - a.Y) * f));
            }
        }
        SyncCamera();
    }

    private void SyncCamera()
    {
        if (_rig != null && cam != null)
        {
            _rig.Position = _rigPosition + cam.LocalPosition;
            _rig.Target = _rigTarget + cam.LocalPosition;
        }
    }

    /// <summary>The first touch ends whatever the scene was animating and hands the view to the player.</summary>
    private void TakeControl()
    {
        if (canControl)
        {
            return;
        }
        if (cam != null)
        {
            Host.Tweens.Kill(cam);
        }
        if (DynamicPanel != null)
        {
            Host.Tweens.Kill(DynamicPanel);
        }
        canControl = true;
    }
}
