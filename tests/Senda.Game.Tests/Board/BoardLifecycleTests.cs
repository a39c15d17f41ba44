/*
 * Runs the game's board, Tabla, inside a JuegoHeadless host and checks its life from building and
 * drop-in through resuming a saved record, finishing a level, cleaning and laying out again. A
 * test makes its own game, builds a level record with Niveles, and either calls Jugar or opens the
 * board and steps frames with Hasta until a state flag is set. Cells are then read by grid
 * position with Celda or all together with todas, while Hacer and Leer carry actions and reads
 * into the game. Stores and pools belong to the game instance, so state passes between two games
 * only where they open the same file.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Board;

/// <summary>
/// Grid positions count x from the left and y from the bottom, while Niveles.Filas takes its words
/// from the top. With three words the first lies on y = 2 and the last on y = 0, which the
/// coordinates in these tests depend on.
/// </summary>
public class BoardLifecycleTests
{
    /// <summary>
    /// Holds k = 5 * y + x for the cells of a 5 by 5 board, so k = 7 is column 2 of row 1. The
    /// loops below reuse k as the expected landing order.
    /// </summary>
    private static readonly int[] Orden5x5 = Enumerable.Range(0, 25).ToArray();

    /// <summary>
    /// The last of 25 cells starts 24 * 0.0125 = 0.3 s after the first and falls for 0.1125 s,
    /// which gives the 0.4125 s expected here.
    /// </summary>
    [Fact]
    public void Animacion_FiveByFive_DropsInOver04125SecondsBottomRowFirst()
    {
        using var juego = new JuegoHeadless(animaciones: true);
        juego.AbrirTablero(Niveles.Rejilla(5, 5));
        // Stops as soon as the cells exist, before the drop-in has moved any of them. Waiting for
        // terminado instead would leave nothing to time.
        juego.Hasta(() => juego.Tabla.Exists() && juego.Tabla!.terminarCargando, "cells built");
        var tabla = juego.Tabla!;

        // Visit order: board row from the bottom, then column from the left.
        var celdas = Orden5x5.Select(k => juego.Celda(k % 5, k / 5)).ToArray();
        // The cells wait at height 30, and the first Y below that marks the start of the drop.
        Assert.All(celdas, c => Assert.Equal(30f, c.Transform.LocalPosition.Y));
        var aterriza = new double[25];
        double inicio = -1;
        // The condition is evaluated again as the frames go by, so it also serves as the recorder
        // of start and landing times.
        juego.Hasta(() =>
        {
            var ahora = juego.Host.Time.Time;
            for (var k = 0; k < 25; k++)
            {
                var c = celdas[k];
                // Movement is seen only after a frame has already applied it, so the start is set
                // one frame back. The negative value of inicio means not started, and keeps later
                // cells from overwriting it.
                if (inicio < 0 && c.Transform.LocalPosition.Y < 30f)
                    inicio = ahora - JuegoHeadless.Frame;
                // Zero stands for not landed, so the first match is kept. Landing needs exact
                // equality with the target position, not a near one.
                if (aterriza[k] == 0 && c.Transform.LocalPosition == c.localPositionNodo)
                    aterriza[k] = ahora;
            }

            return aterriza.All(t => t > 0);
        }, "every cell landed");

        var duracion = aterriza.Max() - inicio;
        // Landings are seen only at whole frames, so the measured time may run up to one frame
        // past 0.4125 s. The 1e-4 absorbs rounding.
        Assert.InRange(duracion, 0.4125 - 1e-4, 0.4125 + JuegoHeadless.Frame + 1e-4);
        // Neighbours may land in the same frame, because 0.0125 s is shorter than a frame at 60
        // per second; hence the comparison allows equal times.
        for (var k = 1; k < 25; k++)
            Assert.True(aterriza[k] >= aterriza[k - 1], $"cell {k} landed before cell {k - 1}");
        // Compares the latest landing of a row with the earliest of the row above: indices 0 to 4
        // against 5 to 9, and so on. The loop ends at row 3 because row 4 has none above it.
        for (var fila = 0; fila < 4; fila++)
            Assert.True(aterriza.Skip(fila * 5).Take(5).Max() <= aterriza.Skip((fila + 1) * 5).Take(5).Min());
        // Cell 0 starts without delay, so its landing time is the length of a single fall.
        Assert.True(aterriza[0] - inicio >= 0.1125 - 1e-4);

        // The board is playable in the very frame the last cell lands.
        Assert.True(tabla.terminado);
    }

    [Fact]
    public void Animacion_AnimationsOff_PlacesEveryCellAtOnceWithoutAnyTween()
    {
        using var juego = new JuegoHeadless(animaciones: false);
        juego.AbrirTablero(Niveles.Rejilla(5, 5));
        // Keeps the highest count seen over all frames, so a tween that lived for only one frame
        // would still show up.
        var tweensVistos = 0;
        var frames = 0;
        juego.Hasta(() =>
        {
            var t = juego.Tabla;
            // The screen around the board has its own entrance; only the board's cells count here.
            if (t.Exists())
                tweensVistos = Math.Max(tweensVistos, Tweened(juego.Host.Tweens, t!.Transform));
            // Counts the frames between the cells being built and the drop-in being marked done.
            // The upper limit of 3 shows that no timed wait remains when animations are off.
            if (t.Exists() && t!.terminarCargando && !t.terminarAnimacion)
                frames++;
            return t.Exists() && t!.terminarAnimacion;
        }, "drop-in done");

        // Nothing is tweened, so no cell can play its landing pop.
        Assert.Equal(0, tweensVistos);
        // At least one such frame must be seen; with zero, the tween count above could have missed
        // the interval it is meant to watch.
        Assert.InRange(frames, 1, 3);
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 5; y++)
                Assert.Equal(new Vector3(x, y, 0f), juego.Celda(x, y).Transform.LocalPosition);
        }
    }

    [Theory]
    [InlineData(true, 25)]
    [InlineData(false, 0)]
    public void Animacion_FiveByFive_PopsOncePerLandingCellOnlyWithAnimations(bool animaciones, int pops)
    {
        // The sound settings are written before the game is created, so that it starts with them
        // already in the store.
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.sonidos, 1);
        store.SetInt(Claves.sonidosPrimero, 1);
        using var juego = new JuegoHeadless(store, animaciones);
        juego.Jugar(Niveles.Rejilla(5, 5));
        var audio = Assert.IsType<SilentAudioBackend>(juego.Host.Audio);
        // Taken as soon as Jugar returns, then compared with the count 30 frames later. Equal
        // pairs, (25, 25) or (0, 0), show that the pops had all played by then and none came late.
        var antes = audio.CountOf("pop");
        juego.Pasos(30);
        Assert.Equal((pops, pops), (antes, audio.CountOf("pop")));
    }

    /// <summary>
    /// Nine cells less two found words of three letters leave three free cells for the five markers
    /// asked for, so the number shown is capped by the free cells.
    /// </summary>
    [Fact]
    public void CrearPiezaCompleta_FiveMarkersThreeFreeCells_ShowsExactlyThree()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("MONEDAS", "SOL", "MAR", "PAN");
        padre.Encontrada(0, 1f, 0f, 0f).Encontrada(2, 0f, 0f, 1f);
        padre.monedas = 5;
        var tabla = juego.Jugar(padre);

        var conMoneda = todas(tabla).Where(c => c.monedita!.go!.ActiveSelf).ToList();
        Assert.Equal(3, conMoneda.Count);
        // A marker may sit only on a cell that no found word has taken.
        Assert.All(conMoneda, c => Assert.False(c.seleccionado));
        Assert.Equal(3, conMoneda.Select(c => (c.x, c.y)).Distinct().Count());
        Assert.All(conMoneda, c =>
        {
            // A shown marker must rest at its own stored position and size, not at some point of
            // an animation.
            Assert.Equal(c.monedita!.one, c.monedita._transform!.LocalPosition);
            Assert.Equal(c.monedita.size, c.monedita._transform.LocalScale);
        });
        // The record keeps the five it asked for; showing only three does not lower it.
        Assert.Equal(5, juego.Api.padre.monedas);
    }

    /// <summary>
    /// Two words of three letters give six cells, and six markers fill them all, so the second call
    /// finds no cell to choose.
    /// </summary>
    [Fact]
    public async Task CrearPiezaCompleta_NoEligibleCellLeft_StopsInsteadOfSearchingForEver()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("LLENO", "SOL", "MAR");
        padre.monedas = 6;
        var tabla = juego.Jugar(padre);
        Assert.Equal(6, todas(tabla).Count(c => c.monedita!.go!.ActiveSelf));

        // Every free cell already shows its marker: a second layout has nowhere to put one.
        var tarea = Task.Run(() => juego.Hacer(tabla.crearPiezaCompleta));
        var primera = await Task.WhenAny(tarea, Task.Delay(TimeSpan.FromSeconds(5)));
        Assert.True(ReferenceEquals(primera, tarea), "the marker search did not stop");
        // WhenAny does not raise the task's own exception; awaiting the finished task does.
        await tarea;
        Assert.Equal(6, todas(tabla).Count(c => c.monedita!.go!.ActiveSelf));
    }

    [Fact]
    public void CrearPiezaCompleta_NoFoundWordsAndNoCoins_LeavesTheBoardAsBuilt()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(3, 3));
        Assert.All(todas(tabla), c =>
        {
            // Sprite, colour and marker are the three things a found word or a coin would change
            // on a cell.
            Assert.Same(Sprites.Plain, c._spriteRenderer!.Sprite);
            Assert.Equal(Color.White, c._spriteRenderer.Color);
            Assert.False(c.monedita!.go!.ActiveSelf);
        });
    }

    /// <summary>
    /// In the record, p holds a word's own layout and pa the path the player traced. The nodes in
    /// pa are grid positions, so y = 0 is the bottom row, where the letters of DEF lie.
    /// </summary>
    [Fact]
    public void CrearPiezaCompleta_WordFoundAcrossOtherCells_IsDrawnOnTheTracedCells()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("CRUCE", "ABC", "DEF");
        padre.Encontrada(0, 0.5f, 0.25f, 0f);

        // Traced on the bottom row (the record's second word) instead of its own top row.
        padre.p![0].pa = [new Nodos { x = 0, y = 0 }, new Nodos { x = 1, y = 0 }, new Nodos { x = 2, y = 0 }];
        var tabla = juego.Jugar(padre);

        for (var x = 0; x < 3; x++)
        {
            var trazada = juego.Celda(x, 0);
            Assert.True(trazada.seleccionado);
            // The cell takes the id of the word traced over it, 0, although its letter belongs to
            // word 1.
            Assert.Equal(0, trazada.id);
            Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), trazada._spriteRenderer!.Color);
            // The cells of the word's own row stay free and white, because the traced path
            // replaces them for drawing.
            var propia = juego.Celda(x, 1);
            Assert.False(propia.seleccionado);
            Assert.Equal(Color.White, propia._spriteRenderer!.Color);
        }
    }

    [Fact]
    public void CrearPiezaCompleta_TwoWordsFoundOnEachOthersCells_ResumeWithEveryTracedCellTaken()
    {
        // y = 2 "SAL", y = 1 "ALA", y = 0 "PEZ". ALA is traced on two cells of SAL and one of its own;
        // SAL then on its S and two cells that ALA left free.
        var ruta = JuegoHeadless.RutaTemporal();
        // The order of tracing matters: ALA takes the A and L of SAL first, so SAL can be
        // completed only with the A and L that ALA left behind.
        var padre = Niveles.Filas("CRUCES", "SAL", "ALA", "PEZ");
        (int, int)[] ala = [(1, 2), (2, 2), (2, 1)];
        (int, int)[] sal = [(0, 2), (0, 1), (1, 1)];
        Color colorAla, colorSal;
        // The first game is disposed at the end of this block, before the second one opens the
        // same file.
        using (var antes = JuegoHeadless.SobreArchivo(ruta))
        {
            antes.Jugar(padre);
            Juego.Dedo.Trazar(antes, ala);
            Juego.Dedo.Trazar(antes, sal);
            // The colours are read from the first game so that the resumed cells can be compared
            // with what the player saw.
            colorAla = Juego.Dedo.Palabra(antes, "ALA").color;
            colorSal = Juego.Dedo.Palabra(antes, "SAL").color;
            // Confirms that the second word counted as found; without it, the checks after the
            // restart would have nothing to restore.
            Assert.True(Juego.Dedo.Palabra(antes, "SAL").seleccionado);
        }

        using var j = JuegoHeadless.SobreArchivo(ruta);
        // The record comes from what the first game saved while being played, not from the padre
        // built above.
        var tabla = j.Jugar(GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar)));

        // The ids are the words' places in the record, SAL 0 and ALA 1, and not the order in which
        // they were traced.
        foreach (var (camino, color, id) in new[] { (ala, colorAla, 1), (sal, colorSal, 0) })
        {
            foreach (var (x, y) in camino)
            {
                var celda = j.Celda(x, y);
                Assert.True(celda.seleccionado, $"({x},{y}) came back free");
                Assert.Equal(id, celda.id);
                Assert.Equal(color, celda._spriteRenderer!.Color);
            }
        }

        // The cells no word took stay free; the finger cannot take a found word's cell.
        Assert.False(j.Celda(0, 0).seleccionado);
        // The cell (1, 1) was ALA's own L but now belongs to SAL, so pressing it must select
        // nothing and leave its colour as it was.
        Juego.Dedo.Bajar(j, 1, 1);
        Assert.Empty(Juego.Dedo.Control(j).selecciones);
        Assert.Equal(colorSal, j.Celda(1, 1)._spriteRenderer!.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrearPiezaCompleta_FoundWord_PlaysItsCellsEffectOnlyWithAnimations(bool animaciones)
    {
        using var juego = new JuegoHeadless(animaciones: animaciones);
        var tabla = juego.Jugar(Niveles.Filas("EFECTO", "SOL", "MAR").Encontrada(0, 1f, 1f, 0f));
        // Only the effect depends on the animation setting; the found colour checked below is
        // applied in both cases.
        Assert.All(tabla.listaPalabras[0].letras, c => Assert.Equal(animaciones, c._particulaVolcar!.IsPlaying));
        Assert.All(tabla.listaPalabras[1].letras, c => Assert.False(c._particulaVolcar!.IsPlaying));
        Assert.All(tabla.listaPalabras[0].letras, c => Assert.Equal(new Color(1f, 1f, 0f, 1f), c._spriteRenderer!.Color));
    }

    /// <summary>
    /// Each p and ph pair must share a seed so that its two systems draw the same random sequence.
    /// The offsets 200 and 400 separate the three pairs: the letter at index 2 gets 2, 202 and 402.
    /// </summary>
    [Fact]
    public void CargarJuego_ParticlePairs_ShareTheirSeed()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Filas("SEMILLAS", "ABC"));
        var letras = tabla.listaPalabras[0].letras;
        for (var i = 0; i < letras.Count; i++)
        {
            var c = letras[i];
            Assert.Equal(((uint)i, (uint)i), (c.p1!.RandomSeed, c.ph1!.RandomSeed));
            Assert.Equal(((uint)i + 200, (uint)i + 200), (c.p2!.RandomSeed, c.ph2!.RandomSeed));
            Assert.Equal(((uint)i + 400, (uint)i + 400), (c.p3!.RandomSeed, c.ph3!.RandomSeed));
        }
    }

    [Fact]
    public void Board_OnASqliteStore_ResumesFromTheSavedRecordAfterARestart()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        var padre = Niveles.Filas("GUARDADO", "SOL", "MAR").Encontrada(1, 0.2f, 0.3f, 0.4f, 1, 2, 3);
        // This game only fills the store and is then disposed; no board is played in it, so the
        // second game has nothing but the file to go on.
        using (var primero = JuegoHeadless.SobreArchivo(ruta))
        {
            primero.Store.SetString(Claves.guardar, GameJson.Serialize(padre));
            primero.Store.SetInt(Claves.pistaUnica, 2);
        }

        using var segundo = JuegoHeadless.SobreArchivo(ruta);
        var tabla = segundo.Jugar(GameJson.Deserialize<Padre>(segundo.Store.GetString(Claves.guardar)));
        Assert.True(tabla.listaPalabras[1].seleccionado);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), tabla.listaPalabras[1].color);
        // The hint counter on screen must show the stored 2, which proves that the saved number is
        // used as well as the record.
        Assert.Equal("2", segundo.Leer(() => segundo.Registro.getTextoPistaUnica()!.text!.Text));
    }

    /// <summary>
    /// Both words are already found in the record, so the level end has to start from the board's
    /// own build, without any trace by the player.
    /// </summary>
    [Fact]
    public void Animacion_BoardBuiltComplete_RunsTheLevelEnd()
    {
        var store = new MemoryKeyValueStore();
        // The store is filled with values other than those expected at the end, so each assertion
        // below can only pass if the level end wrote it.
        store.SetInt(Claves.monedasNoReclamadas, 30);
        store.SetInt(Claves.nivelReal, 4);
        store.SetString(Claves.guardar, "{}");
        store.SetFloat(Claves.tiempo, 12.5f);
        using var juego = new JuegoHeadless(store);
        var padre = Niveles.Filas("COMPLETO", "SOL", "MAR").Encontrada(0, 1f, 0f, 0f).Encontrada(1, 0f, 1f, 0f);
        var tiempo = Niveles.TiempoPara(padre);
        tiempo.b = 100;
        juego.Jugar(padre, tiempo);
        juego.Pasos(1);

        // The 100 already in the time record plus the 30 unclaimed coins make 130, and the
        // unclaimed amount drops to zero so that it cannot be added twice.
        Assert.Equal(130, GameJson.Deserialize<PadreTiempo>(store.GetString(Claves.guardarTiempo)).b);
        Assert.Equal(0, store.GetInt(Claves.monedasNoReclamadas));
        Assert.Equal(5, store.GetInt(Claves.nivelReal));
        Assert.Equal("", store.GetString(Claves.guardar));
        Assert.Equal(0f, store.GetFloat(Claves.tiempo));
        var control = juego.Leer(() => juego.Registro.getControladorCelda()!);
        Assert.True(control.pausa);
        Assert.True(control.fin);
        Assert.True(control.esperar);

        // The end sound plays once and the combo notes start over; the clock stands still.
        var sonidos = juego.Leer(() => juego.Registro.getControladorSonidos()!);
        Assert.Equal(1, ((SilentAudioBackend)juego.Host.Audio).CountOf("fin"));
        Assert.Equal(0, sonidos.contadorCombos);
        // Sixty more frames must change neither the clock nor the count of end sounds, so the
        // level end does not run again on later frames.
        var reloj = control.tiempo;
        juego.Pasos(60);
        Assert.Equal(reloj, control.tiempo);
        Assert.Equal(1, ((SilentAudioBackend)juego.Host.Audio).CountOf("fin"));
    }

    /// <summary>
    /// One of the two words is still missing, so the coins, level number and saved record must keep
    /// the values written here.
    /// </summary>
    [Fact]
    public void Animacion_UnfinishedLevel_LeavesTheStoreAlone()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.monedasNoReclamadas, 30);
        store.SetInt(Claves.nivelReal, 4);
        store.SetString(Claves.guardar, "{}");
        using var juego = new JuegoHeadless(store);
        juego.Jugar(Niveles.Filas("A MEDIAS", "SOL", "MAR").Encontrada(0, 1f, 0f, 0f));
        juego.Pasos(1);
        Assert.Equal(30, store.GetInt(Claves.monedasNoReclamadas));
        Assert.Equal(4, store.GetInt(Claves.nivelReal));
        Assert.Equal("{}", store.GetString(Claves.guardar));
        Assert.False(juego.Leer(() => juego.Registro.getControladorCelda()!.fin));
    }

    /// <summary>
    /// The stored explotar value decides the case: 1 asks for a re-layout once the board is ready,
    /// and 0 must leave everything alone.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Animacion_PendingRelayout_ClearsTheTraceAndStartsTheFreeRelayoutOnceBuilt(int explotar)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.explotar, explotar);
        using var juego = new JuegoHeadless(store);
        juego.AbrirTablero(Niveles.Rejilla(2, 3));
        // The spy goes in after the board is opened but before it is built, early enough to record
        // the first start.
        var bomba = Juego.BombaEspia.Poner(juego);
        juego.Hasta(() => juego.Tabla.Exists() && juego.Tabla!.terminarCargando, "cells built");
        var control = juego.Leer(() => juego.Registro.getControladorCelda()!);
        // Sets up a trace in progress while the board is still building, so that the test can see
        // whether the re-layout drops it.
        control.dragging = true;
        control.Multiple();
        control.selecciones.Add(juego.Celda(0, 0));

        // Nothing starts before the board is playable; then the re-layout starts in that same frame.
        juego.Hasta(() =>
        {
            Assert.True(bomba.empezados.Count == 0 || juego.Tabla!.terminado, "re-layout began before the board was built");
            return juego.Tabla!.terminado;
        }, "board terminado");
        // With 1 there is exactly one start, carrying the argument false; with 0 the list stays
        // empty.
        Assert.Equal(explotar == 1 ? [false] : [], bomba.empezados);
        Assert.Empty(bomba.pedidos);
        // With 0 the trace set up above survives with its one cell; with 1 dragging, multiple
        // selection and the list are all reset.
        Assert.Equal(explotar == 0, control.dragging);
        Assert.Equal(explotar == 0, control.seleccionMultiple);
        Assert.Equal(explotar == 1 ? 0 : 1, control.selecciones.Count);
        // Starting the re-layout does not use up the stored request; the value is still there at
        // this point.
        Assert.Equal(explotar, juego.Preferencias.Explotar);
        Assert.True(control.esperar);
    }

    [Fact]
    public void Limpiar_NeverBuiltBoard_OnlyTogglesLimpiando()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        // Adds the component to a bare object with no level loaded, so limpiar has to cope with a
        // null grid and an empty word list.
        var tabla = juego.Leer(() => new GameObject("tabla suelta", juego.Host).AddComponent<Tabla>());
        // The pool's position j is compared afterwards, since cleaning a board that borrowed
        // nothing must not move it.
        var j = juego.Celdas.j;
        juego.Hacer(tabla.limpiar);
        Assert.False(tabla.limpiando);
        Assert.Null(tabla.tablaNodo);
        Assert.Empty(tabla.listaPalabras);
        Assert.Equal(j, juego.Celdas.j);
    }

    [Fact]
    public void Limpiar_BuiltBoard_ReturnsEveryCellAndWordToItsPool()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("LIMPIO", "SOL", "MAR", "PAN").Encontrada(1, 1f, 0f, 0f);
        padre.monedas = 2;
        var tabla = juego.Jugar(padre);
        // Both lists are copied first, because limpiar drops the grid and empties listaPalabras,
        // after which the returned objects could not be reached through the board.
        var celdas = todas(tabla).ToList();
        var palabras = tabla.listaPalabras.ToList();

        juego.Hacer(tabla.limpiar);

        Assert.False(tabla.limpiando);
        Assert.Null(tabla.tablaNodo);
        Assert.Null(tabla.tabla);
        Assert.Empty(tabla.listaPalabras);
        Assert.All(celdas, c =>
        {
            Assert.False(c.GameObject.ActiveSelf);
            Assert.False(c.monedita!.go!.ActiveSelf);
            // A returned cell goes back to the board's inicio sprite and to white, so a found
            // word's look is not carried into the next level.
            Assert.Same(tabla.inicio, c._spriteRenderer!.Sprite);
            Assert.Equal(Color.White, c._spriteRenderer.Color);
        });
        // Words are reused too, so their text, id, letters, flags and colour must all be reset
        // before they are lent again.
        Assert.All(palabras, p =>
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.Equal("", p.palabra);
            Assert.Equal(-1, p.id);
            Assert.Empty(p.letras);
            Assert.False(p.seleccionado || p.pista1 || p.pista2 || p.palindromo);
            Assert.Equal(Color.White, p.color);
        });
    }

    /// <summary>Throws once, the first time its object is switched off.</summary>
    private sealed class FallaAlApagar : Component
    {
        /// <summary>
        /// Tells whether the failure has happened, both to OnDisable and to the test.
        /// </summary>
        public bool fallado;

        protected override void OnDisable()
        {
            if (fallado)
                return;
            // Set before the throw, so that switching the object off again later, as in another
            // cleaning, passes quietly.
            fallado = true;
            throw new InvalidOperationException("broken cell");
        }
    }

    [Fact]
    public void Limpiar_BrokenCell_StillClearsLimpiandoAndReturnsTheOthers()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(2, 2));
        var rota = juego.Celda(1, 0);
        // Without its renderer and marker this cell fails while it is being reset, and limpiar
        // must carry on with the others.
        rota._spriteRenderer = null;
        rota.monedita = null;
        // The last cell cleared fails past the per-cell guard, out of limpiar itself.
        var ultima = juego.Celda(1, 1);
        var falla = juego.Leer(() => ultima.GameObject.AddComponent<FallaAlApagar>());
        var celdas = todas(tabla).ToList();

        // Lets the exception reach ThrowsAny; it is turned off again before the next level is
        // built.
        juego.Host.RethrowErrors = true;
        Assert.ThrowsAny<Exception>(() => juego.Hacer(tabla.limpiar));
        juego.Host.RethrowErrors = false;

        // Shows that the planned failure took place, so the state checked next is the state after
        // an exception.
        Assert.True(falla.fallado);
        Assert.False(tabla.limpiando);
        Assert.All(celdas, c => Assert.False(c.GameObject.ActiveSelf));

        // The next level builds normally.
        juego.Hacer(() => juego.Api.padre = Niveles.Rejilla(2, 2));
        juego.Hacer(tabla.cargar);
        juego.HastaTerminado();
        Assert.Equal(4, todas(tabla).Count());
    }

    [Fact]
    public void BoardScene_LeftAndOpenedAgain_ReturnsItsCellsWordsAndBannersToTheirPools()
    {
        // The pools are larger than the board needs, 12 cells for 9 and 4 words for 3, so any
        // growth after the reload means that copies were not returned.
        using var juego = new JuegoHeadless(pools: new Escena0.TamanosPools(Celdas: 12, Palabras: 4, Monedas: 2, Combos: 2));
        var padre = Niveles.Filas("VUELTA", "SOL", "MAR", "PAN");
        juego.Jugar(padre);
        Juego.Dedo.Trazar(juego, (0, 2), (1, 2), (2, 2));
        Juego.Dedo.Trazar(juego, (0, 1), (1, 1), (2, 1));
        var banners = juego.Leer(() => comboPool.instance!.lista.Count(b => b.ActiveSelf));
        // Two words found in a row put one combo banner on show, which gives the reload a borrowed
        // banner to return.
        Assert.Equal(1, banners);

        // The player leaves the board (the restart button reloads the scene) while a banner is on show.
        juego.Hacer(() => juego.Leer(() => juego.Registro.getControladorCelda()!).RestartGame());
        juego.Pasos(1);
        Assert.All(juego.Celdas.lista, c => Assert.False(c.ActiveSelf));
        Assert.All(juego.Palabras.lista, p => Assert.False(p.ActiveSelf));
        Assert.All(juego.Leer(() => comboPool.instance!.lista), b => Assert.False(b.ActiveSelf));

        // The new board takes the same copies again instead of growing the pools.
        juego.Hacer(() => juego.Api.padre = Niveles.Filas("VUELTA", "SOL", "MAR", "PAN"));
        juego.HastaTerminado();
        // The count still equals the starting size, with 9 cells lent, so the second board was
        // served from the returned copies.
        Assert.Equal(12, juego.Celdas.lista.Count);
        Assert.Equal(9, juego.Celdas.lista.Count(c => c.ActiveSelf));
        Assert.Equal(3, juego.Palabras.lista.Count(p => p.ActiveSelf));
        Assert.All(todas(juego.Tabla!), c =>
        {
            Assert.False(c.seleccionado);
            Assert.Equal(Color.White, c._spriteRenderer!.Color);
            Assert.Same(Sprites.Plain, c._spriteRenderer.Sprite);
            Assert.Equal(c.localPositionNodo, c.Transform.LocalPosition);
            Assert.Equal(juego.Tabla!.escalaCelda, c.Transform.LocalScale);
        });
    }

    /// <summary>
    /// The nodes in p hold the row from the top in x and the column in y, unlike the grid. On this
    /// two-row board, (0, 0) becomes grid cell (0, 1) and (0, 1) becomes (1, 1).
    /// </summary>
    [Fact]
    public void Recargar_NewPaths_MoveTheCellsOnTheGrid()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("VUELTA", "AB", "CD");
        padre.p![1].pista1 = true;
        padre.p[1].contador = 1;
        var tabla = juego.Jugar(padre);
        // Holds the cell objects themselves, so that AssertSame below can prove they were moved
        // and not replaced by new ones.
        var a = tabla.listaPalabras[0].letras[0];
        var c = tabla.listaPalabras[1].letras[0];

        // The bomb lays the words out as columns instead of rows.
        padre.p[0].p = [new Nodos { x = 0, y = 0 }, new Nodos { x = 1, y = 0 }];
        padre.p[1].p = [new Nodos { x = 0, y = 1 }, new Nodos { x = 1, y = 1 }];
        juego.Hacer(tabla.recargar);

        Assert.True(tabla.terminado);
        Assert.Same(a, tabla.tablaNodo![0][1]);
        Assert.Same(c, tabla.tablaNodo[1][1]);
        Assert.Equal(new Vector3(0f, 1f, 0f), a.localPositionNodo);
        Assert.Equal(1, c.id);
        // The hint set on word 1 before the build must survive the new layout: its first letter
        // keeps the hint colour, while A, which has no hint, stays black.
        Assert.Equal(Tabla.ColorPista, c._textMesh!.Color);
        Assert.Equal(Color.Black, a._textMesh!.Color);
    }

    [Fact]
    public void Recargar_BrokenRecord_EndsWithTerminadoClear()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(2, 2));
        // Removes part of the record so that the reload cannot complete; terminado must then be
        // false, so that the board is not taken as playable.
        juego.Api.padre.m = null;
        juego.Hacer(tabla.recargar);
        Assert.False(tabla.terminado);
    }

    [Fact]
    public void FinInicio_TrueOnlyWhenEveryWordIsFound()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var tabla = juego.Leer(() => new GameObject("tabla", juego.Host).AddComponent<Tabla>());
        // With no words there is nothing left to find, so the answer is true; callers have to make
        // sure the words are loaded before relying on it.
        Assert.True(tabla.finInicio());
        var a = juego.Leer(() => new GameObject("a", juego.Host).AddComponent<Palabras>());
        var b = juego.Leer(() => new GameObject("b", juego.Host).AddComponent<Palabras>());
        tabla.listaPalabras.AddRange([a, b]);
        a.seleccionado = true;
        Assert.False(tabla.finInicio());
        b.seleccionado = true;
        Assert.True(tabla.finInicio());
    }

    /// <summary>
    /// Walks the grid column by column and skips empty places. It is lazy and needs a built grid,
    /// so callers that clean the board afterwards must copy the result with ToList first.
    /// </summary>
    private static IEnumerable<Nodo> todas(Tabla tabla)
    {
        foreach (var columna in tabla.tablaNodo!)
        {
            foreach (var celda in columna)
            {
                if (celda is not null)
                    yield return celda;
            }
        }
    }

    /// <summary>
    /// Counts the transform itself and then all its descendants by recursion: a still parent with
    /// two moving children gives 2.
    /// </summary>
    private static int Tweened(TweenManager tweens, Transform t)
    {
        var n = tweens.IsTweening(t) ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++)
            n += Tweened(tweens, t.GetChild(i));
        return n;
    }
}
