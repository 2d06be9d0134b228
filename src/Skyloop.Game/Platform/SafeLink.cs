namespace Skyloop.Game.Platform;

/// <summary>The rule for a link the game may open: an absolute https address, nothing else.</summary>
public static class SafeLink
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl) || text.Contains(' ', StringComparison.Ordinal))
        {
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        address = parsed;
        return true;
    }
}
