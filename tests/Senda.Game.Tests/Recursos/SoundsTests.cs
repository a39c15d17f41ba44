/*
 * Checks the synthesised clips by measuring their samples, with no reference recordings to compare
 * against. Peak gives loudness and Pitch a rough frequency, and the tests use them to require
 * audible, unclipped sounds and notes that climb. Further tests cover the music's loop point,
 * repeatable synthesis and the length a clip states before its samples exist.
 */
using Senda.Engine;

namespace Senda.Game.Tests.Recursos;

public class SoundsTests
{
    /// <summary>
    /// Max throws on an empty sequence, so an empty clip is given peak 0, which then fails the
    /// range checks as silence would.
    /// </summary>
    private static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    /// <summary>Rough pitch from upward zero crossings over the loudest part of the clip.</summary>
    private static float Pitch(AudioClip clip)
    {
        var s = clip.Samples;
        // Measures the first fifth of a second, or the whole clip if it is shorter. Over a full
        // window each crossing is worth 5 Hz, so 88 crossings read as 440 Hz.
        var n = Math.Min(s.Length, clip.SampleRate / 5);
        var crossings = 0;
        for (var i = 1; i < n; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
                crossings++;
        }

        return crossings * (float)clip.SampleRate / n;
    }

    [Fact]
    public void Effects_TwentyTwo_NamedAudibleAndInRange()
    {
        Assert.Equal(22, Sounds.Effects.Count);
        Assert.Equal(22, Sounds.EffectNames.Count);
        for (var i = 0; i < 22; i++)
        {
            var clip = Sounds.Effect(i);
            Assert.Equal(Sounds.EffectNames[i], clip.Name);
            Assert.Equal(Sounds.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.01f, 3f);
            var peak = Peak(clip.Samples);
            Assert.InRange(peak, 0.05f, 1f);
            Assert.All(clip.Samples, v => Assert.False(float.IsNaN(v)));
        }
    }

    [Fact]
    public void Effects_AreDifferentFromEachOther()
    {
        // Frame count and rounded sum of absolute samples act as a fingerprint; two effects count
        // as the same only when both agree.
        var distinct = Sounds.Effects.Select(c => (c.FrameCount, Math.Round(c.Samples.Sum(MathF.Abs), 2))).Distinct().Count();
        Assert.Equal(22, distinct);
    }

    [Fact]
    public void TraceNotes_AtLeastTwelve_RiseInPitch()
    {
        var notes = Sounds.TraceNotes;
        Assert.True(notes.Count >= 12);
        for (var i = 1; i < notes.Count; i++)
            Assert.True(Pitch(notes[i]) > Pitch(notes[i - 1]), $"note {i} is not above note {i - 1}");
        Assert.All(notes, n => Assert.InRange(Peak(n.Samples), 0.1f, 1f));
    }

    [Fact]
    public void ComboNotes_AtLeastEight_StartOnRisingRoots()
    {
        var combos = Sounds.ComboNotes;
        Assert.True(combos.Count >= 8);
        for (var i = 1; i < combos.Count; i++)
        {
            // The root sounds alone for the first few hundredths of a second.
            static float RootPitch(AudioClip c)
            {
                // Cutting to 0.04 s makes each crossing worth 25 Hz. Two close roots can therefore
                // give the same count, and the factor 0.99 below lets such a tie pass while a real
                // drop fails.
                var head = new AudioClip("head", c.Samples[..(int)(c.SampleRate * 0.04f)], c.SampleRate);
                return Pitch(head);
            }

            Assert.True(RootPitch(combos[i]) > RootPitch(combos[i - 1]) * 0.99f, $"combo {i} starts below combo {i - 1}");
        }
    }

    [Fact]
    public void Music_Loop_IsSeveralSecondsSoftAndJoinsSeamlessly()
    {
        var m = Sounds.Music;
        Assert.InRange(m.Length, 4f, 30f);
        var s = m.Samples;
        Assert.InRange(Peak(s), 0.1f, 0.6f);
        // The sample after the last is the first: the step across the seam is like any other step.
        var seam = MathF.Abs(s[^1] - s[0]);
        var typical = 0f;
        for (var i = 1; i < s.Length; i++)
            typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam} beyond the largest step {typical}");
    }

    [Fact]
    public void Synthesis_SameCall_SameSamples()
    {
        // Array equality here compares sample by sample, so any noise used in the synthesis has to
        // be repeatable.
        Assert.Equal(Sounds.EffectSamples(15), Sounds.EffectSamples(15));
        Assert.Equal(Sounds.TraceNote(3), Sounds.TraceNote(3));
    }
}

public class SoundLengthTests
{
    /// <summary>Every clip announces its length before it is made (a muted game never makes it): the made samples must agree.</summary>
    [Fact]
    public void EveryClip_AnnouncedLength_IsTheSynthesisedLength()
    {
        var clips = Sounds.Effects.Concat(Sounds.TraceNotes).Concat(Sounds.ComboNotes).Append(Sounds.Music).ToList();
        Assert.All(clips, c => Assert.Equal(c.FrameCount, c.Samples.Length));
        // Pins the music to 16 seconds, compared to three decimals.
        Assert.Equal(16f, Sounds.Music.Length, 3);
    }
}
