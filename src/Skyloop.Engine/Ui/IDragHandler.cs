using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>An element that follows the pointer while it is held down on it.</summary>
public interface IDragHandler
{
    void OnPointerDown(Vector2 canvasPoint);

    void OnDrag(Vector2 canvasPoint);

    void OnPointerUp(Vector2 canvasPoint);
}
