using System.Collections;

namespace Senda.Engine;

/// <summary>
/// A stepwise routine owned by a component. It can be stopped, and yielded by another routine to
/// wait until it ends.
/// </summary>
public sealed class Routine : IWait
{
    private readonly List<IEnumerator> _stack = new(4);
    private readonly RoutineRunner _runner;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator body)
    {
        _runner = runner;
        Owner = owner;
        _stack.Add(body);
        IsRunning = true;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    public bool KeepWaiting => IsRunning;

    internal WaitKind Kind { get; private set; }

    internal long ResumeFrame { get; private set; }

    internal double ResumeTime { get; private set; }

    internal IWait? Wait { get; private set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Wait = null;
    }

    /// <summary>Runs the routine until its next wait that is not already over, or its end.</summary>
    internal void Advance()
    {
        var time = _runner.Host.Time;
        Wait = null;
        while (IsRunning)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }

            if (!IsRunning)
                return;
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    _runner.WakeWaitersOf(this);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Time;
                    ResumeTime = time.Time + w.Seconds;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case IWait wait:
                    if (!TestWait(wait, out var waiting))
                        return;
                    if (!waiting)
                        continue;
                    Kind = WaitKind.Condition;
                    Wait = wait;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                default:
                    Kind = WaitKind.Frame;
                    ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    /// <summary>Whether the routine's wait is over in the current frame.</summary>
    internal bool IsDue(long frame, double now)
    {
        if (frame < ResumeFrame)
            return false;
        return Kind switch
        {
            WaitKind.Frame => true,
            // A small tolerance so that n frames of 1/60 s add up to n/60 s despite rounding.
            WaitKind.Time => now + 1e-6 >= ResumeTime,
            WaitKind.Condition => Wait is null || (TestWait(Wait, out var waiting) && !waiting),
            _ => true,
        };
    }

    // A condition that throws (it looked at something already gone) ends this routine like a
    // throwing step would, instead of breaking the whole frame. False when it threw.
    private bool TestWait(IWait wait, out bool keepWaiting)
    {
        try
        {
            keepWaiting = wait.KeepWaiting;
            return true;
        }
        catch (Exception e)
        {
            keepWaiting = false;
            Fail(e);
            return false;
        }
    }

    // Stopped before the report, so that a host that rethrows still leaves the routine ended.
    private void Fail(Exception e)
    {
        Stop();
        _runner.Host.ReportError(e, $"routine of {Owner}");
    }

    internal enum WaitKind
    {
        Frame,
        Time,
        Condition,
    }
}

/// <summary>Holds the running routines of one host and resumes them once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new(64);

    internal RoutineRunner(GameHost host)
    {
        Host = host;
    }

    internal GameHost Host { get; }

    /// <summary>Number of routines that have not ended.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                    n++;
            }

            return n;
        }
    }

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.Exists() || !owner.GameObject.ActiveInHierarchy)
        {
            Host.Log($"Routine not started: {owner} is inactive.");
            return null;
        }

        var routine = new Routine(this, owner, body);
        _routines.Add(routine);
        using (Host.Enter())
            routine.Advance();
        return routine;
    }

    internal void StopAllOwnedBy(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
                r.Stop();
        }
    }

    internal void StopAllOwnedBy(GameObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && IsUnder(r.Owner.GameObject, obj))
                r.Stop();
        }
    }

    private static bool IsUnder(GameObject candidate, GameObject root)
    {
        for (var t = candidate.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root))
                return true;
        }

        return false;
    }

    /// <summary>A routine waiting on one that just ended resumes in the same frame, as if nested.</summary>
    internal void WakeWaitersOf(Routine finished)
    {
        var frame = Host.Time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && ReferenceEquals(r.Wait, finished) && r.ResumeFrame <= frame)
                r.Advance();
        }
    }

    /// <summary>
    /// Resumes the routines waiting on a tween that has ended. Runs right after the tween step, so a
    /// routine that yields a tween goes on in the frame in which the tween completes or is killed.
    /// </summary>
    internal void ResumeEndedTweenWaits()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == Routine.WaitKind.Condition && r.Wait is Tween t && !t.KeepWaiting)
                r.Advance();
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void ResumeAll()
    {
        var frame = Host.Time.FrameCount;
        var now = Host.Time.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.IsDue(frame, now))
                r.Advance();
        }

        var write = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
                _routines[write++] = r;
        }

        if (write < _routines.Count)
            _routines.RemoveRange(write, _routines.Count - write);
    }
}
