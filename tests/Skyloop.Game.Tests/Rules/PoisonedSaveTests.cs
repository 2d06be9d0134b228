/*
 * Starts the game on saves with one value broken and checks that it is mended, that play goes on
 * and that the broken value survives in a backup. A case is a short text such as "float NaN" or
 * "row int 7.5": Poison writes it through the save's own interface, and PoisonRow then replaces a
 * row's value in the file with SQL. Stored and Original bring the expected and the backed-up value
 * into the same notation, so they compare as strings. Further tests cover the timed multiplier,
 * amounts of money, a trigger planted in the database, a save of a newer format and spare XP.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Rules;

/// <summary>Saves no build of the game writes: each starts, plays, quits cleanly, and keeps its original as a backup.</summary>
public sealed class PoisonedSaveTests
{
    private static readonly string[] FloatKeys =
    [
        "MoneyCoefficient", "DoubleElapsedSeconds", "ElapsedSeconds",
        "TrainSpeedUpgradeCoefficients0", "TrainSpeedUpgradeCoefficients3", "SoundsVolume", "StatsPlaySeconds",
    ];

    /// <summary>
    /// Beside the non-finite values stand 1e38, which is finite but huge, and -1.
    /// </summary>
    private static readonly float[] FloatPoisons = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e38f, -1f];

    /// <summary>Each int key with the largest value the game writes into it.</summary>
    private static readonly (string Key, int Cap)[] IntKeys =
    [
        ("Gems", int.MaxValue), ("Level", SaveRepair.MaxLevel), ("SelectedCity", 3), ("UnlockedCity0", 1), ("UnlockedCity2", 1),
        ("TracksAmountInCity0", 5), ("TicketPriceCoefficient0", 25), ("TotalUpgradesCount0", SaveRepair.MaxCityUpgrades),
        ("TrainsAmount0", 5), ("StationsAmount0", 4), ("PrestigeLevel0", 13), ("PrestigeUpgCost0", 650),
        ("CurrentValues14", 30), ("MissionsCompleted0", 1), ("WorldMapBuildings0", SaveRepair.MaxAttractions),
        ("GemTrainUnlocked", 1), ("GemsReady", 1), ("StopNum", 11), ("Vibro", 1), ("TutorPassed", 1), ("PassedTutors2", 1),
        ("ScientificAmounts", 1), ("StatsGoldenCatches", int.MaxValue),
    ];

    /// <summary>
    /// Rows written past the game, as a database tool would leave them: a declared type, and a literal whose
    /// storage class no build writes for it. Each with the value it plays with once mended.
    /// </summary>
    private static readonly (string Key, string Row, string Mended)[] Rows =
    [
        ("Level", "int 7.5", "int 7"), ("Level", "int -7.9", "int 1"), ("Level", "int 4294967296", "int 9999"),
        ("Gems", "int 4294967296", "int 2147483647"), ("Gems", "int -4294967296", "int 0"),
        ("Gems", "int 1e300", "int 2147483647"), ("Gems", "int -1e300", "int 0"), ("StatsGoldenCatches", "int 12.0", "int 12"),
        ("Money", "string x'0102'", "string 0"), ("Money", "string 999", "string 999"), ("TotalXP", "string 2.5", "string 0"),
        ("StatsMoneyPerMinute", "string x'00'", "string "),
        ("MoneyCoefficient", "float 5.5", "float 5.5"), ("MoneyCoefficient", "float 4294967296", "float 4"),
        ("SoundsVolume", "float 1e300", "float 1"),
        // Nothing of the declared type to read: the one key takes its default, the rest of the save plays on.
        ("Level", "int '7'", "int 7"), ("Level", "int 'seven'", "absent"), ("Gems", "int x'07'", "absent"),
        ("MoneyCoefficient", "float '5.5'", "float 5.5"), ("MoneyCoefficient", "float 'lots'", "absent"),
    ];

    /// <summary>
    /// Builds the cases as key, poison and expected value. The last is null where the test asks
    /// only for a sound game, not for one exact mended value.
    /// </summary>
    public static TheoryData<string, string, string?> Poisons()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (var key in FloatKeys)
        {
            foreach (var value in FloatPoisons)
            {
                data.Add(key, "float " + value.ToString("R", CultureInfo.InvariantCulture), null);
            }
        }
        foreach (var (key, cap) in IntKeys)
        {
            // Keeps the negatives and whatever lies above the cap but still fits an int. A cap of
            // 5 gives int.MinValue, -1, 6 and int.MaxValue; a cap of int.MaxValue gives only the
            // two negatives. The sum is done in long because cap + 1 would overflow there.
            foreach (var value in new long[] { int.MinValue, -1, (long)cap + 1, int.MaxValue }.Where(v => v < 0 || (v > cap && v <= int.MaxValue)).Distinct())
            {
                data.Add(key, "int " + value.ToString(CultureInfo.InvariantCulture), null);
            }
        }
        foreach (var key in new[] { "Money", "TotalXP", "SpareXP" })
        {
            // Amounts are stored as strings, so these are a value of the wrong type, an empty
            // text, signed and half-numeric texts, and one far too long.
            foreach (var poison in new[] { "int 999999999", "string ", "string +5", "string -5", "string 12abc", "huge" })
            {
                data.Add(key, poison, null);
            }
        }
        data.Add("Money", "float 5", null);
        foreach (var (key, row, mended) in Rows)
        {
            data.Add(key, "row " + row, mended);
        }
        return data;
    }

    /// <summary>
    /// One broken value must cost only itself: the level and the unlocked city seeded beside it
    /// have to come through unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_poisoned_value_is_repaired_the_game_plays_and_the_original_is_kept(string key, string poison, string? mended)
    {
        using var game = TestGame.Start(
            save =>
            {
                save.SetInt("Level", 3);
                save.SetInt("UnlockedCity1", 1);
                // Written last, so that a poison for Level replaces the 3 set above.
                Poison(save, key, poison);
            },
            file: path => PoisonRow(path, key, poison));

        if (mended != null)
        {
            Assert.Equal(mended, Describe(game.Host.Prefs, key));
        }
        // When Level is the poisoned key the seeded 3 is gone, so there is nothing to compare.
        if (key != "Level")
        {
            Assert.Equal(3, game.Host.Prefs.GetInt("Level"));
        }
        Assert.Equal(1, game.Host.Prefs.GetInt("UnlockedCity1"));
        game.Frames(300);
        SaveInvariants.Check(game.Session);
        // Together these two say that the key is named in exactly one log line and that this line
        // is the repair message.
        Assert.Single(game.Log, line => line.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Single(game.Log, line => line.StartsWith($"Saved \"{key}\" was", StringComparison.Ordinal));
        var save = (ISaveFile)game.Host.Prefs;
        var backup = Assert.Single(save.BackupFiles(), f => f.Contains("before-repair", StringComparison.Ordinal));
        // The backup must hold the value as it was before mending, in its original type and
        // spelling.
        Assert.Equal(Stored(poison), Original(save, backup, key, poison));
        // A single bad value must not get the whole save treated as a corrupt file.
        Assert.Empty(Directory.GetFiles(game.Directory, "*corrupt*"));
        game.Restart();
        game.Frames(30);
        SaveInvariants.Check(game.Session);
        Assert.DoesNotContain(game.Log.Skip(game.Log.FindLastIndex(l => l.Contains("repaired", StringComparison.Ordinal)) + 1),
            line => line.Contains("repaired", StringComparison.Ordinal));
    }

    /// <summary>The timed multiplier is checked as it is restored, not by the load-time repair, and keeps its original all the same.</summary>
    [Theory]
    [InlineData("Multiplier", "float Infinity")]
    [InlineData("Multiplier", "float NaN")]
    [InlineData("Multiplier", "float 1.75")]
    [InlineData("MultiplierSeconds", "float NaN")]
    [InlineData("MultiplierSeconds", "float 1E+09")]
    [InlineData("MultiplierSeconds", "float -5")]
    public void A_poisoned_multiplier_is_backed_up_before_it_is_mended(string key, string poison)
    {
        // A valid pair, times two for 600 seconds, is seeded first, so only the half named by the
        // key is wrong.
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("Multiplier", 2f);
            save.SetFloat("MultiplierSeconds", 600f);
            Poison(save, key, poison);
        });

        game.Frames(60);
        var save = (ISaveFile)game.Host.Prefs;
        var backup = Assert.Single(save.BackupFiles(), f => f.Contains("before-repair", StringComparison.Ordinal));
        Assert.Equal(poison, Describe(save.ReadSaveFile(backup)[key]));
        Assert.Contains(game.Log, line => line.Contains(backup, StringComparison.Ordinal));
        // Either the multiplier or its time is named, in the one line every mend gets.
        Assert.Contains(game.Log, line => line.Contains($"\"{key}\"", StringComparison.Ordinal) || (key == "Multiplier" && line.Contains("multiplier", StringComparison.Ordinal)));
        game.Restart();
        game.Frames(30);
        // Still one backup: the restart must not find the pair in need of mending again.
        Assert.Single(((ISaveFile)game.Host.Prefs).BackupFiles(), f => f.Contains("before-repair", StringComparison.Ordinal));
    }

    /// <summary>
    /// A whole number of the wrong type and a leading plus keep their value, while a negative or
    /// empty text becomes 0.
    /// </summary>
    [Theory]
    [InlineData("int 999999999", "999999999")]
    [InlineData("string +5", "5")]
    [InlineData("string -5", "0")]
    [InlineData("string ", "0")]
    public void An_amount_keeps_its_value_when_that_is_lossless(string poison, string money)
    {
        using var game = TestGame.Start(save => Poison(save, "Money", poison));

        Assert.Equal(money, game.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_huge_amount_is_cut_to_the_largest_kept_and_a_frame_stays_cheap()
    {
        // The amount is a 1 followed by 100000 zeros, and it must come down to exactly
        // BigAmount.Max.
        using var game = TestGame.Start(save => Poison(save, "Money", "huge"));

        Assert.Equal(BigAmount.Max, game.Objects.MoneyManager!.Money);
        game.Frames(30);
        SaveInvariants.Check(game.Session);
    }

    [Fact]
    public void A_trigger_that_would_rewrite_money_on_every_commit_is_removed()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "500"));
        // The session ends first, so the trigger is added to a finished save and the next start is
        // the one that meets it.
        game.Session.Quit();
        // The trigger sets Money to -7 after an update of prefs, whichever key was updated.
        Sql(game.SavePath, "CREATE TRIGGER rob AFTER UPDATE ON prefs BEGIN UPDATE prefs SET value = '-7' WHERE key = 'Money'; END;");

        game.Restart();
        game.Frames(300);
        // The second restart reads back what the 300 frames of play committed. With the trigger
        // still in place that would be -7.
        game.Restart();

        Assert.True(game.Objects.MoneyManager!.Money >= 500);
        SaveInvariants.Check(game.Session);
        Assert.Contains(game.Log, line => line.Contains("trigger rob", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_of_a_newer_build_is_refused_and_left_as_it_was()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "500"));
        game.Session.Quit();
        Sql(game.SavePath, "UPDATE meta SET value = 2 WHERE key = 'schema_version'");
        // Bytes and directory listing are taken after the version is raised, so a difference found
        // later comes from the refused start, be it a changed save or a new backup.
        var before = File.ReadAllBytes(game.SavePath);
        var files = Directory.GetFileSystemEntries(game.Directory).Order().ToArray();

        var refused = Assert.Throws<NewerSaveException>(() => GameSession.Start(new SessionOptions(game.Directory) { Log = game.Log.Add }));

        Assert.Contains("save format 2", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(game.SavePath));
        Assert.Equal(files, Directory.GetFileSystemEntries(game.Directory).Order().ToArray());
        // A zero-length file is a valid empty SQLite database, so the game can start on it, where
        // the newer save would be refused again.
        File.WriteAllBytes(game.SavePath, []);
        game.Restart();
    }

    [Fact]
    public void Spare_xp_outlives_a_quit_and_an_older_save_reads_it_as_zero()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "0"));
        Assert.Equal(0, game.Run.Money.SpareXP);
        var progress = game.Find<Skyloop.Game.Systems.Progress.GameProgress>();
        // This update passes the first level's requirement by 5 and the next adds 40. Spare XP is
        // then 40 and not 45, so the 5 is not counted as spare.
        progress.ProgressUpdate(BigAmount.From(game.Costs.RequiredXP(0)) + 5);
        progress.ProgressUpdate(40);
        Assert.Equal(40, game.Run.Money.SpareXP);

        game.Restart();

        Assert.Equal(40, game.Run.Money.SpareXP);
        // Taking the level moves the spare XP into the new level's total and stores zero in its
        // place, so it can't be granted twice.
        game.Find<Skyloop.Game.Systems.Progress.GameProgress>().NextLevel(1);
        Assert.Equal(40, game.Objects.MoneyManager!.TotalXP);
        Assert.Equal("0", game.Host.Prefs.GetString("SpareXP"));
    }

    private static void Poison(IPreferences save, string key, string poison)
    {
        // Splits at the first space only: "string " gives an empty text, "row int 7.5" gives "row"
        // and "int 7.5", and "huge", which has no space, falls to the default case.
        var (kind, text) = (poison.Split(' ', 2)[0], poison.Contains(' ', StringComparison.Ordinal) ? poison.Split(' ', 2)[1] : "");
        switch (kind)
        {
            case "float":
                save.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture));
                break;
            case "int":
                save.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture));
                break;
            case "string":
                save.SetString(key, text);
                break;
            case "row":
                // The type is written here; the file's value is replaced once the save is on disk.
                if (text.StartsWith("int ", StringComparison.Ordinal))
                {
                    save.SetInt(key, 0);
                }
                else if (text.StartsWith("float ", StringComparison.Ordinal))
                {
                    save.SetFloat(key, 0f);
                }
                else
                {
                    save.SetString(key, "");
                }
                break;
            default:
                save.SetString(key, HugeAmount);
                break;
        }
    }

    /// <summary>
    /// Does nothing unless the case is a row. Only the value column changes, so the type written by
    /// Poison stays and can disagree with what is stored.
    /// </summary>
    private static void PoisonRow(string path, string key, string poison)
    {
        if (poison.StartsWith("row ", StringComparison.Ordinal))
        {
            // The literal goes in as SQL text so that SQLite chooses the storage class: 7.5 is a
            // real, '7' a text and x'07' a blob.
            Sql(path, $"UPDATE prefs SET value = {Literal(poison)} WHERE key = '{key}'");
        }
    }

    /// <summary>
    /// From "row int 7.5" this takes "7.5". The limit of three keeps any later spaces inside the
    /// literal.
    /// </summary>
    private static string Literal(string poison) => poison.Split(' ', 3)[2];

    /// <summary>The poisoned key as the backup holds it: raw from the file for a row, else as the save reads it.</summary>
    private static string Original(ISaveFile save, string backup, string key, string poison) =>
        poison.StartsWith("row ", StringComparison.Ordinal)
            ? "row " + Scalar(backup, $"SELECT type || ' ' || quote(value) FROM prefs WHERE key = '{key}'")
            : Describe(save.ReadSaveFile(backup)[key]);

    /// <summary>
    /// Cases carry the word "huge" instead of these 100001 digits, which keeps them out of the test
    /// names.
    /// </summary>
    private static readonly string HugeAmount = "1" + new string('0', 100000);

    /// <summary>
    /// The value expected in the backup. For a row SQLite itself quotes the literal, because it may
    /// respell it: x'07' comes back as X'07', just as Original reads it from the file.
    /// </summary>
    private static string Stored(string poison) => poison switch
    {
        "huge" => "string " + HugeAmount,
        _ when poison.StartsWith("row ", StringComparison.Ordinal) =>
            $"row {poison.Split(' ')[1]} {Scalar(":memory:", $"SELECT quote({Literal(poison)})")}",
        _ => poison,
    };

    /// <summary>
    /// Writes a value in the notation of the poisons, "int 7" or "float NaN", so that it can be
    /// compared with one directly.
    /// </summary>
    private static string Describe(StoredValue value) => value.Kind switch
    {
        PrefKind.Int => "int " + value.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => "float " + value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "string " + value.Text,
    };

    /// <summary>
    /// The same notation for the live preferences, with "absent" for a key that has no kind.
    /// </summary>
    private static string Describe(IPreferences prefs, string key) => prefs.KindOf(key) switch
    {
        PrefKind.Int => "int " + prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => "float " + prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        PrefKind.String => "string " + prefs.GetString(key),
        _ => "absent",
    };

    private static object? Scalar(string path, string sql)
    {
        // Read-only mode keeps the check from changing the backup or creating a missing file. The
        // name :memory: opens an empty database, enough to evaluate an expression.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = path == ":memory:" ? SqliteOpenMode.Memory : SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Sql(string path, string sql)
    {
        // Without pooling, disposal really closes the file, so the game can open it or a test read
        // its bytes straight after.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
