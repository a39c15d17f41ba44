namespace Senda.Engine;

/// <summary>
/// A value changing over time, owned by the host's <see cref="TweenManager"/>. It captures its start
/// when it first runs (after its delay, or when its sequence reaches it), plays its loops, runs its
/// callbacks in the tween step of a frame, and kills itself when it is done. A routine can
/// <c>yield return</c> a tween to wait until it has completed or been killed.
/// </summary>
public abstract class Tween : IWait
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private double _elapsed;
    private double _time;
    private bool _rendered;
    private int _loop;
    private double _fraction;
    private int _completedLoops;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        Duration = Math.Max(0f, duration);
        Ease = ease;
        manager.Register(this);
    }

    public TweenManager Manager { get; }

    /// <summary>What the tween animates (a transform, a renderer...); used by kill-by-target and safe mode.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one cycle in seconds (for a sequence, the span of its contents).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>When set, the end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>False once killed (by a call, by its end, or because its target was destroyed).</summary>
    public bool IsActive => !_killed;

    /// <summary>True once the last cycle has been reached.</summary>
    public bool IsComplete => _complete;

    public bool IsPaused => _paused;

    /// <summary>Active, not paused and not complete; a tween waiting out its delay counts as playing.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    /// <summary>True once the start values were captured.</summary>
    public bool HasStarted { get; private set; }

    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played so far, delay included (for a top-level tween).</summary>
    public double Elapsed => _elapsed;

    /// <summary>The sequence this tween was placed in, if any; such a tween is driven by it alone.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Routines waiting on a tween resume once it has completed or was killed.</summary>
    public bool KeepWaiting => !_killed && !_complete;

    internal bool TargetAlive => Target switch
    {
        null => true,
        Component c => c.Exists(),
        GameObject g => g.Exists(),
        Transform t => t.Exists(),
        _ => true,
    };

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (and runs OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
            return;
        if (complete)
        {
            Complete();
            if (_killed)
                return;
        }

        KillCore();
    }

    /// <summary>
    /// Jumps to the end of the last cycle: end values set, OnComplete run, then the tween is killed.
    /// Endless tweens have no end, so this does nothing for them.
    /// </summary>
    public void Complete()
    {
        if (_killed || Loops < 0 || _complete)
            return;
        if (Sequence is not null)
        {
            GoTo(TotalDuration);
            return;
        }

        _elapsed = TotalDuration;
        GoTo(_elapsed);
    }

    /// <summary>Stops advancing until <see cref="Play"/>; a paused tween is not counted as playing.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    internal void SetOnStart(Action? a) => _onStart = a;

    internal void SetOnUpdate(Action? a) => _onUpdate = a;

    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;

    internal void SetOnComplete(Action? a) => _onComplete = a;

    internal void SetOnKill(Action? a) => _onKill = a;

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        _elapsed += dt;
        GoTo(_elapsed);
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> on its own timeline (delay included; negative or
    /// inside the delay means before its start), running the callbacks passed on the way.
    /// </summary>
    internal void GoTo(double time)
    {
        if (_killed)
            return;
        var total = TotalDuration;
        if (time > total)
            time = total;
        if (!HasStarted)
        {
            if (time < Delay)
                return;
            HasStarted = true;
            Startup();
            Invoke(_onStart);
            if (_killed)
                return;
        }

        var before = time < Delay;
        // Before its start a rewound or fresh member is already at its start values: leave the
        // property to whoever else is moving it.
        if (before && !_rendered)
            return;
        var key = before ? -1.0 : time;
        if (_rendered && key == _time)
            return;

        int loop;
        double fraction;
        var complete = false;
        if (before)
        {
            loop = 0;
            fraction = 0;
        }
        else if (Loops > 0 && time >= total)
        {
            loop = Loops - 1;
            fraction = 1;
            complete = true;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            fraction = 1;
        }
        else
        {
            var t = (time - Delay) / Duration;
            var whole = Math.Floor(t);
            loop = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            fraction = t - whole;
        }

        var first = !_rendered;
        var previousLoop = _loop;
        var previousFraction = _fraction;
        var previousCompleted = _completedLoops;
        var wasComplete = _complete;
        _rendered = true;
        _time = key;
        _loop = loop;
        _fraction = fraction;
        _completedLoops = complete ? Loops : loop;
        _complete = complete;

        Render(first, previousLoop, previousFraction, loop, fraction);
        if (_killed)
            return;
        Invoke(_onUpdate);
        for (var i = previousCompleted; i < _completedLoops && !_killed; i++)
            Invoke(_onStepComplete);
        if (_killed || !complete || wasComplete)
            return;
        Invoke(_onComplete);
        if (!_killed && Sequence is null)
            KillCore();
    }

    /// <summary>
    /// Back to the start values, as if never played (start values stay captured). An instant
    /// member keeps its end value: it is set again whenever its sequence passes its time.
    /// </summary>
    internal virtual void Rewind()
    {
        if (!HasStarted)
            return;
        ResetPlayState();
        if (TotalDuration > 0)
            RenderStart();
    }

    /// <summary>Sets an instant member (no length, no delay) to its end again, as a fresh completion.</summary>
    internal void Snap()
    {
        ResetPlayState();
        GoTo(0);
    }

    private void ResetPlayState()
    {
        _rendered = false;
        _completedLoops = 0;
        _complete = false;
        _loop = 0;
        _fraction = 0;
    }

    /// <summary>Readies the tween to play again from where it ended (incremental loops of its sequence).</summary>
    internal virtual void PrepareIncrement() => ResetPlayState();

    /// <summary>Killed because its target is gone: no error, but OnKill still runs.</summary>
    internal void KillSilently() => KillCore();

    internal void KillCore()
    {
        if (_killed)
            return;
        _killed = true;
        OnKilled();
        Invoke(_onKill);
        Manager.NotifyEnded();
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Captures the start (and end) values; runs once, when the tween first plays.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the state at cycle <paramref name="loop"/>, time fraction <paramref name="fraction"/>.</summary>
    private protected abstract void Render(bool first, int previousLoop, double previousFraction, int loop, double fraction);

    private protected abstract void RenderStart();

    private protected void Invoke(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager.ReportCallbackError(e);
        }
    }
}
