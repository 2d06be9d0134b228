/*
 * Starts the game on saves that are malformed, mistyped, out of range or not a database, and
 * checks that it falls back to usable values and keeps running. Most tests write the bad keys
 * through TestGame.Start before the session opens, then read the run and advance frames. The
 * corrupt-file test builds its own directory and session, because it must look at the files after
 * the session has closed. The last test covers a second session on a directory already in use.
 */
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Rules;

public sealed class BadSaveTests
{
    /// <summary>
    /// Only plain digits count as an amount: a minus sign, an exponent as in 1e9, trailing letters
    /// and empty text all give zero. The log must name the quoted key once, and the frames
    /// afterwards show that the game still runs.
    /// </summary>
    [Theory]
    [InlineData("Money", "12abc")]
    [InlineData("Money", "-5")]
    [InlineData("TotalXP", "1e9")]
    [InlineData("TotalXP", "")]
    public void An_amount_that_is_not_a_whole_number_reads_as_zero_with_one_log_line(string key, string stored)
    {
        using var game = TestGame.Start(save => save.SetString(key, stored));

        var money = game.Objects.MoneyManager!;
        Assert.Equal(0, key == "Money" ? money.Money : money.TotalXP);
        Assert.Single(game.Log, line => line.Contains($"\"{key}\"", StringComparison.Ordinal));
        game.Frames(30);
    }

    /// <summary>
    /// Stored types are not converted, even where the value would fit: the text 12 does not become
    /// level 12, nor the integer 7 a coefficient of 7. The defaults are 1, 0 and 4.
    /// </summary>
    [Fact]
    public void A_key_written_with_another_type_reads_as_its_default()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Level", "12");
            save.SetFloat("Gems", 3f);
            save.SetInt("MoneyCoefficient", 7);
        });

        Assert.Equal(1, game.Run.Levels.Level);
        Assert.Equal(0, game.Run.Money.Gems);
        Assert.Equal(4f, game.Run.Data.MoneyCoefficient);
    }

    /// <summary>
    /// Only the selected city is compared, 9 falling back to 0. The other keys are covered by the
    /// frames, which must not throw; the restart then loads what the first run left in the save.
    /// </summary>
    [Fact]
    public void Values_out_of_range_start_a_game_that_runs()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("Level", -5);
            save.SetInt("SelectedCity", 9);
            save.SetInt("TicketPriceCoefficient0", 99);
            save.SetInt("TracksAmountInCity0", -3);
            save.SetInt("TrainsAmount0", 40);
            save.SetInt("StationsAmount0", -1);
            save.SetInt("PrestigeLevel0", 77);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", -8f);
        });

        Assert.Equal(0, game.Run.Levels.SelectedCity);
        Assert.Equal(0, game.Find<LevelController>().CityID);
        game.Frames(120);
        game.Restart();
        game.Frames(30);
    }

    [Theory]
    [InlineData("not a database at all, just text")]
    [InlineData("SQLite format 3\0 followed by garbage that no page can hold")]
    public void A_corrupt_save_is_moved_aside_and_the_game_starts_fresh(string contents)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-corrupt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, GameSession.SaveFileName), contents);
        var log = new List<string>();
        try
        {
            // The inner block closes the session before the moved file is read and the directory
            // deleted. The fixed clock makes the time suffix of the moved file predictable.
            using (var session = GameSession.Start(new SessionOptions(dir) { Log = log.Add, Clock = new Engine.Services.ManualClock(new DateTime(2026, 5, 4, 3, 2, 1)) }))
            {
                session.RunFrame(1 / 30f, 1 / 30f);
                Assert.Equal(1, session.Run.Levels.Level);
                Assert.Equal(1, session.Host.Prefs.GetInt("UnlockedCity0"));
                session.Quit();
            }

            var moved = Path.Combine(dir, GameSession.SaveFileName + ".corrupt-20260504-030201");
            Assert.True(File.Exists(moved));
            Assert.Equal(contents, File.ReadAllText(moved));
            Assert.Single(log, line => line.Contains(moved, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The refusal must leave the first session's save usable: the 5 coins added afterwards still
    /// reach its preferences.
    /// </summary>
    [Fact]
    public void A_second_session_on_the_same_directory_is_refused_and_the_first_keeps_running()
    {
        using var game = TestGame.Start();

        var refused = Assert.Throws<AlreadyRunningException>(() => GameSession.Start(new SessionOptions(game.Directory)));

        Assert.Equal($"Skyloop is already running with the save in {game.Directory}", refused.Message);
        game.Objects.MoneyManager!.AddMoney(5);
        game.Frames(3);
        Assert.Equal("5", game.Host.Prefs.GetString("Money"));
    }
}
