using Skyloop.Engine.Services;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Running;

/// <summary>Plays through to the real sound service and counts every clip started, so a script can read what was heard.</summary>
public sealed class SoundCount(ISoundService inner) : ISoundService, IDisposable
{
    private readonly int[] _counts = new int[Enum.GetValues<SoundType>().Length];

    /// <summary>Clips started since the run began, by the sound's name, in the order of <see cref="SoundType"/>.</summary>
    public IEnumerable<(string Name, int Count)> Counts => Enum.GetValues<SoundType>().Select(t => (t.ToString(), _counts[(int)t]));

    public void PlayOnce(int clip)
    {
        Count(clip);
        inner.PlayOnce(clip);
    }

    public void StartLoop(int clip)
    {
        Count(clip);
        inner.StartLoop(clip);
    }

    public void Stop(int clip) => inner.Stop(clip);

    public void SetVolume(int clip, float volume) => inner.SetVolume(clip, volume);

    public void Update() => inner.Update();

    public void Dispose() => (inner as IDisposable)?.Dispose();

    private void Count(int clip)
    {
        if ((uint)clip < (uint)_counts.Length)
        {
            _counts[clip]++;
        }
    }
}
