/*
 * Sends the level service requests that are malformed or out of place and checks that each gets an
 * allowed status and changes nothing. s_cases maps a name to a BadCase, xUnit passes only the
 * name, and SendAsync turns the case into a request. The builders differ in how much they escape:
 * Data and Form encode a JSON text, FinishedEscaped keeps JSON escapes as written, and RawForm and
 * RawStat control the very bytes of the body. BodyLimitTests then pins the exact length at which a
 * body is refused.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Senda.LevelService.Tests;

/// <summary>Requests the game never sends: none may get a 500 or leave anything in the database.</summary>
public class BadRequestTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Has the form the service accepts, 32 lower-case hex digits, but no player behind it.
    /// </summary>
    private const string Valid = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Stands for the cookie of the player made for the running case, which does not exist yet when
    /// the table is built. SendAsync replaces it only in bodies made by Form, so raw bodies cannot
    /// use it.
    /// </summary>
    private const string Known = "{known}";

    /// <summary>A raw request: method, path, content type (null: none), body, and the statuses allowed.</summary>
    public sealed record BadCase(string Method, string Path, string? ContentType, Func<HttpContent?> Body, params int[] Allowed);

    /// <summary>
    /// Gives back a function, not the content, because a content is disposed along with the request
    /// that sent it; each send builds a new one.
    /// </summary>
    private static Func<HttpContent?> Form(params (string Key, string Value)[] fields) =>
        () => new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    /// <summary>
    /// With no status given, only 400 is allowed; any status given replaces that.
    /// </summary>
    private static BadCase Data(string data, params int[] allowed) =>
        new("POST", "", null, Form(("data", data)), allowed.Length == 0 ? [400] : allowed);

    /// <summary>
    /// Writes lv and rw as free text, such as 2.5, by swapping the zeros in a regular body. It
    /// relies on FinishedBody writing "lv":"0" and "rw":"0" exactly so; with other spacing nothing
    /// would be replaced and the case would quietly send zeros.
    /// </summary>
    private static string Finished(string cookie, string lv, string rw, string stat) =>
        ServiceFixture.FinishedBody(cookie, 0, 0, stat).Replace("\"lv\":\"0\"", $"\"lv\":\"{lv}\"")
            .Replace("\"rw\":\"0\"", $"\"rw\":\"{rw}\"");

    /// <summary>
    /// Names must be unique: with this indexer syntax a repeated name silently replaces the earlier
    /// case. The cases that allow 200 are well-formed requests the service answers without storing
    /// anything. A case with a null content type keeps the type its content brings along, or has
    /// none if it is plain bytes.
    /// </summary>
    private static readonly Dictionary<string, BadCase> s_cases = new()
    {
        ["no data field"] = new("POST", "", null, Form(("datos", "{}")), 400),
        ["two data fields"] = new("POST", "", null, Form(("data", "{}"), ("data", "{}")), 400),
        ["empty data"] = Data(""),
        ["data not JSON"] = Data("hola"),
        ["data a JSON array"] = Data("[]"),
        ["data a JSON string"] = Data("\"{}\""),
        ["data null"] = Data("null"),
        ["data cut off"] = Data("{\"cookie\":\""),
        ["data nested too deep"] = Data(new string('[', 500) + new string(']', 500)),
        ["data percent garbage"] = new("POST", "", "application/x-www-form-urlencoded",
            () => new ByteArrayContent("data=%FF%FE%00"u8.ToArray()), 400),
        ["cookie a number"] = Data("{\"cookie\":123,\"lv\":\"1\"}"),
        ["lv a number"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":1}"),
        ["unknown key"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"1\",\"x\":\"y\"}"),
        ["repeated key"] = Data("{\"cookie\":\"" + Valid + "\",\"cookie\":\"" + Valid + "\",\"lv\":\"1\"}"),
        ["cookie only"] = Data("{\"cookie\":\"" + Valid + "\"}"),
        ["lv only"] = Data("{\"lv\":\"1\"}"),
        ["injected cookie"] = Data(ServiceFixture.SavedBody("x' OR '1'='1", 1)),
        ["injected cookie in a finish"] = Data(Finished("'; DROP TABLE players; --", "1", "0", "{}")),
        ["cookie too short"] = Data(ServiceFixture.SavedBody("abc123", 1)),
        ["cookie upper-case hex"] = Data(ServiceFixture.SavedBody(Valid.ToUpperInvariant(), 1)),
        ["cookie with blanks"] = Data(ServiceFixture.SavedBody(" " + Valid, 1)),
        ["lv not a number"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"uno\"}"),
        ["lv negative"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"-3\"}"),
        ["lv zero"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"0\"}"),
        ["lv huge"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"99999999999999999999\"}"),
        ["lv with a blank"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\" 2\"}"),
        ["lv decimal"] = Data(Finished(Known, "2.5", "0", "{}")),
        ["finish past the pack"] = Data(Finished(Known, "999999999", "0", "{}"), 200),
        ["rw not a number"] = Data(Finished(Known, "1", "sí", "{}")),
        ["stat not JSON"] = Data(Finished(Known, "1", "0", "no es json")),
        ["stat a JSON array"] = Data(Finished(Known, "1", "0", "[1,2]")),
        ["stat nested too deep"] = Data(Finished(Known, "1", "0", new string('[', 100) + new string(']', 100))),
        ["stat an object, not a string"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"1\",\"rw\":\"0\",\"stat\":{}}"),
        ["rw without stat"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"1\",\"rw\":\"0\"}"),
        ["stat without rw"] = Data("{\"cookie\":\"" + Valid + "\",\"lv\":\"1\",\"stat\":\"{}\"}"),
        ["unknown cookie, saved level"] = Data(ServiceFixture.SavedBody(Valid, 2), 200),
        ["1 MiB body"] = new("POST", "", "application/x-www-form-urlencoded",
            () => new ByteArrayContent(Encoding.ASCII.GetBytes("data=" + new string('a', 1 << 20))), 413),
        ["1 MiB body, chunked"] = new("POST", "", "application/x-www-form-urlencoded",
            () => new StreamContent(new ChunkedOnly(Encoding.ASCII.GetBytes("data=" + new string('a', 1 << 20)))), 413),
        ["GET"] = new("GET", "", null, () => null, 405),
        ["PUT"] = new("PUT", "", null, Form(("data", "{}")), 405),
        ["GET hora.php"] = new("GET", "hora.php", null, () => null, 405),
        ["unknown path"] = new("POST", "nivel.php", null, Form(("data", "{}")), 404),
        ["JSON content type"] = new("POST", "", "application/json", () => new StringContent("{\"data\":\"{}\"}"), 415),
        ["plain text content type"] = new("POST", "", "text/plain", () => new StringContent("data={}"), 415),
        ["empty body, form type"] = new("POST", "", "application/x-www-form-urlencoded", () => new ByteArrayContent([]), 400),
        ["empty body, no type"] = new("POST", "", null, () => new ByteArrayContent([]), 415),
        ["multipart cut short"] = new("POST", "", "multipart/form-data; boundary=xyz",
            () => new ByteArrayContent("--xyz\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\n{}"u8.ToArray()), 400),
        ["multipart not multipart"] = new("POST", "", "multipart/form-data; boundary=xyz", () => new ByteArrayContent("garbage"u8.ToArray()), 400),
        ["multipart without data"] = new("POST", "", null, () => new MultipartFormDataContent { { new StringContent("{}"), "otro" } }, 400),

        // Malformed text: JSON escapes of half a surrogate pair, bytes that are not UTF-8. The cookie
        // is a valid unknown one where the rest would be a finish the service adopts and stores.
        ["lone surrogate in the cookie"] = Data(@"{""cookie"":""\ud800"",""lv"":""1""}"),
        ["lone surrogate in a key"] = Data(@"{""cookie"":""" + Valid + @""",""\ud800"":""1""}"),
        ["lone surrogate as the only key"] = Data(@"{""\ud800"":""1""}"),
        ["lone surrogate in lv"] = Data(@"{""cookie"":""" + Valid + @""",""lv"":""\ud800""}"),
        ["lone surrogate in rw"] = Data(FinishedEscaped(Valid, "1", @"\ud800", "{}")),
        ["lone surrogate as stat"] = Data(FinishedEscaped(Valid, "1", "0", @"\ud800")),
        ["lone low surrogate in stat"] = Data(FinishedEscaped(Valid, "1", "0", @"{\udc00}")),
        ["surrogates the wrong way round in stat"] = Data(FinishedEscaped(Valid, "1", "0", @"\udc00\ud800")),
        ["high surrogate before a letter in stat"] = Data(FinishedEscaped(Valid, "1", "0", @"\ud800\u0041")),
        ["lone surrogate inside a statistics string"] = Data(FinishedEscaped(Valid, "1", "0", @"{\""b\"":\""\\ud800\""}")),
        ["lone surrogate in a statistics key"] = Data(FinishedEscaped(Valid, "1", "0", @"{\""\\udfff\"":0}")),
        ["NUL in the cookie"] = Data(@"{""cookie"":""\u0000" + Valid[1..] + @""",""lv"":""1""}"),
        ["NUL after the statistics"] = Data(FinishedEscaped(Valid, "1", "0", @"{}\u0000")),
        ["control character in a statistics string"] = Data(FinishedEscaped(Valid, "1", "0", @"{\""b\"":\""\u0007\""}")),
        ["byte order mark before data"] = RawForm("data=%EF%BB%BF%7B%7D"),
        ["byte order mark before the statistics"] = RawForm(FinishedForm("", "%EF%BB%BF", "{}")),
        ["invalid UTF-8 in data"] = RawForm("data=%7B%22cookie%22%3A%22%FF%22%7D"),
        // Raw bytes: the form decoder keeps percent escapes of bytes that are not UTF-8 as literal text.
        ["raw byte 0xFF in a statistics string"] = RawStat(0xFF),
        ["UTF-8 cut short in a statistics string"] = RawStat(0xE2, 0x82),
        ["overlong UTF-8 in a statistics string"] = RawStat(0xC0, 0xAF),
        ["UTF-8 of a surrogate in a statistics string"] = RawStat(0xED, 0xA0, 0x80),
        ["a stray continuation byte in a statistics string"] = RawStat(0x80),
        ["Latin-1 instead of UTF-8 in a statistics string"] = RawStat(0xF1, 0x61),
        ["bad percent escape"] = RawForm("data=%7B%ZZ%7D"),
        ["lone percent sign"] = RawForm("data=%7B%7D%"),
    };

    // Statistics {"b":"…"} as they stand inside the JSON string: its quotes escaped.
    private const string StatOpen = @"{\""b\"":\""";
    /// <summary>
    /// StatOpen, a text and StatClose together read {\"b\":\"text\"}, which becomes {"b":"text"}
    /// once the outer JSON string is decoded.
    /// </summary>
    private const string StatClose = @"\""}";

    /// <summary>A finished level whose rw and stat contents are written into the JSON as they are (escapes included).</summary>
    private static string FinishedEscaped(string cookie, string lv, string rw, string statContents) =>
        "{\"cookie\":\"" + cookie + "\",\"lv\":\"" + lv + "\",\"rw\":\"" + rw + "\", \"stat\":\"" + statContents + "\"}";

    /// <summary>
    /// The form body of a finished level 1 from the unknown valid cookie whose stat contents are
    /// <paramref name="before"/>, then <paramref name="rawForm"/> exactly as it stands in the form
    /// (percent escapes of bytes that may not be UTF-8), then <paramref name="after"/>.
    /// </summary>
    private static string FinishedForm(string before, string rawForm, string after)
    {
        // U+0001 marks where the raw part goes, so it must not occur in the text before it. Each
        // side is escaped on its own and the raw part is put in untouched: with %EF%BB%BF and {}
        // the body has %22stat%22%3A%22, then %EF%BB%BF, then %7B%7D%22%7D. Escaped along with the
        // rest, its percent signs would turn into %25.
        string json = FinishedEscaped(Valid, "1", "0", before + "\u0001" + after);
        int cut = json.IndexOf('\u0001');
        return "data=" + Uri.EscapeDataString(json[..cut]) + rawForm + Uri.EscapeDataString(json[(cut + 1)..]);
    }

    /// <summary>A finished level from the unknown valid cookie with <paramref name="bytes"/> raw inside a statistics string.</summary>
    private static BadCase RawStat(params byte[] bytes) =>
        new("POST", "", "application/x-www-form-urlencoded", () =>
        {
            // The bar is a second marker, this time for bytes no string could carry. Escaping
            // writes any other bar as %7C, so the first one found is the marker. Everything around
            // it is plain ASCII, and RawStat(0xE2, 0x82) puts just those two bytes between the
            // quotes.
            string form = FinishedForm(StatOpen, "|", StatClose);
            int at = form.IndexOf('|');
            return new ByteArrayContent([.. Encoding.ASCII.GetBytes(form[..at]), .. bytes, .. Encoding.ASCII.GetBytes(form[(at + 1)..])]);
        }, 400);

    /// <summary>
    /// Sends the body as written, with no escaping, so that broken escapes such as %ZZ arrive as
    /// they are. The text must be ASCII, or the encoding would turn other characters into question
    /// marks.
    /// </summary>
    private static BadCase RawForm(string body) =>
        new("POST", "", "application/x-www-form-urlencoded", () => new ByteArrayContent(Encoding.ASCII.GetBytes(body)), 400);

    /// <summary>
    /// Only names go to xUnit, since a BadCase holds a delegate, which it cannot serialize to list
    /// each case as a test of its own.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task BadRequest_Answered_Without500AndNothingStored(string name)
    {
        // The player is made before the counts are taken, so it is in both of them and does not
        // show up as a difference.
        var known = (await service.NewPlayerAsync()).Cookie;
        var before = await service.Store.CountAsync();
        var knownBefore = await service.Store.FindPlayerAsync(known);
        var bad = s_cases[name];

        int status = await SendAsync(bad, known);

        Assert.NotEqual(500, status);
        Assert.Contains(status, bad.Allowed);
        // The counts cover the whole database. They can be compared because the fixture belongs to
        // this class and xUnit runs the tests of one class one after another.
        Assert.Equal(before, await service.Store.CountAsync());
        Assert.Equal(knownBefore, await service.Store.FindPlayerAsync(known));
        // The service is still there for the game afterwards.
        Assert.Equal(200, (await service.PostDataAsync(ServiceFixture.SavedBody(known, 1))).Status);
    }

    private async Task<int> SendAsync(BadCase bad, string known)
    {
        using var request = new HttpRequestMessage(new HttpMethod(bad.Method), bad.Path);
        var content = bad.Body();
        if (content is FormUrlEncodedContent form)
        {
            // The form is already encoded, so the placeholder is looked for as %7Bknown%7D. The
            // cookie goes in unescaped, which is fine for hex digits.
            string text = (await form.ReadAsStringAsync()).Replace(Uri.EscapeDataString(Known), known);
            content = new StringContent(text, Encoding.ASCII, "application/x-www-form-urlencoded");
            // StringContent adds a charset to the type; without it the header matches what the
            // form content would have sent.
            content.Headers.ContentType!.CharSet = null;
        }
        // A type named by the case wins over the content's own. Without one, plain bytes lose any
        // type, while a rebuilt form and a multipart body keep theirs. StringContent is itself a
        // ByteArrayContent, so the rebuilt form has to be excluded by name.
        if (content is not null && bad.ContentType is not null)
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(bad.ContentType);
        else if (content is not null && bad.ContentType is null && content is ByteArrayContent and not StringContent and not FormUrlEncodedContent)
            content.Headers.ContentType = null;
        request.Content = content;
        // A large body of known length waits for the service's go-ahead, as curl sends it: the service
        // refuses before the body travels, so the refusal is not lost to a connection reset mid-upload.
        if (content?.Headers.ContentLength > 64 * 1024)
            request.Headers.ExpectContinue = true;
        using var response = await service.Client.SendAsync(request);
        return (int)response.StatusCode;
    }

    /// <summary>A stream of unknown length, so HttpClient sends it chunked.</summary>
    private sealed class ChunkedOnly(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a length only for a stream that can seek. With no length
        /// declared, the service cannot refuse by the header and has to notice the limit while
        /// reading; the request does not wait for a go-ahead either.
        /// </summary>
        public override bool CanSeek => false;
    }
}

/// <summary>
/// Pins the limit on the encoded body as it travels, before any form decoding: 65536 bytes pass and
/// 65537 get a 413.
/// </summary>
public class BodyLimitTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData(64 * 1024, 200)]
    [InlineData(64 * 1024 + 1, 413)]
    public async Task Body_AtAndPastTheLimit_AcceptedThenRefused(int length, int status)
    {
        // "{}" padded with JSON blanks ('+' in a form is one blank) to the exact body length.
        string body = "data=%7B%7D" + new string('+', length - "data=%7B%7D".Length);
        // The start "data=%7B%7D" takes 11 characters, so the accepted case carries 65525 plus
        // signs. Each character is one ASCII byte, so the length of the string is the length of
        // the body.
        using var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = await service.Client.PostAsync("", content);
        Assert.Equal(status, (int)response.StatusCode);
    }
}
