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

    /// <summary>Rows and columns 1..12, words of 1..8 letters on random orthogonal paths, blanks and extra keys here and there.</summary>
    public static readonly Gen<CompactCase> Gen =
        from rows in CsCheck.Gen.Int[1, 12]
        from cols in CsCheck.Gen.Int[1, 12]
        from seed in CsCheck.Gen.Int
        from title in CsCheck.Gen.Int[0, TitleLetters.Length - 1].Array[2, 16]
        select Make(rows, cols, seed, title);

    /// <summary>
    /// Cuts the grid into words: each word starts on a random free cell and walks to random free
    /// neighbours until it has its length or is stuck, so every cell ends up in exactly one word.
    /// </summary>
    public static CompactCase Make(int rows, int cols, int seed, int[] titleLetters)
    {
        var random = new Random(seed);
        var free = new bool[rows, cols];
        for (var x = 0; x < rows; x++)
            for (var y = 0; y < cols; y++)
                free[x, y] = true;
        var starts = Enumerable.Range(0, rows * cols).OrderBy(_ => random.Next()).ToArray();
        var words = new List<string>();
        var paths = new List<(int, int)[]>();
        var steps = new (int, int)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        foreach (var start in starts)
        {
            int cx = start / cols, cy = start % cols;
            if (!free[cx, cy])
                continue;
            var length = random.Next(1, 9);
            var path = new List<(int, int)> { (cx, cy) };
            free[cx, cy] = false;
            while (path.Count < length)
            {
                var next = steps.Select(d => (X: cx + d.Item1, Y: cy + d.Item2))
                    .Where(c => c.X >= 0 && c.X < rows && c.Y >= 0 && c.Y < cols && free[c.X, c.Y])
                    .OrderBy(_ => random.Next()).Select(c => (c.X, c.Y)).DefaultIfEmpty((-1, -1)).First();
                if (next.Item1 < 0)
                    break;
                (cx, cy) = next;
                free[cx, cy] = false;
                path.Add((cx, cy));
            }

            words.Add(new string(path.Select(_ => Letters[random.Next(Letters.Length)]).ToArray()));
            paths.Add(path.ToArray());
        }

        var title = new string(titleLetters.Select(i => TitleLetters[i]).ToArray());
        // A title that is exactly "m" or "p" reads as the key itself; the service never sends one.
        if (title.Trim() is "m" or "p" || title.Trim().Length == 0)
            title = "nivel " + title;
        var blanks = Enumerable.Range(0, 64).Select(_ => random.Next(4)).ToArray();
        var extras = Enumerable.Range(0, 64).Select(_ => random.Next(3) == 0).ToArray();
        return new CompactCase(Write(title, rows, cols, words, paths, blanks, extras), title, rows, cols, words.ToArray(),
            paths.ToArray());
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
