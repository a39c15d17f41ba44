using Senda.Engine;

/// <summary>
/// How far apart two colours look: CIEDE2000 (ΔE00) between their CIELAB values, sRGB with a D65
/// white. About 1 is the least difference an eye sees side by side; below 25 two word colours are
/// close enough to be taken for each other on a busy board.
/// </summary>
public static class DistanciaColor
{
    /// <summary>CIELAB (L*, a*, b*) of an sRGB colour; alpha is ignored.</summary>
    public static (double L, double A, double B) Lab(Color c)
    {
        double lin(float v)
        {
            double x = Math.Clamp(v, 0f, 1f);
            return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }

        double r = lin(c.R), g = lin(c.G), b = lin(c.B);
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double f(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = f(x), fy = f(y), fz = f(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>ΔE00 between two sRGB colours.</summary>
    public static double Delta(Color a, Color b) => Delta(Lab(a), Lab(b));

    /// <summary>ΔE00 between two CIELAB colours (Sharma, Wu and Dalal's formulation).</summary>
    public static double Delta((double L, double A, double B) p, (double L, double A, double B) q)
    {
        const double grado = Math.PI / 180.0;
        var c1 = Math.Sqrt(p.A * p.A + p.B * p.B);
        var c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        var cMedia = (c1 + c2) / 2.0;
        var c7 = Math.Pow(cMedia, 7);
        var g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        var a1 = (1.0 + g) * p.A;
        var a2 = (1.0 + g) * q.A;
        var cp1 = Math.Sqrt(a1 * a1 + p.B * p.B);
        var cp2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        double tono(double b, double a) => b == 0.0 && a == 0.0 ? 0.0 : (Math.Atan2(b, a) / grado + 360.0) % 360.0;
        var h1 = tono(p.B, a1);
        var h2 = tono(q.B, a2);

        var dL = q.L - p.L;
        var dC = cp2 - cp1;
        double dh;
        if (cp1 * cp2 == 0.0)
            dh = 0.0;
        else if (Math.Abs(h2 - h1) <= 180.0)
            dh = h2 - h1;
        else
            dh = h2 - h1 > 180.0 ? h2 - h1 - 360.0 : h2 - h1 + 360.0;
        var dH = 2.0 * Math.Sqrt(cp1 * cp2) * Math.Sin(dh / 2.0 * grado);

        var lMedia = (p.L + q.L) / 2.0;
        var cpMedia = (cp1 + cp2) / 2.0;
        double hMedia;
        if (cp1 * cp2 == 0.0)
            hMedia = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180.0)
            hMedia = (h1 + h2) / 2.0;
        else
            hMedia = h1 + h2 < 360.0 ? (h1 + h2 + 360.0) / 2.0 : (h1 + h2 - 360.0) / 2.0;

        var t = 1.0 - 0.17 * Math.Cos((hMedia - 30.0) * grado) + 0.24 * Math.Cos(2.0 * hMedia * grado)
                + 0.32 * Math.Cos((3.0 * hMedia + 6.0) * grado) - 0.20 * Math.Cos((4.0 * hMedia - 63.0) * grado);
        var dTheta = 30.0 * Math.Exp(-Math.Pow((hMedia - 275.0) / 25.0, 2));
        var cp7 = Math.Pow(cpMedia, 7);
        var rc = 2.0 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25.0, 7)));
        var l50 = (lMedia - 50.0) * (lMedia - 50.0);
        var sl = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        var sc = 1.0 + 0.045 * cpMedia;
        var sh = 1.0 + 0.015 * cpMedia * t;
        var rt = -Math.Sin(2.0 * dTheta * grado) * rc;
        var tl = dL / sl;
        var tc = dC / sc;
        var th = dH / sh;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rt * tc * th);
    }
}
