namespace Senda.Engine;

/// <summary>Colour and alpha tweens of interface graphics (images, labels) and canvas groups.</summary>
public static class UiTweenExtensions
{
    public static Tween<Color> TweenColor(this Graphic g, Color end, float duration) =>
        g.Host.Tweens.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>Tweens only the alpha, leaving the colour's other channels as they are on every step.</summary>
    public static Tween<float> Fade(this Graphic g, float alpha, float duration) =>
        g.Host.Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration).SetTarget(g);

    /// <summary>Tweens the group's alpha (kept within 0..1 by the group itself).</summary>
    public static Tween<float> Fade(this CanvasGroup group, float alpha, float duration) =>
        group.Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
}
