namespace Senda.Engine;

/// <summary>A sound as data: interleaved samples from -1 to 1 at a sample rate, one or more channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> mono frames whose samples are made by
    /// <paramref name="make"/> the first time they are read (once, on any thread); its length is known at once.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int frameCount, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        _make = make;
        SampleRate = sampleRate;
        Channels = 1;
        FrameCount = frameCount;
    }

    private readonly Func<float[]>? _make;
    private float[]? _samples;
    private readonly object _gate = new();

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, ... for two channels).</summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } ready)
                return ready;
            lock (_gate)
            {
                if (_samples is not null)
                    return _samples;
                var made = _make!();
                if (made.Length != FrameCount)
                    throw new InvalidOperationException($"Clip {Name} was made with {made.Length} samples, not the {FrameCount} it announced.");
                Volatile.Write(ref _samples, made);
                return made;
            }
        }
    }

    /// <summary>True once the samples exist (always for a clip given its samples).</summary>
    public bool SamplesMade => Volatile.Read(ref _samples) is not null;

    /// <summary>
    /// Lets go of the samples of a clip that can make them again (once a player has its own copy);
    /// the next read makes them anew. A clip given its samples keeps them.
    /// </summary>
    public void ReleaseSamples()
    {
        if (_make is null)
            return;
        lock (_gate)
            Volatile.Write(ref _samples, null);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
