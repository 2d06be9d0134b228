using Skyloop.Engine.Input;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Content;
using Skyloop.Game.Progress;

namespace Skyloop.Game.Ui;

/// <summary>
/// The city screen's keys. Each one clicks the control a mouse would, so a key can do nothing a click
/// could not: with a panel open (its dimmer takes every press) only F1 acts (Esc belongs to UIManager, which backs out of panels).
/// </summary>
public sealed class KeyShortcuts : Component
{
    private static readonly Key[] LineKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    public required CityScreen Screen { get; init; }
    public required KeysHelp Help { get; init; }
    public required UIManager Ui { get; init; }

    public override void Update()
    {
        var keys = Host.Keys;
        if (keys.WentDown(Key.F1))
        {
            Help.Help.SetActive(!Help.Help.ActiveSelf);
            return;
        }
        if (AnyPanelOpen())
        {
            return;
        }
        var city = Math.Clamp(LevelSystem.SelectedCity, 0, Screen.LineButtons.Length - 1);
        var lines = Screen.LineButtons[city].Buttons;
        for (var k = 0; k < LineKeys.Length && k < lines.Length; k++)
        {
            if (keys.WentDown(LineKeys[k]))
            {
                ClickIfShown(lines[k]);
            }
        }
        if (keys.WentDown(Key.E))
        {
            ClickIfShown(Screen.CityUpgradeButtons[0].Button);
        }
        if (keys.WentDown(Key.S))
        {
            ClickIfShown(Screen.CityUpgradeButtons[1].Button);
        }
        if (keys.WentDown(Key.L))
        {
            ClickIfShown(Screen.CityUpgradeButtons[2].Button);
        }
        if (keys.WentDown(Key.M))
        {
            ClickIfShown(Screen.TopBar.WorldMapButton);
        }
    }

    private bool AnyPanelOpen()
    {
        foreach (var child in Screen.Canvas.Children)
        {
            if (child.ActiveSelf && child.FillsParent)
            {
                return true;
            }
        }
        return Ui.AtLeastOnePanelIsActive();
    }

    private static void ClickIfShown(UiButton button)
    {
        if (button.ActiveInHierarchy)
        {
            button.Click();
        }
    }
}
