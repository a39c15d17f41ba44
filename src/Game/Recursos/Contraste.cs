using Senda.Engine;

/// <summary>
/// Text that stays readable on any ground: WCAG relative luminance and contrast ratio, and the letter
/// colour chosen by the ground's luminance. Colours are compared as the screen shows them (8-bit).
/// </summary>
public static class Contraste
{
    /// <summary>The least contrast ratio of any text on its ground.</summary>
    public const float Minimo = 4.5f;

    /// <summary>The ratio asked for with the high-contrast option on, where the ground allows it.</summary>
    public const float Alto = 7f;

    /// <summary>
    /// Ground luminance at which black and white letters read equally well (about 0.179): above it the
    /// letter goes dark, below it light.
    /// </summary>
    public static readonly float Cruce = MathF.Sqrt(1.05f * 0.05f) - 0.05f;

    /// <summary>The dark text of the house, used when a light text must turn dark.</summary>
    public static Color Oscuro => Sprites.Ink;

    /// <summary>WCAG relative luminance, 0 (black) to 1 (white); alpha is ignored.</summary>
    public static float Luminancia(Color c) =>
        0.2126f * lineal(c.R) + 0.7152f * lineal(c.G) + 0.0722f * lineal(c.B);

    /// <summary>WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Razon(Color a, Color b)
    {
        var la = Luminancia(a);
        var lb = Luminancia(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>True when the ground wants dark letters.</summary>
    public static bool SueloClaro(Color suelo) => Luminancia(suelo) > Cruce;

    /// <summary>
    /// The colour to draw text of colour <paramref name="deseado"/> on <paramref name="suelo"/> with at
    /// least <paramref name="minimo"/> : 1. A colour that already reads is kept; otherwise the side
    /// (dark or light) follows the ground's luminance and the colour is shaded towards black or white,
    /// keeping its hue as far as it can. Alpha is kept.
    /// </summary>
    public static Color Legible(Color deseado, Color suelo, float minimo = Minimo)
    {
        var opaco = aBytes(deseado.WithAlpha(1f));
        suelo = aBytes(suelo.WithAlpha(1f));
        if (Razon(opaco, suelo) >= minimo)
            return opaco.WithAlpha(deseado.A);

        var claro = SueloClaro(suelo);
        var extremo = claro ? Color.Black : Color.White;
        // A mid ground allows no more than its better extreme gives (at least about 4.6).
        minimo = MathF.Min(minimo, Razon(extremo, suelo));
        // A light text on a light ground (or dark on dark) starts over from the house text of the other side.
        var inicio = claro == (Luminancia(opaco) < Luminancia(suelo)) ? opaco : (claro ? Oscuro : Color.White);
        for (var paso = 0; paso <= Pasos; paso++)
        {
            var c = aBytes(Color.Lerp(inicio, extremo, paso / (float)Pasos));
            if (Razon(c, suelo) >= minimo)
                return c.WithAlpha(deseado.A);
        }

        return extremo.WithAlpha(deseado.A);
    }

    private const int Pasos = 40;

    private static float lineal(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    // The screen shows bytes: rounding first keeps a ratio met on paper met on screen.
    private static Color aBytes(Color c) => new(
        MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f) / 255f,
        MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f) / 255f,
        MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f) / 255f,
        c.A);
}
