/*
 * Runs the game as a separate process with chosen arguments and judges it by its exit code, its
 * output and the directories it leaves behind. Bad arguments must end with the usage code and one
 * line on stderr, before a save or a gallery is made. Well-formed arguments that cannot be carried
 * out in the running game must end with the script error code instead. Two further tests hold the
 * help text, the README and `DesktopCommand.Description` to each other, so a changed option or
 * description has to be changed in each place.
 */
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second string is matched as a fragment of the error line, so its length sets how strict
    /// a row is: `--city` accepts any message naming the option, while `--city must be a city
    /// number from 0 to 3` also pins the wording and the range. Rows leave out `--data-dir`,
    /// because the test that reads them adds its own.
    /// </summary>
    public static TheoryData<string[], string> InvalidArguments => new()
    {
        // arguments → what the one line must name
        { new[] { "--frames", "abc" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--frames", "1", "--frames", "2" }, "--frames" },
        { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot" },
        { new[] { "--screenshot", "shot.txt" }, "--screenshot" },
        { new[] { "--screenshot", "no-such-dir/shot.png" }, "--screenshot: there is no directory" },
        { new[] { "--no-such-option" }, "--no-such-option" },
        { new[] { "stray-word" }, "stray-word" },
        { new[] { "--city", "4" }, "--city must be a city number from 0 to 3" },
        { new[] { "--city", "-1" }, "--city" },
        { new[] { "--city", "north" }, "--city" },
        { new[] { "--window-size", "99x500" }, "--window-size" },
        { new[] { "--window-size", "800" }, "--window-size" },
        { new[] { "--headless", "--window-size", "800x600" }, "--window-size" },
        { new[] { "--open-panel", " " }, "--open-panel needs the name" },
        { new[] { "--press-world", "1,2@30" }, "--press-world must be X,Y,Z@FRAME" },
        { new[] { "--press-world", "1,2,3" }, "--press-world" },
        { new[] { "--press-world", "1,NaN,3@5" }, "--press-world" },
        { new[] { "--gallery", "pictures", "--headless" }, "--gallery" },
        { new[] { "--gallery", "pictures", "--city", "1" }, "cannot be used with --city" },
        { new[] { "--gallery", "pictures", "--showcase" }, "cannot be used with --showcase" },
        { new[] { "--gallery", "pictures", "--screenshot", "shot.png" }, "cannot be used with --screenshot" },
        // A wrong value is named as such in every mode, never hidden behind a clash or thrown as a stack trace.
        { new[] { "--window-size", "12", "--headless" }, "--window-size must be WIDTHxHEIGHT" },
        { new[] { "--window-size", "abc", "--headless" }, "--window-size must be WIDTHxHEIGHT" },
        { new[] { "--window-size", "540x", "--headless" }, "--window-size must be WIDTHxHEIGHT" },
        { new[] { "--window-size", "0x0", "--headless" }, "--window-size must be WIDTHxHEIGHT" },
        { new[] { "--window-size", "0x0" }, "--window-size must be WIDTHxHEIGHT" },
        { new[] { "--gallery", "pictures", "--city", "9" }, "--city must be a city number" },
        { new[] { "--gallery", "pictures", "--press-world", "abc" }, "--press-world must be X,Y,Z@FRAME" },
        { new[] { "--headless", "--frames", "x" }, "--frames must be a positive whole number" },
        { new[] { "--headless", "--city", "9", "--showcase" }, "--city must be a city number" },
        { new[] { "--headless", "--showcase", "--fullest" }, "choose one" },
        { new[] { "--headless", "--headless=maybe" }, "'maybe'" },
        { new[] { "--headless", "--seed", "-1" }, "--seed must be a whole number" },
        { new[] { "--seed", "abc" }, "--seed must be a whole number" },
        { new[] { "--headless", "--seed", "99999999999" }, "--seed must be a whole number" },
        { new[] { "--headless", "--script", "no-such-script.txt" }, "--script: there is no file no-such-script.txt" },
        { new[] { "--headless", "--script", "" }, "--script needs a file of commands" },
        { new[] { "--headless", "--script", "-", "--frames", "5" }, "cannot be used with --frames" },
        { new[] { "--script", "-", "--open-panel", "LineButton0" }, "cannot be used with --open-panel" },
        { new[] { "--script", "-", "--screenshot", "shot.png" }, "cannot be used with --screenshot" },
        { new[] { "--script", "-", "--gallery", "pictures" }, "cannot be used with --gallery" },
        // An argument starting with @ is not read as a file of more arguments (here a directory, which threw).
        { new[] { "--headless", "@." }, "'@.'" },
        // An empty FILE threw where the path was first made whole.
        { new[] { "--headless", "--import", "" }, "--import needs the name of a file" },
        { new[] { "--headless", "--restore", "" }, "--restore needs the name of a file" },
        { new[] { "--export", "" }, "--export needs the name of a file" },
    };

    [Theory]
    [MemberData(nameof(InvalidArguments))]
    public void Invalid_arguments_are_refused_in_one_line_before_the_game_starts(string[] args, string named)
    {
        using var dir = new TempDirectory();
        // Only a name at this point: nothing here creates the directory, so finding it after the
        // run means the game got as far as making a save.
        var save = dir.Combine("save");
        // `--gallery` clashes with `--data-dir`, so adding the save there would bring in a second
        // error besides the one the row is about.
        string[] saveDir = args.Contains("--gallery") ? [] : ["--data-dir", save];

        var result = SkyloopProcess.Run(dir, window: false, [.. args, .. saveDir]);

        Assert.True(result.ExitCode == DesktopCommand.UsageError, result.ToString());
        // `Assert.Single` fails on no lines as well as on two or more, and returns the one line
        // for the checks below.
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("skyloop: ", line);
        Assert.Contains(named, line);
        // .NET starts each frame of a printed stack trace with three spaces and "at".
        Assert.DoesNotContain("   at ", result.Stderr);
        Assert.False(Directory.Exists(save), "the game opened a save despite the bad arguments");
    }

    [Fact]
    public void The_readmes_table_of_options_and_help_name_the_same_options()
    {
        using var dir = new TempDirectory();

        var help = SkyloopProcess.Run(dir, window: false, "--help");

        Assert.True(help.ExitCode == 0, help.ToString());
        // With `Multiline`, `^` matches at the start of each help line, and the group stops at the
        // first character that is not a lower-case letter or a dash, so an indented `--frames <N>`
        // yields `--frames`.
        var shown = System.Text.RegularExpressions.Regex.Matches(help.Stdout, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);
        var readme = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        // Takes the lines between this heading and the next one of the same level; a `### `
        // subheading does not end the section.
        var section = readme.SkipWhile(l => l != "## Command line").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        // Dropping three characters from a row such as "| `--seed N` | ..." leaves "--seed N` |
        // ...", and cutting at the first space or backtick gives `--seed`.
        var listed = section.Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l[3..].Split(' ', '`')[0]).Order(StringComparer.Ordinal);
        // Both lists are sorted ordinally, so the order of rows does not matter. `Except` also
        // removes repeats from the help's names but not from the table's, so an option listed
        // twice in the README fails.
        Assert.Equal(string.Join(" ", listed), string.Join(" ", shown.Except(["--help", "--version"])));
    }

    [Fact]
    public void Help_describes_the_game_in_the_readmes_words()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--help");

        Assert.True(result.ExitCode == 0, result.ToString());
        // Help may wrap the description, so line breaks become spaces first. The single
        // replacement pass then turns a break plus one space into one space; a break plus two
        // would still leave a double space and not match.
        Assert.Contains(DesktopCommand.Description, result.Stdout.ReplaceLineEndings(" ").Replace("  ", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        // Joining the lines lets a phrase match even where the README wraps in the middle of it.
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md")).ReplaceLineEndings(" ");
        foreach (var words in new[] { "idle tycoon game for the desktop", "helicopter routes", "sectors", "over four cities", "every helipad they pass" })
        {
            Assert.Contains(words, readme, StringComparison.Ordinal);
            Assert.Contains(words, DesktopCommand.Description, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Stands apart from the table of invalid arguments because that test leaves `--data-dir` out
    /// whenever `--gallery` is present.
    /// </summary>
    [Fact]
    public void The_gallery_keeps_away_from_any_save_named_on_the_command_line()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--gallery", dir.Combine("pictures"), "--data-dir", dir.Combine("save"));

        Assert.True(result.ExitCode == DesktopCommand.UsageError, result.ToString());
        Assert.Contains("cannot be used with --data-dir", Assert.Single(result.StderrLines));
        Assert.False(Directory.Exists(dir.Combine("pictures")), "the gallery ran despite the clash");
    }

    /// <summary>
    /// Stands apart from the table because that test would append a second, valid `--data-dir`
    /// after the empty one.
    /// </summary>
    [Fact]
    public void An_empty_data_dir_is_an_invalid_argument()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "1", "--data-dir", "");

        Assert.True(result.ExitCode == DesktopCommand.UsageError, result.ToString());
        Assert.Contains("--data-dir", Assert.Single(result.StderrLines));
    }

    /// <summary>
    /// These values are well formed, so parsing accepts them and the failure comes from the running
    /// game, hence `ScriptError` and not `UsageError`. The press is due at frame 3, inside the ten
    /// frames each run is given.
    /// </summary>
    [Theory]
    [InlineData("--open-panel", "NoSuchThing", "no interface element named NoSuchThing is shown")]
    [InlineData("--open-panel", "LevelUpPanel", "no interface element named LevelUpPanel is shown")]
    [InlineData("--press-world", "0,0,-100000@3", "is not in view of the city camera")]
    public void A_view_that_cannot_make_its_click_or_press_ends_as_a_script_error(string option, string value, string said)
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "10", option, value, "--data-dir", dir.Combine("save"));

        Assert.True(result.ExitCode == ScriptRunner.ScriptError, result.ToString());
        Assert.Contains(said, Assert.Single(result.StderrLines));
    }
}
