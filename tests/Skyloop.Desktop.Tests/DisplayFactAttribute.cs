namespace Skyloop.Desktop.Tests;

/// <summary>A fact that needs a window; reported as skipped where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = "no X display (DISPLAY unset) and no xvfb-run on PATH";
        }
    }
}
