using System.Collections.Immutable;
using Skyloop.Engine.Input;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Screens;

/// <summary>
/// The city screen's keys. Each one clicks the control a mouse would, so a key can do nothing a click
/// could not: with a panel open (its dimmer takes every press) only F1 acts (Esc belongs to UIManager, which backs out of panels).
/// </summary>
public sealed class KeyShortcuts : GameComponent
{
    private static readonly ImmutableArray<Key> LineKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    /// <summary>Shift and a sector's number: a tap on that sector, as a press on its loop.</summary>
    private static readonly ImmutableArray<Key> TapKeys = [Key.Shift1, Key.Shift2, Key.Shift3, Key.Shift4, Key.Shift5];

    /// <summary>Earn, speed and sectors, in the order of the city-wide upgrade buttons.</summary>
    private static readonly ImmutableArray<Key> UpgradeKeys = [Key.E, Key.S, Key.L];

    public required CityScreen Screen { get; init; }
    public required KeysHelp Help { get; init; }
    public required UIManager Ui { get; init; }

    /// <summary>The city's taps, for the keys that stand in for pressing a sector or the golden helicopter.</summary>
    public TouchSystem? Touch { get; init; }

    public override void Update()
    {
        var keys = Host.Keys;
        if (keys.WentDown(Key.F1))
        {
            Help.Help.SetActive(!Help.Help.ActiveSelf);
            return;
        }
        // Everything below answers a key: on a frame without one, the panels need not be looked at.
        if (!keys.AnyWentDown || AnyPanelOpen())
        {
            return;
        }
        var city = Math.Clamp(Run.Levels.SelectedCity, 0, Screen.LineButtons.Length - 1);
        var lines = Screen.LineButtons[city].Buttons;
        for (var k = 0; k < LineKeys.Length && k < lines.Length; k++)
        {
            if (keys.WentDown(LineKeys[k]))
            {
                ClickIfShown(lines[k]);
            }
        }
        var upgrades = Screen.CityUpgradeButtons;
        for (var i = 0; i < UpgradeKeys.Length && i < upgrades.Length; i++)
        {
            if (keys.WentDown(UpgradeKeys[i]))
            {
                ClickIfShown(upgrades[i].Button);
            }
        }
        if (keys.WentDown(Key.M))
        {
            ClickIfShown(Screen.TopBar.WorldMapButton);
        }
        if (keys.WentDown(Key.B))
        {
            ClickIfShown(Screen.BuyAmountButton);
        }
        for (var k = 0; k < TapKeys.Length; k++)
        {
            if (keys.WentDown(TapKeys[k]))
            {
                Touch?.KeyTap(k);
            }
        }
        if (keys.WentDown(Key.G))
        {
            Touch?.KeyCatchGolden();
        }
    }

    private bool AnyPanelOpen()
    {
        // Asked every frame: by index, as a foreach over the list's interface would allocate.
        var children = Screen.Canvas.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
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
