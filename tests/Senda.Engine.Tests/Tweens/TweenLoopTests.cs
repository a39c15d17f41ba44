/*
 * Checks how loops shape a tween: the value during and after the cycles of each loop type, the
 * number of step callbacks, and endless loops. With the kit's frame of 0.125 s, a 1 s cycle takes
 * eight steps, and the step counts build on that. Two tests drive the host directly with frames
 * that do not divide the cycle, to cover overshoot.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TweenLoopTests
{
    // A linear 0 → 1 tween of 1 s, sampled after 1.25 s and at its end.
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 1f)]
    [InlineData(LoopType.Restart, 3, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 1f)]
    [InlineData(LoopType.Incremental, 2, 1.25f, 2f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 3f)]
    public void Loops_PlayEachKind_AndEndOnTheRightValue(LoopType type, int loops, float at125, float atEnd)
    {
        var kit = new TweenTestKit();
        var steps = 0;
        var completedAt = -1L;
        var tween = kit.ValueTo(1f, 1f).SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completedAt = kit.Frame);
        // Ten steps are 1.25 s, a quarter into the second cycle: Restart gives 0.25, Yoyo 1 - 0.25
        // = 0.75 and Incremental 1 + 0.25 = 1.25.
        kit.Step(10);
        Assert.Equal(at125, kit.Value, 5);
        // Steps to the exact end frame: 6 more for two loops, 14 more for three.
        kit.Step(8 * loops - 10);
        Assert.Equal(8 * loops, completedAt);
        Assert.Equal(atEnd, kit.Value);
        Assert.Equal(loops, steps);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    public void Yoyo_EvenLoops_EndsExactlyWhereItStarted(Ease ease)
    {
        var kit = new TweenTestKit();
        var start = new Vector3(0.3f, 0.7f, 1.1f);
        kit.Go.Transform.LocalScale = start;
        var tween = kit.Go.Transform.Scale(new Vector3(1.15f), 0.08f).SetLoops(2, LoopType.Yoyo).SetEase(ease);
        // The two cycles last 0.16 s, so this frame falls inside the first, and the later frames
        // of 0.05 s overshoot the end. The exact comparison below demands that the start value
        // itself is restored.
        kit.Host.Step(0.05f);
        Assert.NotEqual(start, kit.Go.Transform.LocalScale);
        kit.Host.StepFrames(10, 0.05f);
        Assert.False(tween.IsActive);
        Assert.Equal(start, kit.Go.Transform.LocalScale);
    }

    [Fact]
    public void Yoyo_BackwardCycle_MirrorsTheEaseInTime()
    {
        var kit = new TweenTestKit();
        kit.Tweens.To(() => kit.Value, v => kit.Value = v, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        kit.Step(2);
        var forward = kit.Value;
        // Step 14 is 1.75 s, or 0.75 into the backward cycle, which mirrors 0.25 of the forward
        // one; out-quad gives 0.4375 at both. Easing afresh from 1 down to 0 would give 0.0625
        // instead.
        kit.Step(12);
        Assert.Equal(forward, kit.Value, 5);
    }

    [Fact]
    public void EndlessLoop_NeverCompletes_AndKeepsCountingAsPlaying()
    {
        var kit = new TweenTestKit();
        var completed = false;
        var steps = 0;
        var tween = kit.ValueTo(0.9f, 1f).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true)
            .OnStepComplete(() => steps++);
        kit.Step(8 * 25);
        Assert.False(completed);
        Assert.Equal(25, steps);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1, kit.Tweens.PlayingCount);
        Assert.True(tween.KeepWaiting);
    }

    [Fact]
    public void Complete_OnAnEndlessLoop_DoesNothing()
    {
        var kit = new TweenTestKit();
        var tween = kit.ValueTo(1f, 1f).SetLoops(-1);
        kit.Step(2);
        // Without a last cycle there is no end to jump to, so the tween stays active at the value
        // it had.
        tween.Complete();
        Assert.True(tween.IsActive);
        Assert.Equal(0.25f, kit.Value, 5);
    }

    [Fact]
    public void LongFrame_CrossingSeveralCycles_RunsEveryStepComplete()
    {
        var kit = new TweenTestKit();
        var steps = 0;
        kit.ValueTo(1f, 0.1f).SetLoops(5, LoopType.Incremental).OnStepComplete(() => steps++);
        // 0.35 s crosses three cycles of 0.1 s and half of a fourth: three callbacks in one frame,
        // and a value of 3 + 0.5.
        kit.Host.Step(0.35f);
        Assert.Equal(3, steps);
        Assert.Equal(3.5f, kit.Value, 4);
        // Far more time than is left, yet the callbacks stop at five and the value at 5.
        kit.Host.Step(1f);
        Assert.Equal(5, steps);
        Assert.Equal(5f, kit.Value);
    }
}
