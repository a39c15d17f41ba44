namespace Senda.Engine;

/// <summary>
/// Where sounds go: a sound device on the desktop, nothing at all headless. The host owns its backend,
/// updates it once per frame and disposes it (when disposable) with the host.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once, overlapping whatever else plays (effects).</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>A player of its own (one per audio source): one main clip and its one-shots.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Runs once per frame after the tweens (streaming, bookkeeping).</summary>
    void Update(float deltaTime);
}

/// <summary>The sound player of one audio source.</summary>
public interface IAudioVoice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing the main clip.</summary>
    void Play(AudioClip clip, bool loop, float volume);

    /// <summary>Plays a clip once on this voice, over the main clip and other one-shots.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Holds the main clip where it is.</summary>
    void Pause();

    /// <summary>Continues a paused main clip.</summary>
    void Resume();

    /// <summary>Stops the main clip and this voice's one-shots.</summary>
    void Stop();

    /// <summary>Volume of the main clip from 0 to 1 (applies at once).</summary>
    float Volume { get; set; }

    /// <summary>True while the main clip plays (not paused) or one of this voice's one-shots is still sounding.</summary>
    bool IsPlaying { get; }

    /// <summary>True while the main clip is held by <see cref="Pause"/>.</summary>
    bool IsPaused { get; }

    /// <summary>Seconds into the main clip.</summary>
    float Time { get; }

    /// <summary>Frees the voice; it plays nothing afterwards.</summary>
    void Release();
}
