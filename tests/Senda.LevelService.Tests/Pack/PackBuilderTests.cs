/*
 * Checks the making of a pack step by step: parsing a theme file, choosing words that fill a grid,
 * picking the grid for a level number, writing the compact text, and building the whole pack. The
 * later tests drive the same steps through Build, Figures and the command line entry Run, whose
 * exit codes they pin. Random sources are seeded and files go to temporary paths, so each test can
 * run alone and repeat its result.
 */
using System.Text;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Tests.Pack;

public class PackBuilderTests
{
    [Fact]
    public void Parse_ThemeFile_TakesTitleThenWordsSkippingBlankLines()
    {
        // The text mixes CRLF and LF and pads one word with blanks, so line ends and surrounding
        // blanks must both be stripped before a word is kept.
        var theme = PackTheme.Parse("mar", "EL MAR\r\nOLA\r\n\r\n  PEZ \nBAHÍA\n");
        Assert.Equal("mar", theme.Name);
        Assert.Equal("EL MAR", theme.Title);
        Assert.Equal(["OLA", "PEZ", "BAHÍA"], theme.Words);
    }

    /// <summary>
    /// In order: no title, a title in small letters, a quote in the title, a word in small letters,
    /// a word of one letter, one of nine, one with blanks, one with a hyphen, and a repeated word.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("el mar\nOLA")]
    [InlineData("EL \"MAR\"\nOLA")]
    [InlineData("EL MAR\nola")]
    [InlineData("EL MAR\nO")]
    [InlineData("EL MAR\nARRECIFES")]
    [InlineData("EL MAR\nESTRELLA DE MAR")]
    [InlineData("EL MAR\nPEZ-ESPADA")]
    [InlineData("EL MAR\nOLA\nOLA")]
    public void Parse_BadThemeFile_ThrowsInvalidData(string text)
    {
        Assert.Throws<InvalidDataException>(() => PackTheme.Parse("mar", text));
    }

    [Fact]
    public void Parse_DecomposedAccent_IsComposed()
    {
        // O followed by the combining accent U+0301 is two chars, which would make the word five
        // long. Composed it is four, and the length matters because a word takes one grid cell per
        // char.
        var theme = PackTheme.Parse("a", "A\nLEO\u0301N\n");
        Assert.Equal("LEÓN", theme.Words[0]);
        Assert.Equal(4, theme.Words[0].Length);
    }

    /// <summary>
    /// The cell counts of the 3x3, 4x4, 6x6 and 8x8 grids.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(36)]
    [InlineData(64)]
    public void ChooseWords_ThemeThatFits_GivesDistinctWordsFillingTheGrid(int cells)
    {
        var theme = PackBuilder.LoadThemes().First(t => t.Name == "animales");
        // An empty usage table means no word has been used yet, and the seed taken from the cell
        // count keeps each case repeatable.
        var words = PackBuilder.ChooseWords(theme, cells, new Dictionary<string, int>(), new Random(cells));
        Assert.NotNull(words);
        Assert.Equal(cells, words.Sum(w => w.Length));
        Assert.Equal(words.Count, words.Distinct().Count());
        Assert.All(words, w => Assert.Contains(w, theme.Words));
        // Two-letter words are rationed to one per level, even where more of them would help to
        // reach the total.
        Assert.True(words.Count(w => w.Length == 2) <= 1);
    }

    [Fact]
    public void ChooseWords_LessUsedWords_ComeFirst()
    {
        // Nine cells can only be 5 + 4, since fours alone give 8 or 12. PERRO is the only word of
        // five, and among the fours PUMA, absent from the usage table and so at zero, must beat
        // TORO at 1, LOBO at 2 and GATO at 3.
        var theme = new PackTheme("t", "T", ["GATO", "PERRO", "LOBO", "TORO", "PUMA"]);
        var usage = new Dictionary<string, int> { ["GATO"] = 3, ["LOBO"] = 2, ["TORO"] = 1 };
        var words = PackBuilder.ChooseWords(theme, 9, usage, new Random(1));
        // Sorted first, so the test does not depend on the order in which the words were picked.
        Assert.Equal(["PERRO", "PUMA"], words!.Order());
    }

    [Theory]
    [InlineData(8)]
    [InlineData(2)]
    public void ChooseWords_LengthsThatCannotAddUp_GivesNull(int cells)
    {
        // Words of three letters add up to 3, 6, 9 or 12. Eight falls between two sums and 2 is
        // below the shortest word, so both must give null rather than a partly filled grid.
        var theme = new PackTheme("t", "T", ["SOL", "MAR", "PAN", "LUZ"]);
        Assert.Null(PackBuilder.ChooseWords(theme, cells, new Dictionary<string, int>(), new Random(1)));
    }

    [Fact]
    public void GridFor_LevelNumbers_FollowTheStagesAndRejectOutside()
    {
        Assert.Equal((3, 3), PackBuilder.GridFor(1));
        // Levels 20 and 21 stand on either side of the first change of stage, which catches a
        // boundary that is off by one.
        Assert.Equal((3, 3), PackBuilder.GridFor(20));
        Assert.Equal((3, 4), PackBuilder.GridFor(21));
        Assert.Equal((8, 8), PackBuilder.GridFor(PackBuilder.LevelCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => PackBuilder.GridFor(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PackBuilder.GridFor(PackBuilder.LevelCount + 1));
    }

    [Fact]
    public void CompactText_Level_IsTitleSizeAndWordPathsWithoutBlanks()
    {
        var text = PackBuilder.CompactText("AÑO", 1, 3, ["SOL"], [[(0, 0), (0, 1), (0, 2)]]);
        // The whole string is compared, so key order, the lack of blanks and the unescaped Ñ are
        // all fixed.
        Assert.Equal("{\"f\":\"AÑO\",\"m\":[1,3],\"p\":[{\"n\":\"SOL\",\"p\":[[0,0],[0,1],[0,2]]}]}", text);
    }

    [Fact]
    public void Build_SmallThemes_IsRepeatable()
    {
        var themes = new[]
        {
            new PackTheme("a", "A", ["SOL", "MAR", "PAN", "LUZ", "CASA", "MESA", "PERRO", "GATO", "LUNA", "AGUA", "FUEGO", "ARENA", "NUBE", "ÁRBOL", "CIELO", "CAMINO", "PUERTA", "VENTANA", "MONTAÑA", "CABALLO", "ELEFANTE", "PELOTA", "LIBRO", "PAPEL", "COCHE"]),
            new PackTheme("b", "B", ["OSO", "REY", "PEZ", "OJO", "MANO", "PIE", "BOCA", "DEDO", "CARA", "PELO", "NARIZ", "OREJA", "LABIO", "CUELLO", "HOMBRO", "RODILLA", "ESPALDA", "CINTURA", "BARBILLA", "PESTAÑA", "CEJA", "BRAZO", "PIERNA", "TOBILLO", "DIENTE"]),
        };
        var first = PackBuilder.Build(themes).ToJson();
        // Any random choice inside Build must come from fixed seeds, or two runs on the same
        // themes would differ and a stored pack could not be checked against a new build.
        Assert.Equal(first, PackBuilder.Build(themes).ToJson());
        Assert.Equal(PackBuilder.LevelCount, LevelPack.Read(new MemoryStream(Encoding.UTF8.GetBytes(first))).Count);
    }

    [Fact]
    public void Figures_TwoThemesHalfInTheWordList_CountLevelsWordsAndShare()
    {
        // Both themes hold 25 words and SOL is in each, so there are 25 + 25 - 1 = 49 distinct
        // words.
        var themes = new[]
        {
            new PackTheme("a", "A", ["SOL", "MAR", "PAN", "LUZ", "CASA", "MESA", "PERRO", "GATO", "LUNA", "AGUA", "FUEGO", "ARENA", "NUBE", "ÁRBOL", "CIELO", "CAMINO", "PUERTA", "VENTANA", "MONTAÑA", "CABALLO", "ELEFANTE", "PELOTA", "LIBRO", "PAPEL", "COCHE"]),
            new PackTheme("b", "B", ["OSO", "REY", "PEZ", "OJO", "MANO", "PIE", "BOCA", "DEDO", "CARA", "PELO", "NARIZ", "OREJA", "LABIO", "CUELLO", "HOMBRO", "RODILLA", "ESPALDA", "CINTURA", "SOL", "PESTAÑA", "CEJA", "BRAZO", "PIERNA", "TOBILLO", "DIENTE"]),
        };
        var pack = PackBuilder.Build(themes);
        // The first theme's words play the word list. They include SOL, the only word of the
        // second theme found there, hence 25 of 49, or 51.0 %.
        var figures = PackBuilder.Figures(themes, pack, themes[0].Words.ToHashSet());

        Assert.Equal($"levels {PackBuilder.LevelCount}, themes 2", figures[0]);
        Assert.Equal("words per theme: min 25, median 25, max 25", figures[1]);
        Assert.StartsWith("distinct words: 49 in the themes, ", figures[2]);
        Assert.EndsWith("; 1 in more than one theme", figures[2]);
        Assert.StartsWith("in the word list: distinct theme words 25 of 49 (51.0 %), ", figures[3]);
        // Four summary lines come first, then one line per stage, so the stage lines start at
        // index 4.
        Assert.Equal(PackBuilder.Stages.Count, figures.Count - 4);
        Assert.StartsWith("3x3: levels 20 (from 1), words per level ", figures[4]);
        // 45 levels from 316 on run to 360, the end of the last stage.
        Assert.StartsWith("8x8: levels 45 (from 316), ", figures[^1]);
    }

    [Fact]
    public void Run_OutThenCheck_WritesTheBuiltInPackAndThenFindsItCurrent()
    {
        var path = Path.Combine(Path.GetTempPath(), $"senda-pack-{Guid.NewGuid():N}.json");
        try
        {
            Assert.Equal(0, PackBuilder.Run(["build-pack", "--out", path]));
            // The default themes must rebuild the embedded levels exactly, so editing a theme or
            // the builder without renewing the embedded pack fails here.
            Assert.Equal(LevelPack.LoadEmbedded().Levels, LevelPack.Load(path).Levels);
            Assert.Equal(0, PackBuilder.Run(["build-pack", "--out", path, "--check"]));

            // A blank after the JSON leaves the levels as they were, so this passes only if
            // --check compares the text of the file and not just what it parses to.
            File.AppendAllText(path, " ");
            Assert.Equal(1, PackBuilder.Run(["build-pack", "--out", path, "--check"]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// An unknown switch and a switch without its value both give 2, apart from the 1 that a failed
    /// build or check returns.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--out")]
    public void Run_BadArguments_ExitsWithTwo(string argument)
    {
        Assert.Equal(2, PackBuilder.Run(["build-pack", argument]));
    }

    [Fact]
    public void Run_ThemesFolderWithBadFile_FailsWithOne()
    {
        var dir = Directory.CreateTempSubdirectory("senda-themes-");
        try
        {
            // The word is in small letters, which PackTheme.Parse rejects.
            File.WriteAllText(Path.Combine(dir.FullName, "a.txt"), "A\nmal\n");
            Assert.Equal(1, PackBuilder.Run(["build-pack", "--themes", dir.FullName, "--out", Path.Combine(dir.FullName, "p.json")]));
            // A failed build must leave no pack file behind.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "p.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
