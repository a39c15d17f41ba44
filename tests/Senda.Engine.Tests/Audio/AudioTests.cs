/*
 * Checks playback by stepping a GameHost and reading what its SilentAudioBackend recorded, so no
 * sound is needed. A test starts a clip on an AudioSource, steps a chosen number of frames or
 * seconds, then compares the source's state with the backend's Played, SoundingCount and
 * IsMusicPlaying. Most setups come from NewSource and Clip, whose samples are zeros because only
 * their count matters. PlayAtFrame starts a sound from inside an update, where the recorded frame
 * number can be checked.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Audio;

public class AudioTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The cast to whole frames comes before the multiplication by channels, so the array divides
    /// evenly among the channels, as the AudioClip constructor demands. For example, 0.2 s at rate
    /// 1000 gives 200 samples for one channel.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000, int channels = 1) =>
        new(name, new float[(int)(seconds * rate) * channels], rate, channels);

    private static (GameHost Host, AudioSource Source, SilentAudioBackend Backend) NewSource()
    {
        var host = new GameHost { RethrowErrors = true };
        var source = new GameObject("sounds", host).AddComponent<AudioSource>();
        return (host, source, (SilentAudioBackend)host.Audio);
    }

    /// <summary>
    /// Length is samples / channels / rate: 88200 / 2 / 44100 = 1 s. An empty clip is allowed and
    /// lasts 0 s.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, 1f)]
    [InlineData(44100, 2, 88200, 1f)]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(8000, 2, 0, 0f)]
    public void Length_SamplesRateAndChannels_Seconds(int rate, int channels, int samples, float seconds)
    {
        var clip = new AudioClip("c", new float[samples], rate, channels);

        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(samples / channels, clip.FrameCount);
    }

    /// <summary>
    /// The last case has 11 samples for two channels, which leaves half a frame over. ThrowsAny
    /// also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(44100, 0, 10)]
    [InlineData(44100, 2, 11)]
    public void AudioClip_InvalidShape_Throws(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], rate, channels));
    }

    [Fact]
    public void PlayOneShot_FromAnUpdate_RecordedWithTheFrameItPlayedIn()
    {
        var host = new GameHost { RethrowErrors = true };
        var go = new GameObject("player", host);
        var source = go.AddComponent<AudioSource>();
        var player = go.AddComponent<PlayAtFrame>();
        player.Source = source;
        player.Clip = Clip("pop", 0.2f);
        player.Frame = 3;

        // Two frames run past the third, so Assert.Single also proves that the sound isn't played
        // again.
        host.StepFrames(5, Dt);

        var played = Assert.Single(((SilentAudioBackend)host.Audio).Played);
        Assert.Equal(new PlayedSound("pop", 3, 1f, OneShot: true, Loop: false), played);
    }

    /// <summary>
    /// note1 sounds from 0 to 0.5 s and note2 from 0.1 to 0.6 s. The checks fall at about 0.2 s
    /// (both), 0.55 s (note2 alone) and 0.65 s (none), well away from the ends so that rounding to
    /// whole frames doesn't matter.
    /// </summary>
    [Fact]
    public void PlayOneShot_TwoOverlapping_BothSoundAndSourcePlaysUntilTheLastEnds()
    {
        var (host, source, backend) = NewSource();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("note1", 0.5f), 0.8f);
        host.StepSeconds(0.1f, Dt);
        source.PlayOneShot(Clip("note2", 0.5f));

        host.StepSeconds(0.1f, Dt);
        var together = backend.SoundingCount;
        host.StepSeconds(0.35f, Dt);
        var oneLeft = (backend.SoundingCount, source.IsPlaying);
        host.StepSeconds(0.1f, Dt);

        Assert.Equal(2, together);
        Assert.Equal((1, true), oneLeft);
        Assert.False(source.IsPlaying);
        // The recorded volume is the source's volume times the one given to the call: 0.5 * 0.8 =
        // 0.4, and 0.5 * 1 = 0.5 when none is given.
        Assert.Equal(new[] { 0.4f, 0.5f }, backend.Played.Select(p => p.Volume));
        Assert.False(backend.IsMusicPlaying);
    }

    [Fact]
    public void Music_PauseAndResume_HoldsItsPlaceAndReportsPlaying()
    {
        var (host, music, backend) = NewSource();
        music.Clip = Clip("theme", 2f);
        music.Loop = true;

        music.Play();
        host.StepSeconds(3f, Dt);
        // The values are copied into a tuple here because the properties change as soon as the
        // host is stepped again.
        var looping = (music.IsPlaying, backend.IsMusicPlaying, music.Time);
        music.Pause();
        host.StepSeconds(1f, Dt);
        var paused = (music.IsPlaying, music.IsPaused, backend.IsMusicPlaying, music.Time);
        music.UnPause();
        host.StepSeconds(0.5f, Dt);

        Assert.True(looping.IsPlaying && looping.IsMusicPlaying);
        // Three seconds into a looping 2 s clip the time has wrapped round to 1 s. One decimal
        // leaves room for rounding to whole frames.
        Assert.Equal(1f, looping.Time, 1);
        Assert.False(paused.IsPlaying);
        Assert.True(paused.IsPaused);
        Assert.False(paused.IsMusicPlaying);
        Assert.Equal(looping.Time, paused.Time, 3);
        Assert.True(music.IsPlaying);
        Assert.True(backend.IsMusicPlaying);
        Assert.Equal(1.5f, music.Time, 1);
        // UnPause goes on with the same playback, so the backend has no second record.
        Assert.Single(backend.Played);
    }

    [Fact]
    public void Music_Stop_EndsItAndPlayStartsOver()
    {
        var (host, music, backend) = NewSource();
        music.Clip = Clip("theme", 2f);
        music.Loop = true;
        music.Play();
        host.StepSeconds(0.5f, Dt);

        music.Stop();
        var stopped = (music.IsPlaying, backend.IsMusicPlaying);
        // After Stop there is nothing paused to resume, so this must leave the source silent.
        music.UnPause();
        var afterUnpause = music.IsPlaying;
        music.Play();
        host.Step(Dt);

        Assert.Equal((false, false), stopped);
        Assert.False(afterUnpause);
        Assert.True(music.IsPlaying);
        // One frame after the restart the time is about 0.017 s; had the clip gone on from where
        // it stopped, it would be above 0.5 s.
        Assert.True(music.Time < 0.1f);
        Assert.Equal(2, backend.CountOf("theme"));
    }

    [Fact]
    public void Play_ClipWithoutLoop_EndsAfterItsLength()
    {
        var (host, source, _) = NewSource();
        source.Clip = Clip("jingle", 0.5f);

        source.Play();
        host.StepSeconds(0.45f, Dt);
        var before = source.IsPlaying;
        host.StepSeconds(0.1f, Dt);

        Assert.True(before);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_SwitchedOff_StopsAndIgnoresPlay()
    {
        var (host, source, backend) = NewSource();
        source.Clip = Clip("theme", 2f);
        source.Loop = true;
        source.Play();
        host.Step(Dt);

        source.GameObject.SetActive(false);
        // Both calls on the inactive object must be dropped without a record, so Played keeps only
        // the "theme" started earlier.
        source.Play();
        source.PlayOneShot(Clip("pop", 0.1f));

        Assert.False(source.IsPlaying);
        Assert.False(backend.IsMusicPlaying);
        Assert.Single(backend.Played);
    }

    [Fact]
    public void PlayOnAwake_Set_PlaysWhenSwitchedOn()
    {
        var host = new GameHost { RethrowErrors = true };
        var go = new GameObject("music", host);
        // The object is switched off before the component is added, so that the clip and
        // PlayOnAwake are set before the source is first enabled. Switching it on then starts
        // playback at once, with no frame run.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Clip("theme", 1f);
        source.Loop = true;
        source.PlayOnAwake = true;

        go.SetActive(true);

        Assert.True(source.IsPlaying);
        Assert.True(((SilentAudioBackend)host.Audio).IsMusicPlaying);
    }

    [Fact]
    public void Source_Destroyed_ItsVoiceIsReleased()
    {
        var (host, source, backend) = NewSource();
        source.Clip = Clip("theme", 1f);
        source.Loop = true;
        source.Play();

        host.Destroy(source.GameObject);
        // Destroy takes effect at the end of a frame, so one must run first. The clip loops and
        // wouldn't end by itself, so a count of zero shows that its voice was released.
        host.Step(Dt);

        Assert.False(backend.IsMusicPlaying);
        Assert.Equal(0, backend.SoundingCount);
    }

    [Fact]
    public void BackendPlayOneShot_WithoutSource_RecordedAndSoundsForItsLength()
    {
        var host = new GameHost { RethrowErrors = true };
        var backend = (SilentAudioBackend)host.Audio;

        host.Step(Dt);
        backend.PlayOneShot(Clip("tick", 0.05f), 1f);
        var right = backend.SoundingCount;
        // A 0.05 s clip lasts three frames at this step; the fourth takes it surely past its end.
        host.StepFrames(4, Dt);

        Assert.Equal(1, right);
        Assert.Equal(0, backend.SoundingCount);
        Assert.Equal(1, backend.Played[0].Frame);
    }

    [Fact]
    public void Audio_ReplacedByThePlatform_NewSourcesUseIt()
    {
        var host = new GameHost { RethrowErrors = true };
        var own = new SilentAudioBackend();
        // The backend is replaced before the source is created. The host then drives the new one
        // too: its Frame reaches 2 after two steps.
        host.Audio = own;
        var source = new GameObject("s", host).AddComponent<AudioSource>();

        source.PlayOneShot(Clip("pop", 0.1f));
        host.StepFrames(2, Dt);

        Assert.Equal(1, own.CountOf("pop"));
        Assert.Equal(2, own.Frame);
        Assert.Throws<ArgumentNullException>(() => host.Audio = null!);
    }

    private sealed class PlayAtFrame : Component
    {
        public AudioSource? Source { get; set; }

        public AudioClip? Clip { get; set; }

        public long Frame { get; set; }

        protected internal override void Update()
        {
            // FrameCount grows with each step, so the equality holds in one frame only. Source
            // must be set before that frame comes.
            if (Host.Time.FrameCount == Frame)
                Source!.PlayOneShot(Clip);
        }
    }
}
