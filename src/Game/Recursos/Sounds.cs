using Senda.Engine;

/// <summary>
/// Every sound of the game, synthesised in memory the first time it is asked for (no sound files):
/// <list type="bullet">
/// <item><see cref="Effects"/>: the 22 effects, indexed like the effect table of the sound player
/// (0 click, 1 coins, 2 error, 3 hint, 4 double hint, 5 no coins, 6 win, 7 lost, 8 level end,
/// 9 board start, 10 hint letter, 11 pop, 12 chest opens, 13 chest 1, 14 chest 2, 15 explosion,
/// 16 electricity, 17 tick, 18 wheel prize 1, 19 wheel prize 2, 20 prize claimed, 21 final).</item>
/// <item><see cref="TraceNotes"/>: a rising pentatonic scale, one note per traced cell.</item>
/// <item><see cref="ComboNotes"/>: rising bright chords, one per combo.</item>
/// <item><see cref="Music"/>: a soft 16-second loop that joins seamlessly.</item>
/// </list>
/// </summary>
public static class Sounds
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>Effect clip names, by effect index.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = new[]
    {
        "click", "monedas", "error", "pistaUno", "pistaDoble", "sinMonedas", "win", "lost", "fin", "inicio",
        "pistaUno2", "pop", "abrirCofre", "cofre1", "cofre2", "explosion", "electricidad", "tick",
        "premioRueda1", "premioRueda2", "reclamarPremio", "final",
    };

    /// <summary>Trace notes, semitones from A4: a C major pentatonic from G4 up to D7.</summary>
    private static readonly int[] s_traceSteps = { -2, 0, 3, 5, 7, 10, 12, 15, 17, 19, 22, 24, 27, 29 };

    /// <summary>Combo chord roots (C major scale from C5) and the triad each stacks.</summary>
    private static readonly int[] s_comboRoots = { 3, 5, 7, 8, 10, 12, 14, 15, 17, 19 };

    /// <summary>Length of each effect in seconds, by effect index: known before its samples are made.</summary>
    private static readonly float[] s_effectSeconds = { 0.06f, 0.32f, 0.42f, 0.6f, 0.8f, 0.36f, 0.95f, 0.42f, 1.6f, 0.75f, 0.35f, 0.1f, 1.4f, 0.28f, 0.7f, 1.1f, 0.65f, 0.03f, 0.55f, 1.0f, 0.9f, 2.2f };

    private const float TraceSeconds = 0.42f;
    private const float ComboSeconds = 0.75f;
    private const float MusicBeat = 0.5f;
    private const float MusicBar = 4 * MusicBeat;
    private const float MusicSeconds = 8 * MusicBar;

    // Each clip knows its length at once and makes its samples the first time they are read, so a
    // muted game (whose silent player needs only lengths) never synthesises anything.
    private static readonly Lazy<AudioClip[]> s_effects = new(() =>
        EffectNames.Select((name, i) => Clip(name, s_effectSeconds[i], () => EffectSamples(i))).ToArray());

    private static readonly Lazy<AudioClip[]> s_trace = new(() =>
        s_traceSteps.Select((s, i) => Clip($"celda{i}", TraceSeconds, () => TraceNote(s))).ToArray());

    private static readonly Lazy<AudioClip[]> s_combos = new(() =>
        s_comboRoots.Select((r, i) => Clip($"combo{i}", ComboSeconds, () => ComboNote(r))).ToArray());

    private static readonly Lazy<AudioClip> s_music = new(() => Clip("musica", MusicSeconds, MusicSamples));

    private static AudioClip Clip(string name, float seconds, Func<float[]> make) =>
        new(name, make, Synth.Frames(seconds), SampleRate);

    /// <summary>Synthesises every clip now, in parallel (for a player that will play them).</summary>
    public static void Preload() => Parallel.ForEach(Effects.Concat(TraceNotes).Concat(ComboNotes).Append(Music), c => _ = c.Samples);

    public static IReadOnlyList<AudioClip> Effects => s_effects.Value;

    public static AudioClip Effect(int index) => s_effects.Value[index];

    public static IReadOnlyList<AudioClip> TraceNotes => s_trace.Value;

    public static IReadOnlyList<AudioClip> ComboNotes => s_combos.Value;

    public static AudioClip Music => s_music.Value;

    private static float N(int semitonesFromA4) => Synth.Note(semitonesFromA4);

    internal static float[] TraceNote(int semitones)
    {
        var s = new Synth(TraceSeconds);
        s.Tone(0f, 0.42f, N(semitones), 0.55f, Synth.Wave.Bell, 0.003f);
        s.Tone(0f, 0.2f, N(semitones + 12), 0.12f, Synth.Wave.Sine, 0.002f);
        return s.Finish(0.6f);
    }

    internal static float[] ComboNote(int root)
    {
        var s = new Synth(ComboSeconds);
        var third = IsMinorDegree(root) ? 3 : 4;
        s.Arpeggio(0f, 0.045f, 0.6f, 0.35f, Synth.Wave.Bell, N(root), N(root + third), N(root + 7), N(root + 12));
        s.Tone(0.12f, 0.5f, N(root + 24), 0.08f, Synth.Wave.Sine, 0.01f);
        return s.Finish(0.7f);
    }

    // D, E, A and B (from A4: 5, 7, 12, 14 and their octaves) carry minor triads in C major.
    private static bool IsMinorDegree(int semitones) => (((semitones - 3) % 12) + 12) % 12 is 2 or 4 or 9 or 11;

    internal static float[] EffectSamples(int index)
    {
        var s = new Synth(s_effectSeconds[index]);
        switch (index)
        {
            case 0: // click
                s.Tone(0f, 0.05f, 1400f, 0.5f, Synth.Wave.Triangle, 0.001f, 900f);
                break;
            case 1: // coins
                s.Tone(0f, 0.09f, N(26), 0.35f, Synth.Wave.Bell, 0.002f);
                s.Tone(0.07f, 0.25f, N(31), 0.4f, Synth.Wave.Bell, 0.002f);
                break;
            case 2: // error
                s.Tone(0f, 0.18f, N(-5), 0.45f, Synth.Wave.Triangle, 0.005f);
                s.Tone(0.16f, 0.26f, N(-10), 0.45f, Synth.Wave.Triangle, 0.005f);
                break;
            case 3: // single hint
                s.Arpeggio(0f, 0.07f, 0.4f, 0.3f, Synth.Wave.Bell, N(15), N(19), N(22), N(27));
                break;
            case 4: // double hint
                s.Arpeggio(0f, 0.06f, 0.35f, 0.28f, Synth.Wave.Bell, N(10), N(15), N(19));
                s.Arpeggio(0.25f, 0.06f, 0.45f, 0.28f, Synth.Wave.Bell, N(15), N(19), N(22), N(27));
                break;
            case 5: // no coins
                s.Tone(0f, 0.34f, 196f, 0.5f, Synth.Wave.Triangle, 0.004f, 150f, vibrato: 3f);
                s.Tone(0f, 0.3f, 98f, 0.3f, Synth.Wave.Sine, 0.004f, 75f);
                break;
            case 6: // win
                s.Arpeggio(0f, 0.08f, 0.6f, 0.32f, Synth.Wave.Bell, N(3), N(7), N(10), N(15));
                s.Tone(0.32f, 0.6f, N(19), 0.12f, Synth.Wave.Sine, 0.02f);
                break;
            case 7: // lost
                s.Tone(0f, 0.4f, N(0), 0.38f, Synth.Wave.Soft, 0.01f, N(-5));
                break;
            case 8: // level end
                s.Arpeggio(0f, 0.12f, 0.35f, 0.3f, Synth.Wave.Bell, N(3), N(7), N(10));
                foreach (var f in new[] { N(3), N(7), N(10), N(15) })
                    s.Tone(0.38f, 1.2f, f, 0.2f, Synth.Wave.Soft, 0.02f);
                s.Tone(0.38f, 1.2f, N(27), 0.07f, Synth.Wave.Sine, 0.05f);
                break;
            case 9: // board start
                s.Noise(0f, 0.35f, 0.12f, 0.06f, 2f, 0.15f);
                s.Arpeggio(0.18f, 0.09f, 0.45f, 0.25f, Synth.Wave.Bell, N(10), N(15), N(22));
                break;
            case 10: // hint letter
                s.Tone(0f, 0.33f, N(27), 0.35f, Synth.Wave.Bell, 0.002f);
                s.Tone(0.03f, 0.25f, N(34), 0.12f, Synth.Wave.Sine, 0.002f);
                break;
            case 11: // pop
                s.Tone(0f, 0.09f, 720f, 0.55f, Synth.Wave.Sine, 0.001f, 280f);
                break;
            case 12: // chest opens
                s.Noise(0f, 0.5f, 0.08f, 0.5f, 3f, 0.05f);
                s.Arpeggio(0.05f, 0.06f, 0.9f, 0.22f, Synth.Wave.Bell, N(15), N(19), N(22), N(27), N(31), N(34));
                break;
            case 13: // chest knock
                s.Tone(0f, 0.2f, 120f, 0.6f, Synth.Wave.Sine, 0.001f, 70f);
                s.Noise(0f, 0.08f, 0.25f, 0.25f, 6f);
                break;
            case 14: // chest rattle
                for (var i = 0; i < 5; i++)
                {
                    s.Tone(i * 0.11f, 0.1f, 150f + 12f * i, 0.45f, Synth.Wave.Sine, 0.001f, 90f);
                    s.Noise(i * 0.11f, 0.05f, 0.2f, 0.35f, 6f);
                }

                break;
            case 15: // explosion
                s.Noise(0f, 1.05f, 0.8f, 0.08f, 4.5f, 0.003f);
                s.Tone(0f, 0.7f, 90f, 0.6f, Synth.Wave.Sine, 0.002f, 40f);
                break;
            case 16: // electricity
                for (var i = 0; i < 12; i++)
                    s.Noise(i * 0.05f, 0.04f, 0.35f, 0.9f, 2f);
                s.Tone(0f, 0.6f, 110f, 0.15f, Synth.Wave.Triangle, 0.01f, vibrato: 8f);
                break;
            case 17: // tick
                s.Tone(0f, 0.018f, 2600f, 0.4f, Synth.Wave.Triangle, 0.0005f, 1800f);
                break;
            case 18: // wheel prize 1
                s.Tone(0f, 0.25f, N(22), 0.35f, Synth.Wave.Bell, 0.002f);
                s.Tone(0.15f, 0.38f, N(27), 0.38f, Synth.Wave.Bell, 0.002f);
                break;
            case 19: // wheel prize 2
                foreach (var f in new[] { N(15), N(19), N(22), N(27) })
                    s.Tone(0f, 0.95f, f, 0.17f, Synth.Wave.Bell, 0.01f);
                s.Noise(0f, 0.6f, 0.05f, 0.7f, 3f, 0.05f);
                break;
            case 20: // prize claimed
                for (var i = 0; i < 6; i++)
                    s.Tone(i * 0.085f, 0.25f, N(24 + (i % 3) * 3 + (i / 3) * 5), 0.28f, Synth.Wave.Bell, 0.002f);
                break;
            default: // final: the end of every level
                int[] tune = { 3, 7, 10, 15, 14, 15, 19 };
                for (var i = 0; i < tune.Length; i++)
                    s.Tone(i * 0.16f, i == tune.Length - 1 ? 1.1f : 0.3f, N(tune[i]), 0.3f, Synth.Wave.Bell, 0.003f);
                foreach (var f in new[] { N(-9), N(-5), N(-2), N(3) })
                    s.Pad(0.96f, 0.9f, f, 0.09f, 0.1f, 0.3f);
                break;
        }

        return s.Finish(0.8f);
    }

    /// <summary>Eight bars at 120 beats a minute: pad chords, a soft bass and a slow bell arpeggio.</summary>
    internal static float[] MusicSamples()
    {
        const float beat = MusicBeat;
        const float bar = MusicBar;
        var s = new Synth(MusicSeconds, wrap: true);
        // C, Am, F, G, C, Am, Dm, G as semitones from A4 of root, third, fifth (around middle C).
        int[][] chords =
        {
            new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 },
            new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -7, -4, 0 }, new[] { -14, -10, -7 },
        };
        int[] pattern = { 0, 1, 2, 1, 2, 3, 2, 1 };
        for (var b = 0; b < chords.Length; b++)
        {
            var t0 = b * bar;
            var ch = chords[b];
            foreach (var n in ch)
                s.Pad(t0, bar, N(n), 0.05f, 0.35f, 0.6f);
            s.Tone(t0, 0.9f, N(ch[0] - 12), 0.22f, Synth.Wave.Sine, 0.01f);
            s.Tone(t0 + 2 * beat, 0.9f, N(ch[0] - 12), 0.16f, Synth.Wave.Sine, 0.01f);
            for (var e = 0; e < 8; e++)
            {
                var step = pattern[e];
                var note = step < 3 ? ch[step] + 12 : ch[0] + 24;
                s.Tone(t0 + e * beat / 2f, 0.7f, N(note), e % 2 == 0 ? 0.07f : 0.05f, Synth.Wave.Bell, 0.004f);
            }
        }

        return s.Finish(0.5f);
    }
}
