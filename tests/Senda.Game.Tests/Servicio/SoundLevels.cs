using System.Globalization;
using System.Text;
using CsCheck;
using Model;

namespace Senda.Game.Tests.Servicio;

/// <summary>A sound level as the service would send it, with the record the game must make of it.</summary>
public sealed record CompactCase(string Text, string Title, int Rows, int Cols, string[] Words, (int X, int Y)[][] Paths)
{
    public override string ToString() => Text;
}

/// <summary>Random sound levels written as compact text: every cell covered once, orthogonal paths.</summary>
public static class SoundLevels
{
    private const string Letters = "abcdefghijklmnñopqrstuvwxyzáéíóúüABCÑÜ";
    private const string TitleLetters = "abcdefghijklmnñopqrstuvwxyzáéíóúü ¿?¡!:ç";

    /// <summary>Rows and columns 1..12, words of 1..8 letters, a few blanks and extra keys here and there.</summary>
    public static readonly Gen<CompactCase> Gen =
        from rows in CsCheck.Gen.Int[1, 12]
        from cols in CsCheck.Gen.Int[1, 12]
        from flipRows in CsCheck.Gen.Bool
        from flipCols in CsCheck.Gen.Bool
        from byColumns in CsCheck.Gen.Bool
        from lengths in CsCheck.Gen.Int[1, 8].Array[144]
        from letters in CsCheck.Gen.Int[0, Letters.Length - 1].Array[144]
        from title in CsCheck.Gen.Int[0, TitleLetters.Length - 1].Array[2, 16]
        from blanks in CsCheck.Gen.Int[0, 3].Array[1000]
        from extras in CsCheck.Gen.Bool.Array[200]
        select Make(rows, cols, flipRows, flipCols, byColumns, lengths, letters, title, blanks, extras);

    /// <summary>A snake through the grid, cut into words, written with random blanks and extra keys.</summary>
    public static CompactCase Make(int rows, int cols, bool flipRows, bool flipCols, bool byColumns, int[] lengths,
        int[] letters, int[] titleLetters, int[] blanks, bool[] extras)
    {
        var cells = Snake(rows, cols, flipRows, flipCols, byColumns);
        var words = new List<string>();
        var paths = new List<(int, int)[]>();
        int at = 0, w = 0;
        while (at < cells.Count)
        {
            var len = Math.Min(lengths[w % lengths.Length], cells.Count - at);
            var sb = new StringBuilder(len);
            for (var i = 0; i < len; i++)
                sb.Append(Letters[letters[(at + i) % letters.Length]]);
            words.Add(sb.ToString());
            paths.Add(cells.GetRange(at, len).ToArray());
            at += len;
            w++;
        }

        var title = new string(titleLetters.Select(i => TitleLetters[i]).ToArray());
        // A title that is exactly "m" or "p" reads as the key itself; the service never sends one.
        if (title.Trim() is "m" or "p" || title.Trim().Length == 0)
            title = "nivel " + title;
        return new CompactCase(Write(title, rows, cols, words, paths, blanks, extras), title, rows, cols, words.ToArray(),
            paths.ToArray());
    }

    private static List<(int, int)> Snake(int rows, int cols, bool flipRows, bool flipCols, bool byColumns)
    {
        var cells = new List<(int, int)>(rows * cols);
        int outer = byColumns ? cols : rows, inner = byColumns ? rows : cols;
        for (var a = 0; a < outer; a++)
        {
            for (var k = 0; k < inner; k++)
            {
                var b = a % 2 == 0 ? k : inner - 1 - k;
                int x = byColumns ? b : a, y = byColumns ? a : b;
                cells.Add((flipRows ? rows - 1 - x : x, flipCols ? cols - 1 - y : y));
            }
        }

        return cells;
    }

    private static string Write(string title, int rows, int cols, List<string> words, List<(int, int)[]> paths,
        int[] blanks, bool[] extras)
    {
        int b = 0, e = 0;
        string Blank() => new(' ', blanks[b++ % blanks.Length]);
        bool Extra() => extras[e++ % extras.Length];
        string Num(int n) => Blank() + n.ToString(CultureInfo.InvariantCulture) + Blank();

        var sb = new StringBuilder();
        sb.Append("{\"f\":").Append(Blank()).Append('"').Append(title).Append("\",");
        if (Extra())
            sb.Append("\"id\":").Append(Num(77)).Append(',');
        sb.Append("\"m\":[").Append(Num(rows)).Append(',').Append(Num(cols)).Append("],");
        if (Extra())
            sb.Append("\"t\":\"tema\",");
        sb.Append("\"p\":").Append(Blank()).Append('[');
        for (var i = 0; i < words.Count; i++)
        {
            if (i > 0)
                sb.Append(',').Append(Blank());
            sb.Append('{');
            if (Extra())
                sb.Append("\"c\":[1,2],");
            sb.Append("\"n\":\"").Append(words[i]).Append("\",");
            if (Extra())
                sb.Append("\"d\":1,");
            sb.Append("\"p\":[");
            for (var k = 0; k < paths[i].Length; k++)
            {
                if (k > 0)
                    sb.Append(',');
                sb.Append('[').Append(Num(paths[i][k].Item1)).Append(',').Append(Num(paths[i][k].Item2)).Append(']');
            }

            sb.Append(']');
            if (Extra())
                sb.Append(",\"q\":{\"z\":[[0]]}");
            sb.Append('}');
        }

        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The level record the case stands for, as the service means it.</summary>
    public static Padre Record(CompactCase c) => new()
    {
        f = c.Title.Trim().ToUpperInvariant(),
        m = [c.Rows, c.Cols],
        p = c.Words.Select((w, i) => new Hijo
        {
            n = w.ToUpperInvariant(),
            p = c.Paths[i].Select(p => new Nodos { x = p.X, y = p.Y }).ToList(),
        }).ToList(),
    };

    /// <summary>Asserts that two level records hold the same title, size and words.</summary>
    public static void AssertSame(Padre expected, Padre actual)
    {
        Assert.Equal(expected.f, actual.f);
        Assert.Equal(expected.m, actual.m);
        Assert.NotNull(actual.p);
        Assert.Equal(expected.p!.Count, actual.p!.Count);
        for (var i = 0; i < expected.p.Count; i++)
        {
            Assert.Equal(expected.p[i].n, actual.p[i].n);
            Assert.Equal(0, actual.p[i].d);
            Assert.Equal(expected.p[i].p!.Select(n => (n.x, n.y)), actual.p[i].p!.Select(n => (n.x, n.y)));
        }
    }
}
