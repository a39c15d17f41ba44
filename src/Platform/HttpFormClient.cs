using System.Net;
using System.Net.Http.Headers;
using Senda.Engine.Services;

namespace Senda.Platform;

/// <summary>
/// Form posts over one shared <see cref="HttpClient"/>. Each request runs in the background and is
/// polled by its routine; it shows as done only on a frame after the one in which it was sent.
/// No time-out: the player cancels with <see cref="IHttpRequest.Abort"/>. Plain <c>http</c> is allowed
/// to loopback addresses only; redirects are not followed (they would lead around that rule).
/// </summary>
/// <remarks><see cref="PostForm"/> and the request's members are called from the main thread.</remarks>
public sealed class HttpFormClient : IHttpClient, IDisposable
{
    /// <summary>The default largest answer body accepted: 1 MiB.</summary>
    public const int DefaultMaxAnswerBytes = 1 << 20;

    private readonly HttpClient _http;
    private readonly Func<long> _frame;

    /// <summary>Creates the client.</summary>
    /// <param name="frameCount">The engine's current frame number.</param>
    /// <param name="maxAnswerBytes">Largest answer body accepted; a longer one ends as a protocol error.</param>
    public HttpFormClient(Func<long> frameCount, int maxAnswerBytes = DefaultMaxAnswerBytes)
        : this(frameCount, maxAnswerBytes, CreateHandler())
    {
    }

    /// <summary>Creates the client over <paramref name="handler"/> (tests watch what is sent).</summary>
    internal HttpFormClient(Func<long> frameCount, int maxAnswerBytes, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(frameCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxAnswerBytes);
        _frame = frameCount;
        MaxAnswerBytes = maxAnswerBytes;
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Largest answer body accepted, in bytes.</summary>
    public int MaxAnswerBytes { get; }

    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var request = new HttpFormRequest(_frame, _frame());
        if (!CheckAddress(url, out var uri, out string why))
        {
            request.Fail(HttpResult.ConnectionError, why);
            return request;
        }
        // Copy the fields now: the caller may reuse its list while the request runs.
        var form = fields.ToArray();
        _ = Task.Run(() => SendAsync(request, uri!, form));
        return request;
    }

    /// <summary>Closes the connections; requests still running end as connection errors.</summary>
    public void Dispose() => _http.Dispose();

    /// <summary>
    /// True when <paramref name="url"/> may be posted to: an absolute https address, or http to a
    /// loopback host (127.0.0.0/8, ::1, localhost). Otherwise <paramref name="why"/> says why not.
    /// </summary>
    internal static bool CheckAddress(string? url, out Uri? uri, out string why)
    {
        why = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            why = $"Not an http(s) address: \"{url}\"";
            uri = null;
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopbackHost(uri))
        {
            why = $"Refused to send over plain http to {uri.Host}: https is required except for loopback addresses";
            return false;
        }
        return true;
    }

    /// <summary>The address names this machine: "localhost" or a loopback IP (IPv4-mapped included).</summary>
    public static bool IsLoopbackHost(Uri uri)
    {
        string host = uri.DnsSafeHost;
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        if (!IPAddress.TryParse(host, out var address))
            return false;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return IPAddress.IsLoopback(address);
    }

    private async Task SendAsync(HttpFormRequest request, Uri uri, KeyValuePair<string, string>[] form)
    {
        var token = request.Cancellation.Token;
        int status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(form) };
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            status = (int)response.StatusCode;
            var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
            if (body is null)
            {
                request.Complete(HttpResult.ProtocolError, status, "",
                    $"The answer is larger than the limit of {MaxAnswerBytes} bytes");
                return;
            }
            if (!response.IsSuccessStatusCode)
            {
                request.Complete(HttpResult.ProtocolError, status, body,
                    $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            request.Complete(HttpResult.Success, status, body, "");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            request.Complete(HttpResult.ConnectionError, status, "", "Request aborted");
        }
        catch (Exception e)
        {
            // Refused, unreachable, name not found, reset, closed while reading, client disposed.
            request.Complete(HttpResult.ConnectionError, status, "", Describe(e));
        }
    }

    // The body as UTF-8 text, or null when it is longer than the limit. Read in pieces so an
    // endless answer costs at most the limit.
    private async Task<string?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxAnswerBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        int capacity = content.Headers.ContentLength is long length ? (int)length : 16 * 1024;
        using var buffer = new MemoryStream(Math.Min(capacity, MaxAnswerBytes));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                break;
            if (buffer.Length + read > MaxAnswerBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null && inner is HttpRequestException or AggregateException)
            inner = inner.InnerException;
        return inner == e || inner.Message == e.Message ? e.Message : $"{e.Message} ({inner.Message})";
    }

    private static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        // Pick up address changes of the service now and then.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };
}
