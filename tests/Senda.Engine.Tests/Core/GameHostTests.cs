/*
 * Steps a GameHost by hand and checks what each frame does to its clock, input, pointer and
 * components. Input calls made between steps are queued and take effect in the next frame, so
 * tests queue, step, then read. Probe components record each hook as text with the frame number,
 * such as "Down@2", which lets a test compare order and timing in one go. Board builds the shared
 * scene for the pointer tests and runs its first frame, so their own frames start at 2.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

/// <summary>What a test drives through the host: the clock, step-until, the scripted pointer, keys, pause and quit.</summary>
public class GameHostTests
{
    [Fact]
    public void Step_EachFrame_AdvancesDeltaFrameCountTimeAndSmoothedDelta()
    {
        var host = TestHost.Create();
        Assert.Equal(0, host.Time.FrameCount);
        host.Step(0.1f);
        Assert.Equal(1, host.Time.FrameCount);
        Assert.Equal(0.1f, host.Time.DeltaTime);
        // The first frame seeds the smoothed time; later ones pull it by a fifth of the difference.
        Assert.Equal(0.1f, host.Time.SmoothDeltaTime);
        host.Step(0.2f);
        Assert.Equal(2, host.Time.FrameCount);
        Assert.Equal(0.2f, host.Time.DeltaTime);
        // A fifth of the way from 0.1 to 0.2 gives 0.12.
        Assert.Equal(0.12f, host.Time.SmoothDeltaTime, 6);
        Assert.Equal(0.3, host.Time.Time, 6);
        // Sixty equal frames shrink the remaining difference of 0.07 by 0.8 each time, to far
        // below the four decimals checked. The total time is 0.3 + 60 * 0.05 = 3.3.
        host.StepFrames(60, 0.05f);
        Assert.Equal(62, host.Time.FrameCount);
        Assert.Equal(0.05f, host.Time.SmoothDeltaTime, 4);
        Assert.Equal(3.3, host.Time.Time, 4);
    }

    /// <summary>
    /// A bad delta is taken as zero: the frame still runs and is counted, but the total stays at
    /// 0.1. A NaN added to the total would spoil it for good.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Step_NegativeOrNaNDelta_CountsTheFrameButNoTime(float dt)
    {
        var host = TestHost.Create();
        host.Step(0.1f);
        host.Step(dt);
        Assert.Equal(2, host.Time.FrameCount);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(0.1, host.Time.Time, 6);
    }

    /// <summary>
    /// The condition is tested before the first frame, so a wait that is already over costs nothing
    /// and returns 0.
    /// </summary>
    [Fact]
    public void StepUntil_ConditionAlreadyHolds_RunsNoFrame()
    {
        var host = TestHost.Create();
        Assert.Equal(0, host.StepUntil(() => true, 10));
        Assert.Equal(0, host.Time.FrameCount);
    }

    [Fact]
    public void StepUntil_ConditionMetLater_ReturnsTheFramesItTook()
    {
        var host = TestHost.Create();
        // The result is the number of frames run by this call, not the frame number; the second
        // call below goes from frame 7 to 10 and returns 3.
        Assert.Equal(7, host.StepUntil(() => host.Time.FrameCount == 7, 10));
        Assert.Equal(7, host.Time.FrameCount);
        // Met exactly on the last allowed frame still counts as met.
        Assert.Equal(3, host.StepUntil(() => host.Time.FrameCount == 10, 3));
    }

    [Fact]
    public void StepUntil_NeverMet_FailsWithItsNameAfterTheFrameLimit()
    {
        var host = TestHost.Create();
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 25, what: "board built"));
        Assert.Contains("'board built'", e.Message);
        Assert.Contains("25 frames", e.Message);
        Assert.Equal(25, host.Time.FrameCount);
    }

    [Fact]
    public void StepUntil_NeverMet_AddsTheStateAsItIsAtTheLimit()
    {
        var host = TestHost.Create();
        var asked = 0;
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 25, what: "board built",
            state: () => $"frame {host.Time.FrameCount}, host current: {ReferenceEquals(GameHost.Current, host)} ({++asked})"));
        Assert.EndsWith("25 frames. State: frame 25, host current: True (1)", e.Message);
    }

    [Fact]
    public void StepUntil_Met_NeverAsksForTheState()
    {
        var host = TestHost.Create();
        // The state function throws if called, so a normal return shows that it is used only for
        // the failure message.
        Assert.Equal(4, host.StepUntil(() => host.Time.FrameCount == 4, 10, state: () => throw new InvalidOperationException("asked")));
    }

    [Fact]
    public void StepSeconds_RunsFramesUntilThatMuchGameTime()
    {
        var host = TestHost.Create();
        // With the default step, half a second takes 30 frames.
        host.StepSeconds(0.5f);
        Assert.Equal(30, host.Time.FrameCount);
        // Three frames of 0.3 s reach only 0.9 s, so a fourth is needed: time is rounded up to
        // whole frames, 30 + 4 = 34.
        host.StepSeconds(1f, 0.3f);
        Assert.Equal(34, host.Time.FrameCount);
    }

    /// <summary>
    /// Builds two cells with colliders at x = 0 and x = 3, seen by a camera at x = 1. The view is
    /// 16 units high and 16 * 540 / 960 = 9 wide, so it spans x from -3.5 to 5.5 and holds both.
    /// The camera is off the origin so that a conversion that ignores its position would miss.
    /// </summary>
    private static (GameHost Host, Probe A, Probe B, Camera Cam) Board()
    {
        var host = TestHost.Create();
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var camObj = new GameObject("cam", host);
        camObj.Transform.LocalPosition = new Vector3(1, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 8;
        Probe Cell(string name, float x)
        {
            var go = new GameObject(name, host);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider>();
            return go.AddComponent<Probe>();
        }

        var a = Cell("a", 0);
        var b = Cell("b", 3);
        // Runs frame 1, which lets the components start before any pointer call.
        host.Step(TestHost.Dt);
        return (host, a, b, cam);
    }

    /// <summary>
    /// Keeps only the pointer hooks, since a Probe also records its lifecycle. The "@" belongs to
    /// the prefix, so that only these exact names match.
    /// </summary>
    private static string[] PointerCalls(Probe p) =>
        p.Calls.Where(c => c.StartsWith("Down@", StringComparison.Ordinal) || c.StartsWith("Over@", StringComparison.Ordinal) || c.StartsWith("Up@", StringComparison.Ordinal)).ToArray();

    public static TheoryData<string> AimedBy => new() { "object", "component", "world", "screen" };

    /// <summary>
    /// The four ways to aim must give the same calls. Frame 2 presses on a, which also hears
    /// "over"; frame 3 moves to b, which hears "over"; frame 4 releases, and the up goes back to a,
    /// where the press began.
    /// </summary>
    [Theory]
    [MemberData(nameof(AimedBy))]
    public void ScriptedPointer_ByObjectWorldOrScreen_ReachesTheSameCollider(string aim)
    {
        var (host, a, b, cam) = Board();
        // A world point inside a cell but off its centre, and the same point in pixels.
        var offA = new Vector3(0.3f, -0.2f, 0);
        var offB = new Vector3(3.25f, 0.4f, 0);
        // Taken once here for the move below; the "screen" case drops the depth and uses only the
        // pixel X and Y.
        var screenB = cam.WorldToScreenPoint(offB);
        switch (aim)
        {
            case "object":
                host.Pointer.Down(a.GameObject);
                break;
            case "component":
                host.Pointer.Down(a);
                break;
            case "world":
                host.Pointer.DownAtWorld(offA);
                break;
            default:
                var screenA = cam.WorldToScreenPoint(offA);
                host.Pointer.Down(new Vector2(screenA.X, screenA.Y));
                break;
        }

        host.Step(TestHost.Dt);
        switch (aim)
        {
            case "object":
                host.Pointer.MoveTo(b.GameObject);
                break;
            case "component":
                host.Pointer.MoveTo(b);
                break;
            case "world":
                host.Pointer.MoveToWorld(offB);
                break;
            default:
                host.Pointer.MoveTo(new Vector2(screenB.X, screenB.Y));
                break;
        }

        host.Step(TestHost.Dt);
        host.Pointer.Up();
        host.Step(TestHost.Dt);
        Assert.Equal(new[] { "Down@2", "Over@2", "Up@4" }, PointerCalls(a));
        // Nothing for frame 4: the pointer is already up by then, so b hears no further "over".
        Assert.Equal(new[] { "Over@3" }, PointerCalls(b));
        Assert.False(host.Pointer.IsPressed);
    }

    [Fact]
    public void ScriptedPointer_CallsBeforeAFrame_TakeEffectInThatFrameInOrder()
    {
        var (host, a, b, _) = Board();
        // Down, a move and up queued together: one frame sees the whole tap, and the up goes where
        // the press went down though it is released over another cell.
        host.Pointer.Down(a);
        host.Pointer.MoveTo(b);
        host.Pointer.Up();
        // The calls are only queued so far; no hook runs outside a frame.
        Assert.Empty(PointerCalls(a));
        host.Step(TestHost.Dt);
        // No "over" is expected in a frame that ends with the pointer up, neither for the pressed
        // cell nor for the one it moved to.
        Assert.Equal(new[] { "Down@2", "Up@2" }, PointerCalls(a));
        Assert.Empty(PointerCalls(b));
        Assert.Null(host.Input.PressedObject);
    }

    [Fact]
    public void ScriptedPointer_OffEveryCollider_NobodyHearsItAndSecondDownIsIgnored()
    {
        var (host, a, b, _) = Board();
        host.Pointer.DownAtWorld(new Vector3(-4, 5, 0));
        host.Step(TestHost.Dt);
        // IsPressed follows the pointer itself, while PressedObject needs a collider under the
        // press. The two differ here.
        Assert.True(host.Pointer.IsPressed);
        Assert.Null(host.Input.PressedObject);
        // One pointer only: a second press while held is dropped, moving onto a cell gives "over".
        host.Pointer.Down(a);
        host.Pointer.MoveTo(a);
        host.Step(TestHost.Dt);
        host.Pointer.Up();
        host.Step(TestHost.Dt);
        // The up in frame 4 reaches nobody, because the press hit no object that could be its
        // target.
        Assert.Equal(new[] { "Over@3" }, PointerCalls(a));
        Assert.Empty(PointerCalls(b));
    }

    /// <summary>
    /// Each cell has one half switched off: a keeps its collider but its Probe is disabled, b keeps
    /// its Probe but can't be hit. Either is enough to silence the hooks.
    /// </summary>
    [Fact]
    public void PointerHooks_SkipDisabledComponentsAndSwitchedOffColliders()
    {
        var (host, a, b, _) = Board();
        a.Enabled = false;
        b.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        host.Pointer.Down(a);
        host.Step(TestHost.Dt);
        host.Pointer.MoveTo(b);
        host.Step(TestHost.Dt);
        host.Pointer.Up();
        host.Step(TestHost.Dt);
        Assert.Empty(PointerCalls(a));
        Assert.Empty(PointerCalls(b));
    }

    [Fact]
    public void PointerUp_DownTargetDestroyedMeanwhile_NoUpAndNoError()
    {
        var (host, a, _, _) = Board();
        host.Pointer.Down(a);
        host.Step(TestHost.Dt);
        host.Destroy(a.GameObject);
        host.Step(TestHost.Dt);
        // Counted after the destroying frame, so that the hooks of the destruction itself are
        // already in and only a late up would change the number.
        var calls = a.Calls.Count;
        host.Pointer.Up();
        host.Step(TestHost.Dt);
        Assert.Equal(calls, a.Calls.Count);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// A press lives through three steps: nothing before the first, down and held in the first, up
    /// in the second, and no trace in the third.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Backspace, true)]
    [InlineData(Key.Enter, false)]
    public void PressKey_DownForOneFrameThenUp_BackForEscapeAndBackspace(Key key, bool isBack)
    {
        var host = TestHost.Create();
        host.Input.PressKey(key);
        Assert.False(host.Input.GetKeyDown(key));
        host.Step(TestHost.Dt);
        Assert.True(host.Input.GetKeyDown(key));
        Assert.True(host.Input.GetKey(key));
        Assert.Equal(isBack, host.Input.BackPressed);
        host.Step(TestHost.Dt);
        Assert.False(host.Input.GetKeyDown(key));
        Assert.True(host.Input.GetKeyUp(key));
        Assert.False(host.Input.GetKey(key));
        Assert.False(host.Input.BackPressed);
        host.Step(TestHost.Dt);
        Assert.False(host.Input.GetKeyUp(key));
    }

    [Fact]
    public void PressKey_AgainInTheNextFrame_BothPressesSeen()
    {
        // The back key pressed twice in a row (the quit gesture) must give two downs.
        var host = TestHost.Create();
        var downs = new List<long>();
        // Sampled at the end of every frame, so a down that lasts a single frame can't be missed
        // between steps.
        host.FrameEnded += () =>
        {
            if (host.Input.BackPressed)
                downs.Add(host.Time.FrameCount);
        };
        host.Input.PressKey(Key.Escape);
        host.Step(TestHost.Dt);
        // The first press would be released in this same frame. The new one must still give a
        // fresh down, not be merged into a key already held.
        host.Input.PressKey(Key.Escape);
        host.Step(TestHost.Dt);
        // Two quiet frames give the last release time to arrive, and would show a false third
        // down.
        host.StepFrames(2);
        Assert.Equal(new long[] { 1, 2 }, downs);
        Assert.False(host.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void PressKey_TwoKeysBeforeAFrame_DownTogetherUpTogether()
    {
        var host = TestHost.Create();
        // Presses of different keys aren't spread over frames; both go down in the next one and
        // both come up in the one after.
        host.Input.PressKey(Key.Left);
        host.Input.PressKey(Key.Enter);
        host.Step(TestHost.Dt);
        Assert.True(host.Input.GetKeyDown(Key.Left) && host.Input.GetKeyDown(Key.Enter));
        host.Step(TestHost.Dt);
        Assert.True(host.Input.GetKeyUp(Key.Left) && host.Input.GetKeyUp(Key.Enter));
        Assert.False(host.Input.GetKey(Key.Left) || host.Input.GetKey(Key.Enter));
    }

    /// <summary>
    /// Unlike PressKey, SetKey keeps the key down until it is told otherwise. The down is seen in
    /// frame 1 only, while GetKey stays true through frame 4.
    /// </summary>
    [Fact]
    public void SetKey_HeldOverFrames_DownOnlyInTheFirst()
    {
        var host = TestHost.Create();
        host.Input.SetKey(Key.Escape, true);
        host.Step(TestHost.Dt);
        Assert.True(host.Input.BackPressed);
        host.StepFrames(3);
        Assert.False(host.Input.BackPressed);
        Assert.True(host.Input.GetKey(Key.Escape));
        host.Input.SetKey(Key.Escape, false);
        host.Step(TestHost.Dt);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
        Assert.False(host.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void SetPaused_PauseThenResume_ActiveComponentsHearBothAndTheFlagFollows()
    {
        var host = TestHost.Create();
        var on = new GameObject("on", host).AddComponent<Probe>();
        var disabled = new GameObject("disabled", host).AddComponent<Probe>();
        disabled.Enabled = false;
        var destroyed = new GameObject("destroyed", host).AddComponent<Probe>();
        // Two frames run before the pause: one to start all three objects, and one to carry out
        // the destruction.
        host.Step(TestHost.Dt);
        host.Destroy(destroyed.GameObject);
        host.Step(TestHost.Dt);

        host.SetPaused(true);
        Assert.True(host.Application.IsPaused);
        host.SetPaused(false);
        Assert.False(host.Application.IsPaused);
        // SetPaused calls the hooks at once, with no step between, so both carry the number of the
        // last finished frame, 2.
        Assert.Equal(new[] { "Pause(True)@2", "Pause(False)@2" }, on.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));
        Assert.DoesNotContain(disabled.Calls, c => c.StartsWith("Pause", StringComparison.Ordinal));
        Assert.DoesNotContain(destroyed.Calls, c => c.StartsWith("Pause", StringComparison.Ordinal));
    }

    private sealed class Quitter : Component
    {
        protected internal override void Update()
        {
            if (Host.Input.BackPressed)
                Host.Application.Quit();
        }
    }

    /// <summary>
    /// Quit raises a flag for whoever runs the loop to read after the step. Three frames without a
    /// key come first, to show that it isn't raised from the start.
    /// </summary>
    [Fact]
    public void Quit_AskedByAComponent_SeenByTheLoopAfterThatFrame()
    {
        var host = TestHost.Create();
        new GameObject("q", host).AddComponent<Quitter>();
        host.StepFrames(3);
        Assert.False(host.Application.QuitRequested);
        host.Input.PressKey(Key.Escape);
        host.Step(TestHost.Dt);
        Assert.True(host.Application.QuitRequested);
    }

    /// <summary>
    /// Two hosts in one process must share no clock or object list. Objects of the same name and
    /// uneven step counts, 3 and 1, would show any mixing.
    /// </summary>
    [Fact]
    public void Hosts_SideBySide_KeepTheirOwnClockAndObjects()
    {
        var one = TestHost.Create();
        var two = TestHost.Create();
        var p1 = new GameObject("p", one).AddComponent<Probe>();
        var p2 = new GameObject("p", two).AddComponent<Probe>();
        one.StepFrames(3);
        two.Step(TestHost.Dt);
        Assert.Equal(3, one.Time.FrameCount);
        Assert.Equal(1, two.Time.FrameCount);
        Assert.Same(p1, one.FindObjectOfType<Probe>());
        Assert.Same(p2, two.FindObjectOfType<Probe>());
        Assert.Equal(3, p1.Calls.Count(c => c.StartsWith("Update", StringComparison.Ordinal)));
        Assert.Single(p2.Calls, c => c.StartsWith("Update", StringComparison.Ordinal));
    }

    private sealed class FailsEveryFrame : Component
    {
        /// <summary>
        /// The frame number in the message tells which of the many errors was kept.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException($"broken in frame {Host.Time.FrameCount}");
    }

    /// <summary>
    /// With RethrowErrors left off, an update that throws must not stop the others: the healthy
    /// Probe still gets all 2500 updates. Both lists are bounded so that a long run can't grow them
    /// without end, and their last entry must be the newest error.
    /// </summary>
    [Fact]
    public void ThrowingUpdate_EveryFrame_ReportedEachTimeKeepingOnlyTheLatest()
    {
        var host = new GameHost();
        new GameObject("broken", host).AddComponent<FailsEveryFrame>();
        var other = new GameObject("fine", host).AddComponent<Probe>();
        host.StepFrames(2500);
        Assert.Equal(2500, other.Calls.Count(c => c.StartsWith("Update", StringComparison.Ordinal)));
        Assert.InRange(host.Errors.Count, 1, GameHost.MaxKeptErrors);
        Assert.Equal("broken in frame 2500", host.Errors[^1].Message);
        Assert.InRange(host.LogLines.Count, 1, 2000);
        Assert.Contains("broken in frame 2500", host.LogLines[^1]);
    }
}
