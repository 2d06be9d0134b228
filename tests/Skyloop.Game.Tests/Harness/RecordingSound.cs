using Skyloop.Engine.Services;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Tests.Harness;

/// <summary>The sound service of a test game: remembers what it was asked to play, and which loops run.</summary>
public sealed class RecordingSound : ISoundService
{
    private readonly List<List<SoundType>> _listeners = [];

    /// <summary>Every request in order, as "once Click", "loop Music", "stop Music".</summary>
    public List<string> Requests { get; } = [];

    public HashSet<SoundType> Looping { get; } = [];

    public Dictionary<SoundType, float> Volumes { get; } = [];

    /// <summary>A list that collects the one-off plays from now on.</summary>
    public List<SoundType> Listen()
    {
        var heard = new List<SoundType>();
        _listeners.Add(heard);
        return heard;
    }

    public void PlayOnce(int clip)
    {
        Requests.Add("once " + (SoundType)clip);
        foreach (var heard in _listeners)
        {
            heard.Add((SoundType)clip);
        }
    }

    public void StartLoop(int clip)
    {
        Requests.Add("loop " + (SoundType)clip);
        Looping.Add((SoundType)clip);
    }

    public void Stop(int clip)
    {
        Requests.Add("stop " + (SoundType)clip);
        Looping.Remove((SoundType)clip);
    }

    public void SetVolume(int clip, float volume) => Volumes[(SoundType)clip] = volume;

    public void Update()
    {
    }
}
