/*
 * Pins down the exact request text that RequestBody.Build writes and the string escaping done by
 * AppendEscaped. The tests fix three shapes: an empty object with neither saved level nor cookie,
 * cookie plus level when a level is saved, and a longer form with rw and stat when there is a
 * cookie, no saved level and some statistics. Literal comparisons hold the bytes steady, while the
 * parsing tests show that the values survive a round trip.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Senda.Game.Tests.Servicio;

public class RequestBodyTests
{
    /// <summary>
    /// Itself JSON full of quotes, so it only survives as a string value inside the body if each
    /// quote is escaped.
    /// </summary>
    private const string Stat = "{\"b\":0,\"c\":1,\"p\":[{\"i\":1,\"t\":3.5,\"c1\":0,\"c2\":0}]}";

    [Fact]
    public void Build_NoSavedLevelNoCookie_IsEmptyObject()
    {
        Assert.Equal("{}", RequestBody.Build(new StringBuilder(), "", "", 3, 0, Stat));
    }

    [Fact]
    public void Build_NoSavedLevelWithCookie_SendsStatAsStringWithOneBlank()
    {
        var body = RequestBody.Build(new StringBuilder(), "", "c0ffee", 7, -1, Stat);
        Assert.Equal("{\"cookie\":\"c0ffee\",\"lv\":\"7\",\"rw\":\"-1\", \"stat\":\"{\\\"b\\\":0,\\\"c\\\":1,\\\"p\\\":"
            + "[{\\\"i\\\":1,\\\"t\\\":3.5,\\\"c1\\\":0,\\\"c2\\\":0}]}\"}", body);
        // Stat contains no blanks, so the one counted is the blank before the stat key.
        Assert.Single(body, c => c == ' ');
        using var doc = JsonDocument.Parse(body);
        Assert.Equal(Stat, doc.RootElement.GetProperty("stat").GetString());
    }

    [Fact]
    public void Build_SavedLevel_SendsCookieAndLevelOnly()
    {
        Assert.Equal("{\"cookie\":\"abc\",\"lv\":\"12\"}", RequestBody.Build(new StringBuilder(), "{\"f\":\"X\"}", "abc", 12, 5, Stat));
    }

    [Fact]
    public void Build_SavedLevelWithoutCookie_StillSendsTheSavedForm()
    {
        // The saved text "{}" is not empty, and that alone selects this form; with "" and the same
        // empty cookie the result would be "{}".
        Assert.Equal("{\"cookie\":\"\",\"lv\":\"0\"}", RequestBody.Build(new StringBuilder(), "{}", "", 0, 0, ""));
    }

    [Fact]
    public void Build_ReusedBuilder_HoldsOnlyTheNewBody()
    {
        var sb = new StringBuilder(2000);
        // Leaves a long body in the builder, so the next call passes only if Build clears it
        // first.
        RequestBody.Build(sb, "", "abc", 1, 0, Stat);
        Assert.Equal("{}", RequestBody.Build(sb, "", "", 1, 0, Stat));
        Assert.Equal("{}", sb.ToString());
    }

    [Theory]
    [InlineData("abc123", "abc123")]
    [InlineData("Ñandú ¿sí?", "Ñandú ¿sí?")]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("a\nb\r\t", "a\\nb\\r\\t")]
    [InlineData("\u0001\u001f", "\\u0001\\u001f")]
    [InlineData("\ud83d\ude00", "\ud83d\ude00")]
    public void AppendEscaped_Value_WritesJsonStringContents(string value, string expected)
    {
        var sb = new StringBuilder();
        RequestBody.AppendEscaped(sb, value);
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void AppendEscaped_LoneSurrogate_IsWrittenAsAnEscape()
    {
        var sb = new StringBuilder();
        // Neither half has its partner beside it: the high one is followed by y and the low one
        // ends the text.
        RequestBody.AppendEscaped(sb, "x" + (char)0xD800 + "y" + (char)0xDC00);
        Assert.Equal("x\\ud800y\\udc00", sb.ToString());
    }

    [Fact]
    public void Build_CookieWithQuote_IsValidJsonThatKeepsTheCookie()
    {
        // Unescaped, this cookie would end its own string after the a and add an lv of 999.
        var body = RequestBody.Build(new StringBuilder(), "", "a\",\"lv\":\"999", 2, 0, Stat);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal("a\",\"lv\":\"999", doc.RootElement.GetProperty("cookie").GetString());
        Assert.Equal("2", doc.RootElement.GetProperty("lv").GetString());
    }

    [Fact]
    public void Build_AnyStoredTexts_GiveJsonWhoseValuesReadBackUnchanged()
    {
        Gen.Select(Gen.String, Gen.String, Gen.Int, Gen.Int, Gen.Bool).Sample((cookie, stat, lv, rw, saved) =>
        {
            // With no saved level an empty cookie yields "{}", and the GetProperty calls below
            // would throw.
            if (cookie.Length == 0)
                cookie = "c";
            var body = RequestBody.Build(new StringBuilder(), saved ? "{}" : "", cookie, lv, rw, stat);
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            Assert.Equal(cookie, root.GetProperty("cookie").GetString());
            Assert.Equal(lv.ToString(), root.GetProperty("lv").GetString());
            // No statistics: the level held is asked for again, in the saved form.
            Assert.Equal(!saved && stat.Length > 0, root.TryGetProperty("stat", out _));
            if (!saved && stat.Length > 0)
            {
                Assert.Equal(rw.ToString(), root.GetProperty("rw").GetString());
                Assert.Equal(stat, root.GetProperty("stat").GetString());
            }
        }, iter: 500);
    }
}
