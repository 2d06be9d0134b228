namespace Skyloop.Desktop.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[]> InvalidArguments => new()
    {
        new[] { "--frames", "abc" },
        new[] { "--frames", "0" },
        new[] { "--frames", "-5" },
        new[] { "--frames", "1", "--frames", "2" },
        new[] { "--headless", "--screenshot", "shot.png" },
        new[] { "--screenshot", "shot.txt" },
        new[] { "--no-such-option" },
        new[] { "stray-word" },
    };

    [Theory]
    [MemberData(nameof(InvalidArguments))]
    public void Invalid_arguments_are_refused_in_one_line_before_the_game_starts(string[] args)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        var result = SkyloopProcess.Run(dir, window: false, [.. args, "--data-dir", save]);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("skyloop: ", line);
        Assert.DoesNotContain("   at ", result.Stderr);
        Assert.False(Directory.Exists(save), "the game opened a save despite the bad arguments");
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
