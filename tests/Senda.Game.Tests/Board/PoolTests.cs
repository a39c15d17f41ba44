/*
 * Checks the object pools that lend cells, words, coins and banners: how they fill at start-up,
 * and how request picks, adds or drops copies. A copy counts as lent while it is active, so
 * switching it off is what makes it available again. The tests either watch the pools fill frame
 * by frame or borrow through a real board and look at lista afterwards.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Board;

public class PoolTests
{
    [Fact]
    public void Filling_PoolsFillOneAfterAnother_WithInactiveCopiesAtTheirPosition()
    {
        using var juego = new JuegoHeadless(pools: new Escena0.TamanosPools(Celdas: 5, Palabras: 3, Monedas: 2, Combos: 2));
        // Builds the pools directly instead of starting the game, so that the filling can be
        // watched from its first frame.
        Escena0.ConstruirPersistentes(juego.Host, new Escena0.TamanosPools(Celdas: 5, Palabras: 3, Monedas: 2, Combos: 2));
        // The array follows the filling order, which both the loop below and the expected counts
        // depend on.
        var pools = juego.Leer(() => new poolObjetos[] { celdaPool.instance!, textoMiniaturaPool.instance!, monedasPool.instance!, comboPool.instance! });
        var frames = juego.Hasta(() =>
        {
            for (var i = 1; i < pools.Length; i++)
            {
                // A pool with its first copy has begun, and by then the one before it must already
                // be marked activo.
                if (pools[i].lista.Count > 0)
                    Assert.True(pools[i - 1].activo, $"pool {i} began before pool {i - 1} was full");
            }

            return pools[^1].activo;
        }, "all pools full");

        // Two frames per copy, plus the two frames the cell pool waits at first.
        Assert.True(frames >= 2 * (5 + 3 + 2 + 2) + 2, frames.ToString());
        Assert.Equal(new[] { 5, 3, 2, 2 }, pools.Select(p => p.lista.Count));
        Assert.All(pools.SelectMany(p => p.lista), c => Assert.False(c.ActiveSelf));
        Assert.All(juego.Celdas.lista, c =>
        {
            Assert.Equal(new Vector3(0f, 30f, 0f), c.Transform.LocalPosition);
            Assert.Same(juego.Celdas.t, c.Transform.Parent);
        });
    }

    [Fact]
    public void Request_MoreCellsThanThePoolHolds_MakesThemAndKeepsThem()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(4, 4));
        // One copy per cell of the 4 by 4 board; the same count after limpiar shows that added
        // copies stay in the pool and are not destroyed.
        Assert.Equal(16, juego.Celdas.lista.Count);
        juego.Hacer(tabla.limpiar);
        Assert.Equal(16, juego.Celdas.lista.Count);
        Assert.All(juego.Celdas.lista, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Request_AfterABoardReset_LendsTheCellsJustReturnedFirst()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(2, 2));
        var usadas = juego.Celdas.lista.Take(4).ToList();
        Assert.All(usadas, c => Assert.True(c.ActiveSelf));
        juego.Hacer(tabla.limpiar);

        var prestada = juego.Leer(() => juego.Celdas.request());
        // The search goes back to the first returned copy instead of carrying on after the last
        // one lent.
        Assert.Same(usadas[0], prestada);
    }

    [Fact]
    public void Request_SkipsLentCopiesAndDropsDestroyedOnes()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var pool = juego.Palabras;
        var copias = pool.lista.ToList();
        // Being active is enough to mark copy 0 as lent, so request must pass over it.
        copias[0].SetActive(true);
        juego.Hacer(() => pool.Destroy(copias[1]));
        // Gives the destruction a frame to take effect before the pool is asked for a copy.
        juego.Pasos(1);

        var prestada = juego.Leer(() => pool.request());
        Assert.Same(copias[2], prestada);
        // Dropping the destroyed copy shifts the later ones down, so the expected j is looked up
        // again and not taken as 2.
        Assert.Equal(pool.lista.IndexOf(prestada), pool.j);
        Assert.DoesNotContain(copias[1], pool.lista);
    }

    [Fact]
    public void SecondPool_OfTheSameKind_DestroysItself()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var primero = juego.Celdas;
        var segundo = juego.Leer(() => new GameObject("otra", juego.Host).AddComponent<celdaPool>());
        juego.Pasos(1);
        // The newcomer goes and the shared instance still points to the first pool, so copies
        // already lent keep their owner.
        Assert.False(segundo.Exists());
        Assert.Same(primero, juego.Leer(() => celdaPool.instance));
    }
}
