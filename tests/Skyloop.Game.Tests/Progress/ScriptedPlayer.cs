/*
 * Plays the game without clicks: Play runs frames on the session, and every decideEveryFrames
 * frames Decide takes a level-up, prestiges full lines and buys at most one upgrade. Purchases go
 * through GameProgress, which acts on the line whose panel was opened last, so a panel has to be
 * opened before a line's price is read or its upgrade bought. The counters record what was done,
 * and a purchase that does not take exactly its price stops the run with an exception.
 */
using System.Numerics;
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Tests.Progress;

/// <summary>
/// A greedy player: every few frames it takes a waiting level-up, prestiges full lines it has
/// the gems for, and buys the cheapest affordable upgrade of the city, as the interface offers them.
/// </summary>
public sealed class ScriptedPlayer(GameSession session, int decideEveryFrames = 10)
{
    public const float FrameTime = 1f / 30f;

    /// <summary>
    /// Kept across calls to Play, so the rhythm of decisions does not depend on how the frames are
    /// split up.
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
        $"money {MoneyManager.GetBigValueString(MoneyManager.instance!.Money)} ({MoneyManager.instance.Money}), level {LevelSystem.Level}, " +
        $"tickets {Tickets}, speeds {Speeds}, lines {Lines}, vehicles {Vehicles}, stations {Stations}, prestiges {Prestiges}, level-ups {LevelUps}";

    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Game time and real time advance by the same amount.
            session.RunFrame(FrameTime, FrameTime);
            _frames++;
            if (_frames % decideEveryFrames == 0)
            {
                Decide();
            }
            AfterFrame?.Invoke();
        }
    }

    /// <summary>
    /// The level-up comes first because its bonus can pay for the upgrade chosen in the same
    /// decision.
    /// </summary>
    private void Decide()
    {
        var progress = GameProgress.instance!;
        var ui = UIManager.instance!;
        if (progress.BarFull)
        {
            progress.SetLevelUpBonus();
            // A factor of 1 collects the plain bonus, without the video's multiple.
            progress.NextLevel(1);
            LevelUps++;
        }
        PrestigeFullLines(progress, ui);
        BuyCheapest(progress, ui);
    }

    private void PrestigeFullLines(GameProgress progress, UIManager ui)
    {
        var city = LevelSystem.SelectedCity;
        var lines = LevelController.instance!.trainSpawners;
        for (var k = 0; k < GameData.TracksAmountInCity[city]; k++)
        {
            var s = (city * GameData.LinesPerCity) + k;
            var full = GameData.StationsAmount[s] >= lines[k].TrackPoints.Length && GameData.TrainsAmount[s] >= GameData.MaxTrains;
            // Full means all stations and all vehicles. Gems are checked against the slot's own
            // price, so that the call below is not refused while Prestiges still goes up.
            if (full && GameData.PrestigeLevel[s] < GameProgress.MaxPrestige && MoneyManager.Gems >= GameData.PrestigeUpgCost[s])
            {
                ui.TrackUpgPanelOpen(k);
                // The argument false pays with gems; true would be the video reward.
                progress.PrestigeUpgrade(false);
                Prestiges++;
                ClosePanels(ui);
            }
        }
    }

    private void BuyCheapest(GameProgress progress, UIManager ui)
    {
        var city = LevelSystem.SelectedCity;
        var lines = LevelController.instance!.trainSpawners;
        // Line is -1 for city-wide upgrades, which need no panel. Count is kept apart from Buy so
        // that it runs only after the payment has been checked.
        var offers = new List<(BigInteger Price, int Line, Action Buy, Action Count)>();
        if (GameData.TicketPriceCoefficient[city] < GameData.MaxTicketCoeff)
        {
            offers.Add((Price(GameData.TicketPriceUpgCost), -1, progress.TicketPriceUpgrade, () => Tickets++));
        }
        if (GameData.TrainSpeedUpgradeCoefficients[city] < GameData.MaxTrainSpeedCoeff)
        {
            offers.Add((Price(GameData.TrainSpeedUpgCost), -1, progress.TrainSpeedUpgrade, () => Speeds++));
        }
        if (GameData.TracksAmountInCity[city] < GameData.MaxTracksAmount)
        {
            offers.Add((Price(GameData.TracksAmountUpgCost), -1, progress.TracksAmountUpgrade, () => Lines++));
        }
        for (var k = 0; k < GameData.TracksAmountInCity[city]; k++)
        {
            var s = (city * GameData.LinesPerCity) + k;
            // The vehicle and station prices are single shared values for the selected line, so
            // they are read right after opening its panel and converted at once, before the next
            // line replaces them.
            ui.TrackUpgPanelOpen(k);
            if (GameData.TrainsAmount[s] < GameData.MaxTrains)
            {
                offers.Add((Price(GameData.TrainsAmountUpgCost), k, progress.TrainsAmountUpgrade, () => Vehicles++));
            }
            if (GameData.StationsAmount[s] < lines[k].TrackPoints.Length)
            {
                offers.Add((Price(GameData.StationsAmountUpgCost), k, progress.StationsUpgrade, () => Stations++));
            }
        }
        ClosePanels(ui);
        var money = MoneyManager.instance!.Money;
        // The sort is stable: at equal prices the offer added first wins, so city upgrades go
        // before line upgrades and lower lines before higher ones.
        var affordable = offers.Where(o => o.Price <= money).OrderBy(o => o.Price).ToList();
        if (affordable.Count == 0)
        {
            return;
        }
        var (price, line, buy, count) = affordable[0];
        if (line >= 0)
        {
            // The loop above left the last line selected, so the chosen one has to be opened again
            // or the purchase would go to the wrong line.
            ui.TrackUpgPanelOpen(line);
        }
        buy();
        // Also catches a refused purchase, which would leave the money unchanged.
        if (MoneyManager.instance.Money != money - price)
        {
            throw new InvalidOperationException($"An upgrade priced {price} took {money - MoneyManager.instance.Money}.");
        }
        count();
        ClosePanels(ui);
    }

    private static BigInteger Price(RankedValue price) => MoneyManager.ConvertToBigInteger(price);

    private static void ClosePanels(UIManager ui)
    {
        ui.TrackUpgPanel?.SetActive(false);
        ui.PrestigeUpgPanel?.SetActive(false);
    }
}
