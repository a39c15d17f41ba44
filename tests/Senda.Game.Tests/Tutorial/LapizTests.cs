using System.Numerics;
using Senda.Engine;

namespace Senda.Game.Tests.Tutorial;

/// <summary>The pencil's path over each tutorial word, loop after loop.</summary>
public class LapizTests
{
    private const float Frame = 1f / 60f;

    private static float outQuad(float f) => 1f - (1f - f) * (1f - f);

    /// <summary>One leg of a path: from where the last one ended to a point, over a time.</summary>
    private readonly record struct Tramo(float Duracion, float? X, float? Y);

    /// <summary>
    /// Each tutorial's path, from the positions of its cells: where a loop starts and its legs.
    /// x1, y1: first letter; x2, y2: last letter; x3: the letter where tutorial 4's word turns.
    /// </summary>
    private static (Vector2 Inicio, Tramo[] Tramos) camino(int escena, IReadOnlyList<Vector3> celdas, float yLapiz)
    {
        var (x1, y1) = (celdas[0].X, celdas[0].Y);
        var (x2, y2) = (celdas[^1].X, celdas[^1].Y);
        return escena switch
        {
            3 or 4 => (new Vector2(x1, yLapiz), [new Tramo(1.5f, x2, null)]),
            5 => (new Vector2(1.1f * x1, 1.2f * y1), [new Tramo(0.5f, 1.1f * x2, null), new Tramo(1f, null, 1.1f * y2)]),
            _ => (new Vector2(1.1f * x1, 1.2f * y1),
                [new Tramo(0.5f, 1.1f * celdas[1].X, null), new Tramo(0.5f, null, 1.1f * y2), new Tramo(0.5f, x2, null)]),
        };
    }

    private static Vector2 esperada((Vector2 Inicio, Tramo[] Tramos) c, float t)
    {
        var largo = c.Tramos.Sum(s => s.Duracion);
        t %= largo;
        var p = c.Inicio;
        foreach (var s in c.Tramos)
        {
            var destino = new Vector2(s.X ?? p.X, s.Y ?? p.Y);
            if (t < s.Duracion)
                return Vector2.Lerp(p, destino, outQuad(t / s.Duracion));
            t -= s.Duracion;
            p = destino;
        }

        return p;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Lapiz_AlAbrirLaEscena_RecorreSuCaminoSinFin(int escena)
    {
        using var t = TutorialAbierto.Abrir(escena);
        var celdas = Enumerable.Range(0, t.Celdas.Count).Select(t.PosicionCelda).ToArray();
        var c = camino(escena, celdas, celdas[0].Y);

        // Inside legs and across the loop's restart: two full loops.
        foreach (var frame in new[] { 6, 15, 27, 40, 51, 66, 80, 89, 96, 110, 140, 179 })
        {
            t.Juego.Pasos((int)(frame - (t.Juego.Frames - t.FrameCarga)));
            var segundos = (t.Juego.Frames - t.FrameCarga) * Frame;
            var p = t.Lapiz.Transform.Position;
            var e = esperada(c, segundos);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), e) < 0.02f, $"at {segundos:0.000} s the pencil is at ({p.X:0.000}, {p.Y:0.000}), expected ({e.X:0.000}, {e.Y:0.000})");
        }
    }

    [Fact]
    public void Lapiz_AlVolverTrasUnFallo_EmpiezaElCaminoDesdeElPrincipio()
    {
        using var t = TutorialAbierto.Abrir(5);
        var celdas = Enumerable.Range(0, t.Celdas.Count).Select(t.PosicionCelda).ToArray();
        t.Juego.Pasos(40);

        t.Trazar(0);
        Assert.False(t.Lapiz.ActiveSelf);
        t.Levantar();
        // Shown again in the frame of the lift, whose tween step already moved it once.
        var vuelta = t.Juego.Frames - 1;
        t.Juego.Pasos(15);

        var c = camino(5, celdas, celdas[0].Y);
        var p = t.Lapiz.Transform.Position;
        var e = esperada(c, (t.Juego.Frames - vuelta) * Frame);
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), e) < 0.02f, $"pencil at ({p.X:0.000}, {p.Y:0.000}), expected ({e.X:0.000}, {e.Y:0.000})");
    }
}
