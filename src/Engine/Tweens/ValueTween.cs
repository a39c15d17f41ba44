/*
 * Moves a float, vector or colour between two ends by computing a value for each point in time and
 * handing it to a setter. The base class's GoTo drives it: Startup runs once to fix both ends,
 * then Render picks direction and loop offset, asks ValueAt for the value and writes it. Value
 * types differ only in the arithmetic they supply. Angles also shorten the end through AdjustEnds,
 * while shakes and punches replace ValueAt with a walk along precomputed offsets. Looping and
 * incremental replay therefore stay in the generic class.
 */
using System.Numerics;

namespace Senda.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public abstract class Tween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// The end as passed in; IsRelative decides at Startup whether it is a target or an offset, so
    /// that option has no effect afterwards.
    /// </summary>
    private readonly T _endSetting;
    /// <summary>
    /// Set by PrepareIncrement and consumed by the next first Render, so the start is read again
    /// once per replay.
    /// </summary>
    private bool _recapture;

    private protected Tween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Ease ease)
        : base(manager, duration, ease)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
    }

    /// <summary>The value captured when the tween started.</summary>
    public T StartValue => Start;

    /// <summary>The value the first cycle ends at (known once started).</summary>
    public T EndValue => End;

    private protected T Start { get; set; }

    private protected T End { get; set; }

    private protected override void Startup()
    {
        var start = _getter();
        Start = start;
        End = IsRelative ? Add(start, _endSetting) : _endSetting;
        // Runs after the relative offset is applied, so overrides see the final Start and End.
        AdjustEnds();
    }

    /// <summary>Lets a kind of tween change its end once the start is known.</summary>
    private protected virtual void AdjustEnds()
    {
    }

    private protected override void Render(bool first, int previousLoop, double previousFraction, int loop, double fraction)
    {
        if (first && _recapture)
        {
            // Another cycle of an incremental sequence: carry on from here by the same change.
            _recapture = false;
            // The change must be taken before Start is overwritten. A tween from 0 to 10 whose
            // getter now reads 10 goes on from 10 to 20.
            var change = Sub(End, Start);
            Start = _getter();
            End = Add(Start, change);
        }

        // Yoyo plays odd cycles backwards. The fraction is mirrored before easing, so the way back
        // retraces the same curve, and cycle 1 at fraction 1 lands on Start.
        var forward = LoopType != LoopType.Yoyo || (loop & 1) == 0;
        var value = ValueAt(forward ? fraction : 1.0 - fraction);
        // Shifts by one whole change per finished cycle: from 0 to 10, halfway through cycle 2
        // with linear ease, gives 5 + 20 = 25.
        if (LoopType == LoopType.Incremental && loop > 0)
            value = Add(value, Scale(Sub(End, Start), loop));
        _setter(value);
    }

    private protected override void RenderStart() => _setter(ValueAt(0));

    /// <summary>The value at a time fraction of one forward cycle; both ends exact.</summary>
    private protected virtual T ValueAt(double fraction)
    {
        // The ends skip the ease and the interpolation, so no rounding error reaches the final
        // value.
        if (fraction <= 0)
            return Start;
        if (fraction >= 1)
            return End;
        return Lerp(Start, End, EaseFunctions.Evaluate(Ease, (float)fraction));
    }

    internal override void PrepareIncrement()
    {
        // A tween that has not started needs no second capture, because Startup will read the
        // current value anyway.
        _recapture = HasStarted;
        base.PrepareIncrement();
    }

    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);

    private protected abstract T Sub(T a, T b);

    private protected abstract T Scale(T a, int k);
}

/// <summary>
/// The manager's default ease is read at construction, so changing that default later leaves
/// existing tweens alone.
/// </summary>
internal sealed class FloatTween : Tween<float>
{
    public FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
        : base(manager, getter, setter, end, duration, manager.DefaultEase)
    {
    }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    private protected override float Add(float a, float b) => a + b;

    private protected override float Sub(float a, float b) => a - b;

    private protected override float Scale(float a, int k) => a * k;
}

internal sealed class Vector2Tween : Tween<Vector2>
{
    public Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        : base(manager, getter, setter, end, duration, manager.DefaultEase)
    {
    }

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 a, int k) => a * k;
}

internal class Vector3Tween : Tween<Vector3>
{
    /// <summary>
    /// Null for plain vectors, which then keep their end untouched just as modes other than Fast
    /// do.
    /// </summary>
    private readonly RotateMode? _rotateMode;

    public Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode? rotateMode = null)
        : base(manager, getter, setter, end, duration, manager.DefaultEase)
    {
        _rotateMode = rotateMode;
    }

    private protected override void AdjustEnds()
    {
        if (_rotateMode != RotateMode.Fast)
            return;
        // The shortest turn on every axis, so 350° → 10° turns 20°, not 340°.
        var s = Start;
        var e = End;
        // The end may leave 0..360: 350 to 10 becomes 350 to 370. Relative ends are shortened too,
        // so an offset of 360 turns nothing.
        End = new Vector3(s.X + ShortestTurn(e.X - s.X), s.Y + ShortestTurn(e.Y - s.Y), s.Z + ShortestTurn(e.Z - s.Z));
    }

    private static float ShortestTurn(float delta)
    {
        // The remainder keeps the sign of delta, so one correction is enough to land in (-180,
        // 180]: -340 becomes 20, and -180 becomes 180.
        var d = delta % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 a, int k) => a * k;
}

internal sealed class ColorTween : Tween<Color>
{
    public ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(manager, getter, setter, end, duration, manager.DefaultEase)
    {
    }

    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    /// <summary>
    /// Alpha is added like the other channels, so relative ends and incremental loops shift it as
    /// well.
    /// </summary>
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private protected override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private protected override Color Scale(Color a, int k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}

/// <summary>
/// Shakes and punches: a path of offsets around the start value, ending exactly on the start.
/// The path is drawn when the tween is made, from the host's seeded random, so runs repeat.
/// </summary>
internal sealed class OffsetPathTween : Vector3Tween
{
    /// <summary>
    /// Offsets from Start, evenly spaced in eased time; both path builders leave the first and last
    /// at zero.
    /// </summary>
    private readonly Vector3[] _points;

    public OffsetPathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3[] points)
        : base(manager, getter, setter, Vector3.Zero, duration)
    {
        _points = points;
        // Replaces the default ease set by the base constructor; a later SetEase still applies.
        Ease = Ease.Linear;
    }

    /// <summary>
    /// With no net change, incremental loops add nothing and the value does not drift.
    /// </summary>
    private protected override void AdjustEnds() => End = Start;

    private protected override Vector3 ValueAt(double fraction)
    {
        if (fraction <= 0 || fraction >= 1)
            return Start;
        var segments = _points.Length - 1;
        // With 11 points there are 10 segments, so an eased 0.25 gives p = 2.5: halfway between
        // points 2 and 3.
        var p = EaseFunctions.Evaluate(Ease, (float)fraction) * segments;
        var i = (int)MathF.Floor(p);
        // An ease that leaves 0..1 is held on the nearest end point instead of indexing outside
        // the array.
        if (i < 0)
            return Start + _points[0];
        if (i >= segments)
            return Start + _points[segments];
        var f = p - i;
        return Start + _points[i] + (_points[i + 1] - _points[i]) * f;
    }

    /// <summary>Offsets of a shake: each step heads roughly opposite the last, by up to <paramref name="randomness"/> degrees off.</summary>
    public static Vector3[] ShakePath(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // At least two steps, so even a zero duration has one swing between the resting ends.
        var steps = Math.Max(2, (int)MathF.Round(vibrato * duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var points = new Vector3[steps + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 1; i < steps; i++)
        {
            // With randomness 90 each turn is between 90 and 270 degrees. The draws share the
            // manager's random, so changing their number or order alters later shakes too.
            if (i > 1)
                angle += 180f + (float)(random.NextDouble() * 2.0 - 1.0) * randomness;
            // With 10 steps the factor falls from 0.9 at the first swing to 0.1 at the last.
            var factor = fadeOut ? (steps - i) / (float)steps : 1f;
            var rad = angle * (MathF.PI / 180f);
            // Z has no angle: it alternates sign and draws a size between half and full strength.
            var zSign = (i & 1) == 1 ? 1f : -1f;
            var z = zSign * (0.5f + 0.5f * (float)random.NextDouble());
            points[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z * strength.Z) * factor;
        }

        return points;
    }

    /// <summary>Offsets of a punch: out to the punch, then back and forth with falling reach.</summary>
    public static Vector3[] PunchPath(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var swings = Math.Max(1, (int)MathF.Round(vibrato * duration));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        // Two extra slots stay zero, one at each end, so the path leaves from and returns to rest.
        var points = new Vector3[swings + 2];
        for (var i = 1; i <= swings; i++)
        {
            // Five swings reach 1, 0.8, 0.6, 0.4 and 0.2. Even ones go backwards scaled by
            // elasticity, so at 0 they stop at the start value.
            var reach = (swings - i + 1) / (float)swings;
            points[i] = (i & 1) == 1 ? punch * reach : -punch * (reach * elasticity);
        }

        return points;
    }
}
