namespace Skyloop.Desktop.Tests;

/// <summary>A theory that needs a window; reported as skipped where no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available)
        {
            Skip = "no X display (DISPLAY unset) and no xvfb-run on PATH";
        }
    }
}
