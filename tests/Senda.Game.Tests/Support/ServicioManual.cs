using Senda.Engine;
using Senda.Engine.Services;

namespace Senda.Game.Tests.Support;

/// <summary>
/// A level service the test answers by hand: every level request stays open until the test
/// answers it, fails it or the game aborts it, so its timing is exactly the test's. Clock requests
/// ("hora.php") fail at once unless <see cref="RelojAbierto"/> is set, so that they never hold up a
/// level request.
/// </summary>
public sealed class ServicioManual : IHttpClient
{
    public const string Direccion = "http://127.0.0.1:9/";

    /// <summary>Level requests, in the order they were posted.</summary>
    public List<PeticionManual> Niveles { get; } = new();

    /// <summary>Clock requests, in the order they were posted.</summary>
    public List<PeticionManual> Relojes { get; } = new();

    /// <summary>When true, clock requests stay open like level requests.</summary>
    public bool RelojAbierto { get; set; }

    /// <summary>Hands this client and its address to <paramref name="host"/>.</summary>
    public ServicioManual Instalar(GameHost host)
    {
        host.Http = this;
        host.SetService(new ServiceSettings(Direccion));
        return this;
    }

    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var p = new PeticionManual(url, fields.Where(f => f.Key == "data").Select(f => f.Value).FirstOrDefault());
        if (url.EndsWith("/hora.php", StringComparison.Ordinal))
        {
            Relojes.Add(p);
            if (!RelojAbierto)
                p.Fallar();
        }
        else
        {
            Niveles.Add(p);
        }

        return p;
    }
}

/// <summary>One open request of <see cref="ServicioManual"/>.</summary>
public sealed class PeticionManual(string url, string? data) : IHttpRequest
{
    public string Url { get; } = url;

    /// <summary>The "data" field posted.</summary>
    public string? Data { get; } = data;

    public bool Abortada { get; private set; }

    public bool IsDone => Result != HttpResult.InProgress;

    public HttpResult Result { get; private set; } = HttpResult.InProgress;

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public string Error { get; private set; } = "";

    /// <summary>Ends the request with an answer.</summary>
    public void Responder(string texto, int estado = 200)
    {
        if (IsDone)
            return;
        StatusCode = estado;
        Text = texto;
        Result = estado is >= 200 and < 300 ? HttpResult.Success : HttpResult.ProtocolError;
    }

    /// <summary>Ends the request without an answer, as a refused connection does.</summary>
    public void Fallar(string error = "Connection refused")
    {
        if (IsDone)
            return;
        Error = error;
        Result = HttpResult.ConnectionError;
    }

    public void Abort()
    {
        if (IsDone)
            return;
        Abortada = true;
        Fallar("Request aborted");
    }
}
