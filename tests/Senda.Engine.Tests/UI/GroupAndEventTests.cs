/*
 * Checks how CanvasGroup alpha reaches the colour an image is drawn with, and how UiEvent keeps
 * and calls its listeners. The alpha tests build a fresh UiScene, put groups on the canvas or on
 * panels below it, and read the result after each change. The event tests need no scene: their
 * listeners record or sum what they receive, and the totals are compared after a series of calls.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.UI;

public class GroupAndEventTests
{
    /// <summary>
    /// The drawn alpha is outer × inner × image alpha, so 0.5, 0.5 and 0.8 give 0.2. Green must
    /// stay 0.4: the product is not applied to it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0.25f, 0.5f, 0.125f)]
    public void DrawColor_NestedGroups_AlphasMultiply(float outer, float inner, float imageAlpha, float expected)
    {
        var scene = new UiScene();
        var panel = scene.Panel(scene.Canvas.Transform);
        scene.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = inner;
        panel.Color = new Color(0.2f, 0.4f, 0.6f, imageAlpha);

        var drawn = panel.DrawColor;

        Assert.Equal(expected, drawn.A, 5);
        Assert.Equal(0.4f, drawn.G, 5);
    }

    [Fact]
    public void DrawColor_GroupIgnoringParentsOrDisabled_StopsOrSkipsTheProduct()
    {
        var scene = new UiScene();
        scene.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = scene.Panel(scene.Canvas.Transform, "middle");
        var own = middle.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.4f;
        own.IgnoreParentGroups = true;
        var leaf = scene.Panel(middle.Transform, "leaf");

        // While middle ignores its parents, the leaf gets 0.4 and not 0.4 × 0.5 = 0.2. Once
        // disabled, the group loses both its alpha and its flag, so the canvas's 0.5 comes
        // through.
        var ignoring = leaf.DrawColor.A;
        own.Enabled = false;
        var disabled = leaf.DrawColor.A;

        Assert.Equal(0.4f, ignoring, 5);
        Assert.Equal(0.5f, disabled, 5);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void GroupAlpha_OutOfRange_Clamped(float set, float expected)
    {
        var scene = new UiScene();
        var group = scene.Canvas.GameObject.AddComponent<CanvasGroup>();

        group.Alpha = set;

        Assert.Equal(expected, group.Alpha);
    }

    [Fact]
    public void UiEvent_Listeners_RunInOrderAndRemoveTakesOneOccurrence()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        Action a = () => calls.Add("a");
        e.AddListener(a);
        e.AddListener(() => calls.Add("b"));
        e.AddListener(a);

        e.Invoke();
        // Takes the last of the two occurrences: a, b, a becomes a, b and not b, a.
        e.RemoveListener(a);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(new[] { "a", "b", "a", "a", "b" }, calls);
    }

    [Fact]
    public void UiEvent_ListenerRemovesItselfWhileInvoked_RestStillRunThisTime()
    {
        var calls = new List<int>();
        var e = new UiEvent<int>();
        // Declared before the lambda so that the lambda can capture it and remove itself.
        Action<int>? self = null;
        self = v =>
        {
            calls.Add(v);
            e.RemoveListener(self!);
        };
        e.AddListener(self);
        e.AddListener(v => calls.Add(v * 10));

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(new[] { 1, 10, 20 }, calls);
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void UiEvent_Invoke_AllocatesNothing()
    {
        var e = new UiEvent<int>();
        var sum = 0;
        e.AddListener(v => sum += v);
        e.AddListener(v => sum -= 2 * v);
        // A first call outside the measurement keeps one-time costs such as JIT compilation out of
        // the count.
        e.Invoke(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            e.Invoke(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each call nets -v, so the sum ends at -499501; zero would mean the listeners had not
        // run.
        Assert.NotEqual(0, sum);
    }
}
