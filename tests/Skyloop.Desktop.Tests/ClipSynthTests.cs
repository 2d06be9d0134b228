/*
 * Checks the synthesised sounds as plain arrays of samples, so no audio device is needed. The
 * one-off clips and the music are judged by length, peak and the size of their steps. The WAV test
 * reads the encoded bytes back field by field.
 */
using Skyloop.Desktop.Audio;

namespace Skyloop.Desktop.Tests;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Each row gives the clip's name and its shortest and longest length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> OneOffClips => new()
    {
        { "Click", 0.02f, 0.1f },
        { "Upgrade", 0.2f, 0.6f },
        { "LevelUp", 0.5f, 1.2f },
        { "Drop", 0.15f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(OneOffClips))]
    public void A_one_off_clip_is_short_loud_enough_unclipped_and_silent_at_both_ends(string name, float shortest, float longest)
    {
        var clip = Clip(name);

        var seconds = clip.Length / (float)ClipSynth.SampleRate;
        Assert.InRange(seconds, shortest, longest);
        Assert.All(clip, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.InRange(clip.Max(MathF.Abs), 0.5f, 1f);
        // Starting or stopping away from zero is heard as a click of its own.
        Assert.True(MathF.Abs(clip[0]) < 0.02f && MathF.Abs(clip[^1]) < 0.02f, $"{name} starts at {clip[0]} and ends at {clip[^1]}");
    }

    [Fact]
    public void The_music_is_a_quiet_four_bar_loop_that_joins_its_end_to_its_start_without_a_jump()
    {
        var music = ClipSynth.Music();

        Assert.Equal(9.6f, music.Length / (float)ClipSynth.SampleRate, 0.01f);
        // The peak has a floor as well as a ceiling, so music that is nearly silent fails too.
        Assert.InRange(music.Max(MathF.Abs), 0.3f, 0.5f);
        // The join is no bigger a step than the loop takes anywhere inside itself.
        var largestStep = music.Zip(music.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(MathF.Abs(music[0] - music[^1]) <= largestStep, $"jump of {MathF.Abs(music[0] - music[^1])} at the join");
        // Every bar sounds: no stretch of a quarter second is silent.
        var quarter = ClipSynth.SampleRate / 4;
        // Only whole windows are measured: 9.6 s holds 38 of them, and the remaining 0.1 s is left
        // out.
        for (var at = 0; at + quarter <= music.Length; at += quarter)
        {
            Assert.True(music.Skip(at).Take(quarter).Max(MathF.Abs) > 0.05f, $"silence at {at / (float)ClipSynth.SampleRate:F2} s");
        }
    }

    [Fact]
    public void A_clip_becomes_a_sixteen_bit_mono_wav_with_its_samples_in_order()
    {
        // The last sample lies outside the range -1 to 1, to show that it is clamped and does not
        // wrap round.
        float[] clip = [0f, 0.5f, -1f, 1f, 2f];

        var wav = ClipSynth.Wav(clip);

        using var reader = new BinaryReader(new MemoryStream(wav));
        Assert.Equal("RIFF"u8.ToArray(), reader.ReadBytes(4));
        // A RIFF size counts what follows the tag and the size field, which take 8 bytes together.
        Assert.Equal(wav.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), reader.ReadBytes(8));
        // Tuple elements are evaluated from left to right, so these reads follow the byte order of
        // the format chunk; reordering them would misread it.
        Assert.Equal((16, 1, 1, ClipSynth.SampleRate, ClipSynth.SampleRate * 2, 2, 16), (reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16()));
        Assert.Equal("data"u8.ToArray(), reader.ReadBytes(4));
        Assert.Equal(clip.Length * 2, reader.ReadInt32());
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and both 1 and 2 end at
        // 32767.
        Assert.Equal([0, 16384, -32767, 32767, 32767], Enumerable.Range(0, clip.Length).Select(_ => (int)reader.ReadInt16()));
    }

    /// <summary>
    /// Names without an arm fall through to Drop, so a new row in OneOffClips needs its own arm
    /// here.
    /// </summary>
    private static float[] Clip(string name) => name switch
    {
        "Click" => ClipSynth.Click(),
        "Upgrade" => ClipSynth.Upgrade(),
        "LevelUp" => ClipSynth.LevelUp(),
        _ => ClipSynth.Drop(),
    };
}
