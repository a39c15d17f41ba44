/// <summary>
/// A tiny additive synthesiser: tones with envelopes mixed into a float buffer (mono, -1..1).
/// Deterministic: the same call gives the same samples, noise included.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] _buffer;
    private readonly bool _wrap;
    private uint _noise = 0x9E3779B9u;

    /// <param name="seconds">Length of the buffer.</param>
    /// <param name="wrap">Tails that run past the end come back in at the start (seamless loops).</param>
    public Synth(float seconds, bool wrap = false)
    {
        _buffer = new float[Frames(seconds)];
        _wrap = wrap;
    }

    /// <summary>Samples in a buffer of <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    public float Seconds => (float)_buffer.Length / SampleRate;

    public enum Wave
    {
        Sine,
        Triangle,
        Soft,
        Bell,
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="at"/>: frequency gliding from <paramref name="freq"/> to
    /// <paramref name="toFreq"/>, attack then exponential decay over <paramref name="length"/> seconds.
    /// </summary>
    public void Tone(float at, float length, float freq, float volume, Wave wave = Wave.Sine, float attack = 0.005f, float? toFreq = null, float vibrato = 0f, float release = 0.02f)
    {
        var start = (int)(at * SampleRate);
        var n = (int)(length * SampleRate);
        var end = toFreq ?? freq;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var k = (float)i / n;
            var f = freq * MathF.Pow(end / freq, k);
            if (vibrato > 0f)
                f *= 1f + 0.006f * vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / SampleRate;
            var env = Envelope(t, length, attack, release) * MathF.Exp(-3.2f * k);
            Add(start + i, volume * env * Shape(wave, phase, k));
        }
    }

    /// <summary>Adds a held tone (pad) with slow attack and release and no decay.</summary>
    public void Pad(float at, float length, float freq, float volume, float attack = 0.25f, float release = 0.4f)
    {
        var start = (int)(at * SampleRate);
        var n = (int)((length + release) * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            phase += freq * (1f + 0.002f * MathF.Sin(2f * MathF.PI * 0.7f * t)) / SampleRate;
            var env = Math.Min(1f, t / attack) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release));
            Add(start + i, volume * env * Shape(Wave.Soft, phase, 0f));
        }
    }

    /// <summary>Adds band-limited noise (a one-pole low-pass of white noise) with a decaying envelope.</summary>
    public void Noise(float at, float length, float volume, float brightness = 0.3f, float decay = 4f, float attack = 0.002f)
    {
        var start = (int)(at * SampleRate);
        var n = (int)(length * SampleRate);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var k = (float)i / n;
            y += brightness * (NextNoise() - y);
            var env = Envelope(t, length, attack, 0.02f) * MathF.Exp(-decay * k);
            Add(start + i, volume * env * y * 2f);
        }
    }

    /// <summary>Notes of a chord or arpeggio, <paramref name="spread"/> seconds apart.</summary>
    public void Arpeggio(float at, float spread, float length, float volume, Wave wave, params float[] freqs)
    {
        for (var i = 0; i < freqs.Length; i++)
            Tone(at + i * spread, length, freqs[i], volume, wave);
    }

    /// <summary>The samples, peak-limited to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in _buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max > peak)
        {
            var g = peak / max;
            for (var i = 0; i < _buffer.Length; i++)
                _buffer[i] *= g;
        }

        return _buffer;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float length, float attack, float release)
    {
        var a = attack <= 0f ? 1f : Math.Min(1f, t / attack);
        var r = release <= 0f ? 1f : Math.Clamp((length - t) / release, 0f, 1f);
        return a * r;
    }

    private static float Shape(Wave wave, double phase, float k)
    {
        var p = (float)(phase - Math.Floor(phase));
        var s = MathF.Sin(2f * MathF.PI * p);
        return wave switch
        {
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            // A warm tone: the fundamental with a little second and third harmonic.
            Wave.Soft => 0.8f * s + 0.15f * MathF.Sin(4f * MathF.PI * p) + 0.05f * MathF.Sin(6f * MathF.PI * p),
            // Bell/marimba: a bright overtone that fades faster than the body.
            Wave.Bell => 0.75f * s + 0.25f * MathF.Exp(-6f * k) * MathF.Sin(2f * MathF.PI * ((float)(phase * 4.0 % 1.0))),
            _ => s,
        };
    }

    private void Add(int i, float v)
    {
        if (i >= _buffer.Length)
        {
            if (!_wrap)
                return;
            i %= _buffer.Length;
        }

        _buffer[i] += v;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
