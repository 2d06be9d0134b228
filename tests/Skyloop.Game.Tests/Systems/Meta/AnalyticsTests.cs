/*
 * Checks the analytics file, which holds one JSON object per line with an event, a time and a
 * level. Two tests raise events through the game, by levelling up and opening the shop, and a
 * third drives JsonLinesAnalytics directly. Writing happens on a separate thread, so each test
 * first quits, disposes or polls over several frames before it looks at the result.
 */
using System.Text.Json;
using Skyloop.Game.Platform;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class AnalyticsTests
{
    [Fact]
    public void Every_level_up_and_every_shop_opening_is_one_line_with_the_level()
    {
        // Starting at 11, the first level-up is logged with the level reached, 12, and both shop
        // openings carry that same level.
        using var game = TestGame.Start(s => s.SetInt("Level", 11));

        game.Find<GameProgress>().NextLevel(1);
        game.Click("ShopButton");
        game.Click("ShopPanel/Card/CloseButton");
        game.Click("ShopButton");
        game.Find<GameProgress>().NextLevel(1);
        // Has to come before the file is read, because the events are written on another thread.
        game.Session.Quit();

        var lines = Lines(game);
        Assert.Equal(
            [("Level Up:", 12), ("Shop Opened:", 12), ("Shop Opened:", 12), ("Level Up:", 13)],
            lines.Select(l => (l.Event, l.Level)));
        // Local noon on the test clock, written as UTC.
        var noonUtc = DateTime.SpecifyKind(new DateTime(2026, 12, 23, 12, 0, 0), DateTimeKind.Local).ToUniversalTime();
        Assert.All(lines, l => Assert.Equal(noonUtc, l.Time));
        // Parsing turns any offset into UTC, so the comparison above would accept one; the raw
        // text shows that Z was written.
        Assert.All(lines, l => Assert.EndsWith("Z", l.TimeText, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_the_events_with_one_log_line_and_the_game_plays_on()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetInt("Level", 3);
            s.SetInt("Rated", 1);
        });
        // A directory where the file should be: no write can succeed, even for a privileged user.
        Directory.CreateDirectory(Path.Combine(game.Directory, JsonLinesAnalytics.FileName));

        // Six events in all, two per round, which must still give a single log line.
        for (var i = 0; i < 3; i++)
        {
            game.Find<GameProgress>().NextLevel(1);
            game.Click("ShopButton");
            game.Click("ShopPanel/Card/CloseButton");
        }
        // Waits up to 60 rounds of 5 ms, about 0.3 s of real time, and stops as soon as the
        // failure is logged.
        for (var i = 0; i < 60 && !game.Log.Any(IsAnalytics); i++)
        {
            // The writer runs on its own thread; its failure reaches the log on a later frame.
            game.Frames(1);
            SpinWait.SpinUntil(() => false, 5);
        }
        // Gives a second log line the chance to appear before the count is checked.
        game.Frames(5);

        Assert.Equal(6, game.Run.Levels.Level);
        Assert.Single(game.Log, IsAnalytics);
    }

    [Fact]
    public void A_write_is_a_queue_push_and_the_writer_appends_every_event_in_order()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, JsonLinesAnalytics.FileName);
        try
        {
            // The inner block disposes the writer before the file is read; the check below relies
            // on all 500 events being on disk by then.
            using (var analytics = new JsonLinesAnalytics(path))
            {
                for (var i = 0; i < 500; i++)
                {
                    analytics.CustomEvent(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), "Level Up:", "level_", i);
                }
            }
            var levels = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("level_").GetInt32());
            // Comparing whole sequences catches a lost, doubled or misplaced event alike.
            Assert.Equal(Enumerable.Range(0, 500), levels);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder stays behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool IsAnalytics(string line) => line.Contains("Analytics", StringComparison.Ordinal);

    /// <summary>
    /// Reads the file as typed rows in file order. A line without one of the expected properties
    /// throws, which fails the test.
    /// </summary>
    private static List<(string Event, int Level, DateTime Time, string TimeText)> Lines(TestGame game) =>
        [.. File.ReadAllLines(Path.Combine(game.Directory, JsonLinesAnalytics.FileName)).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            var time = root.GetProperty("time").GetString()!;
            return (root.GetProperty("event").GetString()!, root.GetProperty("params").GetProperty("level_").GetInt32(),
                DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal), time);
        })];
}
