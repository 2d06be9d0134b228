namespace Skyloop.Desktop;

/// <summary>The program's voice on stderr: every line prefixed, and always exactly one line per message.</summary>
public sealed class ConsoleLog(TextWriter error)
{
    public const string Prefix = "skyloop: ";

    public void Line(string message) => error.WriteLine(Prefix + OneLine(message));

    // A message that spans lines would read as several messages to anyone scanning the log.
    private static string OneLine(string message) =>
        message.ReplaceLineEndings(" ").Trim();
}
