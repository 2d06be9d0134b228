namespace Skyloop.Desktop.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[], string> InvalidArguments => new()
    {
        // arguments → what the one line must name
        { new[] { "--frames", "abc" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--frames", "1", "--frames", "2" }, "--frames" },
        { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot" },
        { new[] { "--screenshot", "shot.txt" }, "--screenshot" },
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
    };

    [Theory]
    [MemberData(nameof(InvalidArguments))]
    public void Invalid_arguments_are_refused_in_one_line_before_the_game_starts(string[] args, string named)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        var result = SkyloopProcess.Run(dir, window: false, [.. args, "--data-dir", save]);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("skyloop: ", line);
        Assert.Contains(named, line);
        Assert.DoesNotContain("   at ", result.Stderr);
        Assert.False(Directory.Exists(save), "the game opened a save despite the bad arguments");
    }

    [Fact]
    public void The_gallery_keeps_away_from_any_save_named_on_the_command_line()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--gallery", dir.Combine("pictures"), "--data-dir", dir.Combine("save"));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("cannot be used with --data-dir", Assert.Single(result.StderrLines));
        Assert.False(Directory.Exists(dir.Combine("pictures")), "the gallery ran despite the clash");
    }

    [Fact]
    public void An_empty_data_dir_is_an_invalid_argument()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "1", "--data-dir", "");

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("--data-dir", Assert.Single(result.StderrLines));
    }
}
