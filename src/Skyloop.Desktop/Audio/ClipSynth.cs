namespace Skyloop.Desktop.Audio;

/// <summary>
/// The game's five clips, made from sine tones at start-up so the game ships no sound files. Each
/// one-off clip starts and ends at silence (no click at either end); the music is a loop whose
/// note tails wrap round to its start, so it repeats without a seam.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    private const float Peak = 0.8f;

    // Equal-tempered notes, in hertz.
    private const float C3 = 130.81f, F3 = 174.61f, G3 = 196f, A3 = 220f;
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, E6 = 1318.51f, A6 = 1760f;

    /// <summary>A short bright tick for every button.</summary>
    public static float[] Click()
    {
        var clip = new float[Samples(0.05f)];
        Tone(clip, 0, 1800f, 0.05f, 0.5f, decay: 0.008f, attack: 0.001f);
        Tone(clip, 0, 3600f, 0.03f, 0.12f, decay: 0.004f, attack: 0.001f);
        return Finish(clip);
    }

    /// <summary>Two rising bell notes: something bought or earned.</summary>
    public static float[] Upgrade()
    {
        var clip = new float[Samples(0.42f)];
        Bell(clip, 0f, E6, 0.3f, 0.4f);
        Bell(clip, 0.09f, A6, 0.33f, 0.45f);
        return Finish(clip);
    }

    /// <summary>A major arpeggio up to the octave, the top note held.</summary>
    public static float[] LevelUp()
    {
        var clip = new float[Samples(0.95f)];
        float[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Bell(clip, i * 0.09f, notes[i], last ? 0.65f : 0.3f, last ? 0.45f : 0.35f);
        }
        return Finish(clip);
    }

    /// <summary>A soft falling thump as a building lands.</summary>
    public static float[] Drop()
    {
        var clip = new float[Samples(0.3f)];
        var phase = 0.0;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The pitch falls from 240 Hz to 80 Hz over the clip.
            var frequency = 80f + (160f * MathF.Exp(-t / 0.06f));
            phase += 2 * Math.PI * frequency / SampleRate;
            clip[i] = (float)Math.Sin(phase) * Envelope(t, 0.3f, 0.002f, 0.07f) * 0.9f;
        }
        return Finish(clip);
    }

    /// <summary>
    /// A calm loop of four bars (C, A minor, F, G), each an arpeggio of eighths over a held bass
    /// note, at 100 beats a minute.
    /// </summary>
    public static float[] Music()
    {
        const float bar = 2.4f;
        const float eighth = bar / 8f;
        (float Bass, float[] Arpeggio)[] bars =
        [
            (C3, [C5, E5, G5, E5, C5, E5, G5, C6]),
            (A3, [A3 * 2, C5, E5, C5, A3 * 2, C5, E5, A3 * 4]),
            (F3, [F3 * 2, A3 * 2, C5, A3 * 2, F3 * 2, A3 * 2, C5, F3 * 4]),
            (G3, [G3 * 2, 493.88f, 587.33f, 493.88f, G3 * 2, 493.88f, 587.33f, G5]),
        ];
        var loop = new float[Samples(bar * bars.Length)];
        for (var b = 0; b < bars.Length; b++)
        {
            var start = b * bar;
            Tone(loop, start, bars[b].Bass, bar + 0.3f, 0.22f, decay: 1.4f, attack: 0.05f, wrap: true);
            for (var n = 0; n < bars[b].Arpeggio.Length; n++)
            {
                Tone(loop, start + (n * eighth), bars[b].Arpeggio[n], 0.9f, 0.13f, decay: 0.22f, attack: 0.006f, wrap: true);
            }
        }
        Normalise(loop, 0.45f);
        return loop;
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>A bell: a sine and its octave, struck and fading.</summary>
    private static void Bell(float[] clip, float start, float frequency, float length, float level)
    {
        Tone(clip, start, frequency, length, level, decay: length / 3f, attack: 0.002f);
        Tone(clip, start, frequency * 2f, length * 0.6f, level * 0.3f, decay: length / 6f, attack: 0.002f);
    }

    /// <summary>Adds a sine note; with <paramref name="wrap"/> what passes the end continues at the start.</summary>
    private static void Tone(float[] clip, float start, float frequency, float length, float level, float decay, float attack, bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        var count = Samples(length);
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at >= clip.Length)
            {
                if (!wrap)
                {
                    return;
                }
                at %= clip.Length;
            }
            var t = i / (float)SampleRate;
            clip[at] += MathF.Sin(2f * MathF.PI * frequency * t) * Envelope(t, length, attack, decay) * level;
        }
    }

    /// <summary>A quick rise, an exponential fall, and a short fade to nothing at the very end.</summary>
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        var tail = MathF.Min(1f, (length - t) / 0.01f);
        return rise * MathF.Exp(-t / decay) * MathF.Max(0f, tail);
    }

    private static float[] Finish(float[] clip)
    {
        Normalise(clip, Peak);
        return clip;
    }

    private static void Normalise(float[] clip, float peak)
    {
        var loudest = 0f;
        foreach (var s in clip)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        if (loudest <= 0f)
        {
            return;
        }
        var gain = peak / loudest;
        for (var i = 0; i < clip.Length; i++)
        {
            clip[i] *= gain;
        }
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory.</summary>
    public static byte[] Wav(float[] clip)
    {
        const int header = 44;
        var bytes = new byte[header + (clip.Length * 2)];
        using var writer = new BinaryWriter(new MemoryStream(bytes));
        writer.Write("RIFF"u8);
        writer.Write(bytes.Length - 8);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(clip.Length * 2);
        foreach (var s in clip)
        {
            writer.Write((short)Math.Clamp(MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue));
        }
        return bytes;
    }
}
