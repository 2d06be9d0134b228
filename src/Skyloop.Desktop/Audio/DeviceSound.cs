using Skyloop.Engine.Services;

namespace Skyloop.Desktop.Audio;

/// <summary>
/// Opens the audio device at the first sound asked for, so a run refused before its first frame
/// (an unusable save, say) never touches the device nor says anything about it.
/// </summary>
public sealed class DeviceSound(Action<string> log) : ISoundService, IDisposable
{
    private ISoundService? _device;

    private ISoundService Device => _device ??= RaylibSound.Open(log);

    public void PlayOnce(int clip) => Device.PlayOnce(clip);

    public void StartLoop(int clip) => Device.StartLoop(clip);

    public void Stop(int clip) => Device.Stop(clip);

    public void SetVolume(int clip, float volume) => Device.SetVolume(clip, volume);

    public void Update() => _device?.Update();

    public void Dispose() => (_device as IDisposable)?.Dispose();
}
