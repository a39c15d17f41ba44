using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

public class RoutineSemanticsTests
{
    private static (GameHost Host, Probe Owner) Setup()
    {
        var host = TestHost.Create();
        var owner = new GameObject("owner", host).AddComponent<Probe>();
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
        Assert.Equal(1, tests);
        host.StepFrames(3);
        Assert.Equal(4, tests);
        flag = true;
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "met", "after" }, reached);
    }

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
            yield return owner.StartCoroutine(Slow());
            done = true;
        }

        owner.StartCoroutine(Waiter());
        host.Step(TestHost.Dt);
        Assert.False(done);
        host.Step(TestHost.Dt);
        Assert.True(done);
    }

    public static TheoryData<string> Stoppers => new() { "deactivate", "deactivate-parent", "destroy", "stop-all", "stop-handle" };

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
            case "stop-all": owner.StopAllCoroutines(); break;
            default: owner.StopCoroutine(handle); break;
        }

        host.StepFrames(3);
        child.SetActive(true);
        parent.SetActive(true);
        host.StepFrames(2);
        // Destroy takes effect at the end of the frame, so the routine gets that frame's step first.
        Assert.Equal(how == "destroy" ? 3 : 2, ticks);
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
        host.StepUntil(() => passed, 200, 1f / 60f, "gate opens at 60 fps");
        Assert.True(1f / host.Time.SmoothDeltaTime > 20f);
    }
}
