/*
 * Checks the order and the frame in which components, scenes and input react while a host is
 * stepped. Probe components write each hook with its frame number, so an expected list such as
 * "Start@1", "Update@1" states both. Creating and switching objects calls hooks at once, while
 * destroying, starting and ordinary scene loads wait for a frame. That is why many tests read the
 * state both before and after a step. The last tests cover camera conversion and the transform
 * arithmetic.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

public class LifecycleAndSceneTests
{
    [Fact]
    public void Hooks_RunInContractOrder()
    {
        var host = TestHost.Create();
        var go = new GameObject("a", host);
        var p = go.AddComponent<Probe>();
        // Both hooks ran inside AddComponent, before any frame.
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, p.Calls);
        host.Step(TestHost.Dt);
        host.Step(TestHost.Dt);
        go.SetActive(false);
        go.SetActive(true);
        // Only marks the object. Frame 3 still updates it, and OnDisable and OnDestroy follow at
        // the end of that frame.
        host.Destroy(go);
        Assert.DoesNotContain("OnDestroy@2", p.Calls);
        host.Step(TestHost.Dt);
        Assert.Equal(
            new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "Update@2", "OnDisable@2", "OnEnable@2", "Update@3", "OnDisable@3", "OnDestroy@3" },
            p.Calls);
    }

    /// <summary>
    /// Enabled works on the component alone: Start is put off until the first frame it is enabled
    /// in, and turning it off again stops the updates but not a running coroutine.
    /// </summary>
    [Fact]
    public void Enabled_SwitchedOffAndOn_DisableEnableNoUpdatesWhileOff_RoutinesGoOn()
    {
        var host = TestHost.Create();
        var p = new GameObject("a", host).AddComponent<Probe>();
        p.Enabled = false;
        host.StepFrames(2);
        // Never enabled in a frame: no first run yet.
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "OnDisable@0" }, p.Calls);
        p.Enabled = true;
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

        // The body runs up to its first yield at once, so ticks is 1 here. The two frames below
        // bring it to 3.
        p.StartCoroutine(Body());
        p.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(
            new[] { "Awake@0", "OnEnable@0", "OnDisable@0", "OnEnable@2", "Start@3", "Update@3", "OnDisable@3" },
            p.Calls);
        // Only switching the object off stops its routines; a disabled component keeps them.
        Assert.Equal(3, ticks);
    }

    /// <summary>
    /// Awake doesn't wait for the object to be active, but OnEnable does, and Start then comes in
    /// the next frame.
    /// </summary>
    [Fact]
    public void Awake_RunsOnInactiveObject_StartWaitsForActivation()
    {
        var host = TestHost.Create();
        var go = new GameObject("a", host);
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        host.StepFrames(2);
        Assert.Equal(new[] { "Awake@0" }, p.Calls);
        go.SetActive(true);
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "Awake@0", "OnEnable@2", "Start@3", "Update@3" }, p.Calls);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_AndWithDelayAfterThatTime()
    {
        var host = TestHost.Create();
        var a = new GameObject("a", host);
        var child = new GameObject("child", a.Transform);
        var c = child.AddComponent<Probe>();
        var b = new GameObject("b", host);
        host.Step(TestHost.Dt);
        host.Destroy(a);
        // The delay counts from the time of frame 1. At 1/60 s a frame, 0.05 s is three frames, so
        // b outlives frames 2 and 3.
        host.Destroy(b, 0.05f);
        Assert.True(a.Exists());
        Assert.True(c.Exists());
        host.Step(TestHost.Dt);
        Assert.False(a.Exists());
        // The child is never destroyed by name; it goes with its parent and still gets its
        // OnDestroy.
        Assert.False(c.Exists());
        Assert.Contains("OnDestroy@2", c.Calls);
        Assert.True(b.Exists());
        host.Step(TestHost.Dt);
        Assert.True(b.Exists());
        host.Step(TestHost.Dt); // frame 4: 0.05 s after the frame-1 call
        Assert.False(b.Exists());
        // Inactive objects are included so that a destroyed Probe that was merely switched off
        // would be found.
        Assert.Null(host.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void ImmediateSceneLoad_DestroysAllButKeptAlive_NewComponentsStartNextFrame()
    {
        var host = TestHost.Create();
        Probe? scene1Probe = null;
        Probe? scene2Probe = null;
        host.Scenes.Register(1, "one", h => scene1Probe = new GameObject("s1", h).AddComponent<Probe>());
        host.Scenes.Register(2, "two", h => scene2Probe = new GameObject("s2", h).AddComponent<Probe>());
        // LoadSceneNow builds the scene before it returns, whereas LoadScene below waits for the
        // next step.
        host.Scenes.LoadSceneNow(1);
        var kept = new GameObject("kept", host);
        kept.KeepAlive = true;
        // The flag is set on the parent only; the child must survive the load through it.
        var keptChild = new GameObject("keptChild", kept.Transform).AddComponent<Probe>();
        host.Step(TestHost.Dt);
        // Kept because ActiveScene will name the new scene after the load.
        var oldScene = host.Scenes.ActiveScene;

        host.Scenes.LoadScene(2);
        Assert.True(scene1Probe.Exists());
        host.Step(TestHost.Dt);
        Assert.False(scene1Probe.Exists());
        Assert.False(oldScene.IsLoaded);
        Assert.True(keptChild.Exists());
        Assert.Equal(2, host.Scenes.ActiveScene.BuildIndex);
        // The scene is built late in frame 2, after the starts of that frame, so its Probe has
        // been awakened and enabled but starts only in frame 3.
        Assert.Equal(new[] { "Awake@2", "OnEnable@2" }, scene2Probe!.Calls);
        host.Step(TestHost.Dt);
        Assert.Equal("Start@3", scene2Probe.Calls[2]);
        // The kept object comes before the one created later by the new scene.
        Assert.Equal(new[] { keptChild, scene2Probe }, host.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void BackgroundLoad_ReportsProgressUpToPointNine_ThenDone()
    {
        var host = TestHost.Create();
        host.Scenes.Register(0, "zero", _ => { });
        host.Scenes.Register(1, "one", h => new GameObject("s1", h));
        host.Scenes.LoadSceneNow(0);
        var op = host.Scenes.LoadSceneAsync(1);
        var seen = new List<float>();
        // Progress is read before each step, so the list holds only values from before completion:
        // it starts at 0 and ends at 0.9.
        while (!op.IsDone)
        {
            seen.Add(op.Progress);
            host.Step(TestHost.Dt);
            // Stops the test if the load hangs, since the loop has no other way out.
            Assert.True(seen.Count < 20, "background load never finished");
        }

        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.9f, seen[^1], 5);
        // Pairs each value with the next one; each must be strictly greater, so a load that stalls
        // for a frame fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(host.Find("s1"));
    }

    /// <summary>
    /// By default an object that is switched off is not found, even when it is the only match. Once
    /// an active one exists, the default search returns that one.
    /// </summary>
    [Fact]
    public void FindObjectOfType_ActiveOnlyOrInactiveIncluded()
    {
        var host = TestHost.Create();
        var off = new GameObject("off", host);
        var pOff = off.AddComponent<Probe>();
        off.SetActive(false);
        Assert.Null(host.FindObjectOfType<Probe>());
        Assert.Same(pOff, host.FindObjectOfType<Probe>(includeInactive: true));
        var on = new GameObject("on", host).AddComponent<Probe>();
        Assert.Same(on, host.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// Pausing reaches components between frames, so both calls carry frame 1. A Probe on an
    /// inactive object hears neither.
    /// </summary>
    [Fact]
    public void ApplicationPause_ReachesActiveComponents()
    {
        var host = TestHost.Create();
        var p = new GameObject("a", host).AddComponent<Probe>();
        var off = new GameObject("b", host).AddComponent<Probe>();
        off.GameObject.SetActive(false);
        host.Step(TestHost.Dt);
        host.SetPaused(true);
        host.SetPaused(false);
        Assert.Contains("Pause(True)@1", p.Calls);
        Assert.Contains("Pause(False)@1", p.Calls);
        Assert.DoesNotContain(off.Calls, c => c.StartsWith("Pause", StringComparison.Ordinal));
    }

    [Fact]
    public void Pointer_DownOverUp_RouteToColliderUnderPointer_UpGoesToDownTarget()
    {
        var host = TestHost.Create();
        var camObj = new GameObject("cam", host);
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 5;
        Probe Cell(string name, float x)
        {
            var go = new GameObject(name, host);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider>();
            return go.AddComponent<Probe>();
        }

        var a = Cell("a", 0);
        var b = Cell("b", 2);
        host.Step(TestHost.Dt);
        host.Pointer.Down(a.GameObject);
        host.Step(TestHost.Dt);
        host.Pointer.MoveTo(b.GameObject);
        host.Step(TestHost.Dt);
        // The pointer doesn't move in this frame, yet b hears "over" again: the hook repeats in
        // each frame while the pointer is held over it, not just on entering.
        host.Step(TestHost.Dt);
        host.Pointer.Up();
        host.Step(TestHost.Dt);
        static IEnumerable<string> PointerCalls(Probe p) =>
            p.Calls.Where(c => c.StartsWith("Down@", StringComparison.Ordinal) || c.StartsWith("Over@", StringComparison.Ordinal) || c.StartsWith("Up@", StringComparison.Ordinal));
        // Released over b in frame 5, but the up belongs to a, which took the press in frame 2.
        Assert.Equal(new[] { "Down@2", "Over@2", "Up@5" }, PointerCalls(a));
        Assert.Equal(new[] { "Over@3", "Over@4" }, PointerCalls(b));
    }

    [Fact]
    public void Camera_ScreenWorldConversion_RoundTrips()
    {
        var host = TestHost.Create();
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var camObj = new GameObject("cam", host);
        camObj.Transform.LocalPosition = new Vector3(3, 2, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 7;
        var centre = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        // The camera's own position maps to the middle of the 540 by 960 screen. The third value
        // is the distance from the camera: 0 - (-10) = 10.
        Assert.Equal(new Vector3(270, 480, 10), centre);
        var top = cam.ScreenToWorldPoint(new Vector3(270, 960, 10));
        // OrthographicSize is half the view's height, so the top edge lies at 2 + 7 = 9. Screen Y
        // grows upwards.
        Assert.Equal(9f, top.Y, 4);
        var p = new Vector3(-1.5f, 4.25f, 0);
        // The distance from the first conversion is passed back unchanged, which the second needs
        // to return to the same plane.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
    }

    [Fact]
    public void KeyPress_IsDownForOneFrame_BackKeyQuery()
    {
        var host = TestHost.Create();
        // Takes effect in the next step; the release follows by itself one frame later.
        host.Input.PressKey(Key.Escape);
        host.Step(TestHost.Dt);
        Assert.True(host.Input.BackPressed);
        host.Step(TestHost.Dt);
        Assert.False(host.Input.BackPressed);
        Assert.False(host.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Transform_WorldPositionFollowsParentScaleAndRotation()
    {
        var host = TestHost.Create();
        var parent = new GameObject("p", host);
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotationZ = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then the parent's position: (1, 0) becomes (2, 0),
        // turns by 90 degrees to (0, 2), and moves to (1, 3).
        var w = child.Transform.Position;
        Assert.Equal(1f, w.X, 4);
        Assert.Equal(3f, w.Y, 4);
        // Setting the world position has to undo the parent's transform to find the local one: (5,
        // 5) less (1, 1) is (4, 4), turned back to (4, -4) and halved to (2, -2). Reading it again
        // must return the same point.
        child.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal(5f, child.Transform.Position.X, 4);
        Assert.Equal(5f, child.Transform.Position.Y, 4);
    }
}
