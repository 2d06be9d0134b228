using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// The invisible area under the map's buttons that hands presses, drags, releases and the wheel to the
/// panning. The buttons lie inside it, so a drag that starts on one pans the map too.
/// </summary>
public sealed class WorldMapTouchArea : UiElement, IDragHandler, IScrollHandler
{
    private float _lastY;
    private bool _dragged;

    public WorldMapTouchArea(string name)
        : base(name)
    {
        RaycastTarget = true;
    }

    public WorldMapTouchPanel? Panel { get; set; }

    public void OnPointerDown(Vector2 canvasPoint)
    {
        _lastY = canvasPoint.Y;
        _dragged = false;
        Panel?.OnPointerDown();
    }

    public void OnDrag(Vector2 canvasPoint)
    {
        // Canvas points count downwards; the panning counts finger travel upwards.
        var deltaY = _lastY - canvasPoint.Y;
        _lastY = canvasPoint.Y;
        if (deltaY == 0f)
        {
            return;
        }
        _dragged = true;
        Panel?.OnPointerDrag(deltaY);
    }

    public void OnScroll(float notches) => Panel?.OnScroll(notches);

    public void OnPointerUp(Vector2 canvasPoint)
    {
        if (_dragged)
        {
            Panel?.OnPointerUp();
        }
    }
}
