/*
 * Checks the script commands from two sides: some tests run the executable as a separate process
 * through RunScript, the others drive ScriptRunner in the test process on a session they start
 * themselves. Output is read as JSON state lines and tab-separated dump lines, and errors from the
 * log or standard error. RunScript writes the lines to play.txt in the test's directory and keeps
 * the save beside it, so two runs on one directory share a save and runs to be compared as new
 * games need a directory each. Seed 1 is used unless a test names another. Outputs of separate
 * runs are compared only after the clock is blanked or cut off.
 */
using System.Numerics;
using System.Text.Json;
using Skyloop.Desktop.Running;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Tests;

/// <summary>Scenarios played by the real executable, headless and in the window, and the lines a script may get wrong.</summary>
[Collection("Game")]
public sealed partial class ScriptTests
{
    [Fact]
    public void Buying_an_upgrade_by_click_shows_the_new_money_in_the_top_bar()
    {
        using var dir = new TempDirectory();

        // Each state is followed directly by a dump, so the money in the first and the text on the
        // screen in the second describe the same moment.
        var result = RunScript(dir, ["--showcase"], "frames 3", "state", "dump", "click TicketUpgButton", "state", "dump");

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var states = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, states.Length);
        var (before, after) = (Money(states[0]), Money(states[1]));
        Assert.True(after < before, $"the upgrade was not paid for: {before} then {after}");
        var dumps = SplitDumps(lines);
        // The expected text is formatted from the state's exact amount, so the bar is checked
        // against the game's own money and not against a fixed string.
        Assert.Equal(MoneyText.Format(before), dumps[0]["MoneyText"].Text);
        Assert.Equal(MoneyText.Format(after), dumps[1]["MoneyText"].Text);
        Assert.Equal("text", dumps[1]["MoneyText"].Kind);
        // The ticket level on the button went up by one.
        Assert.Equal("$ x" + (SaveStates.ShowcaseTicket + 1), dumps[1]["TicketPriceDataText"].Text);
    }

    /// <summary>
    /// The texts are matched as the start of the message, so a row may leave off its end. A row
    /// with line breaks first sets the scene and ends with the bad line.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        // the bad line → what its error line says
        { "jump 3", "unknown command \"jump\"" },
        { "frames", "missing argument: the command is \"frames N\"" },
        { "frames -2", "frames needs a whole number of frames, not \"-2\"" },
        { "seconds soon", "seconds needs a number of seconds" },
        { "dump now", "wrong number of arguments: the command is \"dump\"" },
        { "click LineButton9", "no visible element \"LineButton9\"" },
        { "click LevelUpButton", "no visible element \"LevelUpButton\": it is hidden" },
        { "click Image", "\"Image\" names 3 visible elements; put a parent's name in front, as dump shows: TicketUpgButton/Image" },
        { "press 1081 10", "press needs a point of the 1080x1920 canvas" },
        { "tap-sector 3", "no sector 3 in this city (it has 1)" },
        { "tap-sector 9", "tap-sector needs a sector number from 0 to 4" },
        { "tap-golden", "no golden helicopter is flying" },
        { "key Q", "unknown key \"Q\"; the keys are N, Escape, 1, 2, 3, 4, 5, E" },
        { "until-visible LevelUpButton 0.5", "\"LevelUpButton\" did not show within 0.5 s" },
        { "shot picture.png", "shot needs the window and cannot be used with --headless" },
        { "quit now", "wrong number of arguments: the command is \"quit\"" },
        // The sector's panel opens over the upgrade bar: the button is shown, but a press there reaches the panel.
        { "click LineButton0\nclick TicketUpgButton", "\"TicketUpgButton\" is covered by \"TrackUpgPanel\"" },
        // The shop shows four offers; the last ones lie below its scrolled view.
        { "click ShopButton\nclick ShopOffer5", "\"ShopOffer5\" is outside the visible part of \"ShopScroll\"; scroll it into view first" },
        // Only the top of the fifth offer shows; its middle, where a click presses, does not.
        { "click ShopButton\nclick ShopOffer4", "\"ShopOffer4\" is outside the visible part of \"ShopScroll\"; scroll it into view first" },
        { "drag", "missing argument: the command is \"drag X1 Y1 X2 Y2 [S]\"" },
        { "drag 10 10 20", "wrong number of arguments: the command is \"drag X1 Y1 X2 Y2 [S]\"" },
        { "drag 10 10 1200 10", "drag needs two points of the 1080x1920 canvas, not \"10 10 1200 10\"" },
        { "drag 10 10 20 20 soon", "drag needs a number of seconds" },
        { "wheel", "missing argument: the command is \"wheel N [X Y]\"" },
        { "wheel lots", "wheel needs a number of notches from -1000 to 1000" },
        { "wheel 1 540 2000", "wheel needs a point of the 1080x1920 canvas, not \"540 2000\"" },
        { "scroll ShopScroll", "wrong number of arguments: the command is \"scroll NAME N\"" },
        { "scroll ShopScroll 2", "no visible element \"ShopScroll\": it is hidden" },
        { "scroll TopBar 2", "\"TopBar\" is not a scroll view" },
        { "click ShopButton\nscroll ShopScroll far", "scroll needs a number of rows" },
        { "until-golden 0.5", "no golden helicopter could be tapped within 0.5 s" },
        { "until-golden 90000", "until-golden takes at most 86400 seconds (a day of game time), not \"90000\"" },
        { "resume", "the game is not paused" },
        { "pause\npause", "the game is already paused" },
        { "pause\ntap-sector 0", "\"tap-sector\" needs the game in front, and it is paused; resume it first" },
        { "clip", "missing argument: the command is \"clip fail-load N | clip fail-show | clip reward-twice\"" },
        { "clip fail-load", "missing argument: the command is \"clip fail-load N\"" },
        { "clip fail-load 0", "clip fail-load needs a number of loads from 1 to 1000, not \"0\"" },
        { "clip fail-show twice", "wrong number of arguments: the command is \"clip fail-show\"" },
        { "clip crash", "unknown clip fault \"crash\"" },
        { "stats-start now", "wrong number of arguments: the command is \"stats-start\"" },
        // Counts beyond a day of game time, and arguments too long to print whole.
        { "frames 2592001", "frames takes at most 2592000 frames (a day of game time), not \"2592001\"" },
        { "frames 99999999999999999999", "frames takes at most 2592000 frames" },
        { "seconds 86400.5", "seconds takes at most 86400 seconds (a day of game time), not \"86400.5\"" },
        { "until-visible LevelUpButton 1000000", "until-visible takes at most 86400 seconds" },
        { "seconds Infinity", "seconds takes at most 86400 seconds" },
        { "click " + new string('x', 200), $"no visible element \"{new string('x', 80)}…\"" },
        { new string('y', 300), $"unknown command \"{new string('y', 80)}…\"" },
        { "click Shop\u001b[2JButton\u0000", "no visible element \"Shop\\x1b[2JButton\\x00\"" },
        { "frames 1 " + new string('z', 5000), "the line is longer than 4096 characters" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_stops_the_script_with_its_line_number_and_exit_code_2(string bad, string says)
    {
        using var dir = new TempDirectory();
        var log = new StringWriter();
        var output = new StringWriter();
        // A new save, a fixed date and seed 1 give each row the same opening scene, which rows
        // that count visible elements or sectors rely on.
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(log));

        // The blank line and the comment count as lines, so the bad line is number 4. A row with
        // one scene line before it, such as the shop rows, expects 5.
        var exitCode = runner.Run(new StringReader($"frames 2\n\n  # a comment, then the bad line\n{bad}\nstate\n"), "play.txt");

        // A row may open with the lines that set the scene; its last line is the bad one.
        var number = 4 + bad.Count(c => c == '\n');
        Assert.Equal(ScriptRunner.ScriptError, exitCode);
        // The log must hold one line and no more, so a second message or a trace after the error
        // fails the test too.
        Assert.StartsWith($"skyloop: play.txt:{number}: {says}", Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The state line after the bad one would print if the script went on, so empty output
        // proves that it stopped there.
        Assert.True(output.ToString().Length == 0, "the script ran on after its bad line");
    }

    [Theory]
    [InlineData("click TicketUpgButton/Title")] // a label the press passes through to its button
    [InlineData("click LineButton0\nclick TrackUpgPanel")] // a panel whose centre is its own card
    [InlineData("click LineButton0\nclick TrackUpgPanel/CloseButton")]
    public void A_click_that_reaches_the_element_or_a_part_of_it_is_not_covered(string clicks)
    {
        using var dir = new TempDirectory();
        var log = new StringWriter();
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), new StringWriter(), new ConsoleLog(log));

        // The exit code is the whole check: a click judged to be covered would stop the script
        // with an error, as the covered row in BadLines does.
        var exitCode = runner.Run(new StringReader($"frames 2\n{clicks}\n"), "play.txt");

        Assert.True(exitCode == 0, log.ToString());
    }

    [Fact]
    public void Quitting_through_the_games_own_quit_button_ends_the_script_as_a_quit()
    {
        using var dir = new TempDirectory();
        var log = new StringWriter();
        var output = new StringWriter();
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(log));

        // The state line stands after the quit and would print if it ran.
        var exitCode = runner.Run(new StringReader("frames 2\nkey Escape\nclick QuitButton\nstate\n"), "play.txt");

        Assert.Equal(0, exitCode);
        // An empty log shows the quit was not reported as an error, and empty output shows that
        // the state line was not played.
        Assert.True(log.ToString().Length == 0 && output.ToString().Length == 0, $"log: {log}; output: {output}");
    }

    [Fact]
    public void The_executable_exits_with_2_and_the_line_number_on_a_bad_line()
    {
        using var dir = new TempDirectory();

        var result = RunScript(dir, [], "frames 1", "click LineButton9");

        // The number is written out here, not taken from ScriptRunner.ScriptError, so the test
        // holds the exit code that a caller of the program sees.
        Assert.True(result.ExitCode == 2, result.ToString());
        // The message begins with more than the file's name, so only its end is compared.
        Assert.EndsWith("play.txt:2: no visible element \"LineButton9\"", Assert.Single(result.StderrLines));
        // .NET begins each line of a stack trace this way, so an exception printed with its trace
        // would be caught here.
        Assert.DoesNotContain("   at ", result.Stderr);
    }

    [Fact]
    public void A_quit_in_the_middle_keeps_every_change_before_it_and_runs_nothing_after()
    {
        using var dir = new TempDirectory();

        // The lines after quit would spend money and print a second state if they ran.
        var first = RunScript(dir, ["--showcase"], "seconds 2", "click TicketUpgButton", "click LineButton0", "frames 1", "state", "quit", "click SpeedUpgButton", "state");
        // The same directory means the same save, while play.txt is overwritten. Without
        // --showcase, the state printed here has to come from what the first run kept.
        var second = RunScript(dir, [], "state");

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        // Two state lines were written but one stands after the quit, so a single line of output
        // is expected.
        var kept = Assert.Single(first.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // What was heard, felt and when differs between the runs; the game's own state does not.
        static string Game(string state) => state[..state.IndexOf(", \"sounds\"", StringComparison.Ordinal)];
        // The cut falls before the sounds, so the haptics, clock and golden fields that follow
        // them in the line are left out as well.
        Assert.Equal(Game(kept), Game(second.Stdout.TrimEnd('\n')));
    }

    [Fact]
    public void A_sector_tap_and_a_golden_tap_go_through_the_city_camera_to_what_they_name()
    {
        using var dir = new TempDirectory();
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var frames = new HeadlessFrames(session, stop);
        var output = new StringWriter();
        var runner = new ScriptRunner(session, frames, output, new ConsoleLog(TextWriter.Null));
        // The scene needs to have run some frames before its LevelController is asked for below,
        // where a missing one would fail the test.
        for (var i = 0; i < 10; i++)
        {
            frames.Step();
        }
        var city = session.Host.ActiveObject<LevelController>()!;
        // The golden helicopter is put into the city directly, so the test doesn't wait for chance
        // to send one. The frame after it lets the game take it in before the tap.
        city.trainSpawners[0].SpawnGoldTrain(city.GoldTrainPrefab!);
        frames.Step();

        var exitCode = runner.Run(new StringReader("tap-sector 0\nstate\ntap-golden\ndump\n"), "taps.txt");

        Assert.Equal(0, exitCode);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The taps print nothing, so the first line of output is the state. Mission 1 counts
        // sector taps and stands at 1 after the single tap.
        var tapped = JsonDocument.Parse(lines[0]).RootElement.GetProperty("missions").EnumerateArray().Single(m => m.GetProperty("id").GetInt32() == 1);
        Assert.Equal(1, tapped.GetProperty("count").GetInt32());
        // The panel shows that the second tap caught the helicopter.
        Assert.Contains(lines, l => l.StartsWith("GoldMetroPanel\tpanel\t", StringComparison.Ordinal));
    }

    [Fact]
    public void State_reads_money_level_missions_multiplier_cities_and_gems_as_the_game_holds_them()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        Directory.CreateDirectory(save);
        // The block closes the store before the session opens the same file.
        using (var prefs = SqlitePreferences.Open(Path.Combine(save, GameSession.SaveFileName), new DateTime(2026, 1, 1), _ => { }))
        {
            // Thirty digits are more than a 64-bit integer can hold or a double can keep exactly,
            // so a loss of precision on the way from save to state would show.
            prefs.SetString(SaveKeys.Money, "123456789012345678901234567890");
            prefs.SetString(SaveKeys.TotalXP, "77");
            prefs.SetInt(SaveKeys.Gems, 5);
            prefs.SetInt(SaveKeys.Level, 3);
            // With mission 0 completed, the state lists missions 1, 2 and 3.
            prefs.SetInt(SaveKeys.MissionsCompleted(0), 1);
            // This is the progress of mission 2, shown below as a count of 3 out of 4.
            prefs.SetInt(SaveKeys.CurrentValues(2), 3);
            // City 0 is owned without an entry, so the expected list is 0 and 2.
            prefs.SetInt(SaveKeys.UnlockedCity(2), 1);
            prefs.SetInt(SaveKeys.GemsReady, 1);
            prefs.SetFloat(SaveKeys.Multiplier, 2f);
            prefs.SetFloat(SaveKeys.MultiplierSeconds, 100f);
            prefs.Commit();
        }
        var output = new StringWriter();
        using var session = GameSession.Start(new SessionOptions(save) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(TextWriter.Null));

        Assert.Equal(0, runner.Run(new StringReader("state\nseconds 1.5\nstate\n"), "state.txt"));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole line is compared, so the names, order and spacing of its fields are part of
        // the check. A new field in the state has to be added here. The sounds are empty because
        // this session is given no sound counter.
        Assert.Equal(
            "{\"scene\": \"Game\", \"city\": 0, \"money\": \"123456789012345678901234567890\", \"xp\": \"77\", \"gems\": 5, \"level\": 3, "
            + "\"missions\": [{\"id\": 1, \"count\": 0, \"target\": 51}, {\"id\": 2, \"count\": 3, \"target\": 4}, {\"id\": 3, \"count\": 0, \"target\": 1}], "
            + "\"boost\": {\"kind\": -1, \"seconds\": 0}, \"doubleMoneySeconds\": 0, \"multiplier\": 2, \"multiplierSeconds\": 100, "
            + "\"ownedCities\": [0, 2], \"gemsReady\": true, \"sounds\": {}, \"haptics\": 0, \"clock\": \"2026-12-23T00:00:00.000\", \"golden\": false}",
            lines[0]);
        // The multiplier counts down on the frames' real time, and the state shows the live count, not the save's second.
        Assert.Equal(98.5, JsonDocument.Parse(lines[1]).RootElement.GetProperty("multiplierSeconds").GetDouble());
    }

    [Fact]
    public void State_shows_a_boost_taken_from_its_offer_with_the_seconds_it_has_left()
    {
        using var dir = new TempDirectory();
        var output = new StringWriter();
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(1), Log = _ => { } });
        using var stop = new StopSignal();
        var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), output, new ConsoleLog(TextWriter.Null));

        // The offer shows one kind's icon in the middle of the offer, so a click there takes whichever is offered.
        Assert.Equal(0, runner.Run(new StringReader("state\nuntil-visible BoostOffer 60\nclick BoostOffer\nclick TakeBoostBut\nseconds 1\nstate\n"), "boost.txt"));

        var states = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("boost")).ToArray();
        // A kind of -1 means that no boost is running.
        Assert.Equal(-1, states[0].GetProperty("kind").GetInt32());
        var kind = states[1].GetProperty("kind").GetInt32();
        Assert.InRange(kind, 0, 2);
        // The boost has lost exactly the one second played after it was taken, so the clicks
        // themselves cost it no time.
        Assert.Equal(Skyloop.Game.Rules.BoostKind.All[kind].Seconds - 1, states[1].GetProperty("seconds").GetDouble());
    }

    [Fact]
    public void The_seed_decides_the_games_chance_the_same_way_every_run()
    {
        string[] script = ["until-visible BoostOffer 60", "click BoostOffer", "click TakeBoostBut", "state", "dump"];
        // Seed 1 appears twice to be compared with itself, and 2 and 4 are there to differ. Each
        // run gets its own directory, so none starts from another's save.
        var runs = new[] { 1, 1, 2, 4 }.Select(seed =>
        {
            using var dir = new TempDirectory();
            var result = RunScript(dir, [], script, seed);
            Assert.True(result.ExitCode == 0, result.ToString());
            // ToArray below makes the four runs happen once; a lazy sequence would play them again
            // each time it is read.
            return (Seed: seed, Stdout: WithoutClock(result.Stdout));
        }).ToArray();

        // The offer's time and kind are drawn by chance: one seed always draws the same, other seeds other kinds.
        Assert.Equal(runs[0].Stdout, runs[1].Stdout);
        // The script asks for the state before the dump, so the first line of output is the JSON
        // one.
        var kinds = runs.Select(r => JsonDocument.Parse(r.Stdout.Split('\n')[0]).RootElement.GetProperty("boost").GetProperty("kind").GetInt32());
        // Two different kinds among the runs are enough, since separate seeds may well draw the
        // same one.
        Assert.True(kinds.Distinct().Count() > 1, "every seed drew the same boost: " + string.Join(", ", kinds));
    }

    /// <summary>Scripts with a line their output must hold, to show the comparison is not of two empty outputs.</summary>
    public static TheoryData<string[], string> WindowAndHeadlessScripts => new()
    {
        {
            ["seconds 3", "tap-sector 0", "click LineButton0", "click TrainsUpgButton", "key Escape", "seconds 3", "state", "dump"],
            "\"money\": "
        },
        {
            // Drags, the wheel, scrolling, pause and a clip fault.
            [
                "clip fail-show", "seconds 2", "click MoneyX2But", "seconds 6", "click ShopButton", "frames 15", "scroll ShopScroll 2",
                "dump", "key Escape", "click WorldMapButton", "frames 30", "drag 540 600 540 1200 0.5", "frames 30", "wheel 2 540 900",
                "frames 30", "dump", "pause", "seconds 60", "state", "resume", "state",
            ],
            "CityButton1\tbutton\t"
        },
        {
            // The interface a step smaller by its keys and one larger by its button: clicks land where the scaled controls are drawn.
            [
                "key CtrlMinus", "key CtrlMinus", "frames 2", "click SettingsButton", "click AccessibilityButton", "click InterfaceScaleUp",
                "dump", "key Escape", "key Escape", "click TicketUpgButton", "click WorldMapButton", "frames 30", "click CityButton0", "frames 30", "state",
            ],
            "InterfaceScaleText\ttext\t90 %"
        },
    };

    [DisplayTheory]
    [MemberData(nameof(WindowAndHeadlessScripts))]
    public void A_script_plays_the_same_game_in_the_window_as_headless(string[] script, string shown)
    {
        using var headlessDir = new TempDirectory();
        using var windowDir = new TempDirectory();

        // Without --window-size, RunScript adds --headless, so this option is the one difference
        // between the two runs.
        var headless = RunScript(headlessDir, [], script);
        var window = RunScript(windowDir, ["--window-size", $"{WindowRunner.StartWidth}x{WindowRunner.StartHeight}"], script);

        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.True(window.ExitCode == 0, window.ToString());
        // Two runs that both printed nothing would be equal, so the headless output must first
        // hold a line that proves the script got somewhere.
        Assert.Contains(shown, headless.Stdout);
        // The dumps are compared along with the states, so positions and texts must agree as well
        // as the game's values.
        Assert.Equal(WithoutClock(headless.Stdout), WithoutClock(window.Stdout));
    }

    [Fact]
    public void With_stats_a_script_prints_the_cost_of_the_frames_after_its_stats_start()
    {
        using var dir = new TempDirectory();

        // The 10 frames and the click before stats-start must stay out of the report, which counts
        // 20.
        var result = RunScript(dir, ["--stats"], "frames 10", "click WorldMapButton", "stats-start", "frames 20", "state");

        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("{\"scene\": \"WorldMap\"", lines[0]);
        // The state is printed as its line is played and the report after the script ends, so the
        // report comes second.
        Assert.StartsWith("skyloop: frames 20; cpu per frame median ", lines[1]);
    }

    [DisplayFact]
    public void A_script_in_the_window_writes_a_screenshot_of_what_it_did()
    {
        using var dir = new TempDirectory();
        var shot = dir.Combine("shots", "panel.png");

        // The window is given a shape other than the 1080x1920 canvas, and the picture must have
        // the window's size.
        var result = RunScript(dir, ["--window-size", "600x800"], "frames 5", "click LineButton0", "frames 10", $"shot {shot}", "dump");

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        Assert.Equal((600, 800), (png.Width, png.Height));
        // A picture of the right size could still be blank, so it must also hold more than 100
        // different colours.
        Assert.True(png.DistinctColours() > 100, $"only {png.DistinctColours()} colours: a blank or flat frame");
        Assert.Contains("TrackUpgPanel\t", result.Stdout);
    }

    /// <summary>Every script under docs/scripts/, by its path there; those under dev/ need --dev.</summary>
    public static TheoryData<string> ExampleScripts()
    {
        var root = Path.Combine(Repository.Root, "docs", "scripts");
        var names = new TheoryData<string>();
        // The file system promises no order, so the paths are sorted to keep the list of cases the
        // same on each machine. A script added to the folder becomes a case by itself.
        foreach (var path in Directory.GetFiles(root, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes on every platform let the test below recognise the dev/ folder by
            // its prefix.
            names.Add(Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/'));
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(ExampleScripts))]
    public void The_example_scripts_play_to_their_end_on_a_new_save(string name)
    {
        using var dir = new TempDirectory();
        var script = Path.Combine(Repository.Root, "docs", "scripts", name);
        string[] options = name.StartsWith("dev/", StringComparison.Ordinal) ? ["--dev"] : [];

        // RunScript is passed over here because the script already exists as a file. No --seed is
        // given either, so an example shouldn't depend on the draws of seed 1.
        var result = SkyloopProcess.Run(dir, window: false, [.. options, "--headless", "--data-dir", dir.Combine("save"), "--script", script]);

        // An example must also leave standard error empty, so a warning fails it even with exit
        // code 0.
        Assert.True(result.ExitCode == 0 && result.Stderr.Length == 0, result.ToString());
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each example has to print at least one state in the Game scene and one dump with the
        // money text, so a new one needs both commands.
        Assert.Contains(lines, l => l.StartsWith("{\"scene\": \"Game\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("MoneyText\ttext\t", StringComparison.Ordinal));
    }

    /// <summary>The output with the clock's readings blanked: two runs start at different moments.</summary>
    internal static string WithoutClock(string output) => ClockField().Replace(output, "\"clock\": \"\"");

    /// <summary>
    /// The match runs to the next quote, so the field stays in place with an empty value and the
    /// rest of the line is still compared.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("\"clock\": \"[^\"]*\"")]
    private static partial System.Text.RegularExpressions.Regex ClockField();

    /// <summary>
    /// The seed is named in this call to reach the overload below, where it is a required argument.
    /// </summary>
    private static RunResult RunScript(TempDirectory dir, string[] options, params string[] lines) => RunScript(dir, options, lines, seed: 1);

    private static RunResult RunScript(TempDirectory dir, string[] options, string[] lines, int seed)
    {
        var script = dir.Combine("play.txt");
        File.WriteAllLines(script, lines);
        // The mode follows from the options: asking for a window size means a window, and
        // otherwise the run is headless.
        var headless = !options.Contains("--window-size");
        // The save lies under the test's directory, so a second call with the same directory
        // continues the first one's game.
        string[] args = [.. options, "--data-dir", dir.Combine("save"), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script];
        return SkyloopProcess.Run(dir, window: !headless, headless ? ["--headless", .. args] : args);
    }

    /// <summary>
    /// The state carries money as a string because it can outgrow the number types, so it is parsed
    /// as a BigInteger.
    /// </summary>
    private static BigInteger Money(JsonElement state) => BigInteger.Parse(state.GetProperty("money").GetString()!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The dumps of a run's output, split where a state line stands between them, by path.</summary>
    private static List<Dictionary<string, (string Kind, string Text)>> SplitDumps(string[] lines)
    {
        var dumps = new List<Dictionary<string, (string Kind, string Text)>>();
        Dictionary<string, (string Kind, string Text)>? current = null;
        foreach (var line in lines)
        {
            // A state line is the only thing that ends a dump here. Two dumps with no state
            // between them would run together and fail below on the first repeated path.
            if (line.StartsWith('{'))
            {
                current = null;
                continue;
            }
            if (current is null)
            {
                dumps.Add(current = []);
            }
            var parts = line.Split('\t');
            // Lines other than states must be dump lines of eight fields, so stray output fails
            // the test and isn't skipped.
            Assert.Equal(8, parts.Length);
            // The first field is the path, followed by the kind and the text. A path must be
            // unique within a dump, because the tests look elements up by it.
            Assert.True(current.TryAdd(parts[0], (parts[1], parts[2])), $"{parts[0]} twice in one dump");
        }
        return dumps;
    }
}
