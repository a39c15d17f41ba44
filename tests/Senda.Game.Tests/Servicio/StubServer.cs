/*
 * Gives tests a real HTTP endpoint on the local machine with canned answers, including errors,
 * stalls and truncated bodies. The constructor starts listening and launches AcceptLoop, which
 * hands each connection to its own Serve task. Serve reads one request, records its body in
 * Requests, writes the current Answer and closes the connection. One cancellation source ends the
 * pending waits when the server is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Senda.Game.Tests.Servicio;

/// <summary>What the stub answers to one request.</summary>
public sealed record StubAnswer(int Status, byte[] Body, bool Stall = false, int DeclaredLength = -1)
{
    public static StubAnswer Ok(string body) => new(200, Encoding.UTF8.GetBytes(body));

    public static StubAnswer WithStatus(int status, string body = "error") => new(status, Encoding.UTF8.GetBytes(body));

    /// <summary>Reads the request and never answers (until the server is disposed).</summary>
    public static StubAnswer Stalling() => new(0, [], Stall: true);

    /// <summary>Promises more body bytes than it sends, then closes the connection.</summary>
    public static StubAnswer CutOff(string body) => new(200, Encoding.UTF8.GetBytes(body), DeclaredLength: Encoding.UTF8.GetByteCount(body) + 100);
}

/// <summary>
/// A tiny HTTP/1.1 server on a loopback port that answers every request with what
/// <see cref="Answer"/> says, and keeps the request bodies it received.
/// </summary>
public sealed class StubServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Shared by the accept loop and Dispose, so both lock it; clients stay listed after they have
    /// been served.
    /// </summary>
    private readonly List<TcpClient> _open = new();

    public StubServer(StubAnswer answer)
    {
        Answer = answer;
        // Port 0 lets the system pick a free port, which is known only after Start; BaseUrl is
        // therefore built afterwards.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Read after a request's body has arrived, so a new value applies to requests still being
    /// received as well as later ones.
    /// </summary>
    public StubAnswer Answer { get; set; }

    /// <summary>
    /// Filled under a lock on the list itself by concurrent Serve tasks, in the order in which the
    /// bodies finish arriving.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>An address on which nothing listens (connection refused).</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port has to be read while the probe still listens; stopping it then leaves the
        // address refusing connections.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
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
            catch (Exception)
            {
                // Dispose cancels the token and stops the listener, and either one ends the loop
                // here.
                return;
            }

            lock (_open)
                _open.Add(client);
            // Not awaited, so a stalled answer does not keep the next connection from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            var one = new byte[1];
            while (!EndsWithBlankLine(head))
            {
                // Reading single bytes stops exactly at the blank line and leaves the body in the
                // stream. Zero means the client closed before finishing its headers, and nothing
                // is recorded.
                if (await stream.ReadAsync(one, _stop.Token) == 0)
                    return;
                head.Add(one[0]);
            }

            var headers = Encoding.ASCII.GetString(head.ToArray());
            // Stays 0 without a Content-Length header, in which case an empty body is recorded.
            var length = 0;
            foreach (var line in headers.Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    length = int.Parse(line["Content-Length:".Length..].Trim());
            }

            var body = new byte[length];
            var read = 0;
            while (read < length)
            {
                var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                // The client closed early; only the bytes received so far are decoded below.
                if (n == 0)
                    break;
                read += n;
            }

            lock (Requests)
                Requests.Add(Encoding.UTF8.GetString(body, 0, read));

            var answer = Answer;
            if (answer.Stall)
            {
                // Ends only by cancellation, which throws into the catch below; the client is then
                // disposed without a response.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }

            // CutOff("{}") declares 102 bytes but sends 2, so the client sees the connection close
            // in mid-body.
            var declared = answer.DeclaredLength >= 0 ? answer.DeclaredLength : answer.Body.Length;
            var response = $"HTTP/1.1 {answer.Status} Stub\r\nContent-Type: application/json; charset=utf-8\r\n"
                + $"Content-Length: {declared}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
            await stream.WriteAsync(answer.Body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception)
        {
            // The test is over or the client went away.
        }
        finally
        {
            client.Dispose();
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var c in _open)
                c.Dispose();
        }

        _stop.Dispose();
    }
}
