/*
 * Checks how coroutines and tweens interlock when a routine yields a tween: in which frame the
 * routine resumes after completion, a kill or a zero-length tween. Routines run on the kit's
 * driver and record kit.Frame, and a default kit step advances 0.125 s, so durations translate
 * directly into frame numbers.
 */
using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class RoutineTweenTests
{
    [Fact]
    public void YieldedTween_ResumesTheRoutineInTheFrameItCompletes()
    {
        var kit = new TweenTestKit();
        long completedAt = -1, resumedAt = -1;
        IEnumerator Body()
        {
            yield return kit.ValueTo(1f, 0.5f).OnComplete(() => completedAt = kit.Frame);
            resumedAt = kit.Frame;
        }

        kit.Driver.Run(Body());
        // The 0.5 s tween needs four steps of 0.125 s. The two extra steps would expose a late
        // resume.
        kit.Step(6);
        Assert.Equal(4, completedAt);
        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void YieldedTween_KilledByAnUpdate_ResumesTheRoutineThatFrame()
    {
        var kit = new TweenTestKit();
        long resumedAt = -1;
        var tween = kit.ValueTo(1f, 10f);
        IEnumerator Body()
        {
            yield return tween;
            resumedAt = kit.Frame;
        }

        kit.Driver.Run(Body());
        // The kill comes from an update in frame 3, long before the 10 s tween could finish, so
        // only the kill can have resumed the routine.
        kit.Driver.EveryFrame = () =>
        {
            if (kit.Frame == 3)
                tween.Kill();
        };
        kit.Step(5);
        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void ZeroLengthTween_StartedByARoutine_ResumesItInTheSameFrame()
    {
        var kit = new TweenTestKit();
        var marks = new List<string>();
        IEnumerator Body()
        {
            yield return null;
            marks.Add($"before@{kit.Frame}");
            yield return kit.Go.Transform.Scale(0f, 0f);
            marks.Add($"after@{kit.Frame}:{kit.Go.Transform.LocalScale.X}");
        }

        kit.Driver.Run(Body());
        kit.Step(3);
        Assert.Equal(new[] { "before@1", "after@1:0" }, marks);
    }

    [Fact]
    public void TweenMadeByAResumedRoutine_StartsNextFrame()
    {
        var kit = new TweenTestKit();
        var other = 0f;
        IEnumerator Body()
        {
            yield return kit.ValueTo(1f, 0.125f);
            yield return kit.Tweens.To(() => other, v => other = v, 1f, 0.25f).SetEase(Ease.Linear);
        }

        kit.Driver.Run(Body());
        // Completes the first tween and resumes the routine, which creates the second one. That
        // tween must not use up time in this frame; the next step brings it to 0.125 / 0.25 = 0.5.
        kit.Step();
        Assert.Equal(0f, other);
        kit.Step();
        Assert.Equal(0.5f, other, 5);
    }

    [Fact]
    public void FinishedTween_YieldedAgain_CostsNoFrame()
    {
        var kit = new TweenTestKit();
        var tween = kit.ValueTo(1f, 0.125f);
        kit.Step();
        var passed = false;
        IEnumerator Body()
        {
            yield return tween;
            passed = true;
        }

        // No step follows, so Run itself must pass straight through the yield of an already
        // finished tween.
        kit.Driver.Run(Body());
        Assert.True(passed);
    }
}
