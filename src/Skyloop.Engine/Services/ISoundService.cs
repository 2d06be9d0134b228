namespace Skyloop.Engine.Services;

/// <summary>
/// The platform's audio sources: one per clip id, each able to play its clip once (plays overlap)
/// or to run it as a loop. Injected, so a run without an audio device, or a test, stays quiet.
/// </summary>
public interface ISoundService
{
    /// <summary>Plays the clip once; a play already running goes on.</summary>
    void PlayOnce(int clip);

    /// <summary>Starts the clip from its beginning and loops it until stopped.</summary>
    void StartLoop(int clip);

    void Stop(int clip);

    /// <summary>Loudness of one clip, 0 to 1; applies to plays already running.</summary>
    void SetVolume(int clip, float volume);

    /// <summary>Called once a frame on the frame loop, so a streamed loop keeps playing.</summary>
    void Update();
}

/// <summary>Plays nothing: headless runs and machines without an audio device.</summary>
public sealed class SilentSound : ISoundService
{
    public static readonly SilentSound Instance = new();

    public void PlayOnce(int clip)
    {
    }

    public void StartLoop(int clip)
    {
    }

    public void Stop(int clip)
    {
    }

    public void SetVolume(int clip, float volume)
    {
    }

    public void Update()
    {
    }
}
