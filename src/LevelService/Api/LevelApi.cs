using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Senda.LevelService.Storage;

namespace Senda.LevelService.Api;

/// <summary>
/// The two paths of the service. Requests the game never sends get a 4xx and change nothing; a
/// database failure gets 503; new players past the limit of their address get 429. Refusals go to
/// the log as short lines summed up per window; nothing about a request (body, cookie) is ever logged.
/// </summary>
internal sealed class LevelApi
{
    private static readonly byte[] s_badRequest = Encoding.UTF8.GetBytes("Petición no válida.");
    private static readonly byte[] s_unavailable = Encoding.UTF8.GetBytes("Servicio no disponible.");

    private readonly AnswerCatalog _answers;
    private readonly IPlayerStore _store;
    private readonly LevelServiceOptions _options;
    private readonly TimeZoneInfo _timeZone;
    private readonly RefusalLog _refusals;
    private readonly NewPlayerGate _newPlayers;
    private readonly PackHistory _history;

    public LevelApi(AnswerCatalog answers, IPlayerStore store, LevelServiceOptions options, TimeZoneInfo timeZone,
        RefusalLog refusals, NewPlayerGate newPlayers, PackHistory history)
    {
        _history = history;
        _answers = answers;
        _store = store;
        _options = options;
        _timeZone = timeZone;
        _refusals = refusals;
        _newPlayers = newPlayers;
    }

    /// <summary>POST /: a level for the game (first contact, finished level, saved level).</summary>
    public async Task HandleLevelAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > _options.MaxBodyBytes)
        {
            await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, "body too large");
            return;
        }
        if (!request.HasFormContentType)
        {
            await RefuseAsync(context, StatusCodes.Status415UnsupportedMediaType, "not a form");
            return;
        }

        try
        {
            var form = await request.ReadFormAsync(context.RequestAborted);
            if (!form.TryGetValue("data", out var values) || values.Count != 1 || values[0] is not string data
                || LevelRequest.Parse(data) is not { } parsed)
            {
                await RefuseAsync(context, StatusCodes.Status400BadRequest, "not a request of the game");
                return;
            }
            if (parsed.Stat is { } stat && Encoding.UTF8.GetByteCount(stat) > _options.MaxStatBytes)
            {
                // Past anything the game can write, so not worth keeping, and a cut text would not be JSON.
                await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, "statistics too large");
                return;
            }

            var (cookie, level, retryAfter) = await ServeAsync(parsed, context.Connection.RemoteIpAddress,
                context.RequestAborted);
            if (retryAfter is { } wait)
            {
                context.Response.Headers.RetryAfter =
                    Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await RefuseAsync(context, StatusCodes.Status429TooManyRequests, "new players from one address");
                return;
            }
            var catalog = parsed.Kind == RequestKind.Saved ? _history.For(cookie, level) ?? _answers : _answers;
            await AnswerAsync(context, catalog.For(level), cookie);
        }
        catch (BadHttpRequestException e)
        {
            // Body over the limit while reading (no length given up front), or a malformed form.
            await RefuseAsync(context, e.StatusCode, "malformed body");
        }
        catch (InvalidDataException)
        {
            // Form limits (too many fields, a key too long).
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "form over its limits");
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
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "body cut short");
        }
        catch (Exception e) when (e is DbException or NpgsqlException or TimeoutException)
        {
            // Only the kind of failure: messages may quote statements, never the player's values, but stay terse.
            _refusals.Refused(StatusCodes.Status503ServiceUnavailable,
                "Level request failed on the database: " + e.GetType().Name, LogLevel.Error);
            await PlainAsync(context, StatusCodes.Status503ServiceUnavailable, s_unavailable);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // A fault of ours: its kind and where, once per window (no message: it could quote the request).
            _refusals.Refused(StatusCodes.Status500InternalServerError, "unexpected " + e.GetType().Name,
                LogLevel.Error, e.StackTrace);
            await PlainAsync(context, StatusCodes.Status500InternalServerError, s_unavailable);
        }
    }

    private async Task RefuseAsync(HttpContext context, int status, string reason)
    {
        _refusals.Refused(status, reason);
        await PlainAsync(context, status, s_badRequest);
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

    /// <summary>
    /// The cookie and level number whose answer the request gets, after storing what it carries; or,
    /// when it would create a player its address may not create now, when to try again (nothing stored).
    /// </summary>
    private async Task<(string Cookie, int Level, TimeSpan? RetryAfter)> ServeAsync(LevelRequest request, IPAddress? client,
        CancellationToken ct)
    {
        long now = _options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        switch (request.Kind)
        {
            case RequestKind.FirstContact:
            {
                int first = _answers.FirstFrom(1);
                if (!_newPlayers.TryAdmit(client, out var wait))
                    return ("", 0, wait);
                while (true)
                {
                    // 128 random bits (or the time and 80); a collision is all but impossible, but costs only a retry.
                    string cookie = _options.TimeOrderedCookies
                        ? TimeOrderedCookie(now)
                        : RandomNumberGenerator.GetHexString(LevelRequest.CookieLength, lowercase: true);
                    if (await _store.TryCreatePlayerAsync(cookie, first, now, ct))
                        return (cookie, first, null);
                }
            }

            case RequestKind.Finished:
            {
                // A level past the end of the pack was never served: the end answer, nothing stored.
                if (request.Level >= _answers.EndLevel)
                    return (request.Cookie, _answers.EndLevel, null);
                int next = _answers.FirstFrom(request.Level + 1);
                int? level = await _store.FinishLevelAsync(request.Cookie, request.Level, next, request.Review,
                    request.Stat!, now, adoptUnknown: false, ct);
                if (level is null)
                {
                    // An unknown cookie becomes a player of its own: it counts against the address.
                    if (!_newPlayers.TryAdmit(client, out var wait))
                        return ("", 0, wait);
                    level = await _store.FinishLevelAsync(request.Cookie, request.Level, next, request.Review,
                        request.Stat!, now, adoptUnknown: true, ct);
                }
                _history.MovedOn(request.Cookie);
                return (request.Cookie, _answers.FirstFrom(level!.Value), null);
            }

            default:
                // A saved level is answered from the level the game holds, known cookie or not, without
                // touching the database: the answer depends on nothing else, so it is the same bytes as
                // the answer the game saved, and resuming works even for a player the database lost.
                if (_history.For(request.Cookie, request.Level) is not null)
                    return (request.Cookie, request.Level, null);
                return (request.Cookie, _answers.FirstFrom(request.Level), null);
        }
    }

    /// <summary>
    /// A new player's cookie made of the time in milliseconds (12 hex digits), then 80 random bits.
    /// Cookies made close together sort together, so new players land on the same few pages of the
    /// cookie index instead of one page each anywhere in it; the random part keeps them unguessable.
    /// </summary>
    internal static string TimeOrderedCookie(long nowMs) =>
        string.Create(LevelRequest.CookieLength, nowMs, static (chars, ms) =>
        {
            ((ulong)ms & 0xFFFF_FFFF_FFFF).TryFormat(chars[..12], out _, "x12", CultureInfo.InvariantCulture);
            RandomNumberGenerator.GetHexString(chars[12..], lowercase: true);
        });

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
