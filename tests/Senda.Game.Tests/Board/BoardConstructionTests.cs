/*
 * Loads levels through the headless game and compares the finished board with the records it was
 * built from: cell positions, camera, title, restored progress and the order of the loading flags.
 * Jugar returns once the board is ready for play, including the redraw of found words, while
 * AbrirTablero returns earlier and lets a test watch the stages go by. Record positions count rows
 * from the top, whereas the board counts them from the bottom, and the position checks rest on
 * that conversion.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Board;

/// <summary>
/// Level helpers take rows first and the board reports columns first, so Rejilla(3, 2) gives n = 2
/// and m = 3.
/// </summary>
public class BoardConstructionTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(5, 3)]
    [InlineData(4, 6)]
    public void CargarJuego_RecordPositions_MapToColumnAndRowFromTheBottom(int filas, int columnas)
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Rejilla(filas, columnas);
        var tabla = juego.Jugar(padre);

        Assert.Equal(columnas, tabla.n);
        Assert.Equal(filas, tabla.m);
        for (var w = 0; w < padre.p!.Count; w++)
        {
            var hijo = padre.p[w];
            for (var i = 0; i < hijo.p!.Count; i++)
            {
                var pos = hijo.p[i];
                // In a record x is the row and y the column, so the axes swap and the row is
                // flipped. With 5 rows, record row 0 becomes board row 4 and record row 4 becomes
                // 0.
                var x = pos.y;
                var y = filas - 1 - pos.x;
                Assert.InRange(y, 0, filas - 1);
                var celda = juego.Celda(x, y);
                Assert.Equal((x, y), (celda.x, celda.y));
                Assert.Equal(hijo.n![i].ToString(), celda.letra);
                Assert.Equal(hijo.n[i].ToString(), celda._textMesh!.Text);
                Assert.Equal(w, celda.id);
                // The grid and the word list must lead to the same cell object, because a change
                // made through one has to be seen through the other.
                Assert.Same(celda.GameObject, tabla.tabla![x, y]);
                Assert.Same(celda, tabla.listaPalabras[w].letras[i]);
                Assert.Equal(new Vector3(x, y, 0f), celda.localPositionNodo);
                Assert.Equal(new Vector3(x, y, 0f), celda.Transform.LocalPosition);
                Assert.True(celda.GameObject.ActiveInHierarchy);
            }
        }

        Assert.Equal(filas, tabla.cuenta1);
        Assert.Equal(padre.p.Select(h => h.n), tabla.listaPalabras.Select(p => p.palabra));
        Assert.Equal(Enumerable.Range(0, filas), tabla.listaPalabras.Select(p => p.id));
    }

    [Fact]
    public void CargarJuego_FiveRows_RecordTopRowIsBoardRowFour()
    {
        using var juego = new JuegoHeadless();
        juego.Jugar(Niveles.Filas("CINCO", "A", "B", "C", "D", "E"));
        Assert.Equal("A", juego.Celda(0, 4).letra);
        Assert.Equal("E", juego.Celda(0, 0).letra);
    }

    /// <summary>
    /// The expected size is the larger of rows × 1.15 and columns: 5 × 7 gives max(5.75, 7) = 7,
    /// and 8 × 8 gives max(9.2, 8) = 9.2. The camera sits over the middle cell, at (columns - 1) /
    /// 2 and (rows - 1) / 2, so 5 × 7 gives (3, 2).
    /// </summary>
    [Theory]
    [InlineData(6, 6, 6.9f, 2.5f, 2.5f)]
    [InlineData(5, 7, 7f, 3f, 2f)]
    [InlineData(8, 8, 9.2f, 3.5f, 3.5f)]
    [InlineData(3, 9, 9f, 4f, 1f)]
    [InlineData(1, 1, 1.15f, 0f, 0f)]
    public void CargarJuego_GridSize_FitsTheBoardCamera(int filas, int columnas, float tamano, float x, float y)
    {
        // The pool of 64 cells covers the largest case, 8 × 8.
        using var juego = new JuegoHeadless(pools: new Escena0.TamanosPools(Celdas: 64));
        var tabla = juego.Jugar(Niveles.Rejilla(filas, columnas));
        Assert.Equal(tamano, tabla.cam!.OrthographicSize, 4);
        Assert.Equal(new Vector3(x, y, -10f), tabla.cam.Transform.Position);
    }

    /// <summary>
    /// Titles of up to 14 letters keep size 300 and each further letter takes off 10, so 20 letters
    /// give 300 - 6 × 10 = 240.
    /// </summary>
    [Theory]
    [InlineData(14, 300f)]
    [InlineData(15, 290f)]
    [InlineData(20, 240f)]
    [InlineData(1, 300f)]
    public void CargarJuego_TitleLength_SetsTitleSize(int largo, float tamano)
    {
        using var juego = new JuegoHeadless();
        var titulo = new string('Ñ', largo);
        var tabla = juego.Jugar(Niveles.Filas(titulo, "SOL"));
        Assert.Equal(titulo, tabla.texto!.Text);
        Assert.Equal(tamano, tabla.texto.FontSize);
    }

    [Fact]
    public void CargarJuego_ResumedLevel_RestoresColoursTilesHintsAndReservedColour()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("RESUMEN", "SOL", "MAR", "PAN");
        padre.Encontrada(0, 0.2f, 0.4f, 0.6f, 3, 5, 7);
        var pista = padre.p![1];
        pista.pista1 = true;
        pista.contador = 2;
        var doble = padre.p[2];
        doble.pista2 = true;
        (doble.rm, doble.gm, doble.bm) = (0.9f, 0.1f, 0.3f);

        var tabla = juego.Jugar(padre);

        var sol = tabla.listaPalabras[0];
        Assert.True(sol.seleccionado);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sol.color);

        // The saved tiles are only a start: the found word is drawn as one blob of its row.
        Assert.Equal(new[] { 9, 1, 11 }, sol.letras.Select(c => c.orden));
        foreach (var celda in sol.letras)
        {
            Assert.True(celda.seleccionado);
            Assert.Equal(sol.color, celda._spriteRenderer!.Color);
            Assert.Same(celda._celdaManager!.celdas[celda.orden], celda._spriteRenderer.Sprite);
            Assert.Equal(Color.Black, celda._textMesh!.Color);
        }

        var mar = tabla.listaPalabras[1];
        Assert.True(mar.pista1);
        Assert.Equal(2, mar.contador);
        // A contador of 2 marks the first two letters of MAR. Those also take the hint colour,
        // while the third stays black and the tiles stay plain.
        Assert.Equal(new[] { true, true, false }, mar.letras.Select(c => c.pista1));
        Assert.Equal(new[] { Tabla.ColorPista, Tabla.ColorPista, Color.Black }, mar.letras.Select(c => c._textMesh!.Color));
        Assert.All(mar.letras, c => Assert.Same(Sprites.Plain, c._spriteRenderer!.Sprite));

        // The saved rm, gm and bm become the word's colour without being painted: PAN has not been
        // found, so its tiles remain white.
        var pan = tabla.listaPalabras[2];
        Assert.True(pan.pista2);
        Assert.False(pan.seleccionado);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 1f), pan.color);
        Assert.All(pan.letras, c => Assert.Equal(Color.White, c._spriteRenderer!.Color));
    }

    [Fact]
    public void CargarJuego_SavedTiles_GiveEachLetterItsTileAndZeroBeyondTheList()
    {
        using var juego = new JuegoHeadless();
        var padre = Niveles.Filas("TEJAS", "CASAS", "PERRO", "LIMON");
        // The three words cover a list shorter than the word, an empty list and no list at all.
        // Letters without an entry fall back to tile 0, so 9, 8 over five letters gives 9, 8, 0,
        // 0, 0.
        padre.Encontrada(0, 1f, 0f, 0f, 9, 8);
        padre.Encontrada(1, 0f, 1f, 0f);
        padre.p![2].piezas = null;
        juego.AbrirTablero(padre);

        // Read the tiles as the build leaves them, before the found words are redrawn.
        juego.Hasta(() => juego.Tabla.Exists() && juego.Tabla!.terminarCargando, "cells built");
        var palabras = juego.Tabla!.listaPalabras;
        Assert.Equal(new[] { 9, 8, 0, 0, 0 }, palabras[0].letras.Select(c => c.orden));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, palabras[1].letras.Select(c => c.orden));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, palabras[2].letras.Select(c => c.orden));
    }

    [Fact]
    public void Cargar_BoardFlags_SetInOrderAndTheControllerTimerStarts()
    {
        using var juego = new JuegoHeadless();
        juego.AbrirTablero(Niveles.Rejilla(2, 2));
        var orden = new List<string>();
        // The flags are polled while the board loads, and each is noted the first time it is seen,
        // so a count of 3 means that all have been raised. The Exists check is needed because the
        // board is not there on the first polls.
        juego.Hasta(() =>
        {
            var t = juego.Tabla;
            if (t.Exists())
            {
                if (t!.terminarCargando && !orden.Contains("cargando"))
                    orden.Add("cargando");
                if (t.terminarAnimacion && !orden.Contains("animacion"))
                    orden.Add("animacion");
                if (t.terminado && !orden.Contains("terminado"))
                    orden.Add("terminado");
            }

            return orden.Count == 3;
        }, "every flag");
        Assert.Equal(new[] { "cargando", "animacion", "terminado" }, orden);
        // The controller reacts to the finished board on the following step, so its flag is read
        // one step later.
        juego.Pasos(1);
        Assert.True(juego.Leer(() => juego.Registro.getControladorCelda()!.esperar));
        Assert.Equal("NIVEL 1", juego.Leer(() => juego.Registro.getTextoNivel()!.text!.Text));
    }

    [Fact]
    public void Cargar_AfterAFinishedLevel_RestartsTheControllerBeforeClearing()
    {
        using var juego = new JuegoHeadless();
        var tabla = juego.Jugar(Niveles.Rejilla(2, 2));
        var control = juego.Leer(() => juego.Registro.getControladorCelda()!);
        control.final();
        // The new level must be in place before cargar, which builds from Api.padre.
        juego.Hacer(() => juego.Api.padre = Niveles.Rejilla(3, 2));
        juego.Hacer(tabla.cargar);

        // At this point the controller is already inactive while the old node still exists, which
        // fixes the order: stop input first, then clear the cells.
        juego.Pasos(3);
        Assert.False(control.activo);
        Assert.NotNull(tabla.tablaNodo);
        juego.HastaTerminado();
        Assert.False(control.fin);
        Assert.True(control.activo);
        Assert.Equal((2, 3), (tabla.n, tabla.m));
        // Three rows of two letters give 6; a higher sum would mean that words of the old 2 × 2
        // board were left in the list.
        Assert.Equal(6, tabla.listaPalabras.Sum(p => p.letras.Count));
    }
}
