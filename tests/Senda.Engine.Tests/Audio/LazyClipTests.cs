/*
 * Checks when an AudioClip built from a maker function creates its samples, by counting the
 * maker's calls around reads and releases.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Audio;

public class LazyClipTests
{
    [Fact]
    public void LazyClip_LengthKnownWithoutMaking_SamplesMadeOnceOnFirstRead()
    {
        var made = 0;
        var clip = new AudioClip("a", () => { made++; return new float[441]; }, 441, 44100);
        // Length comes from the announced 441 samples at 44100 per second, so the maker isn't
        // needed for it.
        Assert.Equal(0.01f, clip.Length, 5);
        Assert.Equal(441, clip.FrameCount);
        Assert.False(clip.SamplesMade);
        Assert.Equal(0, made);
        _ = clip.Samples;
        _ = clip.Samples;
        Assert.True(clip.SamplesMade);
        Assert.Equal(1, made);
    }

    [Fact]
    public void LazyClip_MakerDisagreesWithAnnouncedLength_Throws()
    {
        // The constructor can't notice the mismatch, 440 made against 441 announced; it shows only
        // when the samples are read.
        var clip = new AudioClip("a", () => new float[440], 441, 44100);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void ReleaseSamples_LazyClipMakesThemAgain_GivenSamplesKept()
    {
        var made = 0;
        var lazy = new AudioClip("a", () => { made++; return new float[10]; }, 10, 44100);
        _ = lazy.Samples;
        lazy.ReleaseSamples();
        Assert.False(lazy.SamplesMade);
        _ = lazy.Samples;
        Assert.Equal(2, made);

        var given = new float[10];
        var fixedClip = new AudioClip("b", given, 44100);
        // This clip has no maker to call again, so releasing must leave the given array in place.
        fixedClip.ReleaseSamples();
        Assert.Same(given, fixedClip.Samples);
    }

    [Fact]
    public void LazyClip_ReadFromManyThreads_MadeOnce()
    {
        var made = 0;
        // The sleep keeps the first call running while other threads arrive, so a missing lock
        // would show as a second call. The interlocked count stays right even then.
        var clip = new AudioClip("a", () => { Interlocked.Increment(ref made); Thread.Sleep(20); return new float[5]; }, 5, 44100);
        var seen = new float[16][];
        Parallel.For(0, 16, i => seen[i] = clip.Samples);
        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
