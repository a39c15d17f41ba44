/*
 * Listens on a loopback port and hands each parsed request to the delegate given by the test,
 * which writes the raw response itself. The constructor starts listening and launches the accept
 * loop; every connection then runs in its own task, which reads one request, queues it in
 * Received, calls the delegate and closes the client. One cancellation source is shared by
 * accepting, reading and responding, and Dispose cancels it. ClientGone completes once for the
 * whole server, whichever connection notices first.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Senda.Platform.Tests;

/// <summary>What the tiny server received in one request.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A one-request-per-connection HTTP/1.1 server on 127.0.0.1 over a raw socket, so tests control
/// exactly what goes on the wire (stalls, endless bodies, lengths).
/// </summary>
public sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide. The
    /// number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TinyHttpServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        // Listening starts before the loop accepts and before the constructor returns, so Port is
        // valid for the caller at once.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>Set when a connection's client side was closed while the server was holding it.</summary>
    public TaskCompletionSource ClientGone { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A server that answers every request with a fixed status and body.</summary>
    public static TinyHttpServer Answering(int status, string body, string extraHeaders = "") =>
        new((_, stream, token) => WriteResponse(stream, status, Encoding.UTF8.GetBytes(body), extraHeaders, token));

    /// <summary>
    /// The length counts bytes, not characters: "Ñ" is one character but two bytes in UTF-8. A
    /// non-empty extraHeaders must end in \r\n, because the Connection header follows it directly.
    /// </summary>
    public static async Task WriteResponse(Stream stream, int status, byte[] body, string extraHeaders, CancellationToken token)
    {
        string head = $"HTTP/1.1 {status} Status{status}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                      $"Content-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    /// <summary>Waits, holding the connection, until the client closes it.</summary>
    public async Task HoldUntilClientCloses(Stream stream, CancellationToken token)
    {
        var buffer = new byte[256];
        try
        {
            // A read of 0 bytes means the client has closed its side; anything it sends before
            // that is discarded.
            while (await stream.ReadAsync(buffer, token) > 0)
            {
            }
            ClientGone.TrySetResult();
        }
        catch (IOException)
        {
            // A reset connection surfaces as an IOException and counts as closed too. Cancellation
            // is not caught here and ends in Serve.
            ClientGone.TrySetResult();
        }
    }

    public void Dispose()
    {
        // Cancel comes before Stop so that an accept broken off by either one finds the flag set
        // and ends the loop quietly.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Waits only for the accept loop, at most five seconds; connection tasks end by
            // themselves through the token.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            // Not awaited, so a response that stalls on one connection does not hold up the next
            // accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream, _stop.Token);
                if (request is null)
                    return;
                // Queued before the response is written, so a test that has its answer can already
                // find the request here.
                Received.Enqueue(request);
                await _respond(request, stream, _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
                // Reached when the connection breaks while reading the request as well as while
                // responding.
                ClientGone.TrySetResult();
            }
        }
    }

    private static async Task<ReceivedRequest?> ReadRequest(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line, so no body byte is
        // swallowed with the head.
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0)
                return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new byte[length];
        // Throws EndOfStreamException, an IOException, if the client closes before sending the
        // whole body; Serve then sets ClientGone.
        await stream.ReadExactlyAsync(body, token);
        return new ReceivedRequest(parts[0], parts[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
