using System.Text;

namespace Skyloop.Desktop.Running;

/// <summary>
/// A script's lines, none longer than <see cref="MaxLineChars"/>: input that never ends a line (a device, a
/// binary file) stops at a script error instead of filling memory.
/// </summary>
public sealed class ScriptLines(TextReader reader)
{
    /// <summary>4 KB of text; no command comes near it.</summary>
    public const int MaxLineChars = 4096;

    private readonly StringBuilder _line = new();

    /// <summary>The next line without its line end; null at the end of the input.</summary>
    /// <exception cref="LineTooLongException">The line runs past <see cref="MaxLineChars"/>.</exception>
    /// <exception cref="IOException">The input cannot be read.</exception>
    public string? Next()
    {
        _line.Clear();
        while (true)
        {
            var c = reader.Read();
            if (c < 0)
            {
                return _line.Length > 0 ? _line.ToString() : null;
            }
            if (c == '\n')
            {
                if (_line.Length > 0 && _line[^1] == '\r')
                {
                    _line.Length--;
                }
                return _line.ToString();
            }
            if (_line.Length == MaxLineChars)
            {
                throw new LineTooLongException();
            }
            _line.Append((char)c);
        }
    }

    public sealed class LineTooLongException() : Exception($"the line is longer than {MaxLineChars} characters");
}
