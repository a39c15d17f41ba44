using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// The tweens of one host, advanced once per frame after the routines (their callbacks run there).
/// A tween made during the frame's updates or routines first advances in that same frame's tween
/// step, by the whole frame time; one made inside the tween step (by a tween callback, or a routine
/// resumed there) first advances in the next frame. Killing from anywhere, callbacks included, is safe.
/// </summary>
public sealed class TweenManager
{
    /// <summary>Seed of the random that shakes draw from, until <see cref="SetRandomSeed"/> changes it.</summary>
    public const int DefaultSeed = 12345;

    private readonly GameHost _host;
    private readonly List<Tween> _tweens = new(256);
    private bool _anyEnded;

    internal TweenManager(GameHost host)
    {
        _host = host;
        Random = new Random(DefaultSeed);
    }

    /// <summary>
    /// Tweens playing now: not killed, not paused, not complete, not inside a sequence; a sequence
    /// counts once, an endless loop counts while it runs, and a tween still in its delay counts.
    /// A new tween counts from the moment it is made.
    /// </summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Sequence is null && t.IsPlaying)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Top-level tweens not yet killed, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Sequence is null && t.IsActive)
                    n++;
            }

            return n;
        }
    }

    /// <summary>The ease a new tween gets (a sequence always starts linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The random that shakes draw from; seeded, so that runs repeat.</summary>
    public Random Random { get; private set; }

    public void SetRandomSeed(int seed) => Random = new Random(seed);

    /// <summary>Tweens any float property from its value at start to <paramref name="end"/>.</summary>
    public Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTween(this, getter, setter, end, duration);

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tween(this, getter, setter, end, duration);

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tween(this, getter, setter, end, duration);

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTween(this, getter, setter, end, duration);

    /// <summary>Tweens Euler angles; <see cref="RotateMode.FastBeyond360"/> goes straight to the target values.</summary>
    public Tween<Vector3> ToAngles(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        new Vector3Tween(this, getter, setter, end, duration, mode);

    /// <summary>
    /// Shakes a vector around its start value and ends exactly on it. <paramref name="vibrato"/> is
    /// swings per second, <paramref name="randomness"/> (0 to 180 degrees) how far each swing may stray
    /// from the opposite of the last, <paramref name="fadeOut"/> shrinks the swings towards the end.
    /// Linear by default.
    /// </summary>
    public Tween<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new OffsetPathTween(this, getter, setter, duration, OffsetPathTween.ShakePath(Random, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>
    /// Knocks a vector by <paramref name="punch"/> and lets it swing back to exactly its start value.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0 to 1) how far
    /// the back swings go past the start. Linear by default.
    /// </summary>
    public Tween<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new OffsetPathTween(this, getter, setter, duration, OffsetPathTween.PunchPath(punch, duration, vibrato, elasticity));

    /// <summary>A new empty sequence (it completes in its first tween step if nothing is placed in it).</summary>
    public Sequence Sequence() => new(this);

    /// <summary>Kills every top-level tween (their sequences' members with them); with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is not null || !t.IsActive)
                continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>
    /// Kills the top-level tweens whose target is <paramref name="target"/> (members of sequences are
    /// left to their sequence). A game object also matches the tweens on its transform and its
    /// components. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is not null || !t.IsActive || !Matches(t.Target, target))
                continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>
    /// As <see cref="Kill(object, bool)"/>, and also kills every top-level sequence that holds a live
    /// member on <paramref name="target"/> (with the sequence's other members): for an object that
    /// leaves play, such as a pooled copy handed back. Returns how many top-level tweens were killed.
    /// </summary>
    public int KillWithSequences(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is not null || !t.IsActive)
                continue;
            var hit = Matches(t.Target, target) || (t is Sequence s && s.HoldsMember(m => Matches(m.Target, target)));
            if (!hit)
                continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>True when a top-level tween on <paramref name="target"/> is playing (matched as by <see cref="Kill(object, bool)"/>).</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is null && t.IsPlaying && Matches(t.Target, target))
                return true;
        }

        return false;
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (ReferenceEquals(tweenTarget, target))
            return true;
        if (target is not GameObject go)
            return false;
        return tweenTarget switch
        {
            Transform t => ReferenceEquals(t.GameObject, go),
            Component c => !c.IsDestroyed && ReferenceEquals(c.GameObject, go),
            _ => false,
        };
    }

    internal void Register(Tween tween) => _tweens.Add(tween);

    internal void NotifyEnded() => _anyEnded = true;

    internal void ReportCallbackError(Exception e) => _host.ReportError(e, "tween callback");

    /// <summary>Advances every tween by one frame; true when any tween ended since the last call.</summary>
    internal bool Update(float dt)
    {
        if (!(dt > 0f))
            dt = 0f;

        // Tweens made from here on (callbacks) are past `count` and start next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Sequence is not null || !t.IsActive)
                continue;
            if (!t.TargetAlive)
            {
                t.KillSilently();
                continue;
            }

            if (t.IsPaused)
                continue;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e) when (!_host.RethrowErrors)
            {
                // A setter that throws (its object half torn down) ends that tween, not the frame.
                _host.ReportError(e, "tween");
                t.KillSilently();
            }
        }

        var write = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Sequence is null)
                _tweens[write++] = t;
        }

        if (write < _tweens.Count)
            _tweens.RemoveRange(write, _tweens.Count - write);

        var ended = _anyEnded;
        _anyEnded = false;
        return ended;
    }
}
