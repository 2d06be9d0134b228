namespace Skyloop.Desktop.Tests;

/// <summary>How a finished run of the game ended.</summary>
internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public override string ToString() => $"exit {ExitCode}; stderr:\n{Stderr}\nstdout:\n{Stdout}";
}
