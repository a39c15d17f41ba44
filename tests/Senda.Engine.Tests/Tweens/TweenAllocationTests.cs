/*
 * Guards that updating running tweens and sequences allocates nothing on the managed heap. It
 * starts endless tweens and sequences, warms them up, then compares the thread's allocated byte
 * count around 600 further updates.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Update_WithManyRunningTweensAndSequences_AllocatesNothing()
    {
        var host = new GameHost();
        for (var i = 0; i < 150; i++)
        {
            var t = new GameObject($"o{i}", host).Transform;
            t.LocalMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo);
            t.ShakeRotation(1f, 20f).SetLoops(-1);
        }

        for (var i = 0; i < 50; i++)
        {
            var t = new GameObject($"s{i}", host).Transform;
            host.Tweens.Sequence()
                .Append(t.Scale(1.1f, 0.3f))
                .Append(t.Scale(1f, 0.2f))
                .InsertCallback(0.25f, static () => { })
                .SetLoops(-1, LoopType.Yoyo);
        }

        // Two seconds of warm-up let start values be read and one-off allocations happen before
        // measuring.
        for (var i = 0; i < 120; i++)
            host.Tweens.Update(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
            host.Tweens.Update(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 150 objects with two tweens each, plus 50 sequences; the members of a sequence are not
        // counted separately.
        Assert.Equal(350, host.Tweens.PlayingCount);
    }
}
