using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens;

/// <summary>
/// Holds the bottom panel for the screen's unsafe area. A desktop window has no cutout or
/// gesture bar, so it moves nothing.
/// </summary>
public sealed class NotchAdapter : GameComponent
{
    public UiElement? bottomPanel;
}
