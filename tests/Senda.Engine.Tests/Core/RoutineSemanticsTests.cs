/*
 * Pins down when coroutines run, counted in frames of a host that advances as the test steps it.
 * Setup, or the test itself, creates the host and an owner component; the test then starts a local
 * iterator on the owner, steps the host and compares what the iterator noted in captured variables
 * with the expected frames. Counts in the assertions include the part of a body that
 * StartCoroutine runs before any further step.
 */
using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

public class RoutineSemanticsTests
{
    private static (GameHost Host, Probe Owner) Setup()
    {
        var host = TestHost.Create();
        var owner = new GameObject("owner", host).AddComponent<Probe>();
        // One step here gets the owner's first frame out of the way, so routines started right
        // after Setup start in frame 1.
        host.Step(TestHost.Dt);
        return (host, owner);
    }

    [Fact]
    public void StartCoroutine_RunsAtOnceToFirstWait()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
        }

        owner.StartCoroutine(Body());
        Assert.Equal(new[] { "a" }, log);
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void YieldNull_ResumesExactlyOneFrameLater_EvenWhenStartedDuringRoutineStep()
    {
        var (host, owner) = Setup();
        var frames = new List<long>();
        IEnumerator Inner()
        {
            frames.Add(host.Time.FrameCount);
            yield return null;
            frames.Add(host.Time.FrameCount);
        }

        IEnumerator Outer()
        {
            yield return null;
            owner.StartCoroutine(Inner()); // started inside the routine step of a frame
        }

        owner.StartCoroutine(Outer());
        // With start at 1, Outer resumes in frame 2 and starts Inner, which notes 2 at once.
        // Inner's own yield null must not be served by the routine pass already under way, so it
        // notes 3. The third step would show a late resume as 4.
        var start = host.Time.FrameCount;
        host.StepFrames(3);
        Assert.Equal(new[] { start + 1, start + 2 }, frames);
    }

    [Fact]
    public void ConditionAlreadyMet_CostsNoFrame_AndUnmetIsTestedOncePerFrame()
    {
        var (host, owner) = Setup();
        var tests = 0;
        var flag = false;
        var reached = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => true);
            yield return new WaitWhile(() => false);
            reached.Add("met");
            yield return new WaitUntil(() =>
            {
                tests++;
                return flag;
            });
            reached.Add("after");
        }

        owner.StartCoroutine(Body());
        Assert.Equal(new[] { "met" }, reached);
        // The first test happens inside StartCoroutine and finds the flag false. Three steps add
        // one test each, giving 4, and the fifth test, in the next frame, sees the flag set.
        Assert.Equal(1, tests);
        host.StepFrames(3);
        Assert.Equal(4, tests);
        flag = true;
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "met", "after" }, reached);
    }

    /// <summary>
    /// The expected count is the first whole number of frames whose summed time reaches the wait:
    /// 0.02 s at 1/60 s needs 2, as one frame gives only about 0.0167, and 1 s at 0.3 s needs 4, as
    /// three give 0.9. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.1f, 1f / 30f, 3)]
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(0.0125f, 1f / 60f, 1)]
    [InlineData(0.02f, 1f / 60f, 2)]
    [InlineData(1f, 0.3f, 4)]
    public void WaitForSeconds_ResumesInFirstFrameWithThatMuchTimePassed(float seconds, float dt, int expectedFrames)
    {
        var (host, owner) = Setup();
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.Time.FrameCount;
        }

        var startFrame = host.Time.FrameCount;
        owner.StartCoroutine(Body());
        // Two frames more than expected are stepped, so a late resume is reported with its frame
        // number rather than as the -1 that means it did not resume.
        host.StepFrames(expectedFrames + 2, dt);
        Assert.Equal(startFrame + expectedFrames, resumedAt);
    }

    [Fact]
    public void NestedIterator_RunsAtOnce_AndParentContinuesWhenItEnds()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child");
            yield break;
        }

        IEnumerator Parent()
        {
            log.Add("parent");
            // Child ends without waiting, so Parent goes on inside the same StartCoroutine call
            // and only its own yield null costs a frame.
            yield return Child();
            log.Add("parent-after");
            yield return null;
            log.Add("end");
        }

        owner.StartCoroutine(Parent());
        Assert.Equal(new[] { "parent", "child", "parent-after" }, log);
        host.Step(TestHost.Dt);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void YieldRoutine_WaitsUntilThatRoutineEnds()
    {
        var (host, owner) = Setup();
        var done = false;
        IEnumerator Slow()
        {
            yield return null;
            yield return null;
        }

        IEnumerator Waiter()
        {
            // StartCoroutine has already taken Slow to its first yield null. The first step moves
            // it to the second, the next one ends it, and Waiter must continue in that same step.
            yield return owner.StartCoroutine(Slow());
            done = true;
        }

        owner.StartCoroutine(Waiter());
        host.Step(TestHost.Dt);
        Assert.False(done);
        host.Step(TestHost.Dt);
        Assert.True(done);
    }

    public static TheoryData<string> Stoppers => new() { "deactivate", "deactivate-parent", "destroy", "destroy-parent", "destroy-component", "stop-all", "stop-handle" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routine_Stops_WhenObjectSwitchedOffDestroyedOrStopped(string how)
    {
        var host = TestHost.Create();
        var parent = new GameObject("parent", host);
        var child = new GameObject("child", parent.Transform);
        var owner = child.AddComponent<Probe>();
        host.Step(TestHost.Dt);
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var handle = owner.StartCoroutine(Body());
        host.Step(TestHost.Dt);
        Assert.Equal(2, ticks);
        switch (how)
        {
            case "deactivate": child.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": host.Destroy(child); break;
            case "destroy-parent": host.Destroy(parent); break;
            case "destroy-component": host.Destroy(owner); break;
            case "stop-all": owner.StopAllCoroutines(); break;
            default: owner.StopCoroutine(handle); break;
        }

        host.StepFrames(3);
        // Switching both objects on again shows that a stopped routine does not pick up where it
        // left off; ticks must stay unchanged over the last two frames.
        child.SetActive(true);
        parent.SetActive(true);
        host.StepFrames(2);
        // Destroy takes effect at the end of the frame, so the routine gets that frame's step first.
        Assert.Equal(how.StartsWith("destroy", StringComparison.Ordinal) ? 3 : 2, ticks);
        Assert.False(handle!.IsRunning);
    }

    [Fact]
    public void StartCoroutine_OnInactiveObject_StartsNothing()
    {
        var (host, owner) = Setup();
        owner.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // Calling Body() only creates the iterator, so ran would turn true only if the engine
        // advanced it. The refusal shows as a null handle and a log line, not as an exception.
        Assert.Null(owner.StartCoroutine(Body()));
        Assert.False(ran);
        Assert.Contains(host.LogLines, l => l.Contains("inactive"));
    }

    [Fact]
    public void FrameRateGate_HoldsWhileSmoothedRateIsTwentyOrLess()
    {
        var (host, owner) = Setup();
        var gate = new WaitForFrameRate(host);
        var passed = false;
        IEnumerator Body()
        {
            yield return gate;
            passed = true;
        }

        host.StepFrames(30, 1f / 10f); // 10 fps settles the smoothed time
        owner.StartCoroutine(Body());
        Assert.False(passed);
        // The smoothed time may need several frames to follow the new rate, so the test waits for
        // the gate, with 200 as the limit, instead of expecting a fixed frame.
        host.StepUntil(() => passed, 200, 1f / 60f, "gate opens at 60 fps");
        Assert.True(1f / host.Time.SmoothDeltaTime > 20f);
    }

    /// <summary>
    /// The limit belongs to the holding side: exactly 20 fps still waits, 21 passes. KeepWaiting is
    /// read directly, without a routine.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(20f, true)]
    [InlineData(21f, false)]
    [InlineData(60f, false)]
    public void FrameRateGate_SettledRate_HoldsAtTwentyOrLessOnly(float fps, bool holds)
    {
        // A fresh host, so the smoothed time is exactly the frame time from the first frame on.
        var host = TestHost.Create();
        host.StepFrames(10, 1f / fps);
        Assert.Equal(1f / fps, host.Time.SmoothDeltaTime);
        Assert.Equal(holds, new WaitForFrameRate(host).KeepWaiting);
    }

    [Fact]
    public void FrameRateGate_OneObjectYieldedAgainAndAgain_TestedAfreshEachTime()
    {
        var (host, owner) = Setup();
        var gate = new WaitForFrameRate(host);
        var passes = new List<long>();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return gate;
                passes.Add(host.Time.FrameCount);
                yield return null;
            }
        }

        // At 60 fps the gate is open: each pass costs only the frame of its own yield null.
        owner.StartCoroutine(Body());
        host.StepFrames(2);
        Assert.Equal(new long[] { 1, 2, 3 }, passes);
    }

    [Fact]
    public void WaitForSeconds_YieldedFromAnUpdate_CountsFromThatFramesTime()
    {
        var (host, owner) = Setup();
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.05f);
            resumedAt = host.Time.FrameCount;
        }

        var starter = owner.GameObject.AddComponent<StartsInUpdate>();
        starter.Body = Body;
        host.StepFrames(8);
        // Started in frame 2 (its first run is frame 2, its update too); 3 frames of 1/60 s later.
        Assert.Equal(starter.StartedAt + 3, resumedAt);
    }

    private sealed class StartsInUpdate : Component
    {
        public Func<IEnumerator>? Body { get; set; }

        public long StartedAt { get; private set; } = -1;

        protected internal override void Update()
        {
            // Update runs again each frame, so StartedAt doubles as the mark that the routine was
            // already started.
            if (StartedAt >= 0 || Body is null)
                return;
            StartedAt = Host.Time.FrameCount;
            StartCoroutine(Body());
        }
    }

    public static TheoryData<string> ThrowingWaits => new() { "at once", "later" };

    [Theory]
    [MemberData(nameof(ThrowingWaits))]
    public void ThrowingCondition_EndsThatRoutineOnly_AndTheFrameGoesOn(string when)
    {
        // Built without RethrowErrors, unlike TestHost.Create, so the exception ends up in
        // host.Errors and the steps go on.
        var host = new GameHost();
        var owner = new GameObject("owner", host).AddComponent<Probe>();
        host.Step(TestHost.Dt);
        var tests = 0;
        var after = false;
        var other = 0;
        IEnumerator Failing()
        {
            yield return new WaitUntil(() =>
            {
                tests++;
                // For "later" the first call, made in StartCoroutine, and the one in the next step
                // return false; the third, in the second step, throws. For "at once" the throw
                // happens inside StartCoroutine, which must still return a handle.
                if (when == "at once" || tests > 2)
                    throw new NullReferenceException("the object it looked at is gone");
                return false;
            });
            after = true;
        }

        IEnumerator Ticking()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        owner.StartCoroutine(Ticking());
        var failing = owner.StartCoroutine(Failing());
        host.StepFrames(4);
        Assert.False(after);
        Assert.False(failing!.IsRunning);
        Assert.Equal(when == "at once" ? 1 : 3, tests);
        // One tick at the start plus four steps make 5: the failure cost the other routine no
        // frame. The 5 updates below come from the step before the routines plus the same four.
        Assert.Equal(5, other);
        Assert.Single(host.Errors);
        Assert.Contains(host.LogLines, l => l.Contains("NullReferenceException", StringComparison.Ordinal));
        Assert.Equal(5, owner.Calls.Count(c => c.StartsWith("Update", StringComparison.Ordinal)));
    }
}
