/*
 * Exercises how object trees come into being and go away on a stepped host: templates that build
 * them, destruction, lookups by type or name, and immediate, end-of-frame and background scene
 * loads. Each test creates its own host, builds objects directly, through CellTemplate or in a
 * registered scene builder, and mostly steps frames before checking. Destroy and LoadScene take
 * effect at the end of a step, so their results are checked after one. Probe's records carry the
 * frame number and show in which frame a hook ran.
 */
using System.Collections;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

/// <summary>Templates as factories, the "exists" test, finding by type, and what scene loads do to both.</summary>
public class TemplateExistsAndSceneTests
{
    /// <summary>
    /// The caller's list gets one entry per run of the factory, which lets a test count builds.
    /// Each run returns a new root with a Probe and a "letter" child with a SpriteRenderer; without
    /// a parent the root goes straight onto the host.
    /// </summary>
    private static Template CellTemplate(List<string> built) => new("cell", (host, parent) =>
    {
        built.Add("built");
        // Built straight under the parent, so nothing is switched on before it is in place.
        var root = parent is null ? new GameObject("cell", host) : new GameObject("cell", parent);
        root.AddComponent<Probe>();
        var letter = new GameObject("letter", root.Transform);
        letter.AddComponent<SpriteRenderer>();
        return root;
    });

    [Fact]
    public void Instantiate_EachCall_BuildsAFreshTreeUnderTheParent()
    {
        var host = TestHost.Create();
        var built = new List<string>();
        var template = CellTemplate(built);
        var board = new GameObject("board", host);
        var first = template.Instantiate(board.Transform);
        var second = template.Instantiate<Probe>(board.Transform);
        Assert.Equal(2, built.Count);
        Assert.NotSame(first, second.GameObject);
        Assert.Same(board.Transform, first.Transform.Parent);
        Assert.Same(board.Transform, second.Transform.Parent);
        Assert.Equal(new[] { first.Transform, second.Transform }, board.Transform.Children);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        // A change to one clone is its own.
        first.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Color = Color.Black;
        Assert.NotEqual(Color.Black, second.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Instantiate_ClonesComponents_CreatedAtOnceFirstRunNextFrame()
    {
        var host = TestHost.Create();
        host.Step(TestHost.Dt);
        // Instantiate gets no parent below, and so no host either; the entered host takes that
        // place.
        using var scope = host.Enter();
        var clone = CellTemplate(new List<string>()).Instantiate<Probe>();
        // Awake and OnEnable run inside Instantiate, still in frame 1. Start and Update wait for
        // the next step, so a caller can set up the clone before either runs.
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, clone.Calls);
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "Start@2", "Update@2" }, clone.Calls);
    }

    [Fact]
    public void Instantiate_UnderAnInactiveParent_CreatedButNotEnabled()
    {
        var host = TestHost.Create();
        var pool = new GameObject("pool", host);
        pool.SetActive(false);
        var clone = CellTemplate(new List<string>()).Instantiate<Probe>(pool.Transform);
        host.StepFrames(2);
        // The clone was made before any step, hence frame 0. Two steps add nothing, because
        // OnEnable, Start and Update need an object that is active in the hierarchy; ActiveSelf
        // stays true as only the parent is off.
        Assert.Equal(new[] { "Awake@0" }, clone.Calls);
        Assert.False(clone.GameObject.ActiveInHierarchy);
        Assert.True(clone.GameObject.ActiveSelf);
    }

    [Fact]
    public void InstantiateOfType_TemplateWithoutIt_Throws()
    {
        var host = TestHost.Create();
        var template = new Template("empty", (h, _) => new GameObject("empty", h));
        using var scope = host.Enter();
        var e = Assert.Throws<InvalidOperationException>(() => template.Instantiate<Camera>());
        Assert.Contains("empty", e.Message);
    }

    public static TheoryData<string> Removals => new()
    {
        "destroy object", "destroy parent", "destroy component", "scene change", "destroy with delay",
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Exists_AfterRemoval_TrueUntilTheEndOfThatFrameThenFalse(string how)
    {
        var host = TestHost.Create();
        host.Scenes.Register(1, "one", h =>
        {
            var parent = new GameObject("parent", h);
            new GameObject("child", parent.Transform).AddComponent<Probe>();
        });
        host.Scenes.Register(2, "two", _ => { });
        host.Scenes.LoadSceneNow(1);
        // The references are taken before the removal, since afterwards the host no longer finds
        // the probe, and the checks need the old object and transform.
        var probe = host.FindObjectOfType<Probe>()!;
        var obj = probe.GameObject;
        var transform = probe.Transform;
        var parentObj = transform.Parent!.GameObject;
        host.Step(TestHost.Dt);

        switch (how)
        {
            case "destroy object": host.Destroy(obj); break;
            case "destroy parent": host.Destroy(parentObj); break;
            case "destroy component": host.Destroy(probe); break;
            case "scene change": host.Scenes.LoadScene(2); break;
            default: host.Destroy(obj, 0.1f); break;
        }

        // No step has run since the removal was requested, so in each case, the scene change
        // included, the probe still exists.
        Assert.True(probe.Exists());
        host.Step(TestHost.Dt);
        if (how == "destroy with delay")
        {
            // One step is 1/60 s, about 0.017 of the 0.1 s delay, so the object must survive it;
            // stepping another 0.1 s takes it past the delay.
            Assert.True(probe.Exists());
            host.StepSeconds(0.1f);
        }

        Assert.False(probe.Exists());
        Assert.Contains(probe.Calls, c => c.StartsWith("OnDestroy", StringComparison.Ordinal));
        Assert.Null(host.FindObjectOfType<Probe>(includeInactive: true));
        if (how == "destroy component")
        {
            // The object lives on without it.
            Assert.True(obj.Exists());
            Assert.Null(obj.GetComponent<Probe>());
        }
        else
        {
            Assert.False(obj.Exists());
            Assert.False(transform.Exists());
        }
    }

    /// <summary>
    /// Exists can be called on a null reference, so callers need no null check first. A Probe made
    /// with new but not added to an object also counts as not existing.
    /// </summary>
    [Fact]
    public void Exists_NullOrNeverAttached_False()
    {
        Probe? none = null;
        GameObject? noObject = null;
        Transform? noTransform = null;
        Assert.False(none.Exists());
        Assert.False(noObject.Exists());
        Assert.False(noTransform.Exists());
        Assert.False(new Probe().Exists());
    }

    [Fact]
    public void Destroy_CalledTwiceOrFromOnDestroy_DestroysOnceAndChainsInTheSameFrame()
    {
        var host = TestHost.Create();
        var a = new GameObject("a", host).AddComponent<Probe>();
        var b = new GameObject("b", host).AddComponent<DestroysOnDestroy>();
        b.Other = a.GameObject;
        host.Step(TestHost.Dt);
        host.Destroy(b.GameObject);
        host.Destroy(b.GameObject);
        // At the end of this step b is destroyed and its OnDestroy requests the destruction of a.
        // That request must be served in the same step, not one frame later, and a's hook must run
        // once.
        host.Step(TestHost.Dt);
        Assert.False(b.Exists());
        Assert.False(a.Exists());
        Assert.Single(a.Calls, c => c.StartsWith("OnDestroy", StringComparison.Ordinal));
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Other { get; set; }

        protected internal override void OnDestroy() => Destroy(Other);
    }

    [Fact]
    public void FindObjectsOfType_AcrossKeptAliveAndSceneObjects_ActiveOnlyUnlessAsked()
    {
        var host = TestHost.Create();
        host.Scenes.Register(1, "one", h =>
        {
            new GameObject("on", h).AddComponent<Probe>();
            var off = new GameObject("off", h);
            off.AddComponent<Probe>();
            off.SetActive(false);
        });
        host.Scenes.Register(2, "two", h => new GameObject("two", h).AddComponent<Probe>());
        var kept = new GameObject("kept", host);
        // Kept objects survive both scene loads below; the later load removes the scene's own
        // objects, inactive ones too.
        kept.KeepAlive = true;
        kept.AddComponent<Probe>();
        host.Scenes.LoadSceneNow(1);
        Assert.Equal(new[] { "kept", "on" }, host.FindObjectsOfType<Probe>().Select(p => p.Name));
        Assert.Equal(new[] { "kept", "on", "off" }, host.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.Name));
        Assert.Null(host.Find("off"));
        Assert.NotNull(host.Find("off", includeInactive: true));

        host.Scenes.LoadScene(2);
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "kept", "two" }, host.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.Name));
        Assert.True(kept.KeepAlive);
        Assert.True(kept.Scene.IsLoaded);
    }

    [Fact]
    public void KeepAlive_OnAChild_KeepsItsWholeTree()
    {
        var host = TestHost.Create();
        host.Scenes.Register(1, "one", _ => { });
        var root = new GameObject("root", host);
        var child = new GameObject("child", root.Transform);
        // The flag set on the child reaches the root, since a tree is kept or removed as a whole;
        // "other", a separate root, goes with the load.
        child.KeepAlive = true;
        Assert.True(root.KeepAlive);
        var other = new GameObject("other", host);
        host.Scenes.LoadScene(1);
        host.Step(TestHost.Dt);
        Assert.True(root.Exists());
        Assert.True(child.Exists());
        Assert.False(other.Exists());
    }

    [Fact]
    public void BackgroundLoad_OldSceneLivesUntilActivation_NewComponentsFirstRunTheFrameAfter()
    {
        var host = TestHost.Create();
        Probe? fresh = null;
        host.Scenes.Register(0, "zero", h => new GameObject("old", h).AddComponent<Probe>());
        host.Scenes.Register(1, "one", h => fresh = new GameObject("new", h).AddComponent<Probe>());
        host.Scenes.LoadSceneNow(0);
        var old = host.FindObjectOfType<Probe>()!;
        host.Step(TestHost.Dt);
        var op = host.Scenes.LoadSceneAsync(1);
        var doneAt = -1L;
        while (!op.IsDone)
        {
            Assert.True(old.Exists(), "the old scene is torn down only when the new one activates");
            Assert.Null(fresh);
            host.Step(TestHost.Dt);
            // Bounds the loop, so a load that does not complete fails here instead of spinning.
            Assert.True(host.Time.FrameCount < 20, "background load never finished");
        }

        doneAt = host.Time.FrameCount;
        Assert.Equal(1f, op.Progress);
        Assert.False(old.Exists());
        // The new scene is built at the end of the frame that finishes the load, after that
        // frame's updates, so the Probe has only Awake and OnEnable. Start becomes entry 2 one
        // frame later.
        Assert.Equal(new[] { $"Awake@{doneAt}", $"OnEnable@{doneAt}" }, fresh!.Calls);
        host.Step(TestHost.Dt);
        Assert.Equal($"Start@{doneAt + 1}", fresh.Calls[2]);
    }

    private sealed class Loader : Component
    {
        public List<string> Seen { get; } = new();

        public IEnumerator Load(int index)
        {
            var op = Host.Scenes.LoadSceneAsync(index);
            Seen.Add($"asked@{Host.Time.FrameCount}");
            yield return op;
            Seen.Add($"resumed@{Host.Time.FrameCount}:{op.IsDone}");
        }
    }

    [Fact]
    public void BackgroundLoad_YieldedByAKeptRoutine_ResumesItInTheFrameAfterDone()
    {
        var host = TestHost.Create();
        host.Scenes.Register(1, "one", _ => { });
        var loaderObj = new GameObject("loader", host);
        // The loader must outlive the scene change: a routine stops when its object is destroyed,
        // and then "resumed" would not be recorded.
        loaderObj.KeepAlive = true;
        var loader = loaderObj.AddComponent<Loader>();
        host.Step(TestHost.Dt);
        loader.StartCoroutine(loader.Load(1));
        host.StepFrames(SceneManager.BackgroundLoadFrames + 3);
        // Asked in frame 1; three frames of progress (2 to 4), activated at the end of frame 5.
        Assert.Equal(new[] { "asked@1", "resumed@6:True" }, loader.Seen);
    }

    [Fact]
    public void BackgroundLoad_ReplacedByAnother_BothDoneWhenTheLaterActivates()
    {
        var host = TestHost.Create();
        var built = new List<int>();
        host.Scenes.Register(1, "one", _ => built.Add(1));
        host.Scenes.Register(2, "two", _ => built.Add(2));
        var first = host.Scenes.LoadSceneAsync(1);
        host.Step(TestHost.Dt);
        var second = host.Scenes.LoadSceneAsync(2);
        var frames = host.StepUntil(() => second.IsDone, 20, what: "second load done");
        // The second request counts its progress frames afresh, plus one frame for the activation;
        // the step already spent on the first request gains nothing.
        Assert.Equal(SceneManager.BackgroundLoadFrames + 1, frames);
        Assert.True(first.IsDone);
        Assert.Equal(1f, first.Progress);
        // Scene 1 is not built, although its operation reports done, so IsDone on a replaced load
        // does not mean that scene is active.
        Assert.Equal(new[] { 2 }, built);
        Assert.Equal(2, host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void LoadScene_UnknownBuildIndex_Throws()
    {
        var host = TestHost.Create();
        // Both calls throw directly, with no step taken, and no operation is handed back for the
        // async one.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadSceneAsync(9));
    }
}
