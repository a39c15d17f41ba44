namespace Senda.Engine;

/// <summary>One sound that was started on a <see cref="SilentAudioBackend"/>.</summary>
public readonly record struct PlayedSound(string ClipName, long Frame, float Volume, bool OneShot, bool Loop);

/// <summary>
/// Plays nothing but keeps time as if it did: a one-shot sounds for its clip's length of game time, a
/// main clip until it ends (never when looping) or is paused or stopped. Every start is recorded with
/// its frame, so tests can read what was heard. Serves headless runs and machines without a sound device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly GameTime? _clock;
    private readonly List<PlayedSound> _played = new();
    private readonly List<Voice> _voices = new();
    private readonly List<double> _oneShotEnds = new();
    private double _time;
    private long _frame;

    /// <summary>Creates a backend that keeps its own clock from <see cref="Update"/>, or reads <paramref name="clock"/>.</summary>
    public SilentAudioBackend(GameTime? clock = null)
    {
        _clock = clock;
    }

    /// <summary>Every sound started so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Seconds of game time the backend has seen.</summary>
    public double Time => _clock?.Time ?? _time;

    /// <summary>The current frame number (the host's frame count when attached to its clock).</summary>
    public long Frame => _clock?.FrameCount ?? _frame;

    /// <summary>True while a voice plays a looping main clip that is not paused (the music).</summary>
    public bool IsMusicPlaying
    {
        get
        {
            foreach (var v in _voices)
            {
                if (v.Loop && v.MainPlaying)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Sounds still sounding: main clips playing plus one-shots not yet over.</summary>
    public int SoundingCount
    {
        get
        {
            var n = 0;
            foreach (var e in _oneShotEnds)
            {
                if (e > Time)
                    n++;
            }

            foreach (var v in _voices)
                n += v.SoundingCount;
            return n;
        }
    }

    /// <summary>How many times a clip of that name was started.</summary>
    public int CountOf(string clipName)
    {
        var n = 0;
        foreach (var p in _played)
        {
            if (p.ClipName == clipName)
                n++;
        }

        return n;
    }

    public void ClearRecord() => _played.Clear();

    /// <summary>Records the clip; it counts as sounding for its length.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(clip, volume, oneShot: true, loop: false);
        _oneShotEnds.Add(Time + clip.Length);
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    /// <summary>Advances the own clock (when not attached to the host's) and lets finished sounds go.</summary>
    public void Update(float deltaTime)
    {
        if (_clock is null)
        {
            _time += Math.Max(0f, deltaTime);
            _frame++;
        }

        var now = Time;
        RemoveEnded(_oneShotEnds, now);
        foreach (var v in _voices)
            v.Advance(now);
    }

    private static void RemoveEnded(List<double> ends, double now)
    {
        for (var i = ends.Count - 1; i >= 0; i--)
        {
            if (ends[i] <= now)
                ends.RemoveAt(i);
        }
    }

    private void Record(AudioClip clip, float volume, bool oneShot, bool loop) =>
        _played.Add(new PlayedSound(clip.Name, Frame, volume, oneShot, loop));

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioBackend _owner;
        private readonly List<double> _oneShotEnds = new();
        private AudioClip? _clip;
        private double _startedAt;
        private double _heldAt;
        private bool _playing;
        private bool _released;

        public Voice(SilentAudioBackend owner)
        {
            _owner = owner;
        }

        public float Volume { get; set; } = 1f;

        public bool Loop { get; private set; }

        public bool IsPaused { get; private set; }

        public bool MainPlaying => _playing && !IsPaused && !Ended(_owner.Time);

        public bool IsPlaying => MainPlaying || AnyOneShot(_owner.Time);

        public int SoundingCount
        {
            get
            {
                var n = MainPlaying ? 1 : 0;
                foreach (var e in _oneShotEnds)
                {
                    if (e > _owner.Time)
                        n++;
                }

                return n;
            }
        }

        public float Time
        {
            get
            {
                if (_clip is null || !_playing)
                    return 0f;
                var elapsed = (IsPaused ? _heldAt : _owner.Time) - _startedAt;
                var length = Math.Max(_clip.Length, 1e-6f);
                return Loop ? (float)(elapsed % length) : (float)Math.Min(elapsed, length);
            }
        }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (_released)
                return;
            _clip = clip;
            Loop = loop;
            Volume = volume;
            _startedAt = _owner.Time;
            _playing = true;
            IsPaused = false;
            _owner.Record(clip, volume, oneShot: false, loop);
        }

        public void PlayOneShot(AudioClip clip, float volume)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (_released)
                return;
            _owner.Record(clip, volume, oneShot: true, loop: false);
            _oneShotEnds.Add(_owner.Time + clip.Length);
        }

        public void Pause()
        {
            if (!_playing || IsPaused)
                return;
            IsPaused = true;
            _heldAt = _owner.Time;
        }

        public void Resume()
        {
            if (!_playing || !IsPaused)
                return;
            IsPaused = false;
            _startedAt += _owner.Time - _heldAt;
        }

        public void Stop()
        {
            _playing = false;
            IsPaused = false;
            _oneShotEnds.Clear();
        }

        public void Release()
        {
            Stop();
            _released = true;
            _owner._voices.Remove(this);
        }

        public void Advance(double now)
        {
            RemoveEnded(_oneShotEnds, now);
            if (_playing && !IsPaused && Ended(now))
                _playing = false;
        }

        private bool Ended(double now) => !Loop && _clip is not null && now - _startedAt >= _clip.Length;

        private bool AnyOneShot(double now)
        {
            foreach (var e in _oneShotEnds)
            {
                if (e > now)
                    return true;
            }

            return false;
        }
    }
}
