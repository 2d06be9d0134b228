using System.Numerics;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

public sealed partial class CityScreen
{
    private const float Margin = 24f;

    // What moves between the two arrangements, kept as the builders make it.
    private UiElement? _topBar;
    private UiElement? _upgradeBar;
    private UiElement? _lineButtonRows;
    private UiElement? _locationPill;
    private UiElement? _devButtons;
    private (UiElement Element, Vector2 Anchor, Vector2 Pivot, Vector2 Position)[]? _portrait;

    /// <summary>The canvas rectangles the interface leaves free for the city, in the current arrangement.</summary>
    public IReadOnlyList<(Vector2 TopLeft, Vector2 Size)> CityAreas { get; private set; } = [(new Vector2(0, 270), new Vector2(1080, 1020))];

    /// <summary>
    /// Tall windows keep the portrait arrangement the layout is written for. Wide ones dock the sector buttons
    /// bottom-left and the upgrades bottom-right in one row, lift the city's name under the top bar and put the
    /// map button in the top-left corner, so the city gets the whole middle band. A wide canvas too small for that (a
    /// large interface scale) takes the compact arrangement: see <see cref="ArrangeCompact"/>.
    /// </summary>
    public void Arrange(CanvasMapping mapping)
    {
        var canvas = mapping.CanvasSize;
        var (upgrades, lines, place) = (_upgradeBar!, _lineButtonRows!, _locationPill!);
        // The portrait placements are the ones the builders gave; the corner buttons are whichever sit in the top corners.
        _portrait ??= [.. new[] { _topBar, upgrades, lines, place, _devButtons }.OfType<UiElement>().Concat(CornerButtons()).Distinct()
            .Select(e => (e, e.Anchor, e.Pivot, e.AnchoredPosition))];
        foreach (var (element, anchor, pivot, position) in _portrait)
        {
            element.Anchor = anchor;
            element.Pivot = pivot;
            element.AnchoredPosition = position;
        }
        // The round buttons stand in one row in each top corner, under the top bar in a tall window and beside it in a
        // wide one, so they take a strip instead of a column down the city's side.
        var cornerRow = mapping.IsLandscape ? -20f : -270f;
        foreach (var corner in new[] { new Vector2(0, 1), new Vector2(1, 1) })
        {
            // In the compact arrangement the right-hand buttons stand under the top bar, which takes their corner.
            cornerRow = mapping.IsCompact && corner.X == 1 ? -(20f + _topBar!.Size.Y + 16f) : cornerRow;
            var x = Margin;
            foreach (var button in _portrait.Where(p => p.Element is UiButton && p.Anchor == corner).OrderByDescending(p => p.Position.Y).Select(p => p.Element))
            {
                button.Pivot = corner;
                button.AnchoredPosition = new Vector2(corner.X == 0 ? x : -x, cornerRow);
                x += button.Size.X + 16f;
            }
        }
        // The double-money countdown stands where its button stands, top edges level.
        if (_boostHud.MoneyX2 is { } x2 && _boostHud.MoneyX2Timer is { } timer)
        {
            timer.Anchor = x2.Anchor;
            timer.Pivot = x2.Pivot;
            timer.AnchoredPosition = x2.AnchoredPosition + new Vector2(0, -(x2.Size.Y - timer.Size.Y) / 2f);
        }
        if (mapping.IsCompact)
        {
            ArrangeCompact(upgrades, lines, place);
        }
        else if (mapping.IsLandscape)
        {
            upgrades.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), upgrades.Size);
            lines.Place(new Vector2(0, 0), new Vector2(Margin, Margin + ((upgrades.Size.Y - lines.Size.Y) / 2f)), lines.Size);
            place.Place(Top, new Vector2(0, -270), place.Size);
        }
        var areas = FreeAreas(canvas, Obstacles(Canvas).Append(place));
        if (mapping.IsCompact)
        {
            // The left of the right-hand column, from under the city's name to the foot.
            var column = new[] { _topBar!, lines, upgrades }.Concat(CornerButtons().Where(b => b.Anchor.X == 1f)).Min(e => e.CanvasRect.TopLeft.X);
            var (nameTopLeft, nameSize) = place.CanvasRect;
            areas.Add(Area(Margin, nameTopLeft.Y + nameSize.Y + Margin, column - Margin, canvas.Y - Margin));
        }
        CityAreas = areas;
        Hints.Arrange();
    }

    /// <summary>
    /// The wide arrangement for a canvas too small to put the rows side by side and the top bar between the corners:
    /// everything but the left-hand corner buttons and the city's name goes down the right in one column (top bar in
    /// the corner, the other corner buttons under it, the sector buttons above the upgrades at the foot), so the city
    /// has the left of the window from under its name to the foot.
    /// </summary>
    private void ArrangeCompact(UiElement upgrades, UiElement lines, UiElement place)
    {
        var bar = _topBar!;
        bar.Place(new Vector2(1, 1), new Vector2(-Margin, -20), bar.Size);
        upgrades.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), upgrades.Size);
        // The sector buttons sit inside their row and the upgrades inside theirs with room above them: the rows may nest.
        lines.Place(new Vector2(1, 0), new Vector2(-Margin, Margin + upgrades.Size.Y - 8f), lines.Size);
        place.Place(new Vector2(0, 1), new Vector2(Margin, -186), place.Size);
        _devButtons?.Place(new Vector2(0, 1), new Vector2(Margin, -266), _devButtons.Size);
    }

    /// <summary>
    /// Where the city may go so that no press meant for it lands on a control, in two shapes: the full-width band
    /// between the controls of the upper half and those of the lower half, and the taller column between the
    /// buttons along the sides. Panels (which cover the whole canvas) and hidden elements do not count.
    /// </summary>
    private static List<(Vector2 TopLeft, Vector2 Size)> FreeAreas(Vector2 canvas, IEnumerable<UiElement> obstacles)
    {
        float bandTop = 0f, columnTop = 0f, bottom = canvas.Y, left = 0f, right = canvas.X;
        float lowLeft = 0f, lowRight = canvas.X, lowBottom = canvas.Y;
        var sides = new List<(Vector2 TopLeft, Vector2 Size)>();
        foreach (var element in obstacles)
        {
            var (topLeft, size) = element.CanvasRect;
            var end = topLeft + size;
            if (topLeft.Y + (size.Y / 2f) >= canvas.Y / 2f)
            {
                bottom = MathF.Min(bottom, topLeft.Y);
                // What stands in the lower corners bounds the lower middle; what stands across it ends it.
                if (end.X < canvas.X / 2f)
                {
                    lowLeft = MathF.Max(lowLeft, end.X);
                }
                else if (topLeft.X > canvas.X / 2f)
                {
                    lowRight = MathF.Min(lowRight, topLeft.X);
                }
                else
                {
                    lowBottom = MathF.Min(lowBottom, topLeft.Y);
                }
                continue;
            }
            bandTop = MathF.Max(bandTop, end.Y);
            var side = end.X < canvas.X / 3f || topLeft.X > canvas.X * 2f / 3f;
            if (side)
            {
                sides.Add((topLeft, size));
            }
            else
            {
                columnTop = MathF.Max(columnTop, end.Y);
            }
        }
        foreach (var (topLeft, size) in sides)
        {
            if (topLeft.X + (size.X / 2f) < canvas.X / 2f)
            {
                left = MathF.Max(left, topLeft.X + size.X);
            }
            else
            {
                right = MathF.Min(right, topLeft.X);
            }
        }
        return
        [
            Area(Margin, bandTop + Margin, canvas.X - Margin, bottom - Margin),
            Area(left + Margin, columnTop + Margin, right - Margin, bottom - Margin),
            // The middle between the controls of the lower corners, down to the foot: where a wide window has its room.
            Area(lowLeft + Margin, bandTop + Margin, lowRight - Margin, lowBottom - Margin),
        ];
    }

    private static (Vector2 TopLeft, Vector2 Size) Area(float x0, float y0, float x1, float y1) =>
        (new Vector2(x0, y0), new Vector2(MathF.Max(1f, x1 - x0), MathF.Max(1f, y1 - y0)));

    /// <summary>What the level-up hint must not cover, shown or not yet: the corner buttons, the boost offer and the city's name.</summary>
    private List<UiElement> HintClearOf() =>
        [.. CornerButtons(), .. new[] { Canvas.Find(BoostOfferName), _locationPill }.OfType<UiElement>()];

    /// <summary>The buttons placed in the canvas's top corners: the map button and the meta windows' buttons.</summary>
    private IEnumerable<UiElement> CornerButtons() =>
        Canvas.Children.Where(c => c is UiButton && c.Anchor.Y == 1f && c.Anchor.X is 0f or 1f);

    private static IEnumerable<UiElement> Obstacles(UiElement element)
    {
        foreach (var child in element.Children)
        {
            if (!child.ActiveSelf || child.FillsParent)
            {
                continue;
            }
            if (child.RaycastTarget)
            {
                yield return child;
            }
            foreach (var inner in Obstacles(child))
            {
                yield return inner;
            }
        }
    }
}
