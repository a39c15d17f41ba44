/*
 * Runs shake and punch tweens on a transform by stepping a host frame by frame and reading the
 * local value each tween drives. One test plays every kind to its end and compares the result with
 * the starting pose; the others watch the path itself for per-axis limits, decay, repeatability by
 * seed and the sign of a punch. Each run builds its own TweenTestKit, so no state passes between
 * tests.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class ShakePunchTests
{
    /// <summary>
    /// The axes are non-zero and all different, so a tween that ended at zero or swapped two axes
    /// would fail the final comparison.
    /// </summary>
    private static readonly Vector3 Rest = new(1.25f, -0.75f, 0.5f);

    public static TheoryData<string> Kinds() => new() { "shakePosition", "shakeRotation", "shakeScale", "punchPosition", "punchScale", "punchRotation" };

    private static (Tween<Vector3> Tween, Func<Vector3> Read) Make(TweenTestKit kit, string kind)
    {
        var t = kit.Go.Transform;
        t.LocalPosition = Rest;
        t.LocalScale = Rest;
        t.LocalEulerAngles = Rest;
        // Pairs the tween with a reader of the one property it drives. The default arm serves
        // "punchRotation" but would also catch a misspelt name, so a new kind needs an arm here as
        // well as its entry in Kinds.
        return kind switch
        {
            "shakePosition" => (t.ShakePosition(0.8f, new Vector3(0.06f, 0.06f, 0f), 10, 90f), () => t.LocalPosition),
            "shakeRotation" => (t.ShakeRotation(0.8f, 30f), () => t.LocalEulerAngles),
            "shakeScale" => (t.ShakeScale(0.8f, 0.2f), () => t.LocalScale),
            "punchPosition" => (t.PunchPosition(new Vector3(10f, 10f, 0f), 1.5f, 10, 1f), () => t.LocalPosition),
            "punchScale" => (t.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f, 1, 0f), () => t.LocalScale),
            _ => (t.PunchRotation(new Vector3(0f, 0f, 45f), 0.5f, 10, 0.5f), () => t.LocalEulerAngles),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ShakeAndPunch_MoveAway_ThenEndExactlyWhereTheyStarted(string kind)
    {
        var kit = new TweenTestKit();
        var (tween, read) = Make(kit, kind);
        var moved = false;
        // The predicate samples the value as well as deciding when to stop. The longest tween
        // lasts 1.5 s, and 200 frames of 1/60 s cover about 3.3 s.
        kit.Host.StepUntil(() =>
        {
            moved |= read() != Rest;
            return !tween.IsActive;
        }, 200, 1f / 60f);
        Assert.True(moved);
        // Compared without tolerance: the last write has to restore the start itself, not a sum
        // that lands close to it.
        Assert.Equal(Rest, read());
    }

    [Fact]
    public void Shake_StaysWithinStrength_AndLeavesZeroAxesAlone()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        var strength = new Vector3(0.06f, 0.03f, 0f);
        var tween = t.ShakePosition(0.8f, strength, 10, 90f);
        kit.Host.StepUntil(() =>
        {
            var p = t.LocalPosition;
            // No start position is set, so the position read here is the shake offset itself. The
            // 1e-6 only absorbs float rounding.
            Assert.InRange(Math.Abs(p.X), 0f, strength.X + 1e-6f);
            Assert.InRange(Math.Abs(p.Y), 0f, strength.Y + 1e-6f);
            Assert.Equal(0f, p.Z);
            return !tween.IsActive;
        }, 200, 1f / 60f);
    }

    [Fact]
    public void Shake_FadingOut_ShrinksTowardsTheEnd()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.ShakePosition(1f, new Vector3(1f, 1f, 0f), 20, 90f, fadeOut: true);
        float early = 0f, late = 0f;
        for (var i = 0; i < 60; i++)
        {
            kit.Host.Step(1f / 60f);
            var d = t.LocalPosition.Length();
            // Compares peaks of the first 20 and last 15 frames, because a single sample may fall
            // where the shake crosses its centre.
            if (i < 20)
                early = Math.Max(early, d);
            else if (i >= 45)
                late = Math.Max(late, d);
        }

        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void Shake_WithTheSameSeed_RepeatsExactly()
    {
        static List<Vector3> Run(int seed)
        {
            var kit = new TweenTestKit();
            kit.Tweens.SetRandomSeed(seed);
            var t = kit.Go.Transform;
            t.ShakePosition(0.5f, 1f);
            var path = new List<Vector3>();
            for (var i = 0; i < 30; i++)
            {
                kit.Host.Step(1f / 60f);
                path.Add(t.LocalPosition);
            }

            return path;
        }

        Assert.Equal(Run(7), Run(7));
        // A different seed must change the path; without this check, a shake that ignored the seed
        // would pass.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Punch_NoElasticity_NeverSwingsPastTheStart()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        var tween = t.PunchPosition(new Vector3(2f, 0f, 0f), 1f, 10, 0f);
        var peak = 0f;
        kit.Host.StepUntil(() =>
        {
            Assert.True(t.LocalPosition.X >= 0f, $"x {t.LocalPosition.X}");
            peak = Math.Max(peak, t.LocalPosition.X);
            return !tween.IsActive;
        }, 200, 1f / 60f);
        // Reaching three quarters of the 2-unit punch shows that the object really moved; standing
        // still would satisfy the sign check alone.
        Assert.True(peak > 1.5f);
    }

    [Fact]
    public void Punch_EndlessIncrementalLoops_ComeBackToRestEveryCycle()
    {
        // The pulsing chest: one swing per cycle, looped incrementally forever.
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.LocalScale = Vector3.One;
        var cycles = 0;
        var tween = t.PunchScale(new Vector3(0.1f, 0.1f, 0f), 0.5f, 1, 0f).SetLoops(-1, LoopType.Incremental)
            .OnStepComplete(() =>
            {
                cycles++;
                // Incremental loops carry each cycle's end into the next, so any residue left by
                // the punch would build up from cycle to cycle.
                Assert.Equal(Vector3.One, t.LocalScale);
            });
        // 24 frames of 0.125 s are 3 s, which is six cycles of 0.5 s.
        kit.Step(4 * 6);
        Assert.Equal(6, cycles);
        Assert.True(tween.IsPlaying);
    }
}
