using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using static Skyloop.Desktop.Running.ScriptArguments;

namespace Skyloop.Desktop.Running;

/// <summary>The commands that use the pointer: clicks, presses, drags, the wheel and taps on the city.</summary>
public sealed partial class ScriptRunner
{
    public const double DefaultDragSeconds = 0.3;

    /// <summary>More notches than any wheel turns at once; a bigger number is a typing slip.</summary>
    public const int MaxNotches = 1000;

    private string? Click(string name)
    {
        if (Visible(name, out var element) is { } error)
        {
            return error;
        }
        var middle = element!.CanvasCenter;
        if (HiddenAt(element, middle, out var clip))
        {
            return clip is null
                ? $"{Quote(name)} is outside the canvas"
                : $"{Quote(name)} is outside the visible part of {Quote(PathOf(clip))}; scroll it into view first";
        }
        var mapping = Host.CanvasMapping;
        var screen = mapping.CanvasToScreen(middle);
        if (CoveredBy(element, mapping.ScreenToCanvas(screen)) is { } cover)
        {
            return $"{Quote(name)} is covered by {Quote(PathOf(cover))}";
        }
        return PressAt(screen);
    }

    /// <summary>
    /// The point of the element is not drawn: it lies outside a scroll view around the element (named in
    /// <paramref name="clip"/>), where the view shows none of its content, or outside the canvas (no clip).
    /// </summary>
    private bool HiddenAt(UiElement element, Vector2 point, out UiElement? clip)
    {
        for (var a = element.Parent; a != null; a = a.Parent)
        {
            if (a is UiScrollView && !a.Contains(point))
            {
                clip = a;
                return true;
            }
        }
        clip = null;
        var size = Host.CanvasMapping.CanvasSize;
        return point.X < 0f || point.Y < 0f || point.X > size.X || point.Y > size.Y;
    }

    /// <summary>What would take a press at the point instead of the element, by the same rule simulated players aim by.</summary>
    private UiElement? CoveredBy(UiElement element, Vector2 point) => ElementTargets.CoveredBy(Canvas, element, point);

    private string PathOf(UiElement element) => InterfacePaths.ShortestPath(element, Canvas, InterfacePaths.Find(Canvas, element.Name));

    private string? Press(string x, string y)
    {
        // 1080x1920 in a window of that shape; the canvas grows along the longer side in others.
        var mapping = Host.CanvasMapping;
        var size = mapping.CanvasSize;
        if (!Coordinate(x, size.X, out var cx) || !Coordinate(y, size.Y, out var cy))
        {
            return $"press needs a point of the {size.X}x{size.Y} canvas, not {Quote($"{x} {y}")}";
        }
        return PressAt(mapping.CanvasToScreen(new Vector2(cx, cy)));
    }

    /// <summary>Down at the first point, then one move a frame along the line to the second, and up there.</summary>
    private string? Drag(ReadOnlySpan<string> points, string seconds)
    {
        var mapping = Host.CanvasMapping;
        var size = mapping.CanvasSize;
        if (!Coordinate(points[0], size.X, out var x1) || !Coordinate(points[1], size.Y, out var y1)
            || !Coordinate(points[2], size.X, out var x2) || !Coordinate(points[3], size.Y, out var y2))
        {
            return $"drag needs two points of the {size.X}x{size.Y} canvas, not {Quote(string.Join(' ', points.ToArray()))}";
        }
        if (Seconds("drag", seconds, out var s) is { } error)
        {
            return error;
        }
        var (from, to) = (mapping.CanvasToScreen(new Vector2(x1, y1)), mapping.CanvasToScreen(new Vector2(x2, y2)));
        var steps = Math.Max(1, FramesFor(s));
        Host.Pointer.QueueDown(from);
        Step();
        for (var i = 1; i <= steps && !frames.Stopped; i++)
        {
            Host.Pointer.QueueMove(Vector2.Lerp(from, to, (float)i / steps));
            if (i == steps)
            {
                Host.Pointer.QueueUp(to);
            }
            Step();
        }
        return null;
    }

    private string? Wheel(string notches, (string X, string Y)? at)
    {
        if (!Number(notches, out var n) || MathF.Abs(n) > MaxNotches)
        {
            return $"wheel needs a number of notches from -{MaxNotches} to {MaxNotches} (positive turns away from you), not {Quote(notches)}";
        }
        var mapping = Host.CanvasMapping;
        var size = mapping.CanvasSize;
        var point = size / 2f;
        if (at is var (x, y) && (!Coordinate(x, size.X, out point.X) || !Coordinate(y, size.Y, out point.Y)))
        {
            return $"wheel needs a point of the {size.X}x{size.Y} canvas, not {Quote($"{x} {y}")}";
        }
        return TurnWheel(mapping.CanvasToScreen(point), n);
    }

    /// <summary>The wheel over the middle of a scroll view's visible part, turned to move its content by N rows.</summary>
    private string? Scroll(string name, string rows)
    {
        if (Visible(name, out var element) is { } error)
        {
            return error;
        }
        if (element is not UiScrollView view)
        {
            return $"{Quote(name)} is not a scroll view";
        }
        if (!Number(rows, out var n) || MathF.Abs(n) > MaxNotches)
        {
            return $"scroll needs a number of rows from -{MaxNotches} to {MaxNotches} (positive shows what is below), not {Quote(rows)}";
        }
        var middle = view.CanvasCenter;
        if (HiddenAt(view, middle, out var clip))
        {
            return clip is null ? $"{Quote(name)} is outside the canvas" : $"{Quote(name)} is outside the visible part of {Quote(PathOf(clip))}";
        }
        if (CoveredBy(view, middle) is { } cover)
        {
            return $"{Quote(name)} is covered by {Quote(PathOf(cover))}";
        }
        // A positive turn scrolls back up, so showing what is below turns the wheel towards the player.
        var notches = -n * RowPitch(view) / view.WheelStep;
        return TurnWheel(Host.CanvasMapping.CanvasToScreen(middle), notches);
    }

    /// <summary>The distance from one row of the view's content to the next (an offer and the gap after it).</summary>
    private static float RowPitch(UiScrollView view)
    {
        var rows = view.Content?.Children ?? [];
        return rows.Count switch
        {
            0 => view.Size.Y,
            1 => rows[0].Size.Y,
            _ => MathF.Abs(rows[1].CanvasRect.TopLeft.Y - rows[0].CanvasRect.TopLeft.Y),
        };
    }

    private string? TurnWheel(Vector2 screen, float notches)
    {
        Host.Pointer.QueueScroll(screen, notches);
        Step();
        return null;
    }

    private string? TapSector(string k)
    {
        var run = Host.RunOf();
        var city = run.Levels.SelectedCity;
        var built = (uint)city < CityPlans.Cities ? run.Data.TracksAmountInCity[city] : 0;
        if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var line) || line >= CityPlans.LinesPerCity)
        {
            return $"tap-sector needs a sector number from 0 to {CityPlans.LinesPerCity - 1}, not {Quote(k)}";
        }
        if (Host.ActiveScene?.Name is { } scene && scene != SceneNames.Game)
        {
            return $"tap-sector needs a city, and the {scene} scene is showing";
        }
        if (line >= built)
        {
            return $"no sector {line} in this city (it has {built})";
        }
        return CityTargets.Sector(Host, line) is { } screen
            ? PressAt(screen)
            : $"sector {line} is nowhere in view outside the interface";
    }

    private string? TapGolden()
    {
        if (CityTargets.Golden(Host) is { } screen)
        {
            return PressAt(screen);
        }
        return CityTargets.GoldenFlying(Host)
            ? "the golden helicopter is out of view or under the interface"
            : "no golden helicopter is flying";
    }

    /// <summary>A press and release at a window point, delivered in the one frame that follows, as a quick click is.</summary>
    private string? PressAt(Vector2 screen)
    {
        Host.Pointer.QueueDown(screen);
        Host.Pointer.QueueUp(screen);
        Step();
        return null;
    }

    private string? Visible(string name, out UiElement? element)
    {
        var found = InterfacePaths.Find(Canvas, name);
        var shown = found.Where(e => e.ActiveInHierarchy).ToList();
        element = shown.Count == 1 ? shown[0] : null;
        return shown.Count switch
        {
            1 => null,
            0 when found.Count > 0 => $"no visible element {Quote(name)}: it is hidden",
            0 => $"no visible element {Quote(name)}",
            _ => $"{Quote(name)} names {shown.Count} visible elements; put a parent's name in front, as dump shows: "
                + string.Join(", ", shown.Select(PathOf)),
        };
    }

    private static bool Coordinate(string text, float size, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value <= size;
}
