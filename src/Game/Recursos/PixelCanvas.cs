using System.Numerics;
using Senda.Engine;

/// <summary>
/// A float RGBA image that shapes are painted into with signed-distance functions (pixel units,
/// y down, negative inside). Each fill is anti-aliased over about one pixel and composited "over"
/// in straight alpha; fully transparent pixels keep a bleed colour so filtered edges do not darken.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public PixelCanvas(int width, int height, Color bleed)
    {
        Width = width;
        Height = height;
        var n = width * height;
        _r = new float[n];
        _g = new float[n];
        _b = new float[n];
        _a = new float[n];
        Array.Fill(_r, bleed.R);
        Array.Fill(_g, bleed.G);
        Array.Fill(_b, bleed.B);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints where <paramref name="sdf"/> is negative, in one colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color, float feather = 1f) =>
        Fill(sdf, _ => color, feather);

    /// <summary>Paints where <paramref name="sdf"/> is negative, the colour given per pixel.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = sdf(p);
                var cover = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (cover <= 0f)
                    continue;
                Blend(y * Width + x, color(p), cover);
            }
        }
    }

    private void Blend(int i, Color c, float cover)
    {
        var sa = c.A * cover;
        if (sa <= 0f)
            return;
        var da = _a[i];
        var outA = sa + da * (1f - sa);
        var k = da * (1f - sa);
        _r[i] = (c.R * sa + _r[i] * k) / outA;
        _g[i] = (c.G * sa + _g[i] * k) / outA;
        _b[i] = (c.B * sa + _b[i] * k) / outA;
        _a[i] = outA;
    }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _a.Length; i++)
        {
            bytes[i * 4] = ToByte(_r[i]);
            bytes[i * 4 + 1] = ToByte(_g[i]);
            bytes[i * 4 + 2] = ToByte(_b[i]);
            bytes[i * 4 + 3] = ToByte(_a[i]);
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Signed-distance primitives (negative inside) and their combinations.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of half width <paramref name="radius"/> from a to b with round caps.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a simple polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>The vertices of a star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points = 5, float turnDegrees = 0f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (turnDegrees - 90f + 180f * i / points) * MathF.PI / 180f;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return v;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A smooth union that blends the two shapes over <paramref name="k"/> pixels.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>Vertical blend from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));
}
