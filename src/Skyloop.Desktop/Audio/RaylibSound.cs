using System.Runtime.InteropServices;
using Raylib_cs;
using Skyloop.Engine.Services;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Audio;

/// <summary>
/// The game's sounds through Raylib's audio device: the one-off clips as sounds with a few aliases
/// each, so quick repeats overlap; the music as a looping stream, fed once a frame.
/// </summary>
public sealed unsafe class RaylibSound : ISoundService, IDisposable
{
    public const string NoDeviceLine = "No audio device: the game runs without sound";

    /// <summary>Plays of one clip that may sound at once; a further play cuts the oldest.</summary>
    private const int Voices = 4;

    private readonly Sound[][] _voices = new Sound[Enum.GetValues<SoundType>().Length][];
    private readonly int[] _nextVoice = new int[Enum.GetValues<SoundType>().Length];
    private readonly nint _musicData;
    private Music _music;
    private bool _musicOn;
    private bool _disposed;

    private RaylibSound()
    {
        foreach (var type in Enum.GetValues<SoundType>())
        {
            if (type == SoundType.Music)
            {
                continue;
            }
            var wave = Raylib.LoadWaveFromMemory(".wav", ClipSynth.Wav(Clip(type)));
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (var v = 1; v < Voices; v++)
            {
                voices[v] = Raylib.LoadSoundAlias(sound);
            }
            _voices[(int)type] = voices;
        }
        // The stream reads its file as it plays, so the bytes live as long as the music does.
        var bytes = ClipSynth.Wav(ClipSynth.Music());
        _musicData = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, _musicData, bytes.Length);
        // The file kind as a C string.
        var extension = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        _music = Raylib.LoadMusicStreamFromMemory(extension, (byte*)_musicData, bytes.Length);
        _music.Looping = true;
    }

    /// <summary>The audio device with the clips loaded, or silence and one log line when there is no device.</summary>
    public static ISoundService Open(Action<string> log)
    {
        // Raylib reports a missing device in lines of its own; the game says it once, in its words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            if (!AlsaQuiet.While(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            }))
            {
                log(NoDeviceLine);
                return SilentSound.Instance;
            }
            return new RaylibSound();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void PlayOnce(int clip)
    {
        if (VoicesOf(clip) is not { } voices)
        {
            return;
        }
        var v = _nextVoice[clip];
        _nextVoice[clip] = (v + 1) % voices.Length;
        Raylib.PlaySound(voices[v]);
    }

    public void StartLoop(int clip)
    {
        if (clip != (int)SoundType.Music)
        {
            PlayOnce(clip);
            return;
        }
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        _musicOn = true;
    }

    public void Stop(int clip)
    {
        if (clip == (int)SoundType.Music)
        {
            Raylib.StopMusicStream(_music);
            _musicOn = false;
            return;
        }
        foreach (var voice in VoicesOf(clip) ?? [])
        {
            Raylib.StopSound(voice);
        }
    }

    public void SetVolume(int clip, float volume)
    {
        if (clip == (int)SoundType.Music)
        {
            Raylib.SetMusicVolume(_music, volume);
            return;
        }
        foreach (var voice in VoicesOf(clip) ?? [])
        {
            Raylib.SetSoundVolume(voice, volume);
        }
    }

    /// <summary>Feeds the music stream; once a frame is plenty for its buffers.</summary>
    public void Update()
    {
        if (_musicOn)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib.UnloadMusicStream(_music);
        Marshal.FreeHGlobal(_musicData);
        foreach (var voices in _voices)
        {
            if (voices == null)
            {
                continue;
            }
            for (var v = voices.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(voices[v]);
            }
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }

    private static float[] Clip(SoundType type) => type switch
    {
        SoundType.Click => ClipSynth.Click(),
        SoundType.Upgrade => ClipSynth.Upgrade(),
        SoundType.LevelUp => ClipSynth.LevelUp(),
        SoundType.Drop => ClipSynth.Drop(),
        _ => ClipSynth.Music(),
    };

    private Sound[]? VoicesOf(int clip) => (uint)clip < (uint)_voices.Length ? _voices[clip] : null;
}
