using System.Globalization;
using System.Numerics;
using Skyloop.Desktop.Running;
using Skyloop.Engine;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// What a simulated player has to play with: the screen's named elements, what hovering tells about them, and
/// clicks, sector taps and keys through the same pointer and key queues a mouse and a keyboard use. Every
/// action runs the one frame that delivers it, as a script's do; <see cref="Wait"/> runs frames with nothing done.
/// </summary>
public sealed class PlayerHands(Func<GameHost> host, Action step)
{
    private const int SectorPointFrames = 10 * 30;

    private readonly ElementIndex _index = new();
    private readonly (UiElement? Canvas, long Frame, Vector2? Point)[] _sectorPoints = new (UiElement?, long, Vector2?)[5];
    private long _frames;

    private GameHost Host => host();

    private UiElement? Canvas => Host.ActiveScene?.Canvas;

    public string Scene => Host.ActiveScene?.Name ?? "";

    /// <summary>Some element of this name (or path of names) shows.</summary>
    public bool Shown(string name)
    {
        if (Canvas is not { } canvas)
        {
            return false;
        }
        foreach (var element in Find(canvas, name))
        {
            if (element.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The element shows as a button in its pressable colours (not greyed for a price out of reach).</summary>
    public bool Ready(string name) =>
        One(name) is UiButton button && InterfacePaths.KindOf(button) == "button";

    /// <summary>The exact price that hovering the button tells; null when it tells none (nothing left to buy).</summary>
    public BigInteger? Price(string name) => Amount(One(name)?.Tooltip?.Invoke(), "Costs $");

    /// <summary>The balance in full, as hovering it tells.</summary>
    public BigInteger Money => Amount(One("MoneyText")?.Tooltip?.Invoke(), "$") ?? BigInteger.Zero;

    /// <summary>A press in the middle of the element, if a player could press it there now.</summary>
    public bool Click(string name)
    {
        if (Canvas is not { } canvas || ElementTargets.Aim(Host, canvas, name, Find(canvas, name), out var screen) is not null)
        {
            return false;
        }
        Press(screen);
        return true;
    }

    /// <summary>A press on a point of sector <paramref name="line"/> clear of the interface, if one is in view.</summary>
    public bool TapSector(int line)
    {
        // Finding a point takes a few hundred ray casts; the city stands still, so one found stays good a while.
        if (Canvas is not { } canvas || (uint)line >= (uint)_sectorPoints.Length)
        {
            return false;
        }
        ref var known = ref _sectorPoints[line];
        if (known.Canvas != canvas || _frames - known.Frame > SectorPointFrames)
        {
            known = (canvas, _frames, CityTargets.Sector(Host, line));
        }
        return PressIf(known.Point);
    }

    /// <summary>A press on the golden helicopter, if one flies where a press reaches it.</summary>
    public bool TapGolden() => PressIf(CityTargets.Golden(Host));

    public void Key(Key key)
    {
        Host.Keys.QueueDown(key);
        Step();
    }

    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        step();
        _frames++;
    }

    private IReadOnlyList<UiElement> Find(UiElement canvas, string name) => _index.Find(canvas, name, _frames);

    /// <summary>The one visible element of this name, if exactly one shows.</summary>
    private UiElement? One(string name) =>
        Canvas is { } canvas && ElementTargets.Visible(canvas, name, Find(canvas, name), out var element) is null ? element : null;

    private bool PressIf(Vector2? screen)
    {
        if (screen is not { } point)
        {
            return false;
        }
        Press(point);
        return true;
    }

    private void Press(Vector2 screen)
    {
        Host.Pointer.QueueDown(screen);
        Host.Pointer.QueueUp(screen);
        Step();
    }

    /// <summary>The whole number after <paramref name="prefix"/> at the start of a tooltip, its thousands commas dropped.</summary>
    private static BigInteger? Amount(string? text, string prefix)
    {
        if (text is null || !text.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var end = prefix.Length;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == ','))
        {
            end++;
        }
        var digits = text[prefix.Length..end].Replace(",", "", StringComparison.Ordinal);
        return BigInteger.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) ? amount : null;
    }
}
