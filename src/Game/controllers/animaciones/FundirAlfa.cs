using Senda.Engine;

/// <summary>Alpha fades of interface graphics, leaving their other channels as they are on every step.</summary>
internal static class FundirAlfa
{
    public static Tween<float> Fundir(this Graphic g, float alpha, float duration) =>
        g.Host.Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration).SetTarget(g);
}
