using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Screens;

/// <summary>
/// Small factories for the interface. Positions are on the canvas (1080×1920, grown to the window's shape); anchors and pivots
/// count from the bottom-left as fractions, anchored positions go up and right.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.09f, 0.13f, 0.24f, 0.94f);
    public static readonly Color CardColor = new(0.16f, 0.21f, 0.34f, 1f);
    public static readonly Color Ink = new(1f, 1f, 1f);
    public static readonly Color Gold = Color.FromRgb(255, 210, 70);
    public static readonly Color GemBlue = Color.FromRgb(120, 230, 255);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Green = Color.FromRgb(70, 200, 95);
    public static readonly Color Purple = Color.FromRgb(158, 92, 242);
    public static readonly Color Orange = Color.FromRgb(245, 150, 40);

    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);

    public static T Place<T>(this T element, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : UiElement
    {
        element.Anchor = anchor;
        element.Pivot = pivot ?? anchor;
        element.AnchoredPosition = position;
        element.Size = size;
        return element;
    }

    public static UiImage Image(UiElement parent, string name, string picture, Color color, Vector2 anchor, Vector2 position, Vector2 size, float corner = 24f) =>
        parent.Add(new UiImage(name) { Picture = picture, Color = color, CornerRadius = corner }.Place(anchor, position, size));

    /// <summary>A picture that is only decoration: presses pass through it to what it lies on.</summary>
    public static UiImage Icon(UiElement parent, string name, string picture, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var icon = Image(parent, name, picture, color, anchor, position, new Vector2(size, size), 0f);
        icon.RaycastTarget = false;
        return icon;
    }

    public static UiText Text(UiElement parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.Center) =>
        parent.Add(new UiText(name) { Text = text, FontSize = fontSize, Color = color, Align = align }.Place(anchor, position, size));

    public static UiButton Button(UiElement parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, string picture = "button")
    {
        var button = parent.Add(new UiButton(name) { Picture = picture, Color = color, CornerRadius = 28f }.Place(anchor, position, size));
        if (onClick != null)
        {
            button.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A full-screen dimmer with a card in the middle; the dimmer takes presses, so the city behind stays still.</summary>
    public static (UiImage Panel, UiImage Card) Modal(UiElement canvas, string name, Vector2 cardSize, float cardY)
    {
        var panel = Image(canvas, name, "dim", new Color(0f, 0f, 0.05f, 0.55f), Center, Vector2.Zero, new Vector2(1080, 1920), 0f);
        panel.FillsParent = true;
        // Opaque: nothing behind a card (hints, rows of another panel, floating amounts) may show through it.
        var card = Image(panel, "Card", "panel", PanelColor with { A = 1f }, Center, new Vector2(0, cardY), cardSize, 40f);
        card.KeepsInsideParent = true;
        panel.SetActive(false);
        return (panel, card);
    }

    public static UiButton CloseButton(UiElement card, Action onClick)
    {
        var close = Button(card, "CloseButton", Color.FromRgb(230, 80, 80), new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(88, 88), onClick, "close");
        close.CornerRadius = 44f;
        return close;
    }
}
