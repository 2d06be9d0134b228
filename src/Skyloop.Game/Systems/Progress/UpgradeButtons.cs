using Skyloop.Engine.Ui;

namespace Skyloop.Game.Systems.Progress;

/// <summary>The colour of an upgrade's face while its price cannot be paid.</summary>
public static class UpgradeFace
{
    public static readonly Color NotAffordable = new(0.5f, 0.5f, 0.5f, 1f);
}

/// <summary>A city-wide upgrade button, redrawn from the money and its cap whenever the money changes.</summary>
public interface IUpgradeButton
{
    void ButtonCheck();
}

/// <summary>The sector panel's vehicles button; its affordable colour is the line's.</summary>
public interface IVehiclesUpgradeButton
{
    void ButtonCheck(Color requiredColor);
}

/// <summary>The sector panel's helipads button, capped by the line's points.</summary>
public interface IStationsUpgradeButton
{
    void ButtonCheck(Color requiredColor, int stationsMaxAmount);
}

/// <summary>A line button's badge: how many of the line's upgrades can be paid now.</summary>
public interface IUpgradesBadge
{
    UiElement Element { get; }

    /// <summary>The line of the current city the badge stands for.</summary>
    int Line { get; }

    void CheckUpgrades(int maxStations);
}
