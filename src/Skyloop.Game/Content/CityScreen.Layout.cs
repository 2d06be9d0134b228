using System.Numerics;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Content.UiKit;

namespace Skyloop.Game.Content;

public sealed partial class CityScreen
{
    private const float Margin = 24f;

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
        var upgrades = Element("UpgradeBar");
        var lines = Element("LineButtons");
        var place = Element("LocationPill");
        var map = Element("WorldMapButton");
        var dev = Canvas.FindDeep("DevButtons");
        if (mapping.IsLandscape)
        {
            upgrades.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), upgrades.Size);
            lines.Place(new Vector2(0, 0), new Vector2(Margin, Margin + ((upgrades.Size.Y - lines.Size.Y) / 2f)), lines.Size);
            place.Place(Top, new Vector2(0, -270), place.Size);
            map.Place(new Vector2(0, 1), new Vector2(Margin, -20), map.Size);
            dev?.Place(new Vector2(1, 1), new Vector2(-Margin, -20), dev.Size);
            var top = 270f + place.Size.Y + Margin;
            var bottom = Margin + upgrades.Size.Y + Margin;
            CityArea = (new Vector2(Margin, top), new Vector2(canvas.X - (2 * Margin), canvas.Y - top - bottom));
        }
        else
        {
            upgrades.Place(Bottom, new Vector2(0, 24), upgrades.Size);
            lines.Place(Bottom, new Vector2(0, 360), lines.Size);
            place.Place(Bottom, new Vector2(0, 552), place.Size);
            map.Place(new Vector2(0, 1), new Vector2(24, -270), map.Size);
            dev?.Place(new Vector2(1, 1), new Vector2(-24, -270), dev.Size);
            // Below the top bar, above the city's name; the map button's corner is left to the sky.
            var top = 270f;
            var bottom = 552f + place.Size.Y;
            CityArea = (new Vector2(0, top), new Vector2(canvas.X, canvas.Y - top - bottom));
        }
    }
}
