using System.Globalization;
using System.Numerics;
using Skyloop.Desktop.Running;
using Skyloop.Engine;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// What a simulated player has to play with: the screen's named elements, what hovering tells about them, and
/// clicks, sector taps and keys through the same pointer and key queues a mouse and a keyboard use. Every
/// action runs the one frame that delivers it, as a script's do; <see cref="Wait"/> runs frames with nothing done.
/// </summary>
public sealed class PlayerHands(Func<GameHost> host, Action step)
{
    private static readonly bool Trace = Environment.GetEnvironmentVariable("BTRACE") == "1";
    private GameHost Host => host();

    private UiElement? Canvas => Host.ActiveScene?.Canvas;

    public string Scene => Host.ActiveScene?.Name ?? "";

    /// <summary>Some element of this name (or path of names) shows.</summary>
    public bool Shown(string name) => Canvas is { } canvas && InterfacePaths.Find(canvas, name).Any(e => e.ActiveInHierarchy);

    /// <summary>The element shows as a button in its pressable colours (not greyed for a price out of reach).</summary>
    public bool Ready(string name) =>
        Canvas is { } canvas && ElementTargets.Visible(canvas, name, out var element) is null
        && element is UiButton && InterfacePaths.KindOf(element) == "button";

    /// <summary>The exact price that hovering the button tells; null when it tells none (nothing left to buy).</summary>
    public BigInteger? Price(string name) => Amount(Hover(name), "Costs $");

    /// <summary>The balance in full, as hovering it tells.</summary>
    public BigInteger Money => Amount(Hover("MoneyText"), "$") ?? BigInteger.Zero;

    /// <summary>A press in the middle of the element, if a player could press it there now.</summary>
    public bool Click(string name)
    {
        Vector2 screen0 = default;
        var why = Canvas is null ? "no canvas" : ElementTargets.Aim(Host, name, out screen0);
        var screen = screen0;
        if (why is not null)
        {
            if (Trace) Console.Error.WriteLine($"TRACE {Host.Time.Time:0.0} no {name}: {why}");
            return false;
        }
        if (Trace) Console.Error.WriteLine($"TRACE {Host.Time.Time:0.0} click {name}");
        Press(screen);
        return true;
    }

    /// <summary>A press on a point of sector <paramref name="line"/> clear of the interface, if one is in view.</summary>
    public bool TapSector(int line) => PressIf(CityTargets.Sector(Host, line));

    /// <summary>A press on the golden helicopter, if one flies where a press reaches it.</summary>
    public bool TapGolden() => PressIf(CityTargets.Golden(Host));

    public void Key(Key key)
    {
        Host.Keys.QueueDown(key);
        step();
    }

    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            step();
        }
    }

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
        step();
    }

    private string? Hover(string name) =>
        Canvas is { } canvas && ElementTargets.Visible(canvas, name, out var element) is null ? element!.Tooltip?.Invoke() : null;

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
