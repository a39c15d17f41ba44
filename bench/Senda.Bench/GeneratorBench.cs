using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Senda.LevelService.Pack;
using tejalbo;

namespace Senda.Bench;

/// <summary>
/// The grid generator on boards of the level pack. <see cref="Attempt"/> gives the cost of one path
/// attempt (the work the game does per frame while a re-layout runs); <see cref="Layout"/> the cost
/// of a whole layout. The attempts-per-layout distribution is the <c>attempts</c> verb.
/// </summary>
[MemoryDiagnoser]
public class GeneratorBench
{
    private const int AttemptsPerInvoke = 2_000;
    private const int LayoutsPerInvoke = 16;

    private List<string[]> _levels = [];

    [Params("3x3", "6x6", "8x8")]
    public string Board { get; set; } = "3x3";

    [GlobalSetup]
    public void Setup() => _levels = GeneratorCases.WordLists(Board);

    /// <summary>Layouts of pack levels one after another until exactly <see cref="AttemptsPerInvoke"/> attempts ran.</summary>
    [Benchmark(OperationsPerInvoke = AttemptsPerInvoke)]
    public int Attempt()
    {
        int left = AttemptsPerInvoke, seed = 0, placed = 0;
        var (rows, cols) = GeneratorCases.Size(Board);
        while (left > 0)
        {
            var words = _levels[seed % _levels.Count];
            var tablero = GeneratorCases.Make(rows, cols, words, seed++);
            tablero.llenarCompleto(left);
            left -= tablero.intentos;
            placed += tablero.palabras.Count;
        }
        return placed;
    }

    /// <summary>A whole layout with assignment, over pack levels and seeds in turn.</summary>
    [Benchmark(OperationsPerInvoke = LayoutsPerInvoke)]
    public int Layout()
    {
        var (rows, cols) = GeneratorCases.Size(Board);
        int placed = 0;
        for (int seed = 0; seed < LayoutsPerInvoke; seed++)
        {
            var tablero = GeneratorCases.Make(rows, cols, _levels[seed % _levels.Count], seed);
            tablero.llenarCompleto(int.MaxValue);
            tablero.asignar();
            placed += tablero.palabras.Count;
        }
        return placed;
    }
}

/// <summary>Pack levels as generator input, and the attempts-per-layout distribution.</summary>
public static class GeneratorCases
{
    public static (int Rows, int Cols) Size(string board)
    {
        var parts = board.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The word lists of every pack level of this board size, in level order.</summary>
    public static List<string[]> WordLists(string board)
    {
        var (rows, cols) = Size(board);
        var lists = LevelPack.LoadEmbedded().Levels
            .Where(l => l.Rows == rows && l.Columns == cols)
            .Select(l =>
            {
                using var doc = JsonDocument.Parse(l.Data);
                return doc.RootElement.GetProperty("p").EnumerateArray().Select(w => w.GetProperty("n").GetString()!).ToArray();
            })
            .ToList();
        if (lists.Count == 0)
            throw new InvalidOperationException($"The pack has no {board} level.");
        return lists;
    }

    public static Tablero Make(int rows, int cols, string[] words, int seed)
    {
        var lengths = words.Select(w => w.Length).ToList();
        return new Tablero(cols, rows, lengths.Min(), lengths.Max(), lengths, words.ToList(), rows * cols, "", 0, new Random(seed));
    }

    /// <summary>
    /// <c>attempts [SEEDS]</c>: every pack level of 3×3, 6×6 and 8×8 laid out with SEEDS seeds each
    /// (default 200); prints median, 95th percentile and maximum attempts per layout.
    /// </summary>
    [ExtraVerb("attempts")]
    public static void Attempts(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        Console.WriteLine($"{"board",-6} {"levels",6} {"layouts",8} {"median",7} {"p95",7} {"max",8} {"mean",8}");
        foreach (var board in new[] { "3x3", "6x6", "8x8" })
        {
            var (rows, cols) = Size(board);
            var levels = WordLists(board);
            var attempts = new List<int>();
            foreach (var words in levels)
            {
                for (int seed = 0; seed < seeds; seed++)
                {
                    var tablero = Make(rows, cols, words, seed);
                    if (!tablero.llenarCompleto(10_000_000))
                        throw new InvalidOperationException($"{board} [{string.Join(",", words)}] seed {seed}: no layout");
                    attempts.Add(tablero.intentos);
                }
            }
            attempts.Sort();
            Console.WriteLine($"{board,-6} {levels.Count,6} {attempts.Count,8} {Percentile(attempts, 0.5),7} {Percentile(attempts, 0.95),7} {attempts[^1],8} {attempts.Average(),8:F1}");
        }
    }

    /// <summary>The same as <c>attempts</c>, spelled as an option.</summary>
    [ExtraVerb("--attempts")]
    public static void AttemptsOption(string[] args) => Attempts(args);

    private static int Percentile(List<int> sorted, double q) =>
        sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
