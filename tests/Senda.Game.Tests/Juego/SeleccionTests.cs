/*
 * Presses, moves and lifts a scripted finger over a headless board, then checks the trace, the
 * colours of the cells, the notes and the preview text. Cells are given as (x, y) with y counted
 * from the bottom row, whereas level rows are written from the top. A move acts on the last cell
 * of the trace: it can add cells, take cells back or do nothing. Taking back is spread over time,
 * so those tests let several frames pass before they read the trace.
 */
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Juego;

/// <summary>The trace gesture on a real board, driven by the scripted finger.</summary>
public class SeleccionTests
{
    // Board rows from the bottom: y = 0 "UVWXY", y = 1 "PQRST", ..., y = 4 "ABCDE".
    private static JuegoHeadless tablero(bool animaciones = true)
    {
        // Clearing the audio record after the level has opened makes the notes read later come
        // from the test's own gestures only.
        var j = new JuegoHeadless(animaciones: animaciones);
        j.Jugar(Niveles.Rejilla(5, 5));
        j.Audio().ClearRecord();
        return j;
    }

    [Fact]
    public void Bajar_FreeCell_StartsTraceWithFirstNote()
    {
        using var j = tablero();
        j.Bajar(2, 2);

        Assert.Equal([(2, 2)], j.Traza());
        Assert.True(j.Control().dragging);
        Assert.True(j.Celda(2, 2).seleccionado);
        Assert.Equal(j.Control().color, j.Celda(2, 2)._spriteRenderer!.Color);
        Assert.Contains(j.Control().color, controladorCeldas1.Paleta);
        Assert.Equal([0], j.Notas());
        // Row y = 2 of the grid reads KLMNO, so the cell at x = 2 holds the M that the preview
        // must show.
        Assert.Equal("M", j.Leer(() => j.Registro.getControladorMiniaturas(false)!.hijo!.textMesh!.Text));
    }

    [Fact]
    public void Mover_Diagonal_AddsNothingUntilAnOrthogonalNeighbour()
    {
        using var j = tablero();
        j.Bajar(1, 1);
        j.Mover(2, 2);
        Assert.Equal([(1, 1)], j.Traza());
        Assert.False(j.Celda(2, 2).seleccionado);

        // Not in line either: ignored; coming back to a neighbour goes on.
        j.Mover(3, 4);
        Assert.Equal([(1, 1)], j.Traza());
        // The step is measured from the last traced cell, (1,1), and not from (3,4), where the
        // finger just was.
        j.Mover(1, 2);
        Assert.Equal([(1, 1), (1, 2)], j.Traza());
        Assert.Equal([0, 1], j.Notas());
    }

    /// <summary>
    /// Covers right, left, down and up, each with three new cells in one jump.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0)]
    [InlineData(4, 1, 1, 1)]
    [InlineData(2, 4, 2, 1)]
    [InlineData(3, 0, 3, 3)]
    public void Mover_FastStraightDragOverThreeCells_AddsThemInOrderWithThreeRisingNotes(int x0, int y0, int x1, int y1)
    {
        using var j = tablero();
        j.Bajar(x0, y0);
        var frame = j.Frames;
        j.Mover(x1, y1);

        // Sign gives the direction of each axis and 0 for the one that stands still: from (4,1) to
        // (1,1) it is -1 and 0, which gives (4,1), (3,1), (2,1), (1,1).
        var esperado = Enumerable.Range(0, 4)
            .Select(k => (x0 + k * Math.Sign(x1 - x0), y0 + k * Math.Sign(y1 - y0))).ToArray();
        Assert.Equal(esperado, j.Traza());
        Assert.Equal([0, 1, 2, 3], j.Notas());
        // The note celda0 belongs to the press and sounded earlier. All the others must fall in
        // the one frame of the jump, so the cells are added together and not one per frame.
        Assert.All(j.Audio().Played.Where(p => p.ClipName != "celda0"), p => Assert.Equal(frame + 1, p.Frame));
        Assert.True(j.Control().seleccionMultiple);
        Assert.Equal(j.Traza().Length, j.Leer(() => j.Registro.getControladorMiniaturas(false)!.hijo!.textMesh!.Text.Length));
    }

    [Fact]
    public void Mover_StraightDragOverACellOfTheTrace_AddsNothing()
    {
        using var j = tablero();
        j.Bajar(1, 1);
        j.Mover(1, 0);
        j.Mover(2, 0);
        j.Mover(3, 0);
        j.Mover(3, 1);
        var antes = j.Traza();

        // From (3, 1) to (0, 1) the line runs over (1, 1), already traced.
        j.Mover(0, 1);
        Assert.Equal(antes, j.Traza());
        Assert.False(j.Celda(0, 1).seleccionado);
        // The free cell ahead of the obstacle stays free as well: a blocked line adds nothing at
        // all, not even the part up to the block.
        Assert.False(j.Celda(2, 1).seleccionado);
    }

    [Fact]
    public void Mover_StraightDragOverACellOfAFoundWord_AddsNothing()
    {
        using var j = new JuegoHeadless();
        // Record row 3 is board row 1: found, it blocks the column between rows 0 and 2.
        j.Jugar(Niveles.Rejilla(5, 5).Encontrada(3, 1f, 0f, 0f, 9, 1, 1, 1, 11));
        // The jump to (0,2) passes over (0,1), which the found word holds. Both end cells are
        // free, so only the cell between them can stop it.
        j.Bajar(0, 0);
        j.Mover(0, 2);

        Assert.Equal([(0, 0)], j.Traza());
        Assert.False(j.Celda(0, 2).seleccionado);
    }

    [Fact]
    public void BorrarSecuencia_BackOntoFirstOfFiveCells_RemovesFourOneEvery00125SecondsThenOneFallingNote()
    {
        using var j = tablero();
        j.Bajar(0, 0);
        for (var x = 1; x < 5; x++)
            j.Mover(x, 0);
        Assert.Equal(5, j.Traza().Length);
        var controlador = j.Leer(() => j.Leer(() => j.Registro.getControladorSonidos()!));
        Assert.Equal(5, controlador.contador);
        j.Audio().ClearRecord();

        // Small frames, so that the 0.0125 s steps can be seen apart.
        const float dt = 1f / 400f;
        // Moves the pointer and steps the host by hand, since the test needs its own frame length.
        // At 0.0025 s a frame, one removal is due about every five frames.
        j.Host.Pointer.MoveTo(j.Celda(0, 0).GameObject);
        var quitadas = new List<double>();
        var cuenta = 5;
        double? nota = null;
        // Stops at the note, or after 200 frames (0.5 s), so a missing note ends in a failed check
        // and not in an endless loop.
        for (var k = 0; k < 200 && nota is null; k++)
        {
            j.Host.Step(dt);
            var ahora = j.Traza().Length;
            // Records one time for each cell that has gone. Two cells removed in the same frame
            // would give a gap of 0 and fall out of the range below.
            for (; cuenta > ahora; cuenta--)
                quitadas.Add(j.Host.Time.Time);
            if (j.Notas().Length > 0)
                nota = j.Host.Time.Time;
        }

        Assert.Equal([(0, 0)], j.Traza());
        Assert.Equal(4, quitadas.Count);
        for (var k = 1; k < 4; k++)
            Assert.InRange(quitadas[k] - quitadas[k - 1], 0.0125 - 1e-6, 0.0125 + dt + 1e-6);
        Assert.NotNull(nota);
        // The note waits one more step after the last removal. The upper bound allows one extra
        // frame, because a step that falls due between two frames is seen only at the later one.
        Assert.InRange(nota!.Value - quitadas[^1], 0.0125 - 1e-6, 0.0125 + dt + 1e-6);

        // One note for the whole back-up; the counter steps down by one.
        Assert.Single(j.Notas());
        // Four cells went but the counter drops only from 5 to 4, as it follows the notes played
        // and not the length of the trace.
        Assert.Equal(4, controlador.contador);
        Assert.False(j.Control().animacionBorrar);
        for (var x = 1; x < 5; x++)
        {
            Assert.False(j.Celda(x, 0).seleccionado);
            Assert.Equal(Color.White, j.Celda(x, 0)._spriteRenderer!.Color);
        }

        Assert.Equal("U", j.Leer(() => j.Registro.getControladorMiniaturas(false)!.hijo!.textMesh!.Text));
    }

    [Fact]
    public void BorrarSecuencia_BackOntoAFreeCellOfAWordFoundElsewhere_BacksUpAndKeepsFoundCells()
    {
        // y = 2 "SAL", y = 1 "ALA", y = 0 "PEZ". ALA is found on two cells of SAL and one of its own,
        // so its A and L on y = 1 are free again, though their word is found.
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.Trazar((1, 2), (2, 2), (2, 1));
        Assert.True(j.Palabra("ALA").seleccionado);

        // Traces S, A and L through the two free cells of ALA, then strays to (1,0). Going back to
        // (0,1) must remove both (1,0) and (1,1), although (0,1) was laid out for a word already
        // found.
        j.Bajar(0, 2);
        j.Mover(0, 1);
        j.Mover(1, 1);
        j.Mover(1, 0);
        j.Mover(0, 1, frames: 10);
        Assert.Equal([(0, 2), (0, 1)], j.Traza());
        Assert.False(j.Celda(1, 1).seleccionado);
        Assert.False(j.Celda(1, 0).seleccionado);

        // Over a cell of the found word itself nothing happens.
        j.Mover(1, 1);
        j.Mover(1, 2, frames: 10);
        Assert.Equal([(0, 2), (0, 1), (1, 1)], j.Traza());
        Assert.True(j.Celda(1, 2).seleccionado);
        Assert.Equal(j.Palabra("ALA").color, j.Celda(1, 2)._spriteRenderer!.Color);

        // The trace now spells SAL over cells of another word, and the lift has to accept it.
        j.Subir();
        Assert.True(j.Palabra("SAL").seleccionado);
    }

    [Fact]
    public void AgregarImagen_LongTrace_PreviewGrowsPerLetterUntilTheStripIsFullAndShrinksOnBackUp()
    {
        using var j = new JuegoHeadless();
        var fila = new string(Enumerable.Range(0, 34).Select(i => (char)('A' + i % 26)).ToArray());
        j.Jugar(Niveles.Filas("LARGA", fila));
        var cm = j.Leer(() => j.Registro.getControladorMiniaturas(false)!);
        var hijo = cm.hijo!;
        var w = cm.anchoFranja * 0.95;
        // Tells whether the strip still has room, given the number of letters before one is added
        // or after one is removed. Using the same number both ways makes each removal give back
        // exactly the width its letter had added.
        var crece = (int L) => w > L * 30d + 60d;

        var ancho = cm.spriteSize.X;
        j.Bajar(0, 0);
        for (var x = 0; x < 34; x++)
        {
            if (x > 0)
                j.Mover(x, 0);
            // At step x the trace held x letters before this one, so the first letter is judged
            // with 0. The font shrinks by 0.0005 for each letter even when the width has stopped
            // growing.
            if (crece(x))
                ancho += 0.6f;
            Assert.Equal(fila[..(x + 1)], hijo.textMesh!.Text);
            Assert.Equal(ancho, hijo.spriteRenderer!.SlicedSize!.Value.X, 3);
            Assert.Equal(controladorMiniaturas.TamanoTexto - 0.0005f * (x + 1), hijo.textMesh.FontSize, 5);
        }

        // The strip stopped the growth before the trace ended.
        Assert.False(crece(33));
        // With this and the check before it, the test is known to pass through both the growing
        // and the full strip.
        Assert.True(crece(0));

        // Back up over the last six: the background shrinks only for lengths that still fit.
        j.Mover(27, 0, frames: 20);
        Assert.Equal(28, j.Traza().Length);
        // Goes from 34 letters to 28, taking the length after each removal. Removing the 34th
        // letter is judged with 33, just as adding it was.
        for (var largo = 33; largo >= 28; largo--)
        {
            if (crece(largo))
                ancho -= 0.6f;
        }

        Assert.Equal(fila[..28], hijo.textMesh!.Text);
        Assert.Equal(ancho, hijo.spriteRenderer!.SlicedSize!.Value.X, 3);
        Assert.Equal(controladorMiniaturas.TamanoTexto - 0.0005f * 28, hijo.textMesh.FontSize, 5);
    }

    [Fact]
    public void Bajar_AfterALiftLostToAnApplicationPause_StartsAFreshTrace()
    {
        using var j = tablero();
        j.Bajar(0, 0);
        j.Mover(1, 0);
        j.Mover(2, 0);

        // The app goes to the background with the finger down; the lift comes while it is paused.
        j.Host.SetPaused(true);
        j.Subir();
        j.Host.SetPaused(false);
        j.Pasos(2);

        // The control never got the lift, so the old trace is still there when this press comes.
        // The press must first free those three cells and turn them white, then begin with its
        // own.
        j.Bajar(4, 4);
        Assert.Equal([(4, 4)], j.Traza());
        foreach (var x in new[] { 0, 1, 2 })
        {
            Assert.False(j.Celda(x, 0).seleccionado);
            Assert.Equal(Color.White, j.Celda(x, 0)._spriteRenderer!.Color);
        }

        j.Mover(3, 4);
        Assert.Equal([(4, 4), (3, 4)], j.Traza());
    }

    /// <summary>
    /// The shortest way back: of three cells one is removed, and the cell under the finger stays.
    /// </summary>
    [Fact]
    public void BorrarSecuencia_BackOntoSecondLast_RemovesOnlyTheLast()
    {
        using var j = tablero();
        j.Bajar(0, 0);
        j.Mover(1, 0);
        j.Mover(2, 0);
        j.Mover(1, 0, frames: 5);

        Assert.Equal([(0, 0), (1, 0)], j.Traza());
        Assert.False(j.Celda(2, 0).seleccionado);
    }

    /// <summary>
    /// The finger rests for 30 and then 60 frames. Repeated reports over the same cell must neither
    /// add it again nor repeat its note.
    /// </summary>
    [Fact]
    public void OnPointerOver_StayingOverACellManyFrames_ActsOnce()
    {
        using var j = tablero();
        j.Bajar(0, 0);
        j.Pasos(30);
        j.Mover(1, 0, frames: 60);

        Assert.Equal([(0, 0), (1, 0)], j.Traza());
        Assert.Equal([0, 1], j.Notas());
    }

    [Fact]
    public void Bajar_OnFoundWordOrWhilePaused_StartsNothing()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Rejilla(5, 5).Encontrada(4, 1f, 0f, 0f, 9, 1, 1, 1, 11));
        j.Audio().ClearRecord();
        j.Bajar(2, 0);
        Assert.Empty(j.Traza());
        Assert.False(j.Control().dragging);
        // The finger has to come up before the second press, or the paused case would not begin
        // with a press of its own.
        j.Subir();

        // This is the game's own pause, set on the control while the host keeps running, unlike
        // the application pause used in another test.
        j.Hacer(() => j.Control().pausar());
        j.Bajar(2, 2);
        Assert.Empty(j.Traza());
        Assert.Empty(j.Notas());
    }

    /// <summary>
    /// Takes a hinted letter out of the trace in two ways, by backing up and by lifting on a miss.
    /// Both must bring back the hint colour, while the unhinted letter next to it returns to black.
    /// </summary>
    [Fact]
    public void Recuperar_HintRevealedLetter_KeepsItsHintColourAfterBackUpAndReset()
    {
        using var j = tablero(animaciones: false);
        var pista = j.Celda(1, 0);
        pista.pista1 = true;
        pista._textMesh!.Color = Tabla.ColorPista;

        j.Bajar(0, 0);
        j.Mover(1, 0);
        j.Mover(0, 0, frames: 3);
        Assert.Equal(Tabla.ColorPista, pista._textMesh.Color);

        j.Mover(1, 0);
        j.Mover(2, 0);
        j.Subir();
        Assert.Empty(j.Traza());
        Assert.Equal(Tabla.ColorPista, pista._textMesh.Color);
        Assert.Equal(Color.Black, j.Celda(2, 0)._textMesh!.Color);
        Assert.All(new[] { j.Celda(0, 0), pista, j.Celda(2, 0) }, c => Assert.False(c.seleccionado));
    }

    /// <summary>
    /// UVW is no word, so the lift rejects the trace. After two frames a cell must be off its
    /// place, which proves that the shake ran, and after 60 more all three must be back exactly,
    /// since a leftover offset would remain on the board. The sound plays once for the trace, not
    /// once per cell.
    /// </summary>
    [Fact]
    public void Recuperar_AnimationsOn_ShakesCellsBackToTheirRestPlaces()
    {
        using var j = tablero();
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Pasos(2);
        Assert.NotEqual(j.Celda(1, 0).localPositionNodo, j.Celda(1, 0).Transform.LocalPosition);
        j.Pasos(60);

        for (var x = 0; x < 3; x++)
            Assert.Equal(j.Celda(x, 0).localPositionNodo, j.Celda(x, 0).Transform.LocalPosition);
        Assert.Equal(1, j.Veces("lost"));
    }
}
