/*
 * Answers a loopback connection with one canned HTTP response, so a test can feed the game a
 * chosen status and body. Serve reads one whole request, counts it in Requests, then writes the
 * reply and closes the connection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Senda.Desktop.Tests.Juego;

/// <summary>A loopback HTTP server that answers every request with one fixed status and body.</summary>
public sealed class FakeLevelServer : LoopbackServer
{
    private readonly int _status;
    private readonly string _body;

    public FakeLevelServer(int status, string body)
    {
        _status = status;
        _body = body;
        // Comes after the fields are set, since a request may be served as soon as the server
        // listens.
        Listen();
    }

    public int Requests;

    protected override async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[8192];
            int length = -1, got = 0;
            // length stays -1 until the blank line after the headers arrives. With Content-Length
            // 5 and 3 body bytes in, got is 3 and the loop reads again.
            while (length < 0 || got < length)
            {
                var n = await stream.ReadAsync(buffer);
                if (n == 0)
                    return;
                // Latin1 turns one byte into one char, so the text length can be compared with
                // Content-Length, which counts bytes.
                head.Append(Encoding.Latin1.GetString(buffer, 0, n));
                var text = head.ToString();
                var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0)
                    continue;
                var line = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                length = line is null ? 0 : int.Parse(line["Content-Length:".Length..].Trim());
                got = text.Length - end - 4;
            }

            Interlocked.Increment(ref Requests);
            var body = Encoding.UTF8.GetBytes(_body);
            var reply = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {_status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(reply);
            await stream.WriteAsync(body);
        }
    }
}
