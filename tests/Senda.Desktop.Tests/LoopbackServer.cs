using System.Net;
using System.Net.Sockets;

namespace Senda.Desktop.Tests;

/// <summary>A TCP server on a free loopback port that hands every connection to <see cref="Serve"/>.</summary>
public abstract class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    /// <summary>Cancelled when the server is disposed.</summary>
    protected CancellationTokenSource StopSource { get; } = new();

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Starts listening; called by the subclass once its own fields are set.</summary>
    protected void Listen()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    protected abstract Task Serve(TcpClient client);

    private async Task AcceptLoop()
    {
        while (!StopSource.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(StopSource.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    public void Dispose()
    {
        StopSource.Cancel();
        _listener.Stop();
    }
}
