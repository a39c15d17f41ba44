using System.Numerics;
using Senda.Engine;

/// <summary>
/// Paints shapes given in a local frame (origin, turn, scale) onto a canvas, clipped to a square
/// around the origin: lets one icon drawing serve a standalone sprite and a piece of the wheel.
/// </summary>
internal sealed class Painter
{
    private readonly PixelCanvas _canvas;
    private readonly Vector2 _origin;
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _scale;
    private readonly float _reach;
    private readonly float _turn;

    /// <param name="canvas">Where to paint.</param>
    /// <param name="origin">Canvas point of the local origin.</param>
    /// <param name="scale">Canvas pixels per local unit.</param>
    /// <param name="turnDegrees">Clockwise turn on the image (y down).</param>
    /// <param name="reach">Local radius outside which nothing is painted.</param>
    public Painter(PixelCanvas canvas, Vector2 origin, float scale, float turnDegrees = 0f, float reach = float.PositiveInfinity)
    {
        _canvas = canvas;
        _origin = origin;
        _scale = scale;
        var a = turnDegrees * MathF.PI / 180f;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
        _reach = reach;
        _turn = turnDegrees;
    }

    /// <summary>A painter for a frame placed at <paramref name="offset"/> (local units) and scaled within this one.</summary>
    public Painter Sub(Vector2 offset, float scale)
    {
        var o = offset * _scale;
        var at = _origin + new Vector2(o.X * _cos - o.Y * _sin, o.X * _sin + o.Y * _cos);
        return new Painter(_canvas, at, _scale * scale, _turn, _reach / scale);
    }

    public Vector2 ToLocal(Vector2 p)
    {
        var d = (p - _origin) / _scale;
        return new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
    }

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color, float feather = 1f) =>
        _canvas.Fill(p =>
        {
            var l = ToLocal(p);
            return l.LengthSquared() > _reach * _reach ? 1e6f : sdf(l) * _scale;
        }, p => color(ToLocal(p)), feather);
}
