/*
 * Tests the board generator step by step on small grids where the outcome can be worked out by
 * hand. Filling is an enumerator that makes one attempt per step: a path that fits is kept, while
 * a stuck one may be kept for a shorter pending length or rejected, with its length staying
 * queued. Several tests therefore advance it manually and inspect the queue, the free cells and
 * the placed words in between; others run it to the end or to a cap, and then assign words. A cell
 * should be either free or part of one placed word, and tests that build state by hand must keep
 * to that.
 */
using tejalbo;

namespace tejalbo.Tests;

public class TableroTests
{
    /// <summary>
    /// Takes rows first, while the constructor wants columns first. Without words the board can
    /// still be filled, since filling works on lengths alone.
    /// </summary>
    private static Tablero Make(int rows, int cols, int[] lengths, string[]? words = null, int seed = 1) =>
        new(cols, rows, 0, 0, lengths.ToList(), (words ?? []).ToList(), lengths.Sum(), "T", 0, new Random(seed));

    /// <summary>
    /// The lengths in each row must add up to the grid, such as 5 + 4 + 3 = 12 for 3×4, or full
    /// coverage is impossible.
    /// </summary>
    public static TheoryData<int, int, string[]> SoundLayouts => new()
    {
        { 3, 4, ["PERRO", "GATO", "OSO"] },
        { 1, 2, ["YO"] },
        { 2, 1, ["A", "B"] },
        { 1, 8, ["CAMINO", "PE"] },
        { 3, 3, ["MURCIÉLAG"] },
        { 8, 8, ["ELEFANTE", "JIRAFA", "CEBRA", "TIGRE", "LEÓN", "MONO", "PUMA", "LOBO", "OSO", "GATO", "PERRO", "RATA", "PATO", "ORCA"] },
    };

    [Theory]
    [MemberData(nameof(SoundLayouts))]
    public void Llenar_LengthsAddUpToGrid_CoversGridExactlyOverSeeds(int rows, int cols, string[] words)
    {
        for (int seed = 0; seed < 25; seed++)
        {
            var tablero = Layout.Run(rows, cols, words, seed);
            Layout.AssertSound(tablero, rows, cols, words);
        }
    }

    [Fact]
    public void Llenar_FirstStep_MakesOneAttemptAndCompletesOnTheStepAfterTheLast()
    {
        // From either cell the path can reach the other, so the first attempt succeeds with any
        // seed.
        var tablero = Make(1, 2, [2]);
        var pasos = tablero.llenar();

        Assert.True(pasos.MoveNext());
        Assert.Null(pasos.Current);
        Assert.Equal(1, tablero.intentos);
        Assert.Single(tablero.palabras);
        // The word is already placed, but completion is flagged only when the enumerator is
        // resumed and finds nothing left to place.
        Assert.False(tablero.esperarLlenar);

        Assert.False(pasos.MoveNext());
        Assert.True(tablero.esperarLlenar);
        Assert.Equal(1, tablero.intentos);
    }

    [Fact]
    public void Llenar_NothingToPlace_CompletesWithoutYielding()
    {
        // An empty queue counts as complete although all four cells are still free.
        var tablero = Make(2, 2, []);
        Assert.False(tablero.llenar().MoveNext());
        Assert.True(tablero.esperarLlenar);
        Assert.Equal(0, tablero.intentos);
    }

    [Fact]
    public void Posicionar_LongestStuckAfterThreeCellsWhileThreePending_KeepsShapeAsThreeAndLongestStaysQueued()
    {
        // One row of three cells: a path for 5 can only reach 3 cells, whatever the start.
        var tablero = Make(1, 3, [5, 3]);
        tablero.llenar().MoveNext();

        var kept = Assert.Single(tablero.palabras);
        Assert.Equal(3, kept.letras.Count);
        // The stuck path covers three cells and a 3 is pending, so it is kept as that word: the 3
        // leaves the queue and the 5 remains.
        Assert.Equal([5], tablero.numerosAgregar);
        Assert.Empty(tablero.posicionesLibres);
        Assert.Equal([0, 1, 2], kept.letras.Select(c => c.y).OrderBy(y => y));
        Assert.All(kept.letras, c => Assert.Equal(0, c.id));
        // The kept path took id 0, so the counter has moved on to 1.
        Assert.Equal(1, tablero.IDs);
    }

    [Fact]
    public void Posicionar_RejectedShapeWithNoOccupiedNeighbour_EvictsNothingAndFreesItsCells()
    {
        // Unlike the case with 5 and 3, no pending length matches the three cells reached, so the
        // shape can't be kept.
        var tablero = Make(1, 3, [5]);
        var pasos = tablero.llenar();
        pasos.MoveNext();

        Assert.Empty(tablero.palabras);
        Assert.Equal([5], tablero.numerosAgregar);
        Assert.Equal(3, tablero.posicionesLibres.Count);
        // The rejected shape can still be read in forma, although its cells are free again.
        Assert.Equal(3, tablero.forma.Count);

        // The next attempt starts again from a random free cell and ends the same way.
        pasos.MoveNext();
        Assert.Equal(2, tablero.intentos);
        Assert.Empty(tablero.palabras);
        Assert.Equal(3, tablero.posicionesLibres.Count);
    }

    [Fact]
    public void EliminarSiguientePalabra_OccupiedNeighbour_EvictsThatWordBackIntoTheQueue()
    {
        var tablero = Make(1, 3, []);
        var placed = new Palabras(7, "");
        placed.letras.Add(new Nodo(0, 0, "", 0, 7, 0));
        tablero.palabras.Add(placed);
        // Takes the cell out of the free list by hand, as placing a word would, so that its return
        // can be checked below.
        tablero.posicionesLibres.RemoveAll(p => p.x == 0 && p.y == 0);

        // The node at (0,1) has the word with id 7 on one side and a free cell on the other.
        tablero.eliminarSiguientePalabra(new Nodo(0, 1, "", 0, 0, 0));

        Assert.Empty(tablero.palabras);
        // The word's text is empty, so the queued 1 is its number of cells, not its text length.
        Assert.Equal([1], tablero.numerosAgregar);
        Assert.Contains(tablero.posicionesLibres, p => p.x == 0 && p.y == 0);
    }

    [Fact]
    public void EliminarPalabra_NoWordAtPosition_ChangesNothing()
    {
        var tablero = Make(1, 3, [2]);
        // Position (0,2) is still free, so there is no word to remove, and neither the queue nor
        // the free list may change.
        tablero.eliminarPalabra(new Posiciones(0, 2));
        Assert.Equal([2], tablero.numerosAgregar);
        Assert.Equal(3, tablero.posicionesLibres.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Asignar_TwoWordsOfSameLength_FollowWordListOrder(int seed)
    {
        string[] words = ["SOL", "MAR", "PAN"];
        var tablero = Layout.Run(3, 3, words, seed);
        // All three words have the same length, so the order of the paths must match the whole
        // list.
        Assert.Equal(words, tablero.palabras.Select(p => p.palabra));
        Assert.Empty(tablero.lectura);
    }

    [Fact]
    public void Asignar_PathWithNoWordOfItsLength_StopsThere()
    {
        // Two paths of length 2 share a single word: the first takes "AB", the second finds none
        // and keeps empty text and letters.
        var tablero = Make(1, 4, [2, 2], ["AB"]);
        Assert.True(tablero.llenarCompleto(1000));
        tablero.asignar();
        Assert.Equal("AB", tablero.palabras[0].palabra);
        Assert.Equal("", tablero.palabras[1].palabra);
        Assert.All(tablero.palabras[1].letras, c => Assert.Equal("", c.letra));
    }

    [Fact]
    public void LlenarCompleto_LengthsBeyondGrid_GivesUpAtTheCapWithoutCompleting()
    {
        // Three cells are needed and only two exist, so the search can never finish and must stop
        // after exactly 500 attempts.
        var tablero = Make(1, 2, [1, 1, 1]);
        Assert.False(tablero.llenarCompleto(500));
        Assert.False(tablero.esperarLlenar);
        Assert.Equal(500, tablero.intentos);
    }

    [Fact]
    public void LlenarCompleto_LengthsShortOfGrid_CompletesWithCellsLeftFree()
    {
        // The words need 4 of 6 cells. Filling ends when the queue is empty, not when the grid is
        // full, which leaves 2 free.
        var tablero = Make(2, 3, [2, 2]);
        Assert.True(tablero.llenarCompleto(10_000));
        Assert.Equal(2, tablero.posicionesLibres.Count);
        Assert.Equal(2, tablero.palabras.Count);
    }

    [Fact]
    public void Constructor_Grid_HasEveryPositionFreeInRowMajorOrderAndArrayRowsByColumns()
    {
        var tablero = Make(2, 3, [6]);
        Assert.Equal(2, tablero.tablero.GetLength(0));
        Assert.Equal(3, tablero.tablero.GetLength(1));
        // x is the row and changes slowest. A grid that isn't square would reveal swapped
        // dimensions.
        Assert.Equal(
            [(0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2)],
            tablero.posicionesLibres.Select(p => (p.x, p.y)));
    }

    [Fact]
    public void Nodo_CloneAndCompare_CopyEveryFieldAndMatchPosition()
    {
        // All the numbers differ, so a clone that mixed up two fields would fail.
        var a = new Nodo(2, 5, "Ñ", 3, 9, 0);
        var b = a.clone();
        Assert.NotSame(a, b);
        Assert.Equal((2, 5, "Ñ", 3, 9, 0), (b.x, b.y, b.letra, b.posicion, b.id, b.color));
        Assert.True(a.compararPosisciones(2, 5));
        Assert.False(a.compararPosisciones(5, 2));
    }

    [Fact]
    public void Main_ZeroByZeroGrid_EndsAndPrintsARunningCounter()
    {
        // Console.Out is shared by the whole process, so it is put back even if Main throws.
        var previous = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            Program.Main();
            Program.Main();
        }
        finally
        {
            Console.SetOut(previous);
        }
        // Where lines end in \r\n the split leaves a trailing \r, which int.Parse accepts as white
        // space.
        var counts = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Assert.Equal(2, counts.Length);
        // Only the difference is checked, because the counter lives on between calls and its
        // starting value isn't assumed.
        Assert.Equal(counts[0] + 1, counts[1]);
    }
}
