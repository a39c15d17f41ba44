using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>The board's cells are lent once per position and come back from the pool still.</summary>
public class TableroTests
{
    private static List<GameObject> activas(JuegoHeadless j) =>
        j.Leer(() => j.Celdas.lista.Where(c => c.Exists() && c.ActiveSelf).ToList());

    [Fact]
    public void RestartGame_DuringTheDropIn_HandsTheCellsBackStill()
    {
        using var j = new JuegoHeadless(animaciones: true);
        j.AbrirTablero(Niveles.Rejilla(3, 3));
        j.Hasta(() => j.Tabla.Exists() && j.Tabla!.terminarCargando, "cells made");
        j.Hasta(() => j.Audio().CountOf("pop") >= 2, "drop-in under way");
        var celdas = j.Leer(() => j.Celdas.lista.Where(c => c.Exists()).ToList());

        // The scene changes at the end of the next frame, whose tweens still belong to this board.
        j.Hacer(() => j.Control().RestartGame());
        j.Pasos();
        var pops = j.Audio().CountOf("pop");
        Assert.InRange(pops, 2, 8);
        var posiciones = celdas.Select(c => c.Transform.LocalPosition).ToList();
        Assert.All(celdas, c => Assert.False(c.ActiveSelf));

        // Before the new board takes cells again: no stale pop, no cell moving in the pool.
        j.Pasos(5);
        Assert.Equal(pops, j.Audio().CountOf("pop"));
        Assert.Equal(posiciones, celdas.Select(c => c.Transform.LocalPosition));
        Assert.All(celdas, c => Assert.False(j.Host.Tweens.IsTweening(c)));

        j.HastaTerminado();
        j.Pasos(30);
        Assert.Equal(9, activas(j).Count);
        Assert.All(activas(j), c =>
        {
            var n = c.GetComponent<Nodo>()!;
            Assert.Equal(n.localPositionNodo, c.Transform.LocalPosition);
        });
    }

    [Fact]
    public void Cargar_TwiceOneFrameApart_LendsOneCellPerPosition()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(Niveles.Rejilla(3, 3));
        Assert.Equal(9, activas(j).Count);

        j.Hacer(() => j.Tabla!.cargar());
        j.Pasos();
        j.Hacer(() => j.Tabla!.cargar());
        j.HastaTerminado();
        j.Pasos(30);

        Assert.Equal(9, activas(j).Count);
        var t = j.Tabla!;
        var enRejilla = new HashSet<GameObject>();
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                enRejilla.Add(t.tabla![x, y]!);
        Assert.Equal(enRejilla, activas(j).ToHashSet());
        Assert.Equal(new Vector3(1, 1, 0), t.tablaNodo![1][1]!.Transform.LocalPosition);
    }
}
