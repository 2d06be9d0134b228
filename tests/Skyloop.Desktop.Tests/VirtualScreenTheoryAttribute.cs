namespace Skyloop.Desktop.Tests;

/// <summary>A theory that needs a virtual screen of its own size; reported as skipped where xvfb-run is not on PATH.</summary>
public sealed class VirtualScreenTheoryAttribute : TheoryAttribute
{
    public VirtualScreenTheoryAttribute()
    {
        if (Display.XvfbRun is null)
        {
            Skip = "no xvfb-run on PATH";
        }
    }
}
