/*
 * Drives the re-layout bomb of a headless word game by its button, by the free re-layout the game
 * starts itself, and across a restart. A typical test builds a game with Poderes, opens a level
 * from Niveles, presses or traces, then lets hastaVolcado run the game until the board is ready.
 * The result is checked on two sides: assertCubre validates the paths in the saved record, and
 * assertTablero compares that record with the cells on the board. Record positions are (row from
 * the top, column) but Trazar takes (column, row from the bottom), so saved paths are converted
 * before being traced.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Pistas;

/// <summary>The bomb as the player uses it, and the free re-layout: new paths for every word, saved, found words kept.</summary>
public class PistaVolcarTests
{
    private static pistaVolcar bomba(JuegoHeadless j) => j.Leer(() => j.Registro.getPistaVolcar()!);

    /// <summary>
    /// An idle, finished board already meets this condition, so it cannot show that a re-layout
    /// took place. Callers press the bomb or wait for the new save first, and check the outcome
    /// afterwards.
    /// </summary>
    private static void hastaVolcado(JuegoHeadless j) =>
        j.Hasta(() => !bomba(j).animando && j.Tabla.Exists() && j.Tabla!.terminado && !j.Control().pausa, "re-layout done", 4000);

    // Every path has its word's length, steps to an orthogonal neighbour and the paths cover the grid once.
    private static void assertCubre(Padre padre)
    {
        var (filas, columnas) = (padre.m![0], padre.m[1]);
        // Add returns false for a cell already present, which is how two words sharing a cell are
        // caught.
        var vistas = new HashSet<(int, int)>();
        foreach (var h in padre.p!)
        {
            // Checked before the loop because assertTablero pairs letter k of the word with node k
            // of the path. A null pa means the record holds no separate path for a word found on
            // other cells.
            Assert.Equal(h.n!.Length, h.p!.Count);
            Assert.Null(h.pa);
            for (var k = 0; k < h.p.Count; k++)
            {
                var c = h.p[k];
                Assert.InRange(c.x, 0, filas - 1);
                Assert.InRange(c.y, 0, columnas - 1);
                Assert.True(vistas.Add((c.x, c.y)), $"cell {c.x},{c.y} used twice");
                // The row and column differences must sum to 1: (0,1) to (0,2) passes, while the
                // diagonal (0,1) to (1,2) gives 2 and fails.
                if (k > 0)
                    Assert.Equal(1, Math.Abs(c.x - h.p[k - 1].x) + Math.Abs(c.y - h.p[k - 1].y));
            }
        }

        // With bounds and duplicates already ruled out, an equal count means no hole is left: a 3
        // by 3 grid needs nine distinct cells.
        Assert.Equal(filas * columnas, vistas.Count);
    }

    // What the player sees: each record letter on its cell; found words in their colour and tiles, the rest free.
    private static void assertTablero(JuegoHeadless j, Padre padre)
    {
        foreach (var h in padre.p!)
        {
            // The lookup is by text, so the levels used here must not repeat a word.
            var palabra = j.Palabra(h.n!);
            for (var k = 0; k < h.p!.Count; k++)
            {
                var celda = j.CeldaRegistro(h.p[k].x, h.p[k].y);
                Assert.Equal(h.n![k].ToString(), celda.letra);
                // Compares identity, not just the letter: two cells may both show A, but only the
                // one at this record position may be letter k of the word.
                Assert.Same(palabra.letras[k], celda);
                Assert.Equal(celda.localPositionNodo, celda.Transform.LocalPosition);
                // The remainder lets a cell that ended on a whole turn pass, so 360 counts as
                // upright and 90 does not.
                Assert.Equal(0f, celda.Transform.LocalEulerAngles.Z % 360f, 3);
                Assert.Equal(h.seleccionado, celda.seleccionado);
                if (h.seleccionado)
                {
                    Assert.Equal(new Color(h.r, h.g, h.b, 1f), celda._spriteRenderer!.Color);
                    Assert.Same(celda._celdaManager!.celdas[celda.orden], celda._spriteRenderer.Sprite);
                }
                else
                {
                    Assert.Equal(Color.White, celda._spriteRenderer!.Color);
                }
            }
        }
    }

    /// <summary>
    /// Sorted by cell so that the order of the word list does not affect the comparison. ToList
    /// runs the query inside Leer, which also keeps the result usable after the game has been
    /// disposed.
    /// </summary>
    private static IEnumerable<(string, int, int)> letras(JuegoHeadless j) =>
        j.Leer(() => j.Tabla!.listaPalabras.SelectMany(p => p.letras.Select(c => (c.letra, c.x, c.y))).OrderBy(t => (t.x, t.y)).ToList());

    /// <summary>
    /// Runs with and without animations because the paths, the save and the charge must agree in
    /// both; only the running flags and the sound differ. The 100 coins are exactly the price, so
    /// the balance ends at 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EjecutarBoton_With100Coins_LaysEveryWordOutAgainKeepsFoundWordsAndSaves(bool animaciones)
    {
        var ruta = JuegoHeadless.RutaTemporal();
        IEnumerable<(string, int, int)> vistas;
        using (var j = Poderes.Nuevo(100, animaciones: animaciones, ruta: ruta))
        {
            // ALA found through two cells of SAL; PEZ stays intact, so nothing is laid out by itself.
            j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
            j.Trazar((1, 2), (2, 2), (2, 1));
            j.Pasos(90);
            var ala = j.Palabra("ALA");
            // ALA was traced off its own path, so its record carries pa. Without this check the
            // null asserted after the press would prove nothing.
            Assert.NotNull(j.Guardado().p![1].pa);
            j.Audio().ClearRecord();

            j.PulsarBomba();

            // The search fits in the press frame: the new layout is saved before anything is drawn.
            Assert.Null(j.Guardado().p![1].pa);
            // With animations off the whole re-layout is over by the time the press returns, so
            // neither the flag nor the pause is still up.
            Assert.Equal(animaciones, bomba(j).animando);
            Assert.Equal(animaciones, j.Control().pausa);
            hastaVolcado(j);
            var padre = j.Guardado();
            Assert.Equal([3, 3], padre.m!);
            assertCubre(padre);
            Assert.True(padre.p![1].seleccionado);
            Assert.Equal((ala.color.R, ala.color.G, ala.color.B), (padre.p[1].r, padre.p[1].g, padre.p[1].b));
            Assert.False(padre.p[0].seleccionado || padre.p[2].seleccionado);
            j.Pasos(30);
            assertTablero(j, padre);
            Assert.True(j.Palabra("ALA").seleccionado);
            Assert.Equal(0, j.Store.GetInt(Claves.monedas));
            Assert.Equal((0, "0"), j.MonedasVistas());
            // This counter rises for a paid bomb; the tests of the free re-layout expect it to
            // stay at 0.
            Assert.Equal(1, j.TiempoGuardado().c);
            Assert.Equal(0, j.Store.GetInt(Claves.explotar));
            Assert.Equal(animaciones ? 1 : 0, j.Veces("explosion"));
            var espera = bomba(j).hijo1!;
            Assert.Equal(bomba(j).zero, espera.LocalPosition);
            Assert.Equal(bomba(j).one, bomba(j).hijo2!.LocalPosition);
            vistas = letras(j);
        }

        // A second game on the same file has only the save to build from, so equal letters on
        // equal cells show that the stored layout is the one the player saw.
        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false);
        otra.Jugar(otra.Guardado());
        Assert.Equal(vistas, letras(otra));
        assertTablero(otra, otra.Guardado());
    }

    [Fact]
    public void EjecutarBoton_WhileRunning_ShowsTheSpinnerAndChargesOnce()
    {
        using var j = Poderes.Nuevo(300, animaciones: true);
        j.Jugar(Niveles.Rejilla(4, 4));
        var b = bomba(j);

        j.PulsarBomba();
        Assert.Equal(b.one, b.hijo1!.LocalPosition);
        Assert.Equal(b.zero, b.hijo2!.LocalPosition);
        // Read after the press, so the later difference can only come from the three frames run in
        // between.
        var giro = b.hijo1.LocalEulerAngles.Z;
        j.Pasos(3);
        Assert.NotEqual(giro, b.hijo1.LocalEulerAngles.Z);
        // A second charge would leave 100 coins and a count of 2 instead of 200 and 1.
        j.PulsarBomba();
        hastaVolcado(j);

        Assert.Equal(200, j.Store.GetInt(Claves.monedas));
        Assert.Equal(1, j.TiempoGuardado().c);
    }

    [Fact]
    public void EjecutarBoton_WithAStoredBombAndNoCoins_SpendsTheStock()
    {
        // With no coins at all, the re-layout can only be paid from the stock of one, which must
        // then drop to 0.
        using var j = Poderes.Nuevo(0, bomba: 1);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR", "PEZ"));
        var etiqueta = j.Leer(() => j.Registro.getTextoPistaVolcar()!);
        Assert.Equal("1", etiqueta.text!.Text);

        j.PulsarBomba();
        hastaVolcado(j);

        assertCubre(j.Guardado());
        Assert.Equal((0, 0), (j.Store.GetInt(Claves.pistaVolcar), j.Store.GetInt(Claves.monedas)));
        Assert.Equal(etiqueta.zero, etiqueta.child1!.LocalPosition);
    }

    [Fact]
    public void EjecutarBoton_With50CoinsAndNoStock_OnlyPlaysTheNoCoinsSoundAndOffersCoins()
    {
        using var j = Poderes.Nuevo(50);
        // AbrirTablero is used instead of Jugar because the spy has to replace the reward panel
        // before the scene's first frame; HastaTerminado then finishes the build.
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR", "PEZ"));
        var panel = RecompensaEspia.Poner(j);
        j.HastaTerminado();
        var antes = j.Store.GetString(Claves.guardar);
        var tiempoAntes = j.Store.GetString(Claves.guardarTiempo);
        j.Audio().ClearRecord();

        j.PulsarBomba();
        j.Pasos(10);

        Assert.Equal(1, j.Veces("sinMonedas"));
        // Exactly one offer, opened with doble false. A second call to mostrar would add an entry
        // and fail here.
        Assert.Equal([false], panel.ofertas);
        Assert.False(bomba(j).animando);
        Assert.False(j.Control().pausa);
        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
        Assert.Equal(50, j.Store.GetInt(Claves.monedas));
        Assert.Equal(tiempoAntes, j.Store.GetString(Claves.guardarTiempo));
    }

    public static TheoryData<string> Bloqueos => new() { "pausa", "fin", "pista" };

    [Theory]
    [MemberData(nameof(Bloqueos))]
    public void EjecutarBoton_WhilePlayIsBlocked_DoesNothing(string bloqueo)
    {
        // 500 coins cover the price five times over, so a refusal can only come from the block and
        // not from the balance.
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR", "PEZ"));
        var antes = j.Store.GetString(Claves.guardar);
        j.Bloquear(bloqueo);

        j.PulsarBomba();
        j.Pasos(10);

        Assert.False(bomba(j).animando);
        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void Ejecutar_FreeRelayoutAfterAFindThatBreaksEveryWord_CostsNothingAndTheLevelCanBeFinished()
    {
        using var j = Poderes.Nuevo(500, bomba: 2);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA"));
        j.Pasos(60);
        // On this two-row board the trace takes the A and L of SAL and the last A of ALA, so SAL
        // loses two of its own cells and no untouched word remains.
        j.Trazar((1, 1), (2, 1), (2, 0));

        // Waiting for the saved pa to clear comes first, because hastaVolcado could be satisfied
        // by the board as it stood before the re-layout began.
        j.Hasta(() => j.Guardado().p![1].pa is null, "re-layout saved", 600);
        hastaVolcado(j);

        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
        // Both payment sources were available, so unchanged coins and stock show that neither was
        // used.
        Assert.Equal((500, 2), (j.Store.GetInt(Claves.monedas), j.Store.GetInt(Claves.pistaVolcar)));
        Assert.Equal(0, j.TiempoGuardado().c);
        var padre = j.Guardado();
        assertCubre(padre);
        assertTablero(j, padre);

        // SAL is whole again: traced along its new path it ends the level.
        var sal = padre.p![0].p!.Select(n => (n.y, padre.m![0] - 1 - n.x)).ToArray();
        j.Trazar(sal);
        Assert.True(j.Palabra("SAL").seleccionado);
        Assert.True(j.Control().fin);
        Assert.Equal("", j.Store.GetString(Claves.guardar));
    }

    [Fact]
    public void Ejecutar_AppStoppedBeforeTheFreeRelayoutSaved_RelaysAtTheNextBuild()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        using (var j = Poderes.Nuevo(500, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "SAL", "ALA"));
            j.Trazar((1, 1), (2, 1), (2, 0));
            // The flag is stored as soon as the word is found, ahead of the new layout. It is what
            // tells the next build that a re-layout is still owed, and it returns to 0 once that
            // is done.
            Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: false);
        var guardado = otra.Guardado();
        Assert.NotNull(guardado.p![1].pa);
        otra.Jugar(guardado);
        otra.Hasta(() => otra.Store.GetInt(Claves.explotar) == 0, "re-layout saved", 2000);
        hastaVolcado(otra);

        var padre = otra.Guardado();
        assertCubre(padre);
        assertTablero(otra, padre);
        Assert.True(padre.p![1].seleccionado);
        Assert.Equal(500, otra.Store.GetInt(Claves.monedas));
    }

    [Fact]
    public void EjecutarBoton_HintedLettersStayRevealedOnTheirNewCells()
    {
        using var j = Poderes.Nuevo(1000);
        j.Jugar(Niveles.Filas("T", "LUNA", "MESA", "PATO"));
        j.PulsarUnica();
        j.PulsarUnica();
        // Which word gets the hint is left to the game, so it is found by its flag; Single also
        // fails if the two presses had gone to different words.
        var palabra = j.Leer(() => j.Tabla!.listaPalabras.Single(p => p.pista1));

        j.PulsarBomba();
        hastaVolcado(j);

        // Looked up again so that the checks read the word as the board holds it now, not the
        // object kept from before the bomb.
        palabra = j.Palabra(palabra.palabra);
        Assert.Equal([Tabla.ColorPista, Tabla.ColorPista, Color.Black, Color.Black], palabra.letras.Select(c => c.ColorLetra()));
        var hijo = j.Guardado().p!.Single(h => h.n == palabra.palabra);
        Assert.Equal((true, 2), (hijo.pista1, hijo.contador));
        var primera = j.CeldaRegistro(hijo.p![0].x, hijo.p[0].y);
        Assert.Same(palabra.letras[0], primera);

        // The saved count of 2 must carry on: this press reveals the third letter, index 2, and
        // does not start over.
        j.PulsarUnica();
        Assert.Equal(Tabla.ColorPista, palabra.letras[2].ColorLetra());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PistaUnica_CompletingAWordWhoseCellsWereTaken_LaysTheBoardOutForFree(bool animaciones)
    {
        // SAL shows S and A; ALA is traced through SAL's A and L; the hint's last letter then finds SAL on taken cells.
        var padre = Niveles.Filas("T", "SAL", "ALA", "PEZ");
        // Writes the hint state straight into the record, so one press reveals the last letter of
        // SAL and completes it.
        padre.p![0].pista1 = true;
        padre.p[0].contador = 2;
        using var j = Poderes.Nuevo(500, animaciones: animaciones);
        j.Jugar(padre);
        j.Trazar((1, 2), (2, 2), (2, 1));
        j.Pasos(90);
        // PEZ is still intact after the trace, so nothing is owed yet; what follows is caused by
        // the hint alone.
        Assert.Equal(0, j.Store.GetInt(Claves.explotar));

        j.PulsarUnica();
        Assert.True(j.Palabra("SAL").seleccionado);
        j.Hasta(() => j.Guardado().p![0].seleccionado && j.Guardado().p![1].pa is null, "re-layout saved", 2000);
        hastaVolcado(j);
        j.Pasos(30);

        var guardado = j.Guardado();
        assertCubre(guardado);
        assertTablero(j, guardado);
        Assert.True(guardado.p![0].seleccionado && guardado.p[1].seleccionado);
        // The 100 coins missing paid for the hint; the re-layout it set off added neither a charge
        // nor a count.
        Assert.Equal(400, j.Store.GetInt(Claves.monedas));
        Assert.Equal(0, j.TiempoGuardado().c);

        var pez = guardado.p[2].p!.Select(n => (n.y, guardado.m![0] - 1 - n.x)).ToArray();
        j.Trazar(pez);
        Assert.True(j.Control().fin);
    }

    [Fact]
    public void Botones_BeforeTheBoardIsBuilt_DoNothing()
    {
        using var j = Poderes.Nuevo(500);
        j.AbrirTablero(Niveles.Filas("T", "SOL", "MAR", "PEZ"));
        j.Pasos(3);
        // Guards the premise: if three frames were enough to finish the board, the presses below
        // would be ordinary ones.
        Assert.False(j.Tabla.Exists() && j.Tabla!.terminado);

        j.PulsarUnica();
        j.PulsarBomba();
        j.HastaTerminado();
        j.Pasos(10);

        Assert.False(bomba(j).animando);
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
        Assert.DoesNotContain(j.Leer(() => j.Tabla!.listaPalabras.ToList()), p => p.pista1);
        Assert.Equal("", j.Store.GetString(Claves.guardar));
    }
}
