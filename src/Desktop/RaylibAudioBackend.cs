/*
 * Plays the game's sounds through raylib. AudioSetup puts a RaylibAudioBackend on the host when a
 * device opens. One-shots and the non-looping sounds of voices go through PlayShot, which takes a
 * slot from a per-clip cache shared by the whole backend, while a looping voice owns its music
 * stream and the native memory behind it. Update has to be called regularly, or the looping
 * streams run out of decoded data. Dispose releases the voices first, then the cached sounds, and
 * closes the device last.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>Chooses the sound device, or silence when muted or when there is no device.</summary>
public static class AudioSetup
{
    /// <summary>
    /// On both silent paths host.Audio is left untouched, so the host keeps the backend it already
    /// had. Muting returns before any device is opened.
    /// </summary>
    public static void Configure(GameHost host, bool mute, Action<string> log)
    {
        if (mute)
        {
            log("audio: muted (--mute); sounds are silent");
            return;
        }

        var backend = RaylibAudioBackend.TryCreate(log);
        if (backend is null)
        {
            log("audio: no sound device; sounds are silent");
            return;
        }

        host.Audio = backend;
    }
}

/// <summary>
/// Sounds through raylib's audio device. Each clip becomes a sound with a few aliases that take turns,
/// so the same effect can overlap itself; a looping clip is a music stream decoded from an in-memory
/// WAV image, updated every frame, pausable and resumable.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Counts the loaded sound itself: one main sound and three aliases, so four plays of a clip
    /// can overlap.
    /// </summary>
    private const int Aliases = 4;

    /// <summary>
    /// Keyed by the clip object, not its content: two clips with equal samples are loaded twice.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Voices enter in CreateVoice and leave in Voice.Release; Update and Dispose reach them
    /// through this list.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Returns null when no device is ready or when the native call throws, as it does if raylib's
    /// library cannot be loaded. InitAudioDevice returns nothing, so readiness has to be asked for
    /// separately.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(Action<string> log)
    {
        // Without a device, ALSA and raylib each print their reasons (dozens of lines); the caller's
        // one line says what matters, so both stay quiet while the device is looked for.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using var quiet = QuietAlsa.Enter();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
        }
        catch (Exception e)
        {
            log($"audio: {e.Message}");
            return null;
        }
        finally
        {
            // Back to the level the window opened with.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Silences libasound's error printing while in scope (where libasound is present).</summary>
    private readonly unsafe struct QuietAlsa : IDisposable
    {
        /// <summary>
        /// Null in the default value, which Enter returns when there is nothing to silence; Dispose
        /// then does nothing.
        /// </summary>
        private readonly delegate* unmanaged[Cdecl]<nint, int> _setHandler;

        private QuietAlsa(delegate* unmanaged[Cdecl]<nint, int> setHandler) => _setHandler = setHandler;

        public static QuietAlsa Enter()
        {
            // The library is not freed after loading, so the function pointer still holds when
            // Dispose calls it.
            if (!OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
                || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
                return default;
            var set = (delegate* unmanaged[Cdecl]<nint, int>)export;
            set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
            return new QuietAlsa(set);
        }

        // The handler is variadic in C; the fixed arguments are all it needs to take.
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void Ignore(nint file, int line, nint function, int err, nint format)
        {
        }

        public void Dispose()
        {
            // Null puts back ALSA's own printing.
            if (_setHandler is not null)
                _setHandler(0);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume) => PlayShot(clip, volume);

    /// <summary>
    /// Returns the slot that was started so that a voice can later stop, pause or query that very
    /// play. The volume is set on this slot alone, before it starts, so overlapping plays keep
    /// their own.
    /// </summary>
    internal Sound PlayShot(AudioClip clip, float volume)
    {
        var sounds = SoundsOf(clip);
        var s = sounds.Next();
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        return s;
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float deltaTime)
    {
        foreach (var v in _voices)
            v.Update();
    }

    /// <summary>
    /// Loads a clip on its first play, which therefore bears the cost of the conversion; later
    /// plays find it in the cache.
    /// </summary>
    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            _sounds[clip] = sounds;
        }

        return sounds;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Iterates over a copy because Release removes the voice from _voices, and changing a list
        // during foreach throws.
        foreach (var v in _voices.ToArray())
            v.Release();
        // Follows the voices, which may still be playing these slots, and comes before the device
        // closes.
        foreach (var s in _sounds.Values)
            s.Unload();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipSounds
    {
        private readonly Sound[] _all;
        private int _next;

        public unsafe ClipSounds(AudioClip clip)
        {
            var pcm = Wav.ToPcm16(clip.Samples);
            // The array has to stay pinned just for the load, as raylib copies the samples into a
            // buffer of its own. SampleCount receives the clip's frame count, not frames times
            // channels.
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                var main = Raylib.LoadSoundFromWave(wave);
                _all = new Sound[Aliases];
                _all[0] = main;
                // An alias shares the main sound's samples but has its own playback position and
                // volume.
                for (var i = 1; i < Aliases; i++)
                    _all[i] = Raylib.LoadSoundAlias(main);
            }
        }

        /// <summary>The alias that has been idle longest (or is idle now).</summary>
        public Sound Next()
        {
            // The search starts at _next, the slot after the one handed out last. With _next at 2,
            // slot 2 playing and slot 3 idle, slot 3 is returned and _next wraps to 0.
            for (var i = 0; i < _all.Length; i++)
            {
                var k = (_next + i) % _all.Length;
                if (!Raylib.IsSoundPlaying(_all[k]))
                {
                    _next = (k + 1) % _all.Length;
                    return _all[k];
                }
            }

            // All four are playing: the slot whose turn it is gets taken, and the caller's
            // PlaySound restarts it from the beginning, cutting off its earlier play.
            var s = _all[_next];
            _next = (_next + 1) % _all.Length;
            return s;
        }

        public void Unload()
        {
            // Aliases go first, since they point at the samples that unloading the main sound
            // frees.
            for (var i = 1; i < _all.Length; i++)
                Raylib.UnloadSoundAlias(_all[i]);
            Raylib.UnloadSound(_all[0]);
        }
    }

    private sealed unsafe class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private readonly List<Sound> _shots = new();
        private AudioClip? _clip;
        private Music _music;
        /// <summary>
        /// Native copy of the WAV image, owned by this voice; UnloadMusic frees it.
        /// </summary>
        private byte* _musicData;
        /// <summary>
        /// Stays true after Stop, which halts the stream but keeps it loaded; UnloadMusic clears
        /// it.
        /// </summary>
        private bool _hasMusic;
        private Sound _sound;
        /// <summary>
        /// Cleared by Stop, not by the sound reaching its end, so whether it is still heard has to
        /// be asked of raylib.
        /// </summary>
        private bool _hasSound;
        private double _soundStarted;
        private float _volume = 1f;
        private bool _released;

        public Voice(RaylibAudioBackend owner)
        {
            _owner = owner;
        }

        /// <summary>
        /// Reaches the current loop or sound; one-shots in _shots keep the volume they were started
        /// with.
        /// </summary>
        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_hasMusic)
                    Raylib.SetMusicVolume(_music, _volume);
                if (_hasSound)
                    Raylib.SetSoundVolume(_sound, _volume);
            }
        }

        public bool IsPaused { get; private set; }

        public bool IsPlaying
        {
            get
            {
                if (_hasMusic && Raylib.IsMusicStreamPlaying(_music))
                    return true;
                if (_hasSound && !IsPaused && Raylib.IsSoundPlaying(_sound))
                    return true;
                // One-shots count even while the voice is paused, because Pause does not touch
                // them.
                foreach (var s in _shots)
                {
                    if (Raylib.IsSoundPlaying(s))
                        return true;
                }

                return false;
            }
        }

        public float Time
        {
            get
            {
                if (_hasMusic)
                    return Raylib.GetMusicTimePlayed(_music);
                // Taken from the clock, as seconds since Play, and capped at the clip's length: a
                // 2-second clip asked after 5 seconds answers 2.
                if (_hasSound && _clip is not null)
                    return (float)Math.Min(_clip.Length, Raylib.GetTime() - _soundStarted);
                return 0f;
            }
        }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            if (_released)
                return;
            // Also ends the one-shots of this voice, not just its previous clip.
            Stop();
            _clip = clip;
            _volume = Math.Clamp(volume, 0f, 1f);
            IsPaused = false;
            if (loop)
            {
                // Must come before the new allocation, or the old stream and its memory would lose
                // their last reference.
                UnloadMusic();
                // The bytes are copied to native memory because the garbage collector may move or
                // reclaim a managed array while the stream is still reading.
                var bytes = Wav.Encode(clip);
                // The decoder reads from this memory for as long as the stream lives.
                _musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(_musicData, bytes.Length));
                // The file type raylib picks its decoder by, as a C string; the final 0 ends it.
                var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
                _music = Raylib.LoadMusicStreamFromMemory(ext, _musicData, bytes.Length);
                _music.Looping = true;
                _hasMusic = true;
                Raylib.SetMusicVolume(_music, _volume);
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                _sound = _owner.PlayShot(clip, _volume);
                _hasSound = true;
                _soundStarted = Raylib.GetTime();
            }
        }

        public void PlayOneShot(AudioClip clip, float volume)
        {
            if (_released)
                return;
            // Drops finished shots first, so the list does not grow with each effect played.
            _shots.RemoveAll(s => !Raylib.IsSoundPlaying(s));
            _shots.Add(_owner.PlayShot(clip, volume));
        }

        public void Pause()
        {
            // With nothing loaded IsPaused stays false, so a later Resume does nothing.
            if (IsPaused || (!_hasMusic && !_hasSound))
                return;
            IsPaused = true;
            if (_hasMusic)
                Raylib.PauseMusicStream(_music);
            if (_hasSound)
                Raylib.PauseSound(_sound);
        }

        public void Resume()
        {
            if (!IsPaused)
                return;
            IsPaused = false;
            if (_hasMusic)
                Raylib.ResumeMusicStream(_music);
            if (_hasSound)
                Raylib.ResumeSound(_sound);
        }

        public void Stop()
        {
            IsPaused = false;
            if (_hasMusic)
                Raylib.StopMusicStream(_music);
            if (_hasSound)
                Raylib.StopSound(_sound);
            // The slot is forgotten, not unloaded: it belongs to the backend's cache and other
            // voices may use it.
            _hasSound = false;
            foreach (var s in _shots)
                Raylib.StopSound(s);
            _shots.Clear();
        }

        public void Update()
        {
            if (_hasMusic && !IsPaused)
                Raylib.UpdateMusicStream(_music);
        }

        /// <summary>
        /// Ends the voice for good: afterwards Play and PlayOneShot return at once, and a second
        /// Release does nothing.
        /// </summary>
        public void Release()
        {
            if (_released)
                return;
            Stop();
            UnloadMusic();
            _released = true;
            _owner._voices.Remove(this);
        }

        private void UnloadMusic()
        {
            if (_hasMusic)
            {
                // The stream is unloaded before its memory is freed, because the decoder reads
                // from that memory.
                Raylib.UnloadMusicStream(_music);
                _hasMusic = false;
            }

            if (_musicData is not null)
            {
                NativeMemory.Free(_musicData);
                // Makes a repeated call harmless: the null check above then skips a second free.
                _musicData = null;
            }
        }
    }
}
