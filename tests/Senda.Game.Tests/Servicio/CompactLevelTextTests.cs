/*
 * Drives CompactLevelText, which turns compact level text, with cells as pairs like [0,3], into
 * record JSON that GameJson decodes to a Padre, with cells like {"x":0,"y":3}. Example tests pass
 * a text through Convert, which runs the conversion's enumerator to its end and hands back result,
 * yield count and error. Two property tests widen this: generated sound levels must come out equal
 * to their records, and damaged ones must end without an exception. Result and Error are read
 * after the enumerator has finished.
 */
using System.Text;
using CsCheck;
using Model;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

public class CompactLevelTextTests
{
    private const string Pera = "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}";

    /// <summary>Runs a conversion to its end; returns the result (null on failure) and the frames it yielded.</summary>
    internal static (string? Result, int Yields, string Error) Convert(string text)
    {
        // 2000 is the builder's starting capacity, not a limit: a longer result makes it grow.
        var conversion = new CompactLevelText(text, new StringBuilder(2000));
        var run = conversion.Run();
        var yields = 0;
        while (run.MoveNext())
        {
            Assert.Null(run.Current);
            yields++;
        }

        // Done must hold after a failure too, because the tests with bad input also come through
        // here.
        Assert.True(conversion.Done);
        return (conversion.Result, yields, conversion.Error);
    }

    [Fact]
    public void Run_OneWord_WritesTheLevelRecordJson()
    {
        var (result, _, _) = Convert(Pera);
        Assert.Equal("{\"f\":\"FRUTAS\",\"m\":[1,4],\"p\":[{\"n\":\"PERA\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1},"
            + "{\"x\":0,\"y\":2},{\"x\":0,\"y\":3}],\"d\":0}]}", result);
    }

    [Fact]
    public void Run_TitleAndWords_AreTrimmedAndUpperCasedWithTheirAccents()
    {
        var (result, _, _) = Convert(
            "{\"f\":\"  ñandú en el árbol \",\"m\":[2,3],\"p\":[{\"n\":\" ñandú \",\"p\":[[0,0],[0,1],[0,2],[1,2],[1,1]]},"
            + "{\"n\":\"ü\",\"p\":[[1,0]]}]}");
        var padre = GameJson.Deserialize<Padre>(result!);
        Assert.Equal("ÑANDÚ EN EL ÁRBOL", padre.f);
        Assert.Equal(["ÑANDÚ", "Ü"], padre.p!.Select(h => h.n));
    }

    /// <summary>
    /// The flag d follows n in the first word and precedes it in the second, with values 1 and 7,
    /// so neither its place nor its value may reach the output.
    /// </summary>
    [Fact]
    public void Run_WordFlagInInput_AlwaysWritesZero()
    {
        var (result, _, _) = Convert("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"d\":1,\"p\":[[0,0]]},{\"d\":7,\"n\":\"b\",\"p\":[[0,1]]}]}");
        Assert.All(GameJson.Deserialize<Padre>(result!).p!, h => Assert.Equal(0, h.d));
        Assert.DoesNotContain("\"d\":1", result);
    }

    [Fact]
    public void Run_BlanksAroundNumbers_AreAccepted()
    {
        var (result, _, _) = Convert("{\"f\":\"t\",\"m\":[ 1 ,\t2 ],\"p\":[{\"n\":\"ab\",\"p\":[[ 0 , 0 ],[0,  1 ]]}]}");
        Assert.Contains("\"m\":[1,2]", result);
        Assert.Contains("{\"x\":0,\"y\":0},{\"x\":0,\"y\":1}", result);
    }

    /// <summary>
    /// Unknown keys stand before, between and after the known ones, in the level and in its words,
    /// and some hold nested lists or objects. Skipping has to match brackets: stopping at the first
    /// ] of [[3]] would leave the reader in the middle of q.
    /// </summary>
    [Fact]
    public void Run_OtherKeys_AreSkipped()
    {
        var (result, _, _) = Convert("{\"id\":9,\"f\":\"t\",\"extra\":{\"a\":[1]},\"m\":[1,2],\"tema\":\"x\",\"p\":[{\"c\":[5,6],\"n\":\"a\","
            + "\"p\":[[0,0]],\"q\":{\"r\":[[3]]}},{\"n\":\"b\",\"p\":[[0,1]],\"z\":\"w\"}]}");
        Assert.Equal("{\"f\":\"T\",\"m\":[1,2],\"p\":[{\"n\":\"A\",\"p\":[{\"x\":0,\"y\":0}],\"d\":0},"
            + "{\"n\":\"B\",\"p\":[{\"x\":0,\"y\":1}],\"d\":0}]}", result);
    }

    /// <summary>
    /// The expected fragment runs from the single pair straight to d, so a second path that was
    /// appended to the first, or that replaced it, would break the match.
    /// </summary>
    [Fact]
    public void Run_OnlyTheFirstPathOfAWordIsRead()
    {
        var (result, _, _) = Convert("{\"f\":\"t\",\"m\":[1,1],\"p\":[{\"n\":\"a\",\"p\":[[0,0]],\"p\":[[5,5],[6,6]]}]}");
        Assert.Contains("\"p\":[{\"x\":0,\"y\":0}],\"d\":0}", result);
        Assert.DoesNotContain("\"x\":5", result);
    }

    /// <summary>
    /// One bad number leaves a null result and a non-empty error, not a partial level. The rows
    /// hold a fraction, a letter, an exponent, a value beyond int (99999999999 against 2147483647),
    /// a missing number and a pair with one number.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":\"t\",\"m\":[1.5,2],\"p\":[{\"n\":\"a\",\"p\":[[0,0]]}]}")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"p\":[[0,x]]}]}")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"p\":[[0,1e2]]}]}")]
    [InlineData("{\"f\":\"t\",\"m\":[1,99999999999],\"p\":[{\"n\":\"a\",\"p\":[[0,0]]}]}")]
    [InlineData("{\"f\":\"t\",\"m\":[,2],\"p\":[{\"n\":\"a\",\"p\":[[0,0]]}]}")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"p\":[[0]]}]}")]
    public void Run_NumberThatIsNotAnInteger_FailsTheWholeConversion(string text)
    {
        var (result, _, error) = Convert(text);
        Assert.Null(result);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The cuts fall inside the title, inside the size, after a complete word whose list is still
    /// open, inside a pair and before the word list; the last row is empty text. A complete word is
    /// not enough: the closing brackets must be there too.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":\"tit")]
    [InlineData("{\"f\":\"t\",\"m\":[1")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"p\":[[0,0]]}")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"a\",\"p\":[[0,0],[0,")]
    [InlineData("{\"f\":\"t\",\"m\":[1,2],\"p\":")]
    [InlineData("")]
    public void Run_TextCutOff_Fails(string text)
    {
        Assert.Null(Convert(text).Result);
    }

    /// <summary>
    /// The yield count is part of the contract, as it decides how many frames a conversion takes: 7
    /// words give 9 yields. Word i gets cell [0,i], so the words fill a grid of one row and n
    /// columns.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Run_NWords_TakesNPlusTwoYields(int n)
    {
        var words = string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"n\":\"a\",\"p\":[[0,{i}]]}}"));
        var (result, yields, _) = Convert($"{{\"f\":\"t\",\"m\":[1,{n}],\"p\":[{words}]}}");
        Assert.NotNull(result);
        Assert.Equal(n + 2, yields);
    }

    [Fact]
    public void Run_ValidInput_DecodesWithWordsAndPairsInInputOrder()
    {
        var text = "{\"f\":\"t\",\"m\":[2,2],\"p\":[{\"n\":\"zu\",\"p\":[[1,1],[1,0]]},{\"n\":\"al\",\"p\":[[0,0],[0,1]]}]}";
        var padre = GameJson.Deserialize<Padre>(Convert(text).Result!);
        Assert.Equal(["ZU", "AL"], padre.p!.Select(h => h.n));
        Assert.Equal([(1, 1), (1, 0)], padre.p![0].p!.Select(c => (c.x, c.y)));
        Assert.Equal([(0, 0), (0, 1)], padre.p![1].p!.Select(c => (c.x, c.y)));
    }

    /// <summary>
    /// The generated level supplies both sides: c.Text goes through the conversion, while
    /// SoundLevels.Record(c) gives the expected record. LevelCheck must accept the outcome as well,
    /// which ties the converter to the rules of play.
    /// </summary>
    [Fact]
    public void Run_AnySoundLevel_ConvertsToTheSameRecordInNPlusTwoYields()
    {
        SoundLevels.Gen.Sample(c =>
        {
            var (result, yields, error) = Convert(c.Text);
            Assert.True(result is not null, error);
            Assert.Equal(c.Words.Length + 2, yields);
            var padre = GameJson.Deserialize<Padre>(result!);
            SoundLevels.AssertSame(SoundLevels.Record(c), padre);
            Assert.Null(LevelCheck.Problem(padre));
        }, iter: 300);
    }

    /// <summary>
    /// Characters that carry structure or numbers in the compact text, plus some letters of its
    /// keys. An overwrite with one of them is likely to hit the parser's decisions rather than just
    /// change a word.
    /// </summary>
    private const string Delimiters = "\"[]{},:0123456789 -.xnpfm";

    [Fact]
    public void Run_MangledSoundLevel_EndsWithoutThrowing()
    {
        // Both ends of the ranges are included: cut may equal the text length, edit positions stop
        // at its last index, and there are zero to four edits.
        var mangled =
            from c in SoundLevels.Gen
            from cut in CsCheck.Gen.Int[0, c.Text.Length]
            from edits in CsCheck.Gen.Select(CsCheck.Gen.Int[0, c.Text.Length - 1], CsCheck.Gen.Int[0, Delimiters.Length - 1]).Array[0, 4]
            select Mangle(c.Text, cut, edits);
        mangled.Sample(text =>
        {
            var (result, yields, error) = Convert(text);
            // Each word costs one yield and at least one character, so n + 2 stays within this
            // bound; a parser that yields without moving forward would exceed it.
            Assert.True(yields <= text.Length + 2, "more frames than characters");
            if (result is null)
            {
                Assert.NotEqual("", error);
                return;
            }

            // Whatever came out either fails to decode, as a real answer would, or reaches the
            // soundness check, which must judge it without throwing.
            Padre padre;
            try
            {
                padre = GameJson.Deserialize<Padre>(result);
            }
            catch (Exception)
            {
                return;
            }

            // The verdict is dropped on purpose, since a damaged level may still be sound. An
            // exception from the check would fail the sample.
            _ = LevelCheck.Problem(padre);
        }, iter: 2000);
    }

    // Cuts the text short and overwrites a few characters with delimiters, digits or key letters.
    private static string Mangle(string text, int cut, (int At, int With)[] edits)
    {
        // Edits come before the cut, so one that lands past the cut has no effect, and of two at
        // the same position the later wins. A cut of 0 keeps the whole text, whereas a cut of 5
        // keeps the first five characters.
        var chars = text.ToCharArray();
        foreach (var (at, with) in edits)
            chars[at] = Delimiters[with];
        return new string(chars, 0, cut == 0 ? chars.Length : cut);
    }
}
