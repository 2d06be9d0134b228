/*
 * Builds the strip along the top of the canvas and returns its texts, which start without content,
 * for other code to write to. The positions depend on one another: money and gems share the upper
 * part of the bar, the level sits below them, and the location hangs under the bar.
 */
using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Content;

/// <summary>The strip at the top of the city screen: money, gems, level and the city's name.</summary>
public sealed class TopBar
{
    private TopBar(UiElement root, UiText money, UiText gems, UiText level, UiText location)
    {
        Root = root;
        Money = money;
        Gems = gems;
        Level = level;
        Location = location;
    }

    public UiElement Root { get; }
    public UiText Money { get; }
    public UiText Gems { get; }
    public UiText Level { get; }
    public UiText Location { get; }

    public static TopBar Build(UiElement canvas)
    {
        var bar = canvas.Add(new UiImage("TopBar")
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0, -24),
            Size = new Vector2(1040, 200),
            Color = new Color(0.08f, 0.12f, 0.22f, 0.82f),
        });
        // Raised by 30, money and gems span 85 to 175 above the bar's bottom. The level text ends
        // at 76, so it stays clear although it overlaps the money in width.
        var money = bar.Add(new UiText("MoneyText")
        {
            Anchor = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            AnchoredPosition = new Vector2(110, 30),
            Size = new Vector2(460, 90),
            FontSize = 76,
            Align = TextAlign.Left,
            Color = new Color(1f, 0.86f, 0.3f),
        });
        // Starts at 1040 - 40 - 260 = 740, while the money's box ends at 570, so long amounts do
        // not meet.
        var gems = bar.Add(new UiText("GemsText")
        {
            Anchor = new Vector2(1f, 0.5f),
            Pivot = new Vector2(1f, 0.5f),
            AnchoredPosition = new Vector2(-40, 30),
            Size = new Vector2(260, 90),
            FontSize = 64,
            Align = TextAlign.Right,
            Color = new Color(0.55f, 0.95f, 1f),
        });
        var level = bar.Add(new UiText("LevelText")
        {
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0, 16),
            Size = new Vector2(400, 60),
            FontSize = 44,
        });
        // A child of the canvas, not of the bar, so hiding or moving Root leaves it where it is.
        // The bar ends at 24 + 200 = 224, and this starts 12 lower.
        var location = canvas.Add(new UiText("LocTxt")
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0, -236),
            Size = new Vector2(800, 60),
            FontSize = 40,
            Color = new Color(1f, 1f, 1f, 0.85f),
        });
        return new TopBar(bar, money, gems, level, location);
    }
}
