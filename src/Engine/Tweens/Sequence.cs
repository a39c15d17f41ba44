namespace Senda.Engine;

/// <summary>
/// A timeline of tweens and callbacks placed at times, played as one tween: it has its own delay,
/// loops (restart, yo-yo, incremental) and callbacks, and counts once among the playing tweens while
/// its members are not counted. Build it before it first plays (its first tween step).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastInsert;
    private double _position = -1;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, Ease.Linear)
    {
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the time of the last tween placed.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsert, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds; the sequence grows to hold it.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (ReferenceEquals(tween, this) || !ReferenceEquals(tween.Manager, Manager))
            throw new ArgumentException("The tween cannot be placed in this sequence.", nameof(tween));
        if (tween.Sequence is not null || tween.HasStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a fresh tween that is in no other sequence can be placed.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween with endless loops cannot be placed in a sequence.");
        atTime = Math.Max(0f, atTime);
        tween.Sequence = this;
        Add(new Entry(atTime, tween, null));
        _lastInsert = atTime;
        Duration = Math.Max(Duration, (float)(atTime + tween.TotalDuration));
        return this;
    }

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureBuilding();
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            _entries[i] = new Entry(e.Position + seconds, e.Tween, e.Callback);
        }

        _lastInsert += seconds;
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> whenever the sequence passes <paramref name="atTime"/> (in either direction).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        atTime = Math.Max(0f, atTime);
        Add(new Entry(atTime, null, callback));
        Duration = Math.Max(Duration, atTime);
        return this;
    }

    private void EnsureBuilding()
    {
        if (HasStarted || !IsActive)
            throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
    }

    // Kept ordered by time (ties in the order placed), so that earlier members settle before later
    // ones read their start values.
    private void Add(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Position > entry.Position)
            i--;
        _entries.Insert(i, entry);
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(bool first, int previousLoop, double previousFraction, int loop, double fraction)
    {
        if (first)
        {
            _position = -1;
            previousLoop = 0;
        }
        else if (loop < previousLoop)
        {
            RewindMembers();
            previousLoop = 0;
        }

        for (var l = previousLoop; l < loop; l++)
        {
            MoveTo(IsBackward(l) ? 0 : Duration);
            if (!IsActive)
                return;
            switch (LoopType)
            {
                case LoopType.Restart:
                    RewindMembers();
                    break;
                case LoopType.Incremental:
                    for (var i = 0; i < _entries.Count; i++)
                        _entries[i].Tween?.PrepareIncrement();
                    _position = -1;
                    break;
            }
        }

        var directed = IsBackward(loop) ? 1.0 - fraction : fraction;
        var position = directed >= 1 ? Duration : Duration * (double)EaseFunctions.Evaluate(Ease, (float)directed);
        MoveTo(position);
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void MoveTo(double target)
    {
        var from = _position;
        if (target >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (from < e.Position && e.Position <= target)
                        Invoke(e.Callback);
                }
                else if (IsInstant(e.Tween!))
                {
                    if (from < e.Position && e.Position <= target)
                        Snap(e.Tween!);
                }
                else
                {
                    // At the sequence's end every member ends too, whatever float rounding did to
                    // the sum of its place and its length.
                    var local = target - e.Position;
                    Drive(e.Tween!, target >= Duration ? Math.Max(local, e.Tween!.TotalDuration) : local);
                }

                if (!IsActive)
                    return;
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (target <= e.Position && e.Position < from)
                        Invoke(e.Callback);
                }
                else if (IsInstant(e.Tween!))
                {
                    if (target <= e.Position && e.Position < from)
                        Snap(e.Tween!);
                }
                else if (e.Tween!.HasStarted)
                {
                    Drive(e.Tween, target - e.Position);
                }

                if (!IsActive)
                    return;
            }
        }

        _position = target;
    }

    // An instant member is a "set" at a time: like a callback it acts when its time is passed, in
    // either direction, and playing backwards never undoes it (so a yo-yo of two sets at 0 and 0.5
    // holds each value for half a cycle).
    private static bool IsInstant(Tween tween) => tween.TotalDuration <= 0;

    private static void Snap(Tween tween)
    {
        if (!tween.IsActive)
            return;
        if (!tween.TargetAlive)
        {
            tween.KillSilently();
            return;
        }

        tween.Snap();
    }

    private static void Drive(Tween tween, double localTime)
    {
        if (!tween.IsActive)
            return;
        if (!tween.TargetAlive)
        {
            tween.KillSilently();
            return;
        }

        tween.GoTo(localTime);
    }

    private void RewindMembers()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t is not null && t.IsActive)
                t.Rewind();
        }

        _position = -1;
    }

    internal override void Rewind()
    {
        if (!HasStarted)
            return;
        RewindMembers();
        base.Rewind();
    }

    internal override void PrepareIncrement()
    {
        for (var i = 0; i < _entries.Count; i++)
            _entries[i].Tween?.PrepareIncrement();
        _position = -1;
        base.PrepareIncrement();
    }

    private protected override void RenderStart()
    {
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++)
            _entries[i].Tween?.KillCore();
    }

    /// <summary>True when a live member (nested sequences included) matches <paramref name="match"/>.</summary>
    internal bool HoldsMember(Func<Tween, bool> match)
    {
        foreach (var e in _entries)
        {
            if (e.Tween is not { IsActive: true } t)
                continue;
            if (match(t) || (t is Sequence s && s.HoldsMember(match)))
                return true;
        }

        return false;
    }

    private readonly record struct Entry(float Position, Tween? Tween, Action? Callback);
}
