using System.Reflection;
using System.Text;
using System.Text.Json;
using Model;
using Senda.Platform;
using SharpFuzz;

namespace Senda.Fuzz;

/// <summary>
/// afl++ targets. Each takes the raw input bytes and throws when a property the game relies on
/// fails; an exception that escapes is what afl++ records as a crash. Without afl-fuzz the target
/// runs once on standard input, which is how a finding is replayed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || Targets.For(args[0]) is not { } target)
        {
            Console.Error.WriteLine("usage: Senda.Fuzz compact|record|request   (input on stdin, or under afl-fuzz)");
            return 2;
        }

        Fuzzer.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            target(copy.ToArray());
        });
        return 0;
    }
}

/// <summary>The three targets, also called by the replay in the tests' corpus checks.</summary>
public static class Targets
{
    // Lossy, as the HTTP layer decodes a body: bytes that are not UTF-8 become U+FFFD.
    private static readonly UTF8Encoding s_utf8 = new(false, false);

    public static Action<byte[]>? For(string name) => name switch
    {
        "compact" => Compact,
        "record" => Record,
        "request" => Request,
        _ => null,
    };

    /// <summary>
    /// The compact text as the client converts it: accents restored, then the frame-spread
    /// conversion. It must end, within the yields a level of the most words can take, and tell
    /// success from failure consistently; a result that is JSON must read as a level record
    /// without any exception but the reader's own.
    /// </summary>
    public static void Compact(byte[] input)
    {
        var text = AccentEscapes.Restore(s_utf8.GetString(input));
        var converter = new CompactLevelText(text, new StringBuilder());
        var run = converter.Run();
        var frames = 0;
        while (run.MoveNext())
        {
            if (++frames > LevelCheck.MaxWords + 2)
                throw new InvalidOperationException($"The conversion took more than {LevelCheck.MaxWords + 2} frames.");
        }

        if (!converter.Done)
            throw new InvalidOperationException("The conversion ended without saying so.");
        if ((converter.Result is null) == (converter.Error.Length == 0))
            throw new InvalidOperationException($"Result and error disagree: result {(converter.Result is null ? "null" : "set")}, error \"{converter.Error}\".");
        if (converter.Result is { } json)
        {
            ReadRecord(json);
            Padre nivel;
            try
            {
                nivel = GameJson.Deserialize<Padre>(json);
            }
            catch (JsonException)
            {
                return;
            }

            // What the converter promises of every record it writes that decodes.
            if (nivel.f is { } f && f != f.Trim().ToUpperInvariant())
                throw new InvalidOperationException($"The title \"{f}\" is not trimmed and upper-cased.");
            foreach (var hijo in nivel.p ?? [])
            {
                if (hijo.d != 0)
                    throw new InvalidOperationException($"The word \"{hijo.n}\" carries d = {hijo.d}.");
                if (hijo.n is { } n && n != n.Trim().ToUpperInvariant())
                    throw new InvalidOperationException($"The word \"{n}\" is not trimmed and upper-cased.");
            }
        }
    }

    /// <summary>
    /// A saved or converted level record as the game reads it: the JSON reader refuses only with its
    /// own exception, the soundness check never throws, and a record found sound stays sound and
    /// writes the same text after a round trip.
    /// </summary>
    public static void Record(byte[] input)
    {
        var text = s_utf8.GetString(input);
        ReadRecord(text);
        try
        {
            GameJson.Deserialize<PadreTiempo>(text);
        }
        catch (JsonException)
        {
        }
    }

    private static void ReadRecord(string json)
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

        if (LevelCheck.Problem(nivel) is not null)
            return;
        var written = GameJson.Serialize(nivel);
        var again = GameJson.Deserialize<Padre>(written);
        if (LevelCheck.Problem(again) is { } problem)
            throw new InvalidOperationException("A sound record is unsound after a round trip: " + problem);
        if (GameJson.Serialize(again) != written)
            throw new InvalidOperationException("A sound record writes differently after a round trip.");
        // Independent of the check: every cell of the grid is on exactly one word.
        var cells = new int[nivel.m![0] * nivel.m[1]];
        foreach (var hijo in nivel.p!)
            foreach (var c in hijo.p!)
                cells[c.x * nivel.m[1] + c.y]++;
        if (cells.Any(n => n != 1))
            throw new InvalidOperationException("A record found sound does not cover its grid exactly once.");
    }

    private static readonly Func<string, object?> s_parse = BindParse();
    private static readonly Func<string, bool> s_isCookie = BindIsCookie();

    // The parser is internal to the service; reached by reflection so the service needs no change for it.
    private static Func<string, object?> BindParse()
    {
        var type = typeof(Senda.LevelService.Api.LevelServiceOptions).Assembly
            .GetType("Senda.LevelService.Api.LevelRequest", throwOnError: true)!;
        var parse = type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)])!;
        return (Func<string, object?>)Delegate.CreateDelegate(typeof(Func<string, object?>), parse);
    }

    private static Func<string, bool> BindIsCookie()
    {
        var type = typeof(Senda.LevelService.Api.LevelServiceOptions).Assembly
            .GetType("Senda.LevelService.Api.LevelRequest", throwOnError: true)!;
        var method = type.GetMethod("IsCookie", BindingFlags.Public | BindingFlags.Static, [typeof(string)])!;
        return (Func<string, bool>)Delegate.CreateDelegate(typeof(Func<string, bool>), method);
    }

    /// <summary>
    /// The "data" field of a level request, decoded as the form reader does. The parser refuses with
    /// null and never throws; what it accepts is one of the three requests with a cookie of ours
    /// (or none at first contact), a level of at least 1, and statistics that are a JSON object.
    /// </summary>
    public static void Request(byte[] input)
    {
        var data = s_utf8.GetString(input);
        var parsed = s_parse(data);
        if (parsed is null)
            return;
        var t = parsed.GetType();
        string kind = t.GetProperty("Kind")!.GetValue(parsed)!.ToString()!;
        var cookie = (string)t.GetProperty("Cookie")!.GetValue(parsed)!;
        var level = (int)t.GetProperty("Level")!.GetValue(parsed)!;
        var stat = (string?)t.GetProperty("Stat")!.GetValue(parsed);
        switch (kind)
        {
            case "FirstContact":
                if (cookie.Length != 0 || level != 0 || stat is not null)
                    throw new InvalidOperationException("A first contact carries a cookie, a level or statistics.");
                return;
            case "Saved" or "Finished":
                if (!s_isCookie(cookie) || level < 1)
                    throw new InvalidOperationException($"Accepted a cookie \"{cookie}\" or level {level} the service never issues.");
                if ((kind == "Finished") != (stat is not null))
                    throw new InvalidOperationException("Statistics and request kind disagree.");
                if (stat is not null)
                {
                    using var doc = JsonDocument.Parse(stat, new JsonDocumentOptions { MaxDepth = 64 });
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                        throw new InvalidOperationException("Accepted statistics that are not a JSON object.");
                    // The service stores it as UTF-8: it must survive the trip unchanged.
                    if (Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(stat)) != stat)
                        throw new InvalidOperationException("Accepted statistics holding text that is not UTF-8 clean.");
                }
                return;
            default:
                throw new InvalidOperationException("Unknown request kind " + kind);
        }
    }
}
