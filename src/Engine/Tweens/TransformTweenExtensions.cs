using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// Tweens of a transform: moves, scales, rotations, punches and shakes. Each is targeted at the
/// transform, so <see cref="TweenManager.Kill(object, bool)"/> on it stops them, and each dies
/// quietly once the transform's object is destroyed.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween<Vector3> Move(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween<float> MoveX(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    public static Tween<float> MoveY(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    public static Tween<float> MoveZ(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween<Vector3> LocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween<float> LocalMoveX(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    public static Tween<float> LocalMoveY(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    public static Tween<float> LocalMoveZ(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween<Vector3> Scale(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales every axis of the local scale to <paramref name="end"/>.</summary>
    public static Tween<Vector3> Scale(this Transform t, float end, float duration) => Scale(t, new Vector3(end), duration);

    public static Tween<float> ScaleX(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    public static Tween<float> ScaleY(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    public static Tween<float> ScaleZ(this Transform t, float end, float duration) =>
        Tweens(t).To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration).SetTarget(t);

    /// <summary>
    /// Turns the local Euler angles to <paramref name="end"/> degrees. <see cref="RotateMode.FastBeyond360"/>
    /// goes straight there (0 → 360 is a full turn); <see cref="RotateMode.Fast"/> takes the shortest way.
    /// </summary>
    public static Tween<Vector3> LocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens(t).ToAngles(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, duration, mode).SetTarget(t);

    /// <summary>
    /// Turns to world Euler angles <paramref name="end"/>: the z angle is the world one (the parents'
    /// turns added), x and y are the local ones, as everything in this 2D world turns about z.
    /// </summary>
    public static Tween<Vector3> Rotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens(t).ToAngles(
            () => t.LocalEulerAngles with { Z = t.WorldRotationZ },
            v => t.LocalEulerAngles = v with { Z = v.Z - (t.Parent?.WorldRotationZ ?? 0f) },
            end,
            duration,
            mode).SetTarget(t);

    /// <summary>Knocks the local position by <paramref name="punch"/> and swings back to exactly where it was.</summary>
    public static Tween<Vector3> PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Knocks the local scale by <paramref name="punch"/> and swings back to exactly where it was.</summary>
    public static Tween<Vector3> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Knocks the local angles by <paramref name="punch"/> degrees and swings back to exactly where they were.</summary>
    public static Tween<Vector3> PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis, ending exactly where it was.</summary>
    public static Tween<Vector3> ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(t).Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shakes the local position in x and y (z, the drawing depth, is left alone).</summary>
    public static Tween<Vector3> ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local angles by up to <paramref name="strength"/> degrees per axis, ending exactly where they were.</summary>
    public static Tween<Vector3> ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(t).Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shakes the turn about z only.</summary>
    public static Tween<Vector3> ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(t, duration, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis, ending exactly where it was.</summary>
    public static Tween<Vector3> ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens(t).Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Shakes the scale in x and y.</summary>
    public static Tween<Vector3> ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Moves the anchored position of an interface rectangle.</summary>
    public static Tween<Vector2> AnchoredMove(this RectTransform t, Vector2 end, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    public static Tween<float> AnchoredMoveX(this RectTransform t, float end, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition.X, x => t.AnchoredPosition = t.AnchoredPosition with { X = x }, end, duration).SetTarget(t);

    public static Tween<float> AnchoredMoveY(this RectTransform t, float end, float duration) =>
        Tweens(t).To(() => t.AnchoredPosition.Y, y => t.AnchoredPosition = t.AnchoredPosition with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Resizes an interface rectangle.</summary>
    public static Tween<Vector2> SizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tweens(t).To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetTarget(t);

    /// <summary>Kills the tweens on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);

    private static TweenManager Tweens(Transform t) => t.GameObject.Host.Tweens;
}
