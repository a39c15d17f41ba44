/*
 * Builds solved boards for the generator tests and checks them. Run fills a board with paths, then
 * has the words assigned to them, and returns it finished; the two assertion methods expect a
 * board in that state. Throughout, x is the row and y the column.
 */
using tejalbo;

namespace tejalbo.Tests;

/// <summary>Checks shared by the generator tests: what a finished layout must satisfy.</summary>
internal static class Layout
{
    public const int AttemptCap = 2_000_000;

    public static Tablero Run(int rows, int cols, IReadOnlyList<string> words, int seed)
    {
        var lengths = words.Select(w => w.Length).ToList();
        // The constructor takes columns before rows, the reverse of this method's parameters.
        var tablero = new Tablero(cols, rows, 0, 0, lengths, words.ToList(), lengths.Sum(), "T", 0, new Random(seed));
        Assert.True(tablero.llenarCompleto(AttemptCap),
            $"{rows}x{cols} [{string.Join(",", words)}] seed {seed}: no layout within {AttemptCap} attempts");
        Assert.True(tablero.esperarLlenar);
        // Words can be assigned only once the paths exist, since each path takes a word of its own
        // length.
        tablero.asignar();
        return tablero;
    }

    /// <summary>Every cell once, every path orthogonal and as long as its word, letters in path order.</summary>
    public static void AssertSound(Tablero tablero, int rows, int cols, IReadOnlyList<string> words)
    {
        var covered = new int[rows, cols];
        foreach (var p in tablero.palabras)
        {
            Assert.Equal(p.palabra.Length, p.letras.Count);
            Assert.Equal(p.palabra, string.Concat(p.letras.Select(c => c.letra)));
            for (int i = 0; i < p.letras.Count; i++)
            {
                var c = p.letras[i];
                Assert.InRange(c.x, 0, rows - 1);
                Assert.InRange(c.y, 0, cols - 1);
                Assert.Equal(p.id, c.id);
                covered[c.x, c.y]++;
                if (i > 0)
                {
                    var b = p.letras[i - 1];
                    // The row and column distances must add up to 1: a diagonal step gives 2 and a
                    // repeated cell 0.
                    Assert.True(Math.Abs(b.x - c.x) + Math.Abs(b.y - c.y) == 1,
                        $"step ({b.x},{b.y}) -> ({c.x},{c.y}) of {p.palabra} is not between orthogonal neighbours");
                }
            }
        }
        for (int x = 0; x < rows; x++)
            for (int y = 0; y < cols; y++)
                Assert.True(covered[x, y] == 1, $"cell ({x},{y}) covered {covered[x, y]} times");

        // Both sides are sorted because paths may be placed in another order than the list;
        // duplicates still count.
        Assert.Equal(words.OrderBy(w => w, StringComparer.Ordinal),
            tablero.palabras.Select(p => p.palabra).OrderBy(w => w, StringComparer.Ordinal));
    }

    /// <summary>Among paths of equal length, the words follow the order of the word list.</summary>
    public static void AssertListOrder(Tablero tablero, IReadOnlyList<string> words)
    {
        foreach (var group in words.GroupBy(w => w.Length))
        {
            var assigned = tablero.palabras.Where(p => p.letras.Count == group.Key).Select(p => p.palabra);
            // GroupBy keeps list order within a group, so for SOL, GATO, MAR the three-letter
            // paths must read SOL, MAR.
            Assert.Equal(group, assigned);
        }
    }
}
