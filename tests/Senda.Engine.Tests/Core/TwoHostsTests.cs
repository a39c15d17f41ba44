/*
 * Checks that hosts on one thread keep their objects, frames and canvas numbering apart. Enter,
 * not construction, makes a host current, and a GameObject made without a host goes to the current
 * one; a host passed in explicitly takes precedence.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

/// <summary>Hosts built one after the other on one thread: building or disposing one never moves another's objects.</summary>
public class TwoHostsTests
{
    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void SecondHostBuiltWhileTheFirstIsEntered_ObjectsMadeThenStayWithTheFirst()
    {
        var first = TestHost.Create();
        using var scope = first.Enter();
        var before = new GameObject("before").AddComponent<Counter>();

        var second = TestHost.Create();
        var after = new GameObject("after").AddComponent<Counter>();
        var own = new GameObject("own", second).AddComponent<Counter>();

        Assert.Same(first, after.Host);
        Assert.Equal(new[] { "before", "after" }, first.Objects.Select(o => o.Name));
        Assert.Equal(new[] { "own" }, second.Objects.Select(o => o.Name));

        first.StepFrames(3);
        second.StepFrames(1);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        Assert.Equal(1, own.Updates);

        second.Dispose();
        // Disposing the second host must leave the entered one current, so objects made without a
        // host still go there.
        Assert.Same(first, GameHost.Current);
        Assert.Same(first, new GameObject("later").Host);
    }

    [Fact]
    public void BuildingAHost_DoesNotMakeItCurrent()
    {
        var host = TestHost.Create();
        Assert.Null(GameHost.Current);
        host.Step(TestHost.Dt);
        // Stepping must not leave the host current either; with none current, a GameObject made
        // without a host has nowhere to go and throws.
        Assert.Null(GameHost.Current);
        Assert.Throws<InvalidOperationException>(() => new GameObject("nowhere"));
    }

    [Fact]
    public void CanvasOrder_CountsPerHost_SoARunDoesNotDependOnHostsBeforeIt()
    {
        static long[] Orders(GameHost host) =>
            Enumerable.Range(0, 3).Select(i => new GameObject($"canvas{i}", host).AddComponent<Canvas>().Order).ToArray();

        var first = Orders(TestHost.Create());
        var second = Orders(TestHost.Create());
        // Equal sequences mean the numbering starts over with each host; a counter shared by the
        // hosts would give the second one higher numbers.
        Assert.Equal(first, second);
        Assert.True(first[0] < first[1] && first[1] < first[2]);
    }
}
