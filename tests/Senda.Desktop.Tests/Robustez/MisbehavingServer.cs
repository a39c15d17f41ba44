using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>How the loopback server answers a level request.</summary>
public enum Misbehaviour
{
    /// <summary>Takes the request and never answers.</summary>
    Stall,
    /// <summary>Sends the head and half the body, then resets the connection.</summary>
    ResetMidAnswer,
    /// <summary>Sends the answer it is given one byte at a time, a few milliseconds apart.</summary>
    SlowByteByByte,
    /// <summary>Sends 5 MiB of body with no length given, until it closes.</summary>
    FiveMebibytes,
    /// <summary>Sends an HTML page (a captive portal, say) with status 200.</summary>
    WrongContentType,
    /// <summary>Sends a well-formed answer whose level has two words on one cell.</summary>
    UnsoundLevel,
}

/// <summary>
/// A loopback HTTP server that misbehaves in one way. Each answer waits until <see cref="Release"/> is
/// called (at once when built with <c>hold: false</c>), so a test can cancel while the request runs.
/// </summary>
public sealed class MisbehavingServer : LoopbackServer
{
    public const string UnsoundAnswer =
        """{"data":"{\"f\":\"MAL\",\"m\":[1,2],\"p\":[{\"n\":\"AB\",\"p\":[[0,0],[0,1]]},{\"n\":\"C\",\"p\":[[0,1]]}]}","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":""}}""";

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Misbehaviour _how;
    private readonly byte[] _answer;
    private int _requests;
    private int _finished;

    public MisbehavingServer(Misbehaviour how, string answer = UnsoundAnswer, bool hold = false)
    {
        _how = how;
        _answer = Encoding.UTF8.GetBytes(how == Misbehaviour.UnsoundLevel ? UnsoundAnswer : answer);
        if (!hold)
            Release();
        Listen();
    }

    /// <summary>Level requests received (whole head and body read).</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Level answers that ran to their end (written, cut or reset).</summary>
    public int Finished => Volatile.Read(ref _finished);

    /// <summary>Lets held answers go.</summary>
    public void Release() => _release.TrySetResult();

    protected override async Task Serve(TcpClient client)
    {
        var counted = false;
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequest(stream);
                if (path is null)
                    return;
                if (path.EndsWith("hora.php", StringComparison.Ordinal))
                {
                    // The daily clock is not under test, and a level request waits for it.
                    var date = Encoding.ASCII.GetBytes("2025-03-14");
                    await stream.WriteAsync(Head("text/plain", date.Length));
                    await stream.WriteAsync(date);
                    return;
                }

                Interlocked.Increment(ref _requests);
                counted = true;
                await _release.Task.WaitAsync(StopSource.Token);
                await Misbehave(client, stream);
            }
            catch (Exception)
            {
                // The game went away (cancelled): nothing to answer.
            }
            finally
            {
                if (counted)
                    Interlocked.Increment(ref _finished);
            }
        }
    }

    private async Task Misbehave(TcpClient client, NetworkStream stream)
    {
        var token = StopSource.Token;
        switch (_how)
        {
            case Misbehaviour.Stall:
                await Task.Delay(Timeout.Infinite, token);
                break;
            case Misbehaviour.ResetMidAnswer:
                await stream.WriteAsync(Head("application/json", _answer.Length), token);
                await stream.WriteAsync(_answer.AsMemory(0, _answer.Length / 2), token);
                await stream.FlushAsync(token);
                await Task.Delay(50, token);
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                break;
            case Misbehaviour.SlowByteByByte:
                await stream.WriteAsync(Head("application/json", _answer.Length), token);
                for (var i = 0; i < _answer.Length; i++)
                {
                    await stream.WriteAsync(_answer.AsMemory(i, 1), token);
                    await Task.Delay(2, token);
                }
                break;
            case Misbehaviour.FiveMebibytes:
                await stream.WriteAsync(Head("application/json", null), token);
                var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                for (var sent = 0; sent < 5 << 20; sent += block.Length)
                    await stream.WriteAsync(block, token);
                break;
            case Misbehaviour.WrongContentType:
                var page = Encoding.UTF8.GetBytes("<html><body><h1>Inicia sesión en la red</h1></body></html>");
                await stream.WriteAsync(Head("text/html; charset=utf-8", page.Length), token);
                await stream.WriteAsync(page, token);
                break;
            default:
                await stream.WriteAsync(Head("application/json", _answer.Length), token);
                await stream.WriteAsync(_answer, token);
                break;
        }
    }

    private static byte[] Head(string type, int? length) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\n{(length is { } n ? $"Content-Length: {n}\r\n" : "")}Connection: close\r\n\r\n");

    // Reads one request's head and body and returns its path; null when the connection ends first.
    private static async Task<string?> ReadRequest(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[8192];
        int length = -1, got = 0;
        while (length < 0 || got < length)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
                return null;
            seen.Append(Encoding.Latin1.GetString(buffer, 0, n));
            var text = seen.ToString();
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
                continue;
            var line = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            length = line is null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            got = text.Length - end - 4;
        }

        var requestLine = seen.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
