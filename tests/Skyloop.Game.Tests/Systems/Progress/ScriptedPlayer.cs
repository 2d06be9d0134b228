/*
 * Plays a game session without a person, so that long runs exercise the economy. Play advances
 * frames and, at a fixed interval, calls Decide, which takes a level-up, then prestiges, then
 * makes at most one purchase. Purchases go through the same GameProgress methods for city and line
 * upgrades, and line upgrades depend on which line panel was opened last. The counters record what
 * was done and feed Summary.
 */
using System.Numerics;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Tests.Systems.Progress;

/// <summary>
/// A greedy player: every few frames it takes a waiting level-up, prestiges full lines it has
/// the gems for, and buys the cheapest affordable upgrade of the city, as the interface offers them.
/// </summary>
public sealed class ScriptedPlayer(GameSession session, int decideEveryFrames = 10)
{
    /// <summary>
    /// Game time per frame in seconds: with the default interval of 10 frames, the player decides
    /// three times per game second.
    /// </summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>
    /// Kept between calls to Play, so splitting a run into several calls does not shift the
    /// decision rhythm.
    /// </summary>
    private long _frames;

    public int Tickets { get; private set; }
    public int Speeds { get; private set; }
    public int Lines { get; private set; }
    public int Vehicles { get; private set; }
    public int Stations { get; private set; }
    public int Prestiges { get; private set; }
    public int LevelUps { get; private set; }

    /// <summary>Called after every frame, to watch the game as it runs.</summary>
    public Action? AfterFrame { get; init; }

    public string Summary =>
        $"money {MoneyManager.GetBigValueString(session.Services.Objects.MoneyManager!.Money)} ({session.Services.Objects.MoneyManager.Money}), level {session.Run.Levels.Level}, " +
        $"tickets {Tickets}, speeds {Speeds}, lines {Lines}, vehicles {Vehicles}, stations {Stations}, prestiges {Prestiges}, level-ups {LevelUps}";

    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.RunFrame(FrameTime, FrameTime);
            _frames++;
            if (_frames % decideEveryFrames == 0)
            {
                Decide();
            }
            // Runs after any decision of the same frame, so the watcher sees the balance with
            // purchases already deducted.
            AfterFrame?.Invoke();
        }
    }

    private void Decide()
    {
        var progress = session.Host.ActiveObject<GameProgress>()!;
        var ui = session.Host.ActiveObject<UIManager>()!;
        // The level-up goes first so that its bonus can be spent in the same decision.
        if (progress.BarFull)
        {
            progress.SetLevelUpBonus();
            progress.NextLevel(1);
            LevelUps++;
        }
        PrestigeFullLines(progress, ui);
        BuyCheapest(progress, ui);
    }

    private void PrestigeFullLines(GameProgress progress, UIManager ui)
    {
        var city = session.Run.Levels.SelectedCity;
        var lines = session.Host.ActiveObject<LevelController>()!.trainSpawners;
        for (var k = 0; k < session.Run.Data.TracksAmountInCity[city]; k++)
        {
            var s = (city * CityPlans.LinesPerCity) + k;
            var full = session.Run.Data.StationsAmount[s] >= lines[k].TrackPoints.Length && session.Run.Data.TrainsAmount[s] >= session.Run.Data.MaxTrains;
            if (full && session.Run.Data.PrestigeLevel[s] < CostsData.MaxPrestige && session.Run.Money.Gems >= session.Run.Data.PrestigeUpgCost[s])
            {
                // PrestigeUpgrade takes no line, so opening the panel is what selects line k.
                // Passing false pays with gems.
                ui.TrackUpgPanelOpen(k);
                progress.PrestigeUpgrade(false);
                Prestiges++;
                ClosePanels(ui);
            }
        }
    }

    private void BuyCheapest(GameProgress progress, UIManager ui)
    {
        var city = session.Run.Levels.SelectedCity;
        var lines = session.Host.ActiveObject<LevelController>()!.trainSpawners;
        // A line of -1 marks a city-wide upgrade, which needs no panel. Upgrades at their cap are
        // left out of the offers.
        var offers = new List<(BigInteger Price, int Line, Action Buy, Action Count)>();
        if (session.Run.Data.TicketPriceCoefficient[city] < session.Run.Data.MaxTicketCoeff)
        {
            offers.Add((Price(session.Run.Data.TicketPriceUpgCost), -1, progress.TicketPriceUpgrade, () => Tickets++));
        }
        if (session.Run.Data.TrainSpeedUpgradeCoefficients[city] < session.Run.Data.MaxTrainSpeedCoeff)
        {
            offers.Add((Price(session.Run.Data.TrainSpeedUpgCost), -1, progress.TrainSpeedUpgrade, () => Speeds++));
        }
        if (session.Run.Data.TracksAmountInCity[city] < session.Run.Data.MaxTracksAmount)
        {
            offers.Add((Price(session.Run.Data.TracksAmountUpgCost), -1, progress.TracksAmountUpgrade, () => Lines++));
        }
        for (var k = 0; k < session.Run.Data.TracksAmountInCity[city]; k++)
        {
            var s = (city * CityPlans.LinesPerCity) + k;
            // The vehicle and station prices are single fields that follow the opened line, so
            // each line is opened before its prices are read and stored.
            ui.TrackUpgPanelOpen(k);
            if (session.Run.Data.TrainsAmount[s] < session.Run.Data.MaxTrains)
            {
                offers.Add((Price(session.Run.Data.TrainsAmountUpgCost), k, progress.TrainsAmountUpgrade, () => Vehicles++));
            }
            if (session.Run.Data.StationsAmount[s] < lines[k].TrackPoints.Length)
            {
                offers.Add((Price(session.Run.Data.StationsAmountUpgCost), k, progress.StationsUpgrade, () => Stations++));
            }
        }
        ClosePanels(ui);
        var money = session.Services.Objects.MoneyManager!.Money;
        // The sort is stable, so equal prices keep the order of adding: city upgrades first, then
        // lines from the lowest index.
        var affordable = offers.Where(o => o.Price <= money).OrderBy(o => o.Price).ToList();
        if (affordable.Count == 0)
        {
            return;
        }
        var (price, line, buy, count) = affordable[0];
        // The loop above left the last line selected; without reopening the chosen one, the
        // purchase would go to the wrong line.
        if (line >= 0)
        {
            ui.TrackUpgPanelOpen(line);
        }
        buy();
        // The balance must fall by exactly the price read earlier. A silent refusal or a different
        // charge stops the run here, before the purchase is counted.
        if (session.Services.Objects.MoneyManager.Money != money - price)
        {
            throw new InvalidOperationException($"An upgrade priced {price} took {money - session.Services.Objects.MoneyManager.Money}.");
        }
        count();
        ClosePanels(ui);
    }

    private static BigInteger Price(RankedValue price) => BigAmount.From(price);

    private static void ClosePanels(UIManager ui)
    {
        ui.Screen.LinePanel.Panel.SetActive(false);
        ui.Screen.PrestigePanel.Panel.SetActive(false);
    }
}
