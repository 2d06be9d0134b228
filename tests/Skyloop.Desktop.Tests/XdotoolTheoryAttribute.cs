namespace Skyloop.Desktop.Tests;

/// <summary>A window theory that sends real X input; skipped where xvfb-run or xdotool is missing.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (Display.XvfbRun is null || Display.FindOnPath("xdotool") is null)
        {
            Skip = "needs xvfb-run and xdotool on PATH";
        }
    }
}
