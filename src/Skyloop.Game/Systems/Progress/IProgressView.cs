using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Systems.Progress;

/// <summary>
/// What the progress asks of the city screen after a purchase, a prestige or a level-up: the texts and panels it
/// redraws. The screen's manager implements it and the scene's builder hands it over, so the progress knows no screen.
/// </summary>
public interface IProgressView
{
    /// <summary>Whether the sector panel is open: only then are its two upgrade buttons redrawn.</summary>
    bool LinePanelOpen { get; }

    void AllTextsUpdate();

    void TicketPriceTextsUpdate();

    void TrainSpeedTextsUpdate();

    void TracksAmountTextsUpdate();

    void TrainsAmountTextsUpdate();

    void StationsTextsUpdate();

    void PrestigeTextsUpdate();

    void CheckIfCanPrestigeUpgrade(int num);

    void SetTrackUpgButts();

    void ShowLevelUpBonus(BigInteger bonus, int clipMultiplier);

    void CheckWorldMapUpdates();

    void CloseGoldenPanel();

    /// <summary>Gives the words on <paramref name="face"/> the ink that reads on its new colour.</summary>
    void FollowInk(UiImage face);
}
