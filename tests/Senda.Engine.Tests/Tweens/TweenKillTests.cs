/*
 * Covers the ways a tween gets stopped: its own Kill, KillAll, a kill by target or by object, a
 * throwing setter, and the destruction of its target. The tests check the value left behind, the
 * callbacks that ran and what the manager still counts. Kills from callbacks and kills that touch
 * sequences have their own tests, because there the manager is in the middle of an update or the
 * tween belongs to its sequence.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 0.25f, "kill")]
    [InlineData(true, 1f, "complete,kill")]
    public void Kill_WithOrWithoutComplete_SetsValueAndRunsCallbacks(bool complete, float expected, string calls)
    {
        var kit = new TweenTestKit();
        var log = new List<string>();
        var tween = kit.ValueTo(1f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        kit.Step(2);
        // Two steps have brought the value to 0.25. A plain kill leaves it there; a completing
        // kill jumps to 1 and runs the complete callback before the kill callback.
        tween.Kill(complete);
        Assert.Equal(expected, kit.Value, 5);
        Assert.Equal(calls, string.Join(",", log));
        Assert.False(tween.IsActive);
        Assert.False(tween.KeepWaiting);
        Assert.Equal(0, kit.Tweens.PlayingCount);
        // Killing a dead tween must do nothing, even when completion is asked for; the log stays
        // as it was.
        tween.Kill(true);
        kit.Step();
        Assert.Equal(calls, string.Join(",", log));
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 2)]
    public void KillAll_StopsEveryTween_CompletingFiniteOnesWhenAsked(bool complete, float expected, int completions)
    {
        var kit = new TweenTestKit();
        var other = 0f;
        var done = 0;
        var kills = 0;
        kit.ValueTo(1f, 1f).OnComplete(() => done++).OnKill(() => kills++);
        // An endless tween has no end to jump to, so it carries only a kill counter. The two
        // completions expected come from the finite tween and the sequence.
        kit.Tweens.To(() => other, v => other = v, 1f, 1f).SetLoops(-1).OnKill(() => kills++);
        var seq = kit.Tweens.Sequence().Append(kit.Tweens.To(() => 0f, _ => { }, 1f, 1f)).OnComplete(() => done++).OnKill(() => kills++);
        kit.Step(2);
        // The sequence counts as one and its member is not counted, which is also why KillAll
        // reports three.
        Assert.Equal(3, kit.Tweens.PlayingCount);
        Assert.Equal(3, kit.Tweens.KillAll(complete));
        Assert.Equal(0, kit.Tweens.PlayingCount);
        Assert.Equal(expected, kit.Value, 5);
        Assert.Equal(completions, done);
        Assert.Equal(3, kills);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillByTarget_StopsOnlyThatTargetsTweens()
    {
        var kit = new TweenTestKit();
        var a = kit.Go.Transform;
        var b = new GameObject("b", kit.Host).Transform;
        var moveA = a.LocalMove(Vector3.One, 1f);
        var scaleA = a.Scale(2f, 1f);
        var moveB = b.LocalMove(Vector3.One, 1f);
        kit.Step();
        Assert.True(kit.Tweens.IsTweening(a));
        Assert.Equal(2, kit.Tweens.Kill(a));
        Assert.False(moveA.IsActive);
        Assert.False(scaleA.IsActive);
        Assert.True(moveB.IsActive);
        Assert.False(kit.Tweens.IsTweening(a));
        Assert.True(kit.Tweens.IsTweening(b));
        // The completing form on the transform puts it at its end position at once, without
        // another step.
        Assert.Equal(1, b.KillTweens(complete: true));
        Assert.Equal(Vector3.One, b.LocalPosition);
    }

    [Fact]
    public void KillByGameObject_StopsTweensOnItsTransformAndComponents()
    {
        var kit = new TweenTestKit();
        var go = new GameObject("g", kit.Host);
        var sprite = go.AddComponent<SpriteRenderer>();
        var other = new GameObject("o", kit.Host).Transform.LocalMoveX(1f, 1f);
        go.Transform.LocalMoveX(1f, 1f);
        // The fade's target is the sprite component, while the move's is the transform. Killing by
        // game object has to find both, hence the count of 2.
        sprite.Fade(0f, 1f);
        Assert.True(kit.Tweens.IsTweening(go));
        Assert.Equal(2, kit.Tweens.Kill(go));
        Assert.False(kit.Tweens.IsTweening(go));
        Assert.True(other.IsActive);
    }

    [Fact]
    public void ThrowingSetter_KillsThatTweenOnly_AndIsReported()
    {
        // A bare host collects the error, whereas the kit's host would rethrow it.
        var host = new GameHost();
        var fine = 0f;
        var bad = host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        // Created after the failing tween, so its progress shows that the update carried on past
        // the exception.
        var good = host.Tweens.To(() => fine, v => fine = v, 1f, 1f);
        host.Step(TweenTestKit.Dt);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.True(fine > 0f);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void KillByTarget_LeavesSequenceMembersToTheirSequence()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        var seq = kit.Tweens.Sequence().Append(t.LocalMoveX(1f, 1f));
        // A sequence owns its members. Killing by their target reports 0 and leaves the sequence
        // running.
        Assert.Equal(0, kit.Tweens.Kill(t));
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void KillingFromCallbacks_IsSafe_ForItselfAndOthers()
    {
        var kit = new TweenTestKit();
        var other = 0f;
        Tween<float>? self = null;
        Tween<float>? victim = null;
        // This tween is created first and so updated first. It has already written 0.125 when its
        // callback kills the victim, which then never writes, so other stays 0. Both variables are
        // declared beforehand because the callback refers to them.
        self = kit.ValueTo(1f, 1f).OnUpdate(() =>
        {
            victim!.Kill();
            self!.Kill();
        });
        victim = kit.Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        kit.Step(3);
        Assert.False(self.IsActive);
        Assert.False(victim.IsActive);
        Assert.Equal(0.125f, kit.Value, 5);
        Assert.Equal(0f, other);
        // ActiveCount also has to drop to zero, so tweens killed during an update do not linger in
        // the manager.
        Assert.Equal(0, kit.Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedTarget_IsKilledSilently_WithoutCompleting()
    {
        var kit = new TweenTestKit();
        var victim = new GameObject("v", kit.Host);
        var sprite = victim.AddComponent<SpriteRenderer>();
        var log = new List<string>();
        var move = victim.Transform.LocalMoveX(5f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var fade = sprite.Fade(0f, 1f);
        kit.Step();
        kit.Host.Destroy(victim);
        kit.Step();
        // The destroy lands after that frame's tween step, so the next step finds the target gone.
        Assert.True(move.IsActive);
        kit.Step();
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // Only the kill callback runs: losing the target is not a completion, and it is not
        // reported as an error either.
        Assert.Equal(new[] { "kill" }, log);
        Assert.Empty(kit.Host.Errors);
        Assert.Equal(0, kit.Tweens.PlayingCount);
    }

    [Fact]
    public void DestroyedTargetInsideASequence_DropsThatMember_TheSequenceGoesOn()
    {
        var kit = new TweenTestKit();
        var victim = new GameObject("v", kit.Host);
        var killed = false;
        var seq = kit.Tweens.Sequence()
            .Append(victim.Transform.LocalMoveX(5f, 0.5f).OnKill(() => killed = true))
            .Join(kit.ValueTo(1f, 0.5f));
        kit.Step();
        kit.Host.Destroy(victim);
        kit.Step(2);
        Assert.True(killed);
        Assert.True(seq.IsActive);
        // Makes five steps in all, where the joined 0.5 s tween needs four. It still reaches its
        // end, and the sequence then finishes without the dropped member.
        kit.Step(2);
        Assert.Equal(1f, kit.Value);
        Assert.False(seq.IsActive);
    }
}
