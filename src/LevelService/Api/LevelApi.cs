using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Api;

/// <summary>
/// The two paths of the service. Requests the game never sends get a 4xx and change nothing; a
/// database failure gets 503; nothing about a request (body, cookie) is ever logged.
/// </summary>
internal sealed class LevelApi
{
    private static readonly byte[] s_badRequest = Encoding.UTF8.GetBytes("Petición no válida.");
    private static readonly byte[] s_unavailable = Encoding.UTF8.GetBytes("Servicio no disponible.");

    private readonly AnswerCatalog _answers;
    private readonly IPlayerStore _store;
    private readonly LevelServiceOptions _options;
    private readonly TimeZoneInfo _timeZone;
    private readonly ILogger<LevelApi> _log;

    public LevelApi(AnswerCatalog answers, IPlayerStore store, LevelServiceOptions options, TimeZoneInfo timeZone,
        ILogger<LevelApi> log)
    {
        _answers = answers;
        _store = store;
        _options = options;
        _timeZone = timeZone;
        _log = log;
    }

    /// <summary>POST /: a level for the game (first contact, finished level, saved level).</summary>
    public async Task HandleLevelAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > _options.MaxBodyBytes)
        {
            await PlainAsync(context, StatusCodes.Status413PayloadTooLarge, s_badRequest);
            return;
        }
        if (!request.HasFormContentType)
        {
            await PlainAsync(context, StatusCodes.Status415UnsupportedMediaType, s_badRequest);
            return;
        }

        try
        {
            var form = await request.ReadFormAsync(context.RequestAborted);
            if (!form.TryGetValue("data", out var values) || values.Count != 1 || values[0] is not string data
                || LevelRequest.Parse(data) is not { } parsed)
            {
                await PlainAsync(context, StatusCodes.Status400BadRequest, s_badRequest);
                return;
            }

            var (cookie, level) = await ServeAsync(parsed, context.RequestAborted);
            await AnswerAsync(context, _answers.For(level), cookie);
        }
        catch (BadHttpRequestException e)
        {
            // Body over the limit while reading (no length given up front), or a malformed form.
            await PlainAsync(context, e.StatusCode, s_badRequest);
        }
        catch (InvalidDataException)
        {
            // Form limits (too many fields, a key too long).
            await PlainAsync(context, StatusCodes.Status400BadRequest, s_badRequest);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The game went away; nobody to answer.
        }
        catch (IOException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The connection dropped while the body was read; nobody to answer.
        }
        catch (IOException)
        {
            // A body that ends inside its own framing (a multipart section cut short).
            await PlainAsync(context, StatusCodes.Status400BadRequest, s_badRequest);
        }
        catch (Exception e) when (e is DbException or NpgsqlException or TimeoutException)
        {
            // Only the kind of failure: messages may quote statements, never the player's values, but stay terse.
            _log.LogError("Level request failed on the database: {Kind}", e.GetType().Name);
            await PlainAsync(context, StatusCodes.Status503ServiceUnavailable, s_unavailable);
        }
    }

    /// <summary>POST /hora.php: today's date in the service's time zone, as "yyyy-MM-dd" plain text.</summary>
    public async Task HandleClockAsync(HttpContext context)
    {
        var now = TimeZoneInfo.ConvertTime(_options.TimeProvider.GetUtcNow(), _timeZone);
        var body = Encoding.ASCII.GetBytes(now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>The cookie and level number whose answer the request gets, after storing what it carries.</summary>
    private async Task<(string Cookie, int Level)> ServeAsync(LevelRequest request, CancellationToken ct)
    {
        long now = _options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        switch (request.Kind)
        {
            case RequestKind.FirstContact:
            {
                int first = _answers.FirstFrom(1);
                while (true)
                {
                    // 128 random bits; a collision is all but impossible, but costs only a retry.
                    string cookie = RandomNumberGenerator.GetHexString(LevelRequest.CookieLength, lowercase: true);
                    if (await _store.TryCreatePlayerAsync(cookie, first, now, ct))
                        return (cookie, first);
                }
            }

            case RequestKind.Finished:
            {
                // A level past the end of the pack was never served: the end answer, nothing stored.
                if (request.Level >= _answers.EndLevel)
                    return (request.Cookie, _answers.EndLevel);
                int next = _answers.FirstFrom(request.Level + 1);
                int level = await _store.FinishLevelAsync(request.Cookie, request.Level, next, request.Review,
                    request.Stat!, now, ct);
                return (request.Cookie, _answers.FirstFrom(level));
            }

            default:
                // A saved level is answered from the level the game holds, known cookie or not, without
                // touching the database: the answer depends on nothing else, so it is the same bytes as
                // the answer the game saved, and resuming works even for a player the database lost.
                return (request.Cookie, _answers.FirstFrom(request.Level));
        }
    }

    private static async Task AnswerAsync(HttpContext context, Answer answer, string cookie)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = answer.Prefix.Length + cookie.Length + answer.Suffix.Length;
        var writer = response.BodyWriter;
        writer.Write(answer.Prefix);
        int written = Encoding.ASCII.GetBytes(cookie, writer.GetSpan(cookie.Length));
        writer.Advance(written);
        writer.Write(answer.Suffix);
        await writer.FlushAsync(context.RequestAborted);
    }

    private static async Task PlainAsync(HttpContext context, int status, byte[] body)
    {
        var response = context.Response;
        if (response.HasStarted)
            return;
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = body.Length;
        // Kestrel drains an unread request body before reusing the connection; a refused large body
        // closes it instead.
        if (status == StatusCodes.Status413PayloadTooLarge)
            response.Headers.Connection = "close";
        await response.Body.WriteAsync(body);
    }
}
