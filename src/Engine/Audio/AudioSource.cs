namespace Senda.Engine;

/// <summary>
/// A sound player on an object: one main clip (<see cref="Play"/>, looping for music) and any number of
/// overlapping one-shots (effects). It plays through the host's audio backend; switching the
/// component or its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume of the main clip from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null)
                _voice.Volume = _volume;
        }
    }

    public bool Loop { get; set; }

    /// <summary>When true the main clip starts each time the source is switched on (off by default: the game starts its music itself).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (not paused) or a one-shot of this source still sounds.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>True while the main clip is paused.</summary>
    public bool IsPaused => _voice?.IsPaused ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _voice?.Time ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        Voice().Play(Clip, Loop, _volume);
    }

    /// <summary>Holds the main clip; <see cref="UnPause"/> continues it.</summary>
    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    /// <summary>Stops the main clip and the one-shots of this source.</summary>
    public void Stop() => _voice?.Stop();

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source volume, overlapping other sounds.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        Voice().PlayOneShot(clip, Math.Clamp(volumeScale, 0f, 1f) * _volume);
    }

    /// <summary>Runs when the source is switched on: plays the clip when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Runs when the source is switched off: everything it plays stops.</summary>
    protected internal override void OnDisable() => _voice?.Stop();

    /// <summary>Runs when the source is destroyed: its voice is freed.</summary>
    protected internal override void OnDestroy()
    {
        _voice?.Release();
        _voice = null;
    }

    private IAudioVoice Voice()
    {
        if (_voice is null)
        {
            _voice = Host.Audio.CreateVoice();
            _voice.Volume = _volume;
        }

        return _voice;
    }
}
