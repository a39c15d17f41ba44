/*
 * Plays small boards headless and checks what a lifted finger leaves behind in the live cells and
 * words, in the stored record and in the recorded sounds. Each test gets its board from jugar,
 * which plants a BombaEspia and waits for the board to finish, then traces cells by (x, y) and
 * inspects the game. Stored state is read back through guardado or the Claves keys, so a change
 * made only in memory would not pass. Sixty frames count as one second, and a check that no
 * re-layout comes has to run longer than the wait that precedes one.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Juego;

/// <summary>What a lifted finger does with the trace: finds, misses, saves, re-layout and level end.</summary>
public class ValidacionTests
{
    // Board rows from the bottom: y = 0 is the record's last row.
    private static (JuegoHeadless J, BombaEspia Bomba) jugar(Padre padre, bool animaciones = true)
    {
        // The caller owns the returned game, so each test disposes it with a using declaration.
        var j = new JuegoHeadless(animaciones: animaciones);
        j.AbrirTablero(padre);
        // Planted before the board finishes, so a re-layout asked for during the build would show
        // in pedidos too.
        var bomba = BombaEspia.Poner(j);
        j.HastaTerminado();
        // Drops the sounds of the opening, so that Veces counts only what the test itself causes.
        j.Audio().ClearRecord();
        return (j, bomba);
    }

    /// <summary>
    /// Parses the record as it was stored, not the live j.Api.padre, so a test that uses it proves
    /// the save as well as the find.
    /// </summary>
    private static Padre guardado(JuegoHeadless j) => GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar));

    /// <summary>
    /// The trace (1, 2), (2, 2), (2, 1) reads A, L from SAL and A from ALA's own row. The word is
    /// matched by its text, so it counts although two of its cells were another word's.
    /// </summary>
    [Fact]
    public void ValidarSeleccion_WordAlongAnotherWordsCells_FindsItAndSavesThePath()
    {
        // y = 2 "SAL", y = 1 "ALA", y = 0 "PEZ": ALA traced through two cells of SAL and one of its own.
        var (j, bomba) = jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        using var _ = j;
        j.Trazar((1, 2), (2, 2), (2, 1));

        var ala = j.Palabra("ALA");
        Assert.True(ala.seleccionado);
        var traza = new[] { j.Celda(1, 2), j.Celda(2, 2), j.Celda(2, 1) };
        Assert.All(traza, c =>
        {
            // The two cells borrowed from SAL change owner: they now carry ALA's id, colour and
            // tile.
            Assert.True(c.seleccionado);
            Assert.Equal(ala.id, c.id);
            Assert.Equal(ala.color, c._spriteRenderer!.Color);
            Assert.Same(c._celdaManager!.celdas[c.orden], c._spriteRenderer.Sprite);
        });
        // The tile follows the path. This one turns down at its second cell and gives 9, 17, 10,
        // while the straight rightward trace in the next test gives 9, 1, 11.
        Assert.Equal([9, 17, 10], traza.Select(c => c.orden));
        // The two cells of ALA's row that the finger never touched stay free and keep the look of
        // a free tile.
        foreach (var propia in new[] { j.Celda(0, 1), j.Celda(1, 1) })
        {
            Assert.False(propia.seleccionado);
            Assert.Equal(Color.White, propia._spriteRenderer!.Color);
            Assert.Equal(Color.Black, propia._textMesh!.Color);
        }

        // Records keep the order of the rows given to Filas, so index 1 is ALA. Its path goes into
        // pa because it differs from the word's own cells, and a rebuild could not infer it.
        var hijo = guardado(j).p![1];
        Assert.True(hijo.seleccionado);
        Assert.Equal([(1, 2), (2, 2), (2, 1)], hijo.pa!.Select(n => (n.x, n.y)));
        Assert.Equal([9, 17, 10], hijo.piezas!);
        Assert.Equal((ala.color.R, ala.color.G, ala.color.B), (hijo.r, hijo.g, hijo.b));
        // A find takes its colour out of the pool, so a later word cannot draw the same one while
        // others remain.
        Assert.DoesNotContain(ala.color, j.Control().colores);
        Assert.Equal(20, j.Control().colores.Count);

        // PEZ is still intact: no re-layout.
        j.Pasos(120);
        // 120 frames is well past the 59 to 75 that a re-layout takes to be asked for, so an empty
        // list here means that none is coming.
        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
        Assert.Empty(bomba.pedidos);
    }

    /// <summary>
    /// PEZ is found first and SOL second, the reverse of their order in the record, so finding
    /// order and record order cannot be confused.
    /// </summary>
    [Fact]
    public void ValidarSeleccion_OwnPath_SavesNoAlternativePathAndTheFindingOrder()
    {
        var (j, _) = jugar(Niveles.Filas("T", "SOL", "MAR", "PEZ"));
        using var __ = j;
        j.Pasos(90);
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Trazar((0, 2), (1, 2), (2, 2));

        var padre = guardado(j);
        Assert.Null(padre.p![2].pa);
        Assert.Equal([16 - 7, 1, 11], padre.p[2].piezas!);
        var tiempos = GameJson.Deserialize<PadreTiempo>(j.Store.GetString(Claves.guardarTiempo));
        // The finding order counts from 1 and 0 marks a word not found yet: SOL has 2, PEZ has 1
        // and MAR has 0.
        Assert.Equal(2, tiempos.p![0].i);
        Assert.Equal(1, tiempos.p[2].i);
        Assert.Equal(0, tiempos.p[1].i);
        // The 90 frames before the first trace are 1.5 seconds. The range leaves room for the
        // frames the trace itself takes.
        Assert.InRange(tiempos.p[2].t, 1.4f, 1.7f);
        Assert.True(tiempos.p[0].t >= tiempos.p[2].t);
    }

    /// <summary>
    /// ALA is traced as A, L from SAL plus the last A of its own row. That breaks SAL, the only
    /// word left, so no unfound word has all its cells and the board must be laid out again.
    /// </summary>
    [Fact]
    public void AnimacionPalabraCompletada_FindLeavesNoWordIntact_StoresExplotarAndAsksFreeRelayout()
    {
        var (j, bomba) = jugar(Niveles.Filas("T", "SAL", "ALA"));
        using var _ = j;
        // Let the board's own combo reset (one second) end first.
        j.Pasos(60);
        // The finger is moved step by step so that the checks below see the state right after the
        // lift, when the flag is stored but nothing has been asked.
        j.Bajar(1, 1);
        j.Mover(2, 1);
        j.Mover(2, 0);
        j.Subir();

        // Stored before any animation, so an interrupted re-layout is redone at the next build.
        Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        Assert.Empty(bomba.pedidos);
        var frames = j.Hasta(() => bomba.pedidos.Count > 0, "re-layout asked");

        // Exactly one request, and it carries false.
        Assert.Equal([false], bomba.pedidos);
        Assert.Equal(1, j.Preferencias.Explotar);
        Assert.False(j.Control().dragging);
        Assert.Empty(j.Control().selecciones);
        // It waited for the combo update, which holds for a second.
        Assert.False(j.Leer(() => j.Registro.getControladorCombos()!.animando));
        // The combo update holds for one second, about 60 frames. The upper bound leaves some
        // slack but would catch a second wait added on top.
        Assert.InRange(frames, 59, 75);
    }

    /// <summary>
    /// Neither find may ask for a re-layout: after SAL the word ALA is still intact, and after ALA
    /// no word is left to lay out.
    /// </summary>
    [Fact]
    public void AnimacionPalabraCompletada_LastWord_AsksNoRelayout()
    {
        // After SAL, every cell of ALA is still free: ALA is the last word, found on its own cells.
        var (j, bomba) = jugar(Niveles.Filas("T", "SAL", "ALA"));
        using var _ = j;
        j.Trazar((0, 1), (1, 1), (2, 1));
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Pasos(180);

        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
        Assert.Empty(bomba.pedidos);
    }

    /// <summary>
    /// Tracing the row from right to left turns SOL into LOS, which is no word of this board, while
    /// OSO reads the same both ways. MAR keeps the level from ending when OSO is found.
    /// </summary>
    [Theory]
    [InlineData("SOL", false)]
    [InlineData("OSO", true)]
    public void ValidarSeleccion_ReversedTrace_FindsOnlyAPalindrome(string palabra, bool encontrada)
    {
        var (j, _) = jugar(Niveles.Filas("T", palabra, "MAR"));
        using var __ = j;
        j.Trazar((2, 1), (1, 1), (0, 1));

        Assert.Equal(encontrada, j.Palabra(palabra).seleccionado);
        Assert.Equal(encontrada, j.Api.padre.p![0].seleccionado);
        // Nothing was saved before the trace, so the stored text stays empty unless the find wrote
        // it.
        Assert.Equal(encontrada, j.Store.GetString(Claves.guardar).Length > 0);
        Assert.Equal(encontrada ? 0 : 1, j.Veces("lost"));
        Assert.All(new[] { j.Celda(0, 1), j.Celda(1, 1), j.Celda(2, 1) }, c => Assert.Equal(encontrada, c.seleccionado));
    }

    [Fact]
    public void ValidarSeleccion_TextOfAFoundWord_IsAMissAndSavesNothing()
    {
        // y = 1 "SOL", y = 0 "LOS": once SOL is found, LOS traced from its end spells SOL again.
        var (j, bomba) = jugar(Niveles.Filas("T", "SOL", "LOS"));
        using var __ = j;
        j.Trazar((0, 1), (1, 1), (2, 1));
        var sol = j.Palabra("SOL");
        var color = sol.color;
        // Both snapshots are taken after SOL was saved, so they differ later if the miss changes
        // either stored text.
        var antes = j.Store.GetString(Claves.guardar);
        var tiempoAntes = j.Store.GetString(Claves.guardarTiempo);
        j.Audio().ClearRecord();

        j.Trazar((2, 0), (1, 0), (0, 0));

        Assert.Equal(antes, j.Store.GetString(Claves.guardar));
        Assert.Equal(tiempoAntes, j.Store.GetString(Claves.guardarTiempo));
        Assert.Equal(1, j.Veces("lost"));
        Assert.False(j.Palabra("LOS").seleccionado);
        Assert.All(new[] { j.Celda(0, 0), j.Celda(1, 0), j.Celda(2, 0) }, c =>
        {
            Assert.False(c.seleccionado);
            // The cells of LOS must still belong to LOS. If the miss handed them to SOL, LOS could
            // no longer be found on its own cells.
            Assert.Equal(j.Palabra("LOS").id, c.id);
            Assert.Equal(Color.White, c._spriteRenderer!.Color);
        });
        Assert.Equal(color, sol.color);
        Assert.All(sol.letras, c => Assert.Equal(sol.id, c.id));
        j.Pasos(90);
        Assert.Empty(bomba.pedidos);
    }

    /// <summary>
    /// Unclaimed coins are set to 30 beforehand to follow where they go: the end clears their key
    /// and the 30 turns up in field b of the stored times.
    /// </summary>
    [Fact]
    public void LevelEnd_LastWord_StoresTheEndAndRunsTheEndRoutineAfterTheCellsEffects()
    {
        var (j, _) = jugar(Niveles.Filas("T", "SOL", "MAR"));
        using var __ = j;
        j.Store.SetInt(Claves.monedasNoReclamadas, 30);
        var nivel = j.Store.GetInt(Claves.nivelReal);
        j.Pasos(60);
        j.Trazar((0, 1), (1, 1), (2, 1));
        // One of two words found must not advance the level, so the rise checked below comes from
        // the last word alone.
        Assert.Equal(nivel, j.Store.GetInt(Claves.nivelReal));

        j.Bajar(0, 0);
        j.Mover(1, 0);
        j.Mover(2, 0);
        // The pointer is released directly and the frames stepped by hand, so the checks below
        // prove the end is stored at once, not after the effects.
        j.Host.Pointer.Up();
        j.Pasos();

        Assert.Equal(nivel + 1, j.Store.GetInt(Claves.nivelReal));
        Assert.Equal("", j.Store.GetString(Claves.guardar));
        Assert.Equal(0, j.Store.GetInt(Claves.monedasNoReclamadas));
        Assert.Equal(0f, j.Store.GetFloat(Claves.tiempo));
        Assert.Equal(30, GameJson.Deserialize<PadreTiempo>(j.Store.GetString(Claves.guardarTiempo)).b);
        Assert.True(j.Control().fin);
        Assert.True(j.Control().pausa);

        // The end sound waits until no cell's effect plays any more.
        var celdas = j.Tabla!.listaPalabras.SelectMany(p => p.letras).ToList();
        // Remembers whether an effect was ever seen playing. Without it the wait would also pass
        // if no effect ran at all.
        var efectosVistos = false;
        j.Hasta(() =>
        {
            var sonando = celdas.Any(c => c.p2!.IsPlaying);
            efectosVistos |= sonando;
            if (j.Veces("fin") > 0)
            {
                Assert.False(sonando);
                return true;
            }

            return false;
        }, "level-end sound");
        Assert.True(efectosVistos);
        Assert.Equal(0, j.Leer(() => j.Registro.getControladorSonidos()!.contadorCombos));

        // Pausing after the end stores 0.
        j.Host.SetPaused(true);
        Assert.Equal(0f, j.Store.GetFloat(Claves.tiempo));
    }

    /// <summary>
    /// Each coin cell is worth 10, so two of them credit 20. The stored balance rises with the
    /// find, while the counter on screen climbs only as the markers land.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActualizarMoneditas_WordOverTwoCoinCells_LowersTheRecordBy2AndCredits20CountedAsTheyLand(bool animaciones)
    {
        var padre = Niveles.Filas("T", "SOL", "MAR", "PEZ");
        var (j, _) = jugar(padre, animaciones);
        using var __ = j;
        j.Hacer(() =>
        {
            j.Api.padre.monedas = 2;
            foreach (var c in new[] { j.Celda(0, 2), j.Celda(2, 2) })
                c.monedita!.go!.SetActive(true);
            // The second marker grows for longer, so the two land apart.
            j.Celda(2, 2).monedita!.time = 0.5f;
        });
        // Balance and shown counter are noted separately because they move at different moments
        // when animations are on.
        var saldo = j.Store.GetInt(Claves.monedas);
        var contador = j.Leer(() => j.Registro.getMonedas1()!);
        var mostrado = contador.moneda;

        j.Trazar((0, 2), (1, 2), (2, 2));

        Assert.Equal(0, guardado(j).monedas);
        // Paid with the find, saved with the record.
        Assert.Equal(saldo + 20, j.Store.GetInt(Claves.monedas));
        if (animaciones)
        {
            // The counter counts each marker as it lands.
            var pasos = new List<int>();
            // Keeps each new value of the counter once. Starting from 50, the list must be 50, 60,
            // 70; markers landing together would skip the 60.
            j.Hasta(() =>
            {
                var s = contador.moneda;
                if (pasos.Count == 0 || pasos[^1] != s)
                    pasos.Add(s);
                return s == mostrado + 20;
            }, "both coins landed");
            Assert.Equal([mostrado, mostrado + 10, mostrado + 20], pasos);
        }

        // From here both cases must agree: without animations these values have to hold straight
        // after the trace.
        Assert.Equal(saldo + 20, j.Store.GetInt(Claves.monedas));
        Assert.Equal(mostrado + 20, contador.moneda);
        Assert.Equal((saldo + 20).ToString(), j.Leer(() => j.Registro.getMonedaTexto()!.text!.Text));
        Assert.Equal(2, j.Veces("monedas"));
        Assert.False(j.Celda(0, 2).monedita!.go!.activeSelfOf());
        Assert.False(j.Celda(2, 2).monedita!.go!.activeSelfOf());
    }

    /// <summary>
    /// A touch on one cell counts as no attempt: no sound, and the run stays at 2. Two cells that
    /// spell no word are a real miss, which plays the lost sound and sets both counters to 0.
    /// </summary>
    [Fact]
    public void OnPointerUp_SingleCellMissKeepsTheRun_LongerMissResetsIt()
    {
        var (j, _) = jugar(Niveles.Filas("T", "SOL", "MAR", "PEZ", "LUZ"));
        using var __ = j;
        var combos = j.Leer(() => j.Registro.getControladorCombos()!);
        var sonidos = j.Leer(() => j.Registro.getControladorSonidos()!);
        j.Trazar((0, 3), (1, 3), (2, 3));
        j.Trazar((0, 2), (1, 2), (2, 2));
        Assert.Equal(2, combos.combos);
        Assert.Equal(2, sonidos.contadorCombos);

        j.Trazar((0, 0));
        Assert.Equal(2, combos.combos);
        Assert.Equal(0, j.Veces("lost"));

        j.Trazar((0, 0), (1, 0));
        Assert.Equal(0, combos.combos);
        Assert.Equal(0, sonidos.contadorCombos);
        Assert.Equal(1, j.Veces("lost"));
    }
}

internal static class GameObjectLectura
{
    public static bool activeSelfOf(this GameObject go) => go.ActiveSelf;
}
