using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// A horizontal slider: its own picture is the track; a child "Fill" shows the value as a fill
/// fraction and a child "Knob" sits at the value. Pressing or dragging sets the value from the pointer.
/// </summary>
public class UiSlider : UiImage, IDragHandler
{
    private float _value = 1f;

    public UiSlider(string name)
        : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>Called with the new value whenever the pointer moves it.</summary>
    public Action<float>? ValueChanged { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Find("Fill") is UiImage fill)
            {
                fill.FillAmount = _value;
            }
            if (Find("Knob") is { } knob)
            {
                knob.Anchor = new Vector2(_value, 0.5f);
                knob.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    public void OnPointerDown(Vector2 canvasPoint) => SetFrom(canvasPoint);

    public void OnDrag(Vector2 canvasPoint) => SetFrom(canvasPoint);

    public void OnPointerUp(Vector2 canvasPoint) => SetFrom(canvasPoint);

    /// <summary>The value under a canvas point: the track's left end is 0, its right end 1.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var (topLeft, size) = CanvasRect;
        return size.X > 0 ? Math.Clamp((canvasPoint.X - topLeft.X) / size.X, 0f, 1f) : 0f;
    }

    private void SetFrom(Vector2 canvasPoint)
    {
        var next = ValueAt(canvasPoint);
        if (next == _value)
        {
            return;
        }
        Value = next;
        ValueChanged?.Invoke(_value);
    }
}
