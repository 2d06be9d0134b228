namespace Skyloop.Engine.Services;

/// <summary>The machine's local clock: the one place the game reads wall time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the single sanctioned reader of the wall clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
