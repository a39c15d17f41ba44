/*
 * Walks the embedded pack level by level and checks the boards themselves, not the code that made
 * them. Parse turns a level's text into words with their cell paths and asserts its exact shape on
 * the way; the board, theme and text tests all start from it. Other tests look at the sequence of
 * levels and at the themes as a whole. The last one rebuilds the pack from the themes and compares
 * it with the embedded text, so themes, builder and pack have to change together.
 */
using System.Text.Json;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests.Pack;

/// <summary>What every level of the built-in pack must be: a sound, solvable board of its theme.</summary>
public class PackLevelsTests
{
    /// <summary>
    /// Static because the static LevelNumbers needs the pack to produce the theory rows, before
    /// there is a test instance.
    /// </summary>
    private static readonly LevelPack s_pack = LevelPack.LoadEmbedded();
    private static readonly IReadOnlyList<PackTheme> s_themes = PackBuilder.LoadThemes();

    /// <summary>
    /// Hands out numbers rather than levels, so each level is a case of its own and a failure names
    /// the level.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (var level in s_pack.Levels)
            data.Add(level.Number);
        return data;
    }

    internal sealed record ParsedLevel(string Title, int Rows, int Columns, List<(string Word, List<(int Row, int Column)> Path)> Words);

    internal static ParsedLevel Parse(string data)
    {
        using var doc = JsonDocument.Parse(data);
        var root = doc.RootElement;
        // Properties are enumerated in document order, so this fixes the order of the keys as well
        // as the set.
        Assert.Equal(["f", "m", "p"], root.EnumerateObject().Select(p => p.Name));
        var m = root.GetProperty("m").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(2, m.Length);
        // The ToList calls run these lazy queries while the document is open; a JsonElement read
        // after its document is disposed throws.
        var words = root.GetProperty("p").EnumerateArray().Select(w =>
        {
            Assert.Equal(["n", "p"], w.EnumerateObject().Select(p => p.Name));
            var path = w.GetProperty("p").EnumerateArray().Select(c =>
            {
                var pair = c.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                Assert.Equal(2, pair.Length);
                return (pair[0], pair[1]);
            }).ToList();
            return (w.GetProperty("n").GetString()!, path);
        }).ToList();
        return new ParsedLevel(root.GetProperty("f").GetString()!, m[0], m[1], words);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Level_EveryPackLevel_IsASoundBoard(int number)
    {
        var level = s_pack.Get(number)!;
        var parsed = Parse(level.Data);

        Assert.Equal(level.Title, parsed.Title);
        Assert.Equal((level.Rows, level.Columns), (parsed.Rows, parsed.Columns));
        Assert.InRange(level.Rows, 1, 12);
        Assert.InRange(level.Columns, 1, 12);

        // Counts how often a path enters each cell; the loop below fills it and the check after it
        // reads it.
        var covered = new int[level.Rows, level.Columns];
        foreach (var (word, path) in parsed.Words)
        {
            // One cell per letter, so word lengths and cell counts can be compared directly.
            Assert.Equal(word.Length, path.Count);
            for (int i = 0; i < path.Count; i++)
            {
                var (r, c) = path[i];
                Assert.InRange(r, 0, level.Rows - 1);
                Assert.InRange(c, 0, level.Columns - 1);
                covered[r, c]++;
                if (i > 0)
                {
                    var (pr, pc) = path[i - 1];
                    // The row and column distances must add up to 1: (0,0) to (0,1) gives 1, a
                    // diagonal step to (1,1) gives 2, and staying in place gives 0.
                    Assert.True(Math.Abs(pr - r) + Math.Abs(pc - c) == 1,
                        $"level {number}, {word}: ({pr},{pc}) -> ({r},{c}) is not a step between orthogonal neighbours");
                }
            }
        }
        // A 0 is a hole in the board; a 2 means that two words overlap or that a path crosses
        // itself.
        foreach (var count in covered)
            Assert.Equal(1, count);

        var names = parsed.Words.Select(w => w.Word).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Level_EveryPackLevel_HoldsOnlyWordsOfItsTheme(int number)
    {
        var level = s_pack.Get(number)!;
        // A level carries only its theme's title, so the title must match exactly one theme; two
        // themes with the same title fail here as well.
        var theme = Assert.Single(s_themes, t => t.Title == level.Title);
        foreach (var (word, _) in Parse(level.Data).Words)
            Assert.Contains(word, theme.Words);
    }

    [Fact]
    public void Data_EveryLevel_IsTheCompactTextWithRawLetters()
    {
        foreach (var level in s_pack.Levels)
        {
            var parsed = Parse(level.Data);
            // Written back by the compact writer, the parse gives the very same text: no blanks, no other keys.
            var again = PackBuilder.CompactText(parsed.Title, parsed.Rows, parsed.Columns,
                parsed.Words.Select(w => w.Word).ToList(),
                parsed.Words.Select(w => (IReadOnlyList<(int, int)>)w.Path).ToList());
            Assert.Equal(level.Data, again);
            // A backslash would mean that a letter or a quote was written as an escape.
            Assert.DoesNotContain('\\', level.Data);
        }
        // Without these two, the check for raw letters could pass on a pack that has no Ñ and no
        // accents at all.
        Assert.Contains(s_pack.Levels, l => l.Data.Contains('Ñ'));
        Assert.Contains(s_pack.Levels, l => l.Data.IndexOfAny(['Á', 'É', 'Í', 'Ó', 'Ú']) >= 0);
    }

    [Fact]
    public void Levels_Pack_NumberedFromOneWithGridsGrowingFrom3x3To8x8()
    {
        Assert.True(s_pack.Count >= 300, $"the pack has {s_pack.Count} levels");
        Assert.Equal(Enumerable.Range(1, s_pack.Count), s_pack.Levels.Select(l => l.Number));
        Assert.Equal((3, 3), (s_pack.Levels[0].Rows, s_pack.Levels[0].Columns));
        Assert.Equal((8, 8), (s_pack.Levels[^1].Rows, s_pack.Levels[^1].Columns));
        for (int i = 1; i < s_pack.Count; i++)
        {
            var (a, b) = (s_pack.Levels[i - 1], s_pack.Levels[i]);
            // Rows and columns are compared separately, so going from 3x4 to 4x3 fails although
            // both have 12 cells.
            Assert.True(b.Rows >= a.Rows && b.Columns >= a.Columns,
                $"level {b.Number} ({b.Rows}x{b.Columns}) is smaller than level {a.Number} ({a.Rows}x{a.Columns})");
            // The loop starts at the second level; the first one's size is checked above.
            Assert.Equal(PackBuilder.GridFor(b.Number), (b.Rows, b.Columns));
        }
        Assert.True(s_pack.Levels.Select(l => (l.Rows, l.Columns)).Distinct().Count() >= 8, "the pack grows in many steps");
    }

    [Fact]
    public void Levels_ConsecutiveLevels_HaveDifferentThemes()
    {
        for (int i = 1; i < s_pack.Count; i++)
            Assert.NotEqual(s_pack.Levels[i - 1].Title, s_pack.Levels[i].Title);
    }

    [Fact]
    public void Themes_BuiltIn_AtLeastSixtyWithDistinctTitlesAndTwentyFiveWordsEach()
    {
        Assert.True(s_themes.Count >= 60, $"{s_themes.Count} themes");
        Assert.Equal(s_themes.Count, s_themes.Select(t => t.Title).Distinct().Count());
        Assert.All(s_themes, t => Assert.True(t.Words.Count >= 25, $"theme {t.Name} has {t.Words.Count} words"));
        // A theme that no level uses fails too, so a new theme must find its way into the pack.
        Assert.All(s_themes, t => Assert.Contains(s_pack.Levels, l => l.Title == t.Title));
    }

    [Fact]
    public void Build_BuiltInThemes_GivesThePackInTheRepository()
    {
        using var stream = typeof(LevelPack).Assembly.GetManifestResourceStream(LevelPack.ResourceName)!;
        using var reader = new StreamReader(stream);
        // A checkout may have turned the line ends into CRLF, which would make equal packs look
        // different.
        var committed = reader.ReadToEnd().Replace("\r\n", "\n");

        Assert.Equal(committed, PackBuilder.Build(s_themes).ToJson());
    }
}
