/*
 * Presses a cell on a headless board and samples its scale step by step, to check that the squeeze
 * is relative to the cell's own rest size, stays even in X and Y, and ends exactly where it began.
 */
using System.Numerics;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>The short squeeze of a newly traced cell.</summary>
public class PulsoTrazoTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Bajar_OnACell_SqueezesItToNineTenthsOfItsRestSizeAndBack(float reposo)
    {
        using var j = new JuegoHeadless(animaciones: true);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR"));
        var celda = j.Celda(0, 1);
        var tamano = new Vector3(reposo, reposo, 1f);
        // The recorded rest size and the actual scale are set together, so the ratio below has one
        // base. With a rest size of 0.5 the deepest point is about 0.45, which is again 0.9 of it.
        j.Hacer(() =>
        {
            celda.localSizeNodo = tamano;
            celda.Transform.LocalScale = tamano;
        });

        j.Host.Pointer.Down(celda.GameObject);
        var menor = float.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            j.Pasos();
            var s = celda.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            menor = Math.Min(menor, s.X);
        }

        // Out and back over 0.16 s: the deepest sampled frame lies within a hair of 90 %.
        Assert.InRange(menor / reposo, 0.895f, 0.93f);
        Assert.Equal(tamano, celda.Transform.LocalScale);
        Assert.Equal([(0, 1)], j.Traza());
    }
}
