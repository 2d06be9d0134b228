namespace Skyloop.Engine.Services;

/// <summary>The platform's touch feedback. Injected, so a headless run or a test feels nothing unless it asks to.</summary>
public interface IHapticService
{
    /// <summary>One light impact, as a tap on something that reacts.</summary>
    void LightImpact();
}

/// <summary>No feedback: headless runs.</summary>
public sealed class NoHaptics : IHapticService
{
    public static readonly NoHaptics Instance = new();

    public void LightImpact()
    {
    }
}
