/*
 * Checks that AccentEscapes.Restore turns seven lower-case escape sequences into their letters and
 * leaves other escapes untouched, working on raw text before any JSON parsing.
 */
namespace Senda.Game.Tests.Servicio;

public class AccentEscapesTests
{
    [Theory]
    [InlineData("\\u00e1", "á")]
    [InlineData("\\u00e9", "é")]
    [InlineData("\\u00ed", "í")]
    [InlineData("\\u00f3", "ó")]
    [InlineData("\\u00fa", "ú")]
    [InlineData("\\u00f1", "ñ")]
    [InlineData("\\u00fc", "ü")]
    public void Restore_EachSequence_BecomesItsLetter(string sequence, string letter)
    {
        // Each sequence appears twice, so replacing just the first one would fail.
        Assert.Equal("pre" + letter + "post" + letter, AccentEscapes.Restore("pre" + sequence + "post" + sequence));
    }

    [Theory]
    [InlineData("\\u00C1")]
    [InlineData("\\u00c1")]
    [InlineData("\\u00E1")]
    [InlineData("\\n")]
    [InlineData("\\u0041")]
    [InlineData("\\\\")]
    public void Restore_OtherEscapes_AreLeftAsTheyAre(string text)
    {
        Assert.Equal(text, AccentEscapes.Restore(text));
    }

    [Fact]
    public void Restore_AllSevenInOneText_GivesTheSpanishLetters()
    {
        Assert.Equal("{\"f\":\"camión\",\"n\":\"ñandú pingüino árbol café maíz\"}",
            AccentEscapes.Restore("{\"f\":\"cami\\u00f3n\",\"n\":\"\\u00f1and\\u00fa ping\\u00fcino \\u00e1rbol caf\\u00e9 ma\\u00edz\"}"));
    }
}
