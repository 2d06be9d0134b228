using System.Numerics;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// The save survives the game being killed at any moment: the file stays sound, and what a frame
/// wrote is there as a whole or not at all.
/// </summary>
public sealed partial class DurabilityTests
{
    private const string StartMoney = "1000000";

    [Fact]
    public void Killing_the_game_while_it_earns_never_breaks_the_save_nor_splits_a_frame()
    {
        using var home = new TempDirectory();
        var dataDir = home.Combine("data");
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, "prefs.db");
        SeedEarningCity(save);
        var rng = new Random(20261223);
        var lastMoney = BigInteger.Parse(StartMoney);

        for (var kill = 0; kill < 5; kill++)
        {
            using (var game = SkyloopProcess.Start(home, window: false, "--headless", "--data-dir", dataDir))
            {
                WaitUntil(() => File.Exists(save + "-wal"), TimeSpan.FromSeconds(30));
                Thread.Sleep(200 + rng.Next(1500));
                game.Kill();
            }

            var (integrity, money, xp) = ReadSave(save);
            Assert.Equal("ok", integrity);
            // Every earning adds the same amount to money and XP in one frame, so a torn commit would show here.
            Assert.Equal(BigInteger.Parse(StartMoney), money - xp);
            Assert.True(money >= lastMoney, $"Money went back from {lastMoney} to {money} after kill {kill}.");
            lastMoney = money;
        }
        Assert.True(lastMoney > BigInteger.Parse(StartMoney), "The city earned nothing that survived.");
    }

    /// <summary>
    /// A script prints the money after every frame; a frame's state line comes once its hand-off to the save's writer
    /// has returned, and by then the frame is in the save's redo file. So whatever the moment of the kill, the save
    /// holds at least the money of the last state line.
    /// </summary>
    [Fact]
    public void Killing_the_game_loses_at_most_the_frame_it_strikes()
    {
        using var home = new TempDirectory();
        var dataDir = home.Combine("data");
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, "prefs.db");
        SeedEarningCity(save);
        var script = home.Combine("frames.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("frames 1\nstate\n", 100_000)));
        var rng = new Random(20270103);

        // A kill that lands before two frames have printed proves nothing; on a busy machine the start alone can
        // outlast the wait (the journal left by the last kill is there at once), so such a kill is tried again.
        var kills = 0;
        for (var attempt = 0; kills < 4; attempt++)
        {
            Assert.True(attempt < 40, $"Only {kills} of 4 kills came after two frames had run.");
            RunResult run;
            var started = DateTime.UtcNow;
            using (var game = SkyloopProcess.Start(home, window: false, "--headless", "--data-dir", dataDir, "--script", script))
            {
                WaitUntil(() => File.Exists(save + "-wal") && File.GetLastWriteTimeUtc(save + "-wal") >= started, TimeSpan.FromSeconds(30));
                Thread.Sleep(300 + rng.Next(1500));
                Assert.False(game.HasExited, "The script ended before the kill.");
                game.Kill();
                run = game.WaitForExit();
            }

            // A line cut by the kill is not a state line.
            var printed = run.Stdout[..(run.Stdout.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => BigInteger.Parse(MoneyField().Match(line).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
                .ToList();
            var (integrity, money, xp) = ReadSave(save);
            Assert.Equal("ok", integrity);
            Assert.Equal(BigInteger.Parse(StartMoney), money - xp);
            if (printed.Count < 2)
            {
                continue;
            }
            var kill = kills++;
            Assert.True(money >= printed[^1], $"Kill {kill} after {printed.Count} frames: the save holds {money}, the last frame printed had {printed[^1]}.");
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex("\"money\": \"([0-9]+)\"")]
    private static partial System.Text.RegularExpressions.Regex MoneyField();

    [Fact]
    public void Killing_the_game_during_a_backup_or_a_restore_never_lists_a_torn_backup()
    {
        using var home = new TempDirectory();
        var dataDir = home.Combine("data");
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, "prefs.db");
        // A save of some megabytes takes long enough to copy that kills land inside the copies, and a value
        // the game mends gives every start a before-repair backup on top of the restore's own.
        static void Ballast(SqlitePreferences prefs)
        {
            for (var i = 0; i < 400; i++)
            {
                prefs.SetString($"Ballast{i}", new string((char)('a' + (i % 26)), 12_000));
            }
        }
        var source = home.Combine("source.db");
        SeedEarningCity(source, prefs =>
        {
            Ballast(prefs);
            prefs.SetInt("Level", 99_999);
        });
        SeedEarningCity(save, Ballast);
        var rng = new Random(20270102);

        for (var kill = 0; kill < 12; kill++)
        {
            using (var game = SkyloopProcess.Start(home, window: false, "--headless", "--restore", source, "--data-dir", dataDir))
            {
                WaitUntil(() => File.Exists(save + "-wal") || game.HasExited, TimeSpan.FromSeconds(30));
                Thread.Sleep(rng.Next(400));
                game.Kill();
            }

            Assert.Equal("ok", ReadSave(save).Integrity);
            using var prefs = SqlitePreferences.Open(save, new DateTime(2027, 1, 2), line => Assert.DoesNotContain("could not be read", line));
            foreach (var backup in prefs.BackupFiles())
            {
                // Every listed backup is a whole save: it reads back, ballast and all.
                Assert.Equal(12_000, prefs.ReadSaveFile(backup)["Ballast399"].Text!.Length);
            }
        }
        Assert.Empty(Directory.GetFiles(dataDir, "*corrupt*"));
    }

    /// <summary>Five full sectors, far from a level-up, so every station pass adds to money and XP alike.</summary>
    private static void SeedEarningCity(string path, Action<SqlitePreferences>? more = null)
    {
        using var prefs = SqlitePreferences.Open(path, new DateTime(2026, 12, 23), _ => { });
        prefs.SetInt("TracksAmountInCity0", 5);
        prefs.SetInt("TicketPriceCoefficient0", 20);
        prefs.SetFloat("TrainSpeedUpgradeCoefficients0", 12f);
        prefs.SetInt("Level", 60);
        prefs.SetString("Money", StartMoney);
        prefs.SetString("TotalXP", "0");
        for (var slot = 0; slot < 5; slot++)
        {
            prefs.SetInt("TrainsAmount" + slot, 5);
            prefs.SetInt("StationsAmount" + slot, 3);
        }
        more?.Invoke(prefs);
        prefs.Commit();
    }

    /// <summary>The save as the next start finds it: opened as the game opens it (which replays its redo file), then read from disk.</summary>
    private static (string Integrity, BigInteger Money, BigInteger Xp) ReadSave(string path)
    {
        SqlitePreferences.Open(path, new DateTime(2027, 1, 2), line => Assert.DoesNotContain("could not be read", line)).Dispose();
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var integrity = (string)check.ExecuteScalar()!;
        return (integrity, Read(connection, "Money"), Read(connection, "TotalXP"));
    }

    private static BigInteger Read(SqliteConnection connection, string key)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        return BigInteger.Parse((string)read.ExecuteScalar()!);
    }

    private static void WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The game never opened its save.");
            Thread.Sleep(20);
        }
    }
}
