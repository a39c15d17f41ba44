using System.Globalization;
using System.Text;
using tejalbo;

namespace Senda.LevelService.Pack;

/// <summary>
/// Builds the level pack from the theme lists: a grid size per level (growing from 3×3 to 8×8),
/// a theme per level, words of that theme whose lengths fill the grid, laid out by the generator.
/// Every choice comes from fixed seeds, so the same themes always give the same pack.
/// </summary>
public static class PackBuilder
{
    /// <summary>Grid sizes (rows, columns) and how many levels each holds, in play order.</summary>
    public static readonly IReadOnlyList<(int Rows, int Columns, int Levels)> Stages =
    [
        (3, 3, 20),
        (3, 4, 25),
        (4, 4, 30),
        (4, 5, 30),
        (5, 5, 35),
        (5, 6, 35),
        (6, 6, 35),
        (6, 7, 35),
        (7, 7, 35),
        (7, 8, 35),
        (8, 8, 45),
    ];

    /// <summary>Generator attempts allowed for one layout before the next seed is tried.</summary>
    public const int LayoutAttemptCap = 200_000;

    /// <summary>Seeds tried for one level's layout before the build fails.</summary>
    public const int LayoutSeedsPerLevel = 8;

    private const int ThemeOrderSeed = 20_261_223;
    private const int WordSeedBase = 7_919;
    private const int LayoutSeedBase = 104_729;
    private const int SearchNodeCap = 200_000;
    private const string ThemeResourcePrefix = "Senda.LevelService.Pack.Themes.";

    /// <summary>Total number of levels the pack holds.</summary>
    public static int LevelCount => Stages.Sum(s => s.Levels);

    /// <summary>
    /// The <c>build-pack</c> command: <c>[build-pack] [--out PATH] [--themes DIR] [--check] [--figures [--word-list PATH]]</c>.
    /// Without <c>--out</c> the pack goes to src/LevelService/Pack/levels.json of the repository
    /// around the working directory. <c>--check</c> writes nothing and fails when the file differs
    /// from a fresh build. <c>--figures</c> also prints the pack's figures, with the share of its
    /// words found in a word list (one word a line) when one is given. Returns the process exit
    /// code: 0 done, 1 failed, 2 bad arguments.
    /// </summary>
    public static int Run(string[] args)
    {
        string? outPath = null, themesDir = null, wordListPath = null;
        bool check = false, figures = false;
        var rest = args.SkipWhile(a => a == "build-pack").ToArray();
        for (int i = 0; i < rest.Length; i++)
        {
            switch (rest[i])
            {
                case "--out" when i + 1 < rest.Length:
                    outPath = rest[++i];
                    break;
                case "--themes" when i + 1 < rest.Length:
                    themesDir = rest[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "--figures":
                    figures = true;
                    break;
                case "--word-list" when i + 1 < rest.Length:
                    wordListPath = rest[++i];
                    break;
                default:
                    Console.Error.WriteLine($"build-pack: unknown or incomplete option \"{rest[i]}\".");
                    Console.Error.WriteLine("usage: build-pack [--out PATH] [--themes DIR] [--check] [--figures [--word-list PATH]]");
                    return 2;
            }
        }

        try
        {
            outPath ??= DefaultPackPath()
                ?? throw new InvalidOperationException("No repository found around the working directory; give --out PATH.");
            var themes = themesDir is null ? LoadThemes() : LoadThemes(themesDir);
            // Every word that sits in more than one theme, so that a reader can confirm it belongs to each.
            var shared = SharedWords(themes);
            Console.WriteLine(shared.Count == 0
                ? "build-pack: no word is in more than one theme."
                : $"build-pack: words in more than one theme ({shared.Count}): "
                  + string.Join(", ", shared.Select(s => $"{s.Word} ({string.Join(", ", s.Themes)})")));
            var stats = new BuildStats();
            var pack = Build(themes, stats);
            var json = pack.ToJson();
            if (figures)
            {
                var wordList = wordListPath is null ? null : File.ReadLines(wordListPath, Encoding.UTF8)
                    .Select(l => l.Trim().Normalize(NormalizationForm.FormC).ToUpperInvariant())
                    .Where(l => l.Length > 0)
                    .ToHashSet(StringComparer.Ordinal);
                foreach (var line in Figures(themes, pack, wordList))
                    Console.WriteLine(line);
            }

            if (check)
            {
                var current = File.Exists(outPath) ? File.ReadAllText(outPath).Replace("\r\n", "\n") : "";
                if (current != json)
                {
                    Console.Error.WriteLine($"build-pack: {outPath} differs from a fresh build; run build-pack to refresh it.");
                    return 1;
                }
                Console.WriteLine($"build-pack: {outPath} is up to date ({LevelCount} levels).");
                return 0;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outPath))!);
            File.WriteAllText(outPath, json, new UTF8Encoding(false));
            Console.WriteLine($"build-pack: wrote {LevelCount} levels from {themes.Count} themes to {outPath}");
            Console.WriteLine($"build-pack: layout attempts per level: median {stats.Median}, max {stats.Max}; extra seeds needed {stats.ExtraSeeds}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"build-pack: {e.Message}");
            return 1;
        }
    }

    /// <summary>The theme lists built into the service, ordered by name.</summary>
    public static IReadOnlyList<PackTheme> LoadThemes()
    {
        var assembly = typeof(PackBuilder).Assembly;
        var themes = new List<PackTheme>();
        foreach (var resource in assembly.GetManifestResourceNames().Where(r => r.StartsWith(ThemeResourcePrefix, StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var name = resource[ThemeResourcePrefix.Length..^".txt".Length];
            themes.Add(PackTheme.Parse(name, reader.ReadToEnd()));
        }
        return Ordered(themes);
    }

    /// <summary>The theme lists of a folder (every *.txt file), ordered by name.</summary>
    public static IReadOnlyList<PackTheme> LoadThemes(string directory) =>
        Ordered(Directory.EnumerateFiles(directory, "*.txt")
            .Select(f => PackTheme.Parse(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f, Encoding.UTF8)))
            .ToList());

    /// <summary>
    /// The words that appear in more than one theme, in word order, each with the names of its
    /// themes in name order.
    /// </summary>
    public static IReadOnlyList<(string Word, IReadOnlyList<string> Themes)> SharedWords(IReadOnlyList<PackTheme> themes) =>
        themes.SelectMany(t => t.Words.Select(w => (Word: w, t.Name)))
            .GroupBy(x => x.Word, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (g.Key, (IReadOnlyList<string>)g.Select(x => x.Name).Order(StringComparer.Ordinal).ToList()))
            .ToList();

    /// <summary>
    /// The pack's figures as lines of text: levels, themes, words per theme, distinct words, the
    /// share of them in <paramref name="wordList"/> (upper case) when given, and per grid size the
    /// levels and words per level.
    /// </summary>
    public static IReadOnlyList<string> Figures(IReadOnlyList<PackTheme> themes, LevelPack pack, IReadOnlySet<string>? wordList)
    {
        var inv = CultureInfo.InvariantCulture;
        var levelWords = pack.Levels.Select(l => LevelWords(l.Data)).ToList();
        var themeWords = themes.SelectMany(t => t.Words).Distinct(StringComparer.Ordinal).ToList();
        var usedWords = levelWords.SelectMany(w => w).Distinct(StringComparer.Ordinal).ToList();
        var sizes = themes.Select(t => t.Words.Count).Order().ToList();
        var lines = new List<string>
        {
            $"levels {pack.Count}, themes {themes.Count}",
            $"words per theme: min {sizes[0]}, median {sizes[sizes.Count / 2]}, max {sizes[^1]}",
            $"distinct words: {themeWords.Count} in the themes, {usedWords.Count} used by levels; {SharedWords(themes).Count} in more than one theme",
        };
        if (wordList is not null)
        {
            string Share(IReadOnlyCollection<string> words) =>
                string.Create(inv, $"{words.Count(wordList.Contains)} of {words.Count} ({100.0 * words.Count(wordList.Contains) / words.Count:0.0} %)");
            var occurrences = levelWords.SelectMany(w => w).ToList();
            lines.Add($"in the word list: distinct theme words {Share(themeWords)}, words placed in levels {Share(occurrences)}");
        }
        foreach (var group in pack.Levels.Zip(levelWords).GroupBy(x => (x.First.Rows, x.First.Columns)))
        {
            var counts = group.Select(x => x.Second.Count).ToList();
            lines.Add(string.Create(inv,
                $"{group.Key.Rows}x{group.Key.Columns}: levels {counts.Count} (from {group.First().First.Number}), words per level {counts.Min()} to {counts.Max()}, mean {counts.Average():0.0}"));
        }
        return lines;
    }

    private static List<string> LevelWords(string data)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(data);
        return doc.RootElement.GetProperty("p").EnumerateArray().Select(w => w.GetProperty("n").GetString()!).ToList();
    }

    /// <summary>Grid size of a level (1-based number).</summary>
    public static (int Rows, int Columns) GridFor(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        int first = 1;
        foreach (var (rows, columns, levels) in Stages)
        {
            if (number < first + levels)
                return (rows, columns);
            first += levels;
        }
        throw new ArgumentOutOfRangeException(nameof(number), number, $"The pack has {LevelCount} levels.");
    }

    /// <summary>Builds every level of the pack.</summary>
    public static LevelPack Build(IReadOnlyList<PackTheme> themes) => Build(themes, new BuildStats());

    private static LevelPack Build(IReadOnlyList<PackTheme> themes, BuildStats stats)
    {
        if (themes.Count < 2)
            throw new InvalidDataException("The pack needs at least two themes.");
        var order = ThemeOrder(themes.Count, LevelCount);
        // How often each word has been used so far, per theme: less used words come first.
        var usage = themes.Select(_ => new Dictionary<string, int>(StringComparer.Ordinal)).ToArray();
        var levels = new List<PackLevel>(LevelCount);
        for (int number = 1; number <= LevelCount; number++)
        {
            var (rows, columns) = GridFor(number);
            int t = order[number - 1];
            var theme = themes[t];
            var words = ChooseWords(theme, rows * columns, usage[t], new Random(WordSeedBase + number))
                ?? throw new InvalidDataException($"Theme {theme.Name} has no words that fill a {rows}×{columns} grid.");
            foreach (var w in words)
                usage[t][w] = usage[t].GetValueOrDefault(w) + 1;
            var paths = LayOut(number, rows, columns, words, theme.Title, stats);
            levels.Add(new PackLevel(number, theme.Title, rows, columns, CompactText(theme.Title, rows, columns, words, paths)));
        }
        return LevelPack.FromLevels(levels);
    }

    /// <summary>
    /// The compact level text: <c>{"f":title,"m":[rows,cols],"p":[{"n":word,"p":[[row,col],...]},...]}</c>,
    /// rows counted from the top and columns from the left, letters as they are.
    /// </summary>
    public static string CompactText(string title, int rows, int columns, IReadOnlyList<string> words, IReadOnlyList<IReadOnlyList<(int Row, int Column)>> paths)
    {
        var sb = new StringBuilder(64 + words.Count * 64);
        sb.Append("{\"f\":\"").Append(title).Append("\",\"m\":[")
          .Append(rows.ToString(CultureInfo.InvariantCulture)).Append(',')
          .Append(columns.ToString(CultureInfo.InvariantCulture)).Append("],\"p\":[");
        for (int i = 0; i < words.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append("{\"n\":\"").Append(words[i]).Append("\",\"p\":[");
            var path = paths[i];
            for (int j = 0; j < path.Count; j++)
            {
                if (j > 0)
                    sb.Append(',');
                sb.Append('[').Append(path[j].Row.ToString(CultureInfo.InvariantCulture)).Append(',')
                  .Append(path[j].Column.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Picks distinct words of a theme whose lengths add up to <paramref name="cells"/>: a fair
    /// number of them for the grid, at most one of two letters, the least used first. Null when
    /// the theme cannot fill the grid.
    /// </summary>
    public static IReadOnlyList<string>? ChooseWords(PackTheme theme, int cells, IReadOnlyDictionary<string, int> usage, Random random)
    {
        // Small grids get two or three words; an 8×8 grid about ten to fifteen. A theme of long
        // words may not fit that: then any count will do.
        int minWords = Math.Max(2, (int)Math.Ceiling(cells / 6.5));
        int maxWords = Math.Max(minWords + 1, cells / 4);
        return ChooseWords(theme, cells, usage, random, minWords, maxWords, 1)
            ?? ChooseWords(theme, cells, usage, random, 1, cells, cells);
    }

    private static IReadOnlyList<string>? ChooseWords(PackTheme theme, int cells, IReadOnlyDictionary<string, int> usage, Random random,
        int minWords, int maxWords, int maxShortWords)
    {
        int maxLength = Math.Min(PackTheme.MaxWordLength, cells - PackTheme.MinWordLength);
        var candidates = theme.Words
            .Where(w => w.Length <= maxLength)
            .Select(w => (Word: w, Used: usage.GetValueOrDefault(w), Tie: random.Next()))
            .OrderBy(c => c.Used).ThenBy(c => c.Tie)
            .Select(c => c.Word)
            .ToList();

        var chosen = new List<string>();
        int nodes = 0;
        bool Search(int from, int sum, int shortWords)
        {
            if (sum == cells)
                return chosen.Count >= minWords;
            if (chosen.Count >= maxWords || ++nodes > SearchNodeCap)
                return false;
            for (int i = from; i < candidates.Count; i++)
            {
                var w = candidates[i];
                int rest = cells - sum - w.Length;
                if (rest < 0 || (rest > 0 && rest < PackTheme.MinWordLength))
                    continue;
                bool isShort = w.Length == PackTheme.MinWordLength;
                if (isShort && shortWords >= maxShortWords)
                    continue;
                chosen.Add(w);
                if (Search(i + 1, sum + w.Length, shortWords + (isShort ? 1 : 0)))
                    return true;
                chosen.RemoveAt(chosen.Count - 1);
            }
            return false;
        }
        return Search(0, 0, 0) ? chosen.ToList() : null;
    }

    /// <summary>Lays the words out with the generator; the path of word i is entry i, in letter order.</summary>
    private static IReadOnlyList<IReadOnlyList<(int Row, int Column)>> LayOut(int number, int rows, int columns, IReadOnlyList<string> words, string title, BuildStats stats)
    {
        for (int attempt = 0; attempt < LayoutSeedsPerLevel; attempt++)
        {
            var lengths = words.Select(w => w.Length).ToList();
            var tablero = new Tablero(columns, rows, lengths.Min(), lengths.Max(), lengths, words.ToList(),
                rows * columns, title, number, new Random(LayoutSeedBase + number * LayoutSeedsPerLevel + attempt));
            if (!tablero.llenarCompleto(LayoutAttemptCap))
            {
                stats.ExtraSeeds++;
                continue;
            }
            tablero.asignar();
            stats.Attempts.Add(tablero.intentos);
            return words.Select(w =>
            {
                var placed = tablero.palabras.Single(p => p.palabra == w);
                return (IReadOnlyList<(int, int)>)placed.letras.Select(c => (c.x, c.y)).ToList();
            }).ToList();
        }
        throw new InvalidDataException($"Level {number}: no layout within {LayoutAttemptCap} attempts for {LayoutSeedsPerLevel} seeds.");
    }

    /// <summary>Theme of each level: every theme once per round, in a seeded order, never the same twice running.</summary>
    private static int[] ThemeOrder(int themeCount, int levels)
    {
        var random = new Random(ThemeOrderSeed);
        var order = new List<int>(levels + themeCount);
        while (order.Count < levels)
        {
            var round = Enumerable.Range(0, themeCount).ToArray();
            random.Shuffle(round);
            if (order.Count > 0 && round[0] == order[^1])
                (round[0], round[^1]) = (round[^1], round[0]);
            order.AddRange(round);
        }
        return order.Take(levels).ToArray();
    }

    private static List<PackTheme> Ordered(List<PackTheme> themes) =>
        themes.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();

    private static string? DefaultPackPath()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Senda.slnx")))
                    return Path.Combine(dir.FullName, "src", "LevelService", "Pack", "levels.json");
            }
        }
        return null;
    }

    private sealed class BuildStats
    {
        public List<int> Attempts { get; } = new();
        public int ExtraSeeds { get; set; }
        public int Median => Attempts.Count == 0 ? 0 : Attempts.Order().ElementAt(Attempts.Count / 2);
        public int Max => Attempts.Count == 0 ? 0 : Attempts.Max();
    }
}
