namespace Mazora.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>Attack, decay to a sustain level, and release, in seconds; the clip's length covers all of it.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked sound: instant start, quick fall.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.08f, 0.3f, 0.12f);

    /// <summary>A short click or tap.</summary>
    public static readonly Envelope Tap = new(0.001f, 0.02f, 0.2f, 0.03f);

    public float Level(float t, float length)
    {
        if (t < Attack) return Attack > 0f ? t / Attack : 1f;
        float releaseStart = MathF.Max(Attack, length - Release);
        float level = t < Attack + Decay ? 1f - (1f - Sustain) * (t - Attack) / MathF.Max(Decay, 1e-6f) : Sustain;
        if (t >= releaseStart) level *= MathF.Max(0f, 1f - (t - releaseStart) / MathF.Max(Release, 1e-6f));
        return level;
    }
}

/// <summary>
/// Makes the game's sounds from oscillators, so no sound file ships with the game. Results are deterministic:
/// noise comes from a fixed seed.
/// </summary>
public static class SoundSynth
{
    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> (equal for a steady note).</summary>
    public static AudioClip Tone(string name, Waveform wave, float startHz, float endHz, float seconds, Envelope envelope,
        float volume = 0.6f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[n];
        var noise = new Random(1234);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float hz = startHz + (endHz - startHz) * (float)i / n;
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Oscillator(wave, (float)phase, noise) * envelope.Level(t, seconds) * volume;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Clips one after another, each starting <paramref name="step"/> seconds after the one before (overlapping when shorter than a clip).</summary>
    public static AudioClip Sequence(string name, float step, params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip(name, new float[1]);
        int rate = clips[0].SampleRate;
        int offset = (int)(step * rate);
        int length = clips.Select((c, i) => i * offset + c.Samples.Length).Max();
        var mixed = new float[length];
        for (int i = 0; i < clips.Length; i++)
        {
            var s = clips[i].Samples;
            for (int j = 0; j < s.Length; j++) mixed[i * offset + j] += s[j];
        }
        return new AudioClip(name, Limit(mixed), rate);
    }

    /// <summary>Clips played together.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips) => Sequence(name, 0f, clips);

    /// <summary>The frequency of a note <paramref name="semitones"/> above A4 (440 Hz).</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float Oscillator(Waveform wave, float phase, Random noise) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Square => phase < 0.5f ? 0.8f : -0.8f,
        Waveform.Saw => 2f * phase - 1f,
        _ => noise.NextSingle() * 2f - 1f,
    };

    /// <summary>Soft-clips a mix so overlapping voices never wrap around.</summary>
    private static float[] Limit(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i]);
        return samples;
    }
}
