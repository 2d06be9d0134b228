namespace Skyloop.Desktop.Tests;

/// <summary>A fact that needs a virtual screen of its own size; reported as skipped where xvfb-run is not on PATH.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (Display.XvfbRun is null)
        {
            Skip = "no xvfb-run on PATH";
        }
    }
}
