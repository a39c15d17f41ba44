/*
 * Decodes each file of a corpus folder to text and feeds it to the level converter or to the
 * record reader. Both tests take their files from Inputs, which fails on an empty folder, so a run
 * that replayed nothing cannot pass. Converted JSON goes through AssertReadsSoundly and then
 * AssertAsConverted; raw records go through the first alone, since nothing has trimmed or
 * upper-cased their words.
 */
using System.Text;
using System.Text.Json;
using Model;
using Senda.Platform;

namespace Senda.Game.Tests.Robustez;

/// <summary>
/// The fuzzers' kept corpora (fuzz/corpus, afl++'s reduced queue after the long runs) replayed
/// through the properties the fuzz targets check, so that what afl++ reached stays covered.
/// </summary>
public class FuzzCorpusTests
{
    /// <summary>
    /// Invalid bytes become replacement characters instead of throwing, so binary input still
    /// reaches the code under test.
    /// </summary>
    private static readonly UTF8Encoding s_lossy = new(false, false);

    internal static string CorpusFolder(string target)
    {
        // Climbs from the test binaries to the folder holding the solution file, so the depth of
        // the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Senda.slnx")))
                return Path.Combine(dir.FullName, "fuzz", "corpus", target);
        }

        throw new DirectoryNotFoundException("the repository root (Senda.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static string[] Inputs(string target)
    {
        var files = Directory.GetFiles(CorpusFolder(target));
        Assert.NotEmpty(files);
        return files;
    }

    [Fact]
    public void CompactLevelText_EveryCorpusInput_EndsWithinTheFrameBoundAndAgreesWithItself()
    {
        var converted = 0;
        foreach (var file in Inputs("compact"))
        {
            var text = AccentEscapes.Restore(s_lossy.GetString(File.ReadAllBytes(file)));
            var conversion = new CompactLevelText(text, new StringBuilder());
            var run = conversion.Run();
            var frames = 0;
            // Each MoveNext is one frame. The bound is asserted inside the loop, so a conversion
            // that never ended would fail here instead of hanging the run.
            while (run.MoveNext())
                Assert.True(++frames <= LevelCheck.MaxWords + 2, $"{Path.GetFileName(file)}: more than {LevelCheck.MaxWords + 2} frames");
            Assert.True(conversion.Done, Path.GetFileName(file));
            // Exactly one of the two must be set: a null result needs an error text, and a result
            // needs an empty one.
            Assert.True((conversion.Result is null) != (conversion.Error.Length == 0), $"{Path.GetFileName(file)}: result and error disagree");
            if (conversion.Result is { } json)
            {
                converted++;
                AssertReadsSoundly(json, Path.GetFileName(file));
                AssertAsConverted(json, Path.GetFileName(file));
            }
        }

        // The seeds are real levels of the pack: some of the corpus must convert.
        Assert.True(converted > 0);
    }

    [Fact]
    public void LevelRecordReader_EveryCorpusInput_RefusesOnlyWithJsonExceptionAndKeepsSoundRecordsSound()
    {
        foreach (var file in Inputs("record"))
        {
            var text = s_lossy.GetString(File.ReadAllBytes(file));
            AssertReadsSoundly(text, Path.GetFileName(file));
            try
            {
                // The value is dropped because only the exception type counts: anything other than
                // JsonException escapes and fails the test.
                GameJson.Deserialize<PadreTiempo>(text);
            }
            catch (JsonException)
            {
            }
        }
    }

    // Titles and words trimmed and upper-cased, every word's "d" 0, in whatever decodes.
    private static void AssertAsConverted(string json, string name)
    {
        Padre nivel;
        try
        {
            nivel = GameJson.Deserialize<Padre>(json);
        }
        catch (JsonException)
        {
            return;
        }

        if (nivel.f is { } f)
            Assert.True(f == f.Trim().ToUpperInvariant(), $"{name}: title \"{f}\"");
        foreach (var hijo in nivel.p ?? [])
        {
            Assert.True(hijo.d == 0, $"{name}: d of \"{hijo.n}\"");
            if (hijo.n is { } n)
                Assert.True(n == n.Trim().ToUpperInvariant(), $"{name}: word \"{n}\"");
        }
    }

    // Throws (failing the test) on anything but JsonException; a sound record must survive a round trip.
    private static void AssertReadsSoundly(string json, string name)
    {
        Padre nivel;
        try
        {
            nivel = GameJson.Deserialize<Padre>(json);
        }
        catch (JsonException)
        {
            return;
        }

        // Only records that LevelCheck accepts have to survive the round trip and cover the grid.
        if (LevelCheck.Problem(nivel) is not null)
            return;
        var written = GameJson.Serialize(nivel);
        var again = GameJson.Deserialize<Padre>(written);
        Assert.True(LevelCheck.Problem(again) is null, name);
        // Compares the two written texts, not the input, whose spacing or key order may differ
        // from what Serialize writes.
        Assert.Equal(written, GameJson.Serialize(again));
        // Cells are numbered row by row: on a [2,3] grid, x 1 and y 2 give 1 * 3 + 2 = 5, the last
        // of six. Each count must end at 1, so no cell is shared or left out.
        var cells = new int[nivel.m![0] * nivel.m[1]];
        foreach (var hijo in nivel.p!)
            foreach (var c in hijo.p!)
                cells[c.x * nivel.m[1] + c.y]++;
        Assert.All(cells, n => Assert.Equal(1, n));
    }
}
