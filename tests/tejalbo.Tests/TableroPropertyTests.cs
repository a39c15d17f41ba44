/*
 * Tests the board generator on random grids whose word lengths add up to the number of cells. One
 * generator feeds all the tests, and MakeWords turns its raw numbers into a word list that fits
 * the grid. Layout.Run builds each board and already fails if it can't be completed, so the tests
 * only check the result: coverage, word order and repeatability for a seed.
 */
using CsCheck;
using tejalbo;

namespace tejalbo.Tests;

public class TableroPropertyTests
{
    // Distinct first letters keep every word of a list distinct, even 64 one-letter words.
    private const string Alphabet = "ABCDEFGHIJKLMNÑOPQRSTUVWXYZÁÉÍÓÚÜ" + "ĀĂĄĆĈĊČĎĐĒĔĖĘĚĜĞĠĢĤĦĨĪĬĮİĲĴĶĹĻĽĿŁŃŅŇŊŌŎŐŒŔŖŘŚŜŞŠŢŤŦŨŪŬŮŰŲŴŶŸŹŻŽ";

    /// <summary>A grid from 1×2 to 8×8, words whose lengths (1..8) add up to its cells, and a seed.</summary>
    private static readonly Gen<(int Rows, int Cols, string[] Words, int Seed)> s_case =
        from rows in Gen.Int[1, 8]
        from cols in Gen.Int[1, 8]
        where rows * cols >= 2
        from lengths in Gen.Int[1, 8].Array[64]
        from letters in Gen.Int[0, Alphabet.Length - 1].Array[64 * 8]
        from shift in Gen.Int[0, Alphabet.Length - 1]
        from seed in Gen.Int
        select (rows, cols, MakeWords(rows * cols, lengths, letters, shift), seed);

    /// <summary>
    /// Cuts the last word to fit: with total 6 and lengths 4, 5 the words get 4 and 2 letters.
    /// Every word takes at least one cell, so 64 lengths are enough for the largest grid.
    /// </summary>
    private static string[] MakeWords(int total, int[] lengths, int[] letters, int shift)
    {
        var words = new List<string>();
        int sum = 0, k = 0;
        for (int i = 0; sum < total; i++)
        {
            int len = Math.Min(lengths[i], total - sum);
            var chars = new char[len];
            // At most 64 words are made, fewer than the letters in Alphabet, so the wrap-around
            // never repeats a first letter.
            chars[0] = Alphabet[(i + shift) % Alphabet.Length];
            for (int j = 1; j < len; j++)
                chars[j] = Alphabet[letters[k++]];
            words.Add(new string(chars));
            sum += len;
        }
        return words.ToArray();
    }

    [Fact]
    public void LlenarAsignar_RandomWordsOnRandomGrids_CoverEveryCellOnceWithOrthogonalPaths()
    {
        s_case.Sample(c =>
        {
            var tablero = Layout.Run(c.Rows, c.Cols, c.Words, c.Seed);
            Layout.AssertSound(tablero, c.Rows, c.Cols, c.Words);
            // No length may still be waiting for a path, and no word for assignment.
            Assert.Empty(tablero.numerosAgregar);
            Assert.Empty(tablero.lectura);
        }, iter: 300);
    }

    [Fact]
    public void Asignar_RandomWordsOnRandomGrids_EqualLengthsTakeWordsInListOrder()
    {
        s_case.Sample(c =>
        {
            var tablero = Layout.Run(c.Rows, c.Cols, c.Words, c.Seed);
            Layout.AssertListOrder(tablero, c.Words);
        }, iter: 300);
    }

    [Fact]
    public void Llenar_SameSeed_SameLayout()
    {
        s_case.Sample(c =>
        {
            var a = Layout.Run(c.Rows, c.Cols, c.Words, c.Seed);
            var b = Layout.Run(c.Rows, c.Cols, c.Words, c.Seed);
            Assert.Equal(Describe(a), Describe(b));
            // Equal attempt counts show that both searches took equally many tries, not just that
            // they ended alike.
            Assert.Equal(a.intentos, b.intentos);
        }, iter: 100);
    }

    /// <summary>
    /// Keeps the order of words and cells, as in "AB:0,0 0,1", so a path walked backwards counts as
    /// different.
    /// </summary>
    private static string Describe(Tablero t) =>
        string.Join(";", t.palabras.Select(p => p.palabra + ":" + string.Join(" ", p.letras.Select(c => $"{c.x},{c.y}"))));
}
