/*
 * Checks how sequences place tweens, intervals and callbacks on a timeline and how they loop,
 * nest, complete and die. Tests build a sequence fluently, step the kit and compare values or logs
 * at chosen moments. A default kit step is 0.125 s and the kit's ValueTo tweens run linearly, so
 * expected values can be worked out by hand. Building has to be finished before the first step, as
 * a started sequence rejects additions.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Append_PlaysOneAfterAnother_LaterTweenReadsItsStartWhenReached()
    {
        var kit = new TweenTestKit();
        var seq = kit.Tweens.Sequence().Append(kit.ValueTo(1f, 1f)).Append(kit.ValueTo(3f, 1f));
        Assert.Equal(2f, seq.Duration);
        // Twelve steps are 1.5 s, halfway through the second tween. It runs from 1 to 3 and stands
        // at 2; had it read its start when it was created, it would run from 0 and stand at 1.5.
        kit.Step(12);
        Assert.Equal(2f, kit.Value, 5);
        kit.Step(4);
        Assert.Equal(3f, kit.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_StartsWithTheLastPlacedTween()
    {
        var kit = new TweenTestKit();
        var other = 0f;
        var seq = kit.Tweens.Sequence()
            .Append(kit.ValueTo(1f, 1f))
            .Join(kit.Tweens.To(() => other, v => other = v, 2f, 0.5f).SetEase(Ease.Linear));
        // The joined tween runs alongside the first, so the longer one sets the length: 1 s, not
        // 1.5 s. After 0.25 s the values are 0.25 and 2 × 0.25 / 0.5 = 1.
        Assert.Equal(1f, seq.Duration);
        kit.Step(2);
        Assert.Equal(0.25f, kit.Value, 5);
        Assert.Equal(1f, other, 5);
    }

    /// <summary>
    /// The later tween is inserted first, so position comes from the given time and not from call
    /// order. It starts in frame 4, at exactly 0.5 s, and at 0.75 s is halfway.
    /// </summary>
    [Fact]
    public void Insert_AtATime_StartsThatTweenThenAndNotBefore()
    {
        var kit = new TweenTestKit();
        var startedAt = -1L;
        var seq = kit.Tweens.Sequence()
            .Insert(0.5f, kit.ValueTo(1f, 0.5f).OnStart(() => startedAt = kit.Frame))
            .Insert(0f, kit.Tweens.To(() => 0f, _ => { }, 1f, 0.25f));
        Assert.Equal(1f, seq.Duration);
        kit.Step(3);
        Assert.Equal(-1, startedAt);
        Assert.Equal(0f, kit.Value);
        kit.Step();
        Assert.Equal(4, startedAt);
        kit.Step(2);
        Assert.Equal(0.5f, kit.Value, 5);
    }

    /// <summary>
    /// Prepending moves the tween to 0.25–0.75 s, and the appended gap extends the end to 1 s. The
    /// value is therefore still 0 after two steps and final after six, yet the sequence stays
    /// active until step eight.
    /// </summary>
    [Fact]
    public void Intervals_ShiftAndLengthenTheTimeline()
    {
        var kit = new TweenTestKit();
        var seq = kit.Tweens.Sequence()
            .Append(kit.ValueTo(1f, 0.5f))
            .AppendInterval(0.25f)
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.Duration);
        kit.Step(2);
        Assert.Equal(0f, kit.Value);
        kit.Step(4);
        Assert.Equal(1f, kit.Value);
        Assert.True(seq.IsActive);
        kit.Step(2);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_RunOnceInTheFrameTheirTimeIsPassed_InTimelineOrder()
    {
        var kit = new TweenTestKit();
        var log = new List<string>();
        kit.Tweens.Sequence()
            .InsertCallback(0f, () => log.Add($"zero@{kit.Frame}"))
            .Append(kit.ValueTo(1f, 0.5f).OnComplete(() => log.Add($"tween@{kit.Frame}")))
            .AppendCallback(() => log.Add($"end@{kit.Frame}"))
            .InsertCallback(0.3f, () => log.Add($"mid@{kit.Frame}"))
            .OnComplete(() => log.Add($"seq@{kit.Frame}"));
        kit.Step(6);
        // 0.3 s lies between frame 2 (0.25 s) and frame 3 (0.375 s), so the callback fires in
        // frame 3 although it was added last. At 0.5 s the tween completes first, then the
        // appended callback, then the sequence. Six steps show that nothing repeats.
        Assert.Equal(new[] { "zero@1", "mid@3", "tween@4", "end@4", "seq@4" }, log);
    }

    [Fact]
    public void EmptySequence_CompletesInItsFirstStep()
    {
        var kit = new TweenTestKit();
        var done = false;
        var seq = kit.Tweens.Sequence().OnComplete(() => done = true);
        // Even with nothing to play, the sequence waits for a step before completing, so handlers
        // attached after creation still run.
        Assert.True(seq.KeepWaiting);
        kit.Step();
        Assert.True(done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Building_AfterTheSequenceStarted_Throws()
    {
        var kit = new TweenTestKit();
        var seq = kit.Tweens.Sequence().Append(kit.ValueTo(1f, 1f));
        kit.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(kit.ValueTo(2f, 1f)));
        // A tween that loops forever has no end at which a following member could be placed, so
        // appending it is refused straight away.
        Assert.Throws<InvalidOperationException>(() => kit.Tweens.Sequence().Append(kit.ValueTo(1f, 1f).SetLoops(-1)));
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 2f)]
    public void SequenceLoops_PlayEachKind(LoopType type, float at125, float atEnd)
    {
        var kit = new TweenTestKit();
        var marks = 0;
        var seq = kit.Tweens.Sequence()
            .Append(kit.ValueTo(0.5f, 0.5f))
            .Append(kit.ValueTo(1f, 0.5f))
            .InsertCallback(0.25f, () => marks++)
            .SetLoops(2, type);
        // 1.25 s is a quarter into the second 1 s cycle. Restart gives 0.25, Yoyo runs back to 1 −
        // 0.25 = 0.75, and Incremental builds on the first cycle's end for 1.25. The callback
        // fires once per cycle, also when Yoyo passes it backwards.
        kit.Step(10);
        Assert.Equal(at125, kit.Value, 5);
        kit.Step(6);
        Assert.False(seq.IsActive);
        Assert.Equal(atEnd, kit.Value);
        Assert.Equal(2, marks);
    }

    [Fact]
    public void NestedYoyoLoops_InALoopingSequence_EndExactlyAtRest()
    {
        // The preview's error shake: out to 15 and back, out to -15 and back, three times over.
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.LocalPosition = new Vector3(2f, 3f, 0f);
        var seq = kit.Tweens.Sequence()
            .Append(t.LocalMoveX(15f, 0.04f).SetLoops(2, LoopType.Yoyo))
            .Append(t.LocalMoveX(-15f, 0.04f).SetLoops(2, LoopType.Yoyo))
            .SetLoops(3);
        // Duration covers one cycle of the sequence, but includes the loops of its members: 4 ×
        // 0.04 s. The three outer loops together take 0.48 s, within the limit of 100 steps of
        // 0.01 s.
        Assert.Equal(0.16f, seq.Duration, 5);
        var extremes = (min: 0f, max: 0f);
        kit.Host.StepUntil(() =>
        {
            // Tracks the extremes from inside the wait condition, since a final position equal to
            // the start would also result from no movement at all.
            extremes = (Math.Min(extremes.min, t.LocalPosition.X), Math.Max(extremes.max, t.LocalPosition.X));
            return !seq.IsActive;
        }, 100, 0.01f);
        Assert.Equal(new Vector3(2f, 3f, 0f), t.LocalPosition);
        Assert.True(extremes.max > 10f && extremes.min < -10f);
    }

    [Fact]
    public void Members_CompleteInside_AndDieWithTheSequence()
    {
        var kit = new TweenTestKit();
        var log = new List<string>();
        var seq = kit.Tweens.Sequence()
            .Append(kit.ValueTo(1f, 0.25f).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed")))
            .Append(kit.ValueTo(2f, 0.25f).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed")))
            .OnKill(() => log.Add("seq killed"));
        // Stops at 0.375 s, with the first member done and the second halfway from 1 to 2. Killing
        // leaves the value at 1.5, logs no completion for the second member, and runs the members'
        // kill callbacks before the sequence's own.
        kit.Step(3);
        seq.Kill();
        Assert.Equal(new[] { "a done", "a killed", "b killed", "seq killed" }, log);
        Assert.Equal(1.5f, kit.Value, 5);
    }

    [Fact]
    public void PlayingCount_CountsASequenceOnce_AndEndlessLoopsWhileTheyRun()
    {
        var kit = new TweenTestKit();
        var seq = kit.Tweens.Sequence();
        for (var i = 0; i < 3; i++)
            seq.Join(kit.Tweens.To(() => 0f, _ => { }, 1f, 0.5f));
        var blink = kit.Tweens.Sequence()
            .InsertCallback(0f, () => { })
            .Insert(0.5f, kit.Tweens.To(() => 0f, _ => { }, 1f, 0f))
            .SetLoops(-1, LoopType.Yoyo);
        var pulse = kit.ValueTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // Counts the two sequences and the free-standing pulse; the three joined tweens and
        // blink's member are not counted separately. After 0.5 s the first sequence ends, leaving
        // the two endless ones.
        Assert.Equal(3, kit.Tweens.PlayingCount);
        kit.Step(2);
        Assert.Equal(3, kit.Tweens.PlayingCount);
        kit.Step(2);
        Assert.False(seq.IsActive);
        Assert.Equal(2, kit.Tweens.PlayingCount);
        kit.Step(40);
        Assert.Equal(2, kit.Tweens.PlayingCount);
        pulse.Kill();
        blink.Kill();
        Assert.Equal(0, kit.Tweens.PlayingCount);
    }

    [Fact]
    public void YoyoOfTwoInstantSets_HoldsEachValueForHalfACycle()
    {
        // The wheel button's blink: scale 0 at once, 1 at 0.5 s, yo-yo forever.
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        kit.Tweens.Sequence()
            .Insert(0f, t.Scale(0f, 0f))
            .Insert(0.5f, t.Scale(1f, 0f))
            .SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            kit.Step();
            seen.Add(t.LocalScale.X);
        }

        // A cycle lasts 0.5 s, or four steps. The scale turns 1 in frame 4 and holds through the
        // backward cycle until frame 8 sets it to 0 again, so only the first run of zeros is three
        // long instead of four.
        Assert.Equal(new[] { 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f }, seen);
    }

    [Fact]
    public void RestartLoop_WithAnInstantJumpFirst_ReplaysFromTheJump()
    {
        // The tutorial pencil: jump to x1, move to x2, over and over.
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.Position = new Vector3(-9f, 0f, 0f);
        var seq = kit.Tweens.Sequence()
            .Append(t.MoveX(1f, 0f))
            .Append(t.MoveX(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        kit.Step(2);
        Assert.Equal(2f, t.Position.X, 5);
        // Reaches 0.5 s, exactly the loop boundary. The value expected is the new cycle's jump to
        // 1, not the old cycle's end at 3, and −9 must not come back either.
        kit.Step(2);
        Assert.Equal(1f, t.Position.X, 5);
        kit.Step(2);
        Assert.Equal(2f, t.Position.X, 5);
        Assert.Equal(1, kit.Tweens.PlayingCount);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void NestedSequence_WithItsOwnLoops_PlaysInsideItsParent()
    {
        var kit = new TweenTestKit();
        var inner = kit.Tweens.Sequence()
            .Append(kit.ValueTo(1f, 0.25f))
            .SetLoops(2, LoopType.Yoyo);
        var outer = kit.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .Append(kit.ValueTo(4f, 0.25f))
            .SetDelay(0.125f);
        // The inner sequence counts with both its loops, 0.5 s, between two stretches of 0.25 s.
        // The 0.125 s delay is not part of Duration but does shift playback: step 5 is 0.5 s into
        // the timeline, at the inner peak, and step 9 reaches the end.
        Assert.Equal(1f, outer.Duration);
        Assert.Equal(1, kit.Tweens.PlayingCount);
        kit.Step(5);
        Assert.Equal(1f, kit.Value, 5);
        kit.Step(2);
        Assert.Equal(0f, kit.Value, 5);
        kit.Step(2);
        Assert.Equal(4f, kit.Value);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void DropIn_StaggeredMembersWithCallbacks_TakeTheSumOfTheirOffsets()
    {
        // Board drop-in: one short tween every 0.0125 s, each snapping and calling back on completion.
        var kit = new TweenTestKit();
        var cells = new Transform[12];
        var pops = 0;
        var seq = kit.Tweens.Sequence();
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = new GameObject($"c{i}", kit.Host).Transform;
            cell.LocalPosition = new Vector3(i, 30f, 0f);
            cells[i] = cell;
            // Integer division puts four cells in each row, 0 to 2. Being declared inside the
            // loop, row and cell are captured separately by each callback.
            var row = i / 4;
            seq.Insert(0.0125f * i, cell.LocalMoveY(row, 0.1125f).OnComplete(() =>
            {
                pops++;
                cell.LocalPosition = new Vector3(cell.LocalPosition.X, row, 0f);
            }));
        }

        Assert.Equal(0.0125f * 11 + 0.1125f, seq.Duration, 5);
        var frames = kit.Host.StepUntil(() => !seq.IsActive, 100, 0.0125f);
        // The last cell starts at 11 × 0.0125 = 0.1375 s and ends at 0.25 s, which is 20 steps of
        // 0.0125 s.
        Assert.Equal(20, frames);
        Assert.Equal(12, pops);
        for (var i = 0; i < cells.Length; i++)
            Assert.Equal(i / 4, cells[i].LocalPosition.Y);
    }
}
