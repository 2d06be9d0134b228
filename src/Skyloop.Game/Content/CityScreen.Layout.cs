using System.Numerics;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Content.UiKit;

namespace Skyloop.Game.Content;

public sealed partial class CityScreen
{
    private const float Margin = 24f;

    // What moves between the two arrangements, kept as the builders make it.
    private UiElement? _upgradeBar;
    private UiElement? _lineButtonRows;
    private UiElement? _locationPill;
    private UiElement? _mapButton;
    private UiElement? _devButtons;
    private (UiElement Element, Vector2 Anchor, Vector2 Pivot, Vector2 Position)[]? _portrait;

    /// <summary>The canvas rectangle the interface leaves free for the city, in the current arrangement.</summary>
    public (Vector2 TopLeft, Vector2 Size) CityArea { get; private set; } = (new Vector2(0, 270), new Vector2(1080, 1020));

    /// <summary>
    /// Tall windows keep the portrait arrangement the layout is written for. Wide ones dock the sector buttons
    /// bottom-left and the upgrades bottom-right in one row, lift the city's name under the top bar and put the
    /// map button in the top-left corner, so the city gets the whole middle band.
    /// </summary>
    public void Arrange(CanvasMapping mapping)
    {
        var canvas = mapping.CanvasSize;
        var (upgrades, lines, place, map) = (_upgradeBar!, _lineButtonRows!, _locationPill!, _mapButton!);
        // The portrait placements are the ones the builders gave.
        _portrait ??= [.. new[] { upgrades, lines, place, map, _devButtons }.OfType<UiElement>().Select(e => (e, e.Anchor, e.Pivot, e.AnchoredPosition))];
        foreach (var (element, anchor, pivot, position) in _portrait)
        {
            element.Anchor = anchor;
            element.Pivot = pivot;
            element.AnchoredPosition = position;
        }
        if (mapping.IsLandscape)
        {
            upgrades.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), upgrades.Size);
            lines.Place(new Vector2(0, 0), new Vector2(Margin, Margin + ((upgrades.Size.Y - lines.Size.Y) / 2f)), lines.Size);
            place.Place(Top, new Vector2(0, -270), place.Size);
            map.Place(new Vector2(0, 1), new Vector2(Margin, -20), map.Size);
            var top = 270f + place.Size.Y + Margin;
            var bottom = Margin + upgrades.Size.Y + Margin;
            CityArea = (new Vector2(Margin, top), new Vector2(canvas.X - (2 * Margin), canvas.Y - top - bottom));
        }
        else
        {
            // Below the top bar, above the city's name; the map button's corner is left to the sky.
            var top = 270f;
            var bottom = place.AnchoredPosition.Y + place.Size.Y;
            CityArea = (new Vector2(0, top), new Vector2(canvas.X, canvas.Y - top - bottom));
        }
    }
}
