using System.Globalization;
using Skyloop.Engine.Input;
using Skyloop.Engine.Bindables;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// The interface scale: read from the save when a scene wakes, stepped by Ctrl + / Ctrl − (Ctrl 0 back to 100 %) in
/// every scene, panels open or not, and by the accessibility window's buttons. A window too small for the scale asked
/// shows the largest step that fits (<see cref="CanvasMapping.FittingScale"/>); the window's row then says which.
/// </summary>
public sealed class InterfaceScaler : GameComponent
{
    /// <summary>The chosen scale, "125 %"; and, while the window shows less, which it shows. The accessibility window's row follows them.</summary>
    public IReadOnlyBindable<string> ValueLine => _valueLine;
    public IReadOnlyBindable<string> NoteLine => _noteLine;

    private readonly Bindable<string> _valueLine = new(Percent(CanvasMapping.DefaultScale));
    private readonly Bindable<string> _noteLine = new("");

    private (System.Numerics.Vector2 Viewport, int Asked)? _shown;

    public override void Awake()
    {
        Run.Settings.InterfaceScale = CanvasMapping.Step(Run.Prefs.GetInt(SaveKeys.InterfaceScale, CanvasMapping.DefaultScale));
        Host.InterfaceScale = Run.Settings.InterfaceScale;
    }

    public override void Update()
    {
        var keys = Host.Keys;
        if (keys.WentDown(Key.CtrlPlus))
        {
            Step(1);
        }
        if (keys.WentDown(Key.CtrlMinus))
        {
            Step(-1);
        }
        if (keys.WentDown(Key.Ctrl0))
        {
            Choose(CanvasMapping.DefaultScale);
        }
        // Written again only when the choice or the window's shape changed, which is what the shown step depends on.
        if (_shown != (Host.ViewportSize, Run.Settings.InterfaceScale))
        {
            _shown = (Host.ViewportSize, Run.Settings.InterfaceScale);
            Show();
        }
    }

    /// <summary>One step larger (1) or smaller (−1), held at 75 % and 200 %.</summary>
    public void Step(int by) => Choose(CanvasMapping.Stepped(Run.Settings.InterfaceScale, by));

    public void Choose(int percent)
    {
        Run.Settings.InterfaceScale = CanvasMapping.Step(percent);
        Run.Prefs.SetInt(SaveKeys.InterfaceScale, Run.Settings.InterfaceScale);
        Host.InterfaceScale = Run.Settings.InterfaceScale;
    }

    private void Show()
    {
        var asked = Run.Settings.InterfaceScale;
        var shown = CanvasMapping.FittingScale(Host.ViewportSize, asked);
        _valueLine.Value = Percent(asked);
        _noteLine.Value = shown < asked ? $"This window fits {Percent(shown)}" : "";
    }

    private static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
