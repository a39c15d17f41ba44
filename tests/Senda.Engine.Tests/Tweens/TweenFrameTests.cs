/*
 * Pins down when a tween acts within a frame: when it reads its start value, which frame first
 * advances it, and when its callbacks run. The kit's linear ValueTo makes the value show directly
 * how much time a tween has received. Tweens are created before a step, in a component's Update or
 * in another tween's callback, and that place decides the frame in which they first move.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TweenFrameTests
{
    [Fact]
    public void NewTween_BeforeItsFirstStep_LeavesTheValueAlone()
    {
        var kit = new TweenTestKit { Value = 2f };
        var tween = kit.ValueTo(4f, 1f);
        // Set after creation but before the first step, so the start must be read as 3 and not 2.
        // One step of 0.125 s then covers an eighth of the way to 4.
        kit.Value = 3f;
        Assert.False(tween.HasStarted);
        kit.Step();
        Assert.Equal(3f, tween.StartValue);
        Assert.Equal(3f + 0.125f, kit.Value, 5);
    }

    [Fact]
    public void TweenMadeInUpdate_AdvancesInTheSameFrameByItsFrameTime()
    {
        var kit = new TweenTestKit();
        Tween<float>? tween = null;
        // The hook runs each frame, and ??= makes it create the tween only once. The value can
        // move in that same step only if tweens are updated after components.
        kit.Driver.EveryFrame = () => tween ??= kit.ValueTo(1f, 1f);
        kit.Step();
        Assert.NotNull(tween);
        Assert.Equal(0.125f, kit.Value, 5);
    }

    [Fact]
    public void TweenMadeInACallback_StartsAdvancingNextFrame()
    {
        var kit = new TweenTestKit();
        var other = 0f;
        Tween<float>? second = null;
        // The callback runs during the tween update. The new tween is counted as playing straight
        // away, but must wait for the next frame before it reads its start or moves.
        kit.ValueTo(1f, 0.125f).OnComplete(() =>
            second = kit.Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear));
        kit.Step();
        Assert.NotNull(second);
        Assert.False(second!.HasStarted);
        Assert.Equal(0f, other);
        Assert.Equal(1, kit.Tweens.PlayingCount);
        kit.Step();
        Assert.Equal(0.125f, other, 5);
    }

    [Fact]
    public void OnComplete_RunsInTheFrameTheEndIsReached_WithTheExactEndValue()
    {
        var kit = new TweenTestKit();
        long completedAt = -1;
        var end = 0.7345678f;
        var tween = kit.Tweens.To(() => kit.Value, v => kit.Value = v, end, 0.5f).SetEase(Ease.OutElastic)
            .OnComplete(() => completedAt = kit.Frame);
        kit.Step(3);
        Assert.Equal(-1, completedAt);
        Assert.True(tween.IsPlaying);
        kit.Step();
        Assert.Equal(4, completedAt);
        // Exact equality with an awkward end value and an elastic ease: the final write must be
        // the end itself, not the result of the ease formula.
        Assert.Equal(end, kit.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartIsReadWhenItEnds()
    {
        var kit = new TweenTestKit();
        var started = false;
        var tween = kit.ValueTo(1f, 0.5f).SetDelay(0.25f).OnStart(() => started = true);
        kit.Step();
        kit.Value = 0.5f;
        Assert.False(started);
        Assert.Equal(1, kit.Tweens.PlayingCount);
        // This step uses up the 0.25 s delay exactly. The tween starts with no time left over, so
        // it reads the 0.5 set during the delay and does not move yet.
        kit.Step();
        Assert.True(started);
        Assert.Equal(0.5f, tween.StartValue);
        Assert.Equal(0.5f, kit.Value);
        kit.Step(4);
        Assert.Equal(1f, kit.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ZeroDuration_JumpsToTheEndInItsFirstStep()
    {
        var kit = new TweenTestKit();
        var done = false;
        kit.ValueTo(5f, 0f).OnComplete(() => done = true);
        Assert.Equal(0f, kit.Value);
        kit.Step();
        Assert.True(done);
        Assert.Equal(5f, kit.Value);
    }

    [Fact]
    public void Callbacks_RunInOrder_StartUpdateStepCompleteKill()
    {
        var kit = new TweenTestKit();
        var calls = new List<string>();
        kit.ValueTo(1f, 0.125f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // The tween ends in the first step; the second shows that no callback runs again
        // afterwards.
        kit.Step(2);
        Assert.Equal(new[] { "start", "update", "step", "complete", "kill" }, calls);
    }

    [Fact]
    public void Pause_StopsTheTweenAndItsCount_PlayGoesOn()
    {
        var kit = new TweenTestKit();
        var tween = kit.ValueTo(1f, 1f);
        kit.Step();
        tween.Pause();
        // Paused time must not be made up later: one step after Play gives 0.25, not 0.5.
        kit.Step(2);
        Assert.Equal(0.125f, kit.Value, 5);
        Assert.Equal(0, kit.Tweens.PlayingCount);
        tween.Play();
        kit.Step();
        Assert.Equal(0.25f, kit.Value, 5);
        Assert.Equal(1, kit.Tweens.PlayingCount);
    }

    [Fact]
    public void Relative_EndIsAnOffsetFromTheStart()
    {
        var kit = new TweenTestKit { Value = 10f };
        kit.ValueTo(2f, 0.25f).SetRelative();
        kit.Step(2);
        Assert.Equal(12f, kit.Value);
    }

    [Fact]
    public void ThrowingCallback_IsReported_AndTheTweenStillEnds()
    {
        // Uses a bare host because the kit sets RethrowErrors, and this test needs the exception
        // collected in Errors.
        var host = new GameHost();
        var value = 0f;
        var tween = host.Tweens.To(() => value, v => value = v, 1f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom"));
        host.Step(TweenTestKit.Dt);
        Assert.Single(host.Errors);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
    }
}
