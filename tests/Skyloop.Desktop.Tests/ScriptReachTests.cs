/*
 * Plays short command scripts against a real game session inside the test process and checks the
 * exit code, the log and the printed output. Play starts a session through Session, feeds the
 * lines to ScriptRunner over headless frames, and sorts the output into states (lines opening with
 * a brace) and dumps (tab-separated element rectangles). Tests read both by index, in the order
 * the script asked for them. A fixed start time and random seed 1 make the timings and counts
 * repeatable. Values given to a save must be committed and the store closed before the session
 * opens the same file.
 */
using System.Globalization;
using System.Text.Json;
using Skyloop.Desktop.Running;
using Skyloop.Desktop.World;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// What scripts reach beyond clicks: dragging and wheeling the map, scrolling the shop, what is heard and felt,
/// the application sent to the background, and the clip service's faults. Played in this process on the real game.
/// </summary>
[Collection("Game")]
public sealed class ScriptReachTests
{
    /// <summary>
    /// The script clock starts here, and the expected stamps and clock readings in the pause test
    /// are counted from this time.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    [Theory]
    [InlineData("drag 540 600 540 1200")] // the finger pulls the map down: the view travels north
    [InlineData("wheel 3")] // the wheel turned away from the player travels north too
    [InlineData("wheel 3 300 1500")]
    public void Dragging_or_wheeling_the_map_moves_every_card_down_the_screen(string move)
    {
        // The first dump is the map before the move and the second is taken 45 frames after it, so
        // the view has time to travel.
        var run = Play(null, "click WorldMapButton", "frames 30", "dump", move, "frames 45", "dump");

        Assert.True(run.ExitCode == 0, run.Log);
        var (before, after) = (run.Dumps[0], run.Dumps[1]);
        foreach (var card in new[] { "CityButton0", "CityButton1", "CityButton2", "CityButton3" })
        {
            // Y grows down the screen, so a larger value means the card moved down. The margin of
            // 100 rules out a mere twitch.
            Assert.True(after[card].Y > before[card].Y + 100, $"{card} stayed at y {before[card].Y} → {after[card].Y}");
            // Equal sizes show that the map was moved and not zoomed.
            Assert.Equal((before[card].W, before[card].H), (after[card].W, after[card].H));
        }
    }

    [Fact]
    public void Scrolling_the_shop_brings_the_last_offer_into_view_and_a_click_with_its_yes_buys_it()
    {
        // The gems go into the save before the session starts, so the shop opens with them already
        // there.
        var run = Play(prefs => prefs.SetInt(SaveKeys.Gems, 3000),
            "frames 2", "click ShopButton", "frames 15", "dump", "scroll ShopScroll 5", "dump", "click ShopOffer5", "click SpendGemsYes", "state");

        Assert.True(run.ExitCode == 0, run.Log);
        var view = run.Dumps[1]["ShopScroll"];
        // The offer's top lies below the view's bottom edge, so no part of it showed before the
        // scroll.
        Assert.True(run.Dumps[0]["ShopOffer5"].Y > view.Y + view.H, "the last offer was in view before the scroll");
        var last = run.Dumps[1]["ShopOffer5"];
        Assert.InRange(last.Y + last.H, view.Y, view.Y + view.H);
        var state = run.States.Single();
        // The offer costs 2500 gems: 3000 - 2500 leaves 500.
        Assert.Equal(500, state.GetProperty("gems").GetInt32());
        Assert.Equal(3, state.GetProperty("multiplier").GetDouble());
    }

    [Fact]
    public void The_readmes_shop_example_buys_the_last_offer_with_the_gems_it_names()
    {
        // The save holds exactly the price of the last offer, so the purchase must bring the gems
        // to 0. The script text comes from the README, which keeps that example runnable.
        var run = Play(prefs => prefs.SetInt(SaveKeys.Gems, 2500), ReadmeExample("Scrolling the gem shop"));

        Assert.True(run.ExitCode == 0, run.Log);
        var state = run.States.Last();
        Assert.Equal(0, state.GetProperty("gems").GetInt32());
        Assert.Equal(3, state.GetProperty("multiplier").GetDouble());
    }

    [Fact]
    public void A_click_on_an_offer_scrolled_out_of_view_is_refused_and_buys_nothing()
    {
        var run = Play(prefs => prefs.SetInt(SaveKeys.Gems, 3000), "frames 2", "click ShopButton", "click ShopOffer5", "state");

        Assert.Equal(ScriptRunner.ScriptError, run.ExitCode);
        // The refused click is the third line of the script, hence play.txt:3.
        Assert.EndsWith("play.txt:3: \"ShopOffer5\" is outside the visible part of \"ShopScroll\"; scroll it into view first", run.Log.Trim());
    }

    [Fact]
    public void A_level_up_is_heard_once_as_a_level_up_and_sector_taps_are_felt()
    {
        // The first state is taken with the level-up panel opened but not collected, the second
        // just after collecting, so the difference between them belongs to the collect click.
        var run = Play(null,
            "seconds 3", "tap-sector 0", "seconds 2", "tap-sector 0", "seconds 5", "click LineButton0", "click TrainsUpgButton", "key Escape",
            "seconds 45", "click LineButton0", "click StationsUpgButton", "key Escape", "until-visible LevelUpButton 30", "click LevelUpButton",
            "state", "click CollectLevelUp", "state");

        Assert.True(run.ExitCode == 0, run.Log);
        var (before, after) = (Sounds(run.States[0]), Sounds(run.States[1]));
        // The names are compared in the order the state prints them, and LevelUp is listed even
        // while its count is 0.
        Assert.Equal(["Music", "Click", "Upgrade", "LevelUp", "Drop"], before.Keys);
        Assert.Equal(1, before["Music"]);
        Assert.Equal(0, before["LevelUp"]);
        Assert.Equal(1, after["LevelUp"]);
        Assert.Equal(2, run.States[1].GetProperty("level").GetInt32());
        // Two tap-sector lines ran, and each gave one haptic; the button clicks added none.
        Assert.Equal(2, run.States[1].GetProperty("haptics").GetInt32());
    }

    [Fact]
    public void Until_golden_waits_for_a_golden_helicopter_that_a_press_can_catch()
    {
        // The 90 is the longest wait in seconds. The states on either side of it show the
        // helicopter absent, then present.
        var run = Play(null, "state", "until-golden 90", "state", "tap-golden", "dump");

        Assert.True(run.ExitCode == 0, run.Log);
        Assert.Equal([false, true], run.States.Select(s => s.GetProperty("golden").GetBoolean()));
        // Caught: the golden bonus offers itself.
        Assert.Contains("GoldMetroPanel", Assert.Single(run.Dumps).Keys);
    }

    [Fact]
    public void Pausing_stamps_the_last_session_and_the_clock_runs_on_in_the_background_without_frames()
    {
        using var dir = new TempDirectory();
        var stamps = new List<string>();
        // The callback reads the stored stamp before each of the seven lines, so the list gets
        // seven entries. The third, read after the pause line has run, is the first to show
        // 10:00:02.
        var run = Play(dir, null, ["seconds 2", "pause", "state", "seconds 600", "state", "resume", "state"], session =>
            stamps.Add(session.Host.Prefs.GetString(SaveKeys.LastSession, "")));

        Assert.True(run.ExitCode == 0, run.Log);
        // Stamped at the start, again at the pause, and not by the return or the frames after it.
        Assert.Equal(["2026-12-23 10:00:00", "2026-12-23 10:00:00", "2026-12-23 10:00:02", "2026-12-23 10:00:02", "2026-12-23 10:00:02", "2026-12-23 10:00:02", "2026-12-23 10:00:02"], stamps);
        var clocks = run.States.Select(s => s.GetProperty("clock").GetString()!).ToArray();
        // Two seconds of play, then 600 s in the background, give 10:10:02. The last reading is 33
        // ms later, one frame at 30 frames a second.
        Assert.Equal(["2026-12-23T10:00:02.000", "2026-12-23T10:10:02.000", "2026-12-23T10:10:02.033"], clocks);
        // No frame ran in the background: the play-time mission did not count the ten minutes.
        Assert.Equal(Mission(run.States[0], 0), Mission(run.States[2], 0));
    }

    /// <summary>
    /// The row without a fault is the control: the same click must leave double money running, so
    /// the zeros in the other rows come from the fault and not from a click that did nothing.
    /// </summary>
    public static TheoryData<string, string, double, double> ClipFaults => new()
    {
        // the fault, the clip asked for → the double money's seconds a moment later (between the two)
        { "", "click MoneyX2But", 290, 300 },
        { "clip fail-load 1", "click MoneyX2But", 0, 0 },
        { "clip fail-show", "click MoneyX2But", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ClipFaults))]
    public void A_clip_that_fails_to_load_or_show_grants_nothing(string fault, string watch, double least, double most)
    {
        // An empty fault is dropped, so the control plays four lines and the others five. The
        // fault line stands first because it has to be set before the clip is asked for.
        string[] script = [.. new[] { fault }.Where(f => f.Length > 0), "seconds 2", watch, "seconds 7", "state"];

        var run = Play(null, script);

        Assert.True(run.ExitCode == 0, run.Log);
        Assert.InRange(run.States.Single().GetProperty("doubleMoneySeconds").GetDouble(), least, most);
    }

    [Fact]
    public void A_reward_reported_twice_levels_up_once()
    {
        // The save holds enough experience for the level-up button to show without play. The fault
        // is set before the click that asks for the clip.
        var run = Play(prefs => prefs.SetString(SaveKeys.TotalXP, "1000000"),
            "seconds 2", "until-visible LevelUpButton 10", "clip reward-twice", "click LevelUpButton", "click VideoLevelUp", "seconds 7", "state");

        Assert.True(run.ExitCode == 0, run.Log);
        var state = run.States.Single();
        Assert.Equal(2, state.GetProperty("level").GetInt32());
        Assert.Equal(1, Sounds(state)["LevelUp"]);
    }

    [Fact]
    public void Stats_measure_the_frames_from_stats_start_to_the_end()
    {
        // The runner is built by hand here because Play sets no Stats.
        using var dir = new TempDirectory();
        var output = new StringWriter();
        using var session = Session(dir, null);
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(TextWriter.Null)) { Stats = new FrameStats() };

        // The 40 frames and the click come before stats-start, so they must not be counted: the
        // report says 25, not 65.
        Assert.Equal(0, runner.Run(new StringReader("frames 40\nclick WorldMapButton\nstats-start\nframes 25\n"), "stats.txt"));

        // The measured times differ from run to run, so the check stops before the first of them.
        Assert.StartsWith("skyloop: frames 25; cpu per frame median ", output.ToString().Trim());
    }

    private static Dictionary<string, int> Sounds(JsonElement state) =>
        state.GetProperty("sounds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    /// <summary>
    /// Single throws when the id is missing or listed twice, so a mission that left the list fails
    /// the test instead of reading as 0.
    /// </summary>
    private static int Mission(JsonElement state, int id) =>
        state.GetProperty("missions").EnumerateArray().Single(m => m.GetProperty("id").GetInt32() == id).GetProperty("count").GetInt32();

    /// <summary>The lines of the README's first script block after the paragraph that begins with <paramref name="opening"/>.</summary>
    private static string[] ReadmeExample(string opening)
    {
        var lines = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        var start = Array.FindIndex(lines, l => l.StartsWith(opening, StringComparison.Ordinal));
        Assert.True(start >= 0, $"the README has no paragraph beginning \"{opening}\"");
        var open = Array.FindIndex(lines, start, l => l.StartsWith("```", StringComparison.Ordinal));
        var close = Array.FindIndex(lines, open + 1, l => l.StartsWith("```", StringComparison.Ordinal));
        return lines[(open + 1)..close];
    }

    private sealed record Run(int ExitCode, string Log, JsonElement[] States, List<Dictionary<string, Rect>> Dumps);

    /// <summary>
    /// X and Y are the top left corner, so Y + H is the bottom edge the shop test compares.
    /// </summary>
    internal readonly record struct Rect(int X, int Y, int W, int H);

    private static Run Play(Action<SqlitePreferences>? save, params string[] script)
    {
        using var dir = new TempDirectory();
        return Play(dir, save, script, null);
    }

    /// <summary>Plays the script on a new save (first given <paramref name="save"/>'s values), calling <paramref name="between"/> before each line.</summary>
    private static Run Play(TempDirectory dir, Action<SqlitePreferences>? save, string[] script, Action<GameSession>? between)
    {
        var log = new StringWriter();
        var output = new StringWriter();
        using var session = Session(dir, save);
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(log));
        // A plain reader serves when nobody watches. The watched one calls back as each line is
        // begun.
        TextReader reader = between is null ? new StringReader(string.Join('\n', script)) : new WatchedScript(script, () => between(session));
        var exitCode = runner.Run(reader, "play.txt");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The documents are left undisposed on purpose of use: a JsonElement can't be read once
        // its document is disposed, and the tests read them after Play returns.
        var states = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        return new Run(exitCode, log.ToString(), states, Dumps(lines));
    }

    private static GameSession Session(TempDirectory dir, Action<SqlitePreferences>? save)
    {
        var path = dir.Combine("save");
        if (save != null)
        {
            Directory.CreateDirectory(path);
            // The store is disposed at the end of this block, before the session below opens the
            // same file.
            using var prefs = SqlitePreferences.Open(Path.Combine(path, GameSession.SaveFileName), Start, _ => { });
            save(prefs);
            prefs.Commit();
        }
        return GameSession.Start(new SessionOptions(path)
        {
            Clock = new ScriptClock(Start),
            Random = new SystemRandom(1),
            Log = _ => { },
            Sound = new SoundCount(SilentSound.Instance),
            Haptics = new CameraNudge(),
        });
    }

    /// <summary>Each dump of the output, its rectangles by path.</summary>
    internal static List<Dictionary<string, Rect>> Dumps(string[] lines)
    {
        var dumps = new List<Dictionary<string, Rect>>();
        Dictionary<string, Rect>? current = null;
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            // A dump line has eight tab-separated fields. Another kind of line, such as a state,
            // closes the current dump.
            if (parts.Length != 8)
            {
                current = null;
                continue;
            }
            // Every path is listed once a dump, so a path seen again starts the next one.
            if (current is null || current.ContainsKey(parts[0]))
            {
                dumps.Add(current = []);
            }
            // A leading sign is allowed because an element moved off the canvas can have a
            // negative position.
            int At(int i) => int.Parse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            current[parts[0]] = new Rect(At(3), At(4), At(5), At(6));
        }
        return dumps;
    }

    /// <summary>A script read line by line that lets the test look at the game before each line is read.</summary>
    private sealed class WatchedScript(string[] lines, Action before) : TextReader
    {
        /// <summary>
        /// Index of the next line to hand out; _rest holds the characters of the current line not
        /// read yet.
        /// </summary>
        private int _line;
        private string _rest = "";

        /// <summary>
        /// TextReader's own ReadLine is built on Read, so overriding this one method is enough to
        /// serve whole lines.
        /// </summary>
        public override int Read()
        {
            if (_rest.Length == 0)
            {
                // The end is reported before the callback, so it runs once a line and not again at
                // the end of the script.
                if (_line == lines.Length)
                {
                    return -1;
                }
                before();
                // The added newline ends the line for the reader and gives an empty line one
                // character, without which _rest[0] below would throw.
                _rest = lines[_line++] + "\n";
            }
            var c = _rest[0];
            _rest = _rest[1..];
            return c;
        }
    }
}
