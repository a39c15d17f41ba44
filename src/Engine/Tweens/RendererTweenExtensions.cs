namespace Senda.Engine;

/// <summary>Colour and alpha tweens of world sprites and texts.</summary>
public static class RendererTweenExtensions
{
    public static Tween<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        r.Host.Tweens.To(() => r.Color, c => r.Color = c, end, duration).SetTarget(r);

    /// <summary>Tweens only the alpha, leaving the colour's other channels as they are on every step.</summary>
    public static Tween<float> Fade(this SpriteRenderer r, float alpha, float duration) =>
        r.Host.Tweens.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration).SetTarget(r);

    public static Tween<Color> TweenColor(this WorldText text, Color end, float duration) =>
        text.Host.Tweens.To(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);

    public static Tween<float> Fade(this WorldText text, float alpha, float duration) =>
        text.Host.Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), alpha, duration).SetTarget(text);

    /// <summary>Kills the tweens targeted at this component; returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Host.Tweens.Kill(c, complete);
}
