using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine;

/// <summary>What the host is given from outside: the save, the clock, chance, the log, sound and touch feedback.</summary>
public sealed record HostServices(IPreferences Prefs, IClock Clock, IRandomSource Random, Action<string> Log)
{
    public ISoundService Sound { get; init; } = SilentSound.Instance;
    public IHapticService Haptics { get; init; } = NoHaptics.Instance;
}
