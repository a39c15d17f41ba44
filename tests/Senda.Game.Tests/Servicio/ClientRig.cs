using System.Diagnostics;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

/// <summary>Passes form posts to a real client and keeps every "data" field sent, in order.</summary>
public sealed class RecordingHttp(IHttpClient inner) : IHttpClient
{
    public List<(string Url, string? Data)> Sent { get; } = new();

    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Sent.Add((url, fields.Where(f => f.Key == "data").Select(f => f.Value).FirstOrDefault()));
        return inner.PostForm(url, fields);
    }

    public IEnumerable<string?> Bodies => Sent.Where(s => !s.Url.EndsWith("/hora.php", StringComparison.Ordinal)).Select(s => s.Data);
}

/// <summary>
/// A headless host with the registry, a ready combo pool and the level service client, talking to
/// <paramref name="baseUrl"/> through the real form client. Frames are stepped with a short sleep,
/// since the answers arrive in real time.
/// </summary>
public sealed class ClientRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly HttpFormClient _client;

    public ClientRig(string baseUrl, int maxAnswerBytes = HttpFormClient.DefaultMaxAnswerBytes)
    {
        Host = new GameHost { RethrowErrors = true };
        Store = new MemoryKeyValueStore();
        Host.Store = Store;
        _client = new HttpFormClient(() => Host.Time.FrameCount, maxAnswerBytes);
        Http = new RecordingHttp(_client);
        Host.Http = Http;
        Host.SetService(new ServiceSettings(baseUrl));
        using (Host.Enter())
        {
            Registry = new GameObject("registro", Host).AddComponent<controladorObjetos>();
            Pool = new GameObject("comboPool", Host).AddComponent<comboPool>();
            Api = new GameObject("apiRest1", Host).AddComponent<apiRest1>();
        }

        Host.Step(Dt);
        // The pools' own filling is not under test here: the combo pool reports ready at once.
        Pool.activo = true;
        StepUntil(() => Api.activo, "apiRest1 ready");
    }

    public GameHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    public RecordingHttp Http { get; }

    public controladorObjetos Registry { get; }

    public comboPool Pool { get; }

    public apiRest1 Api { get; }

    /// <summary>Runs a callback inside the host's scope (the registry and pools are per host).</summary>
    public T In<T>(Func<T> f)
    {
        using (Host.Enter())
            return f();
    }

    public void In(Action f)
    {
        using (Host.Enter())
            f();
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of real time.</summary>
    public int StepUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!In(condition))
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"'{what}' did not happen within {seconds} s ({frames} frames).");
            Host.Step(Dt);
            frames++;
            if (frames % 4 == 0)
                Thread.Sleep(1);
        }

        return frames;
    }

    /// <summary>Every stored key with its value, one per line, to compare the store before and after.</summary>
    public string StoreSnapshot() => string.Join("\n", Claves.Tipos.OrderBy(k => k.Key, StringComparer.Ordinal)
        .Select(k => k.Key + "=" + k.Value switch
        {
            'I' => Store.GetInt(k.Key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            'F' => Store.GetFloat(k.Key).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => Store.GetString(k.Key),
        }));

    /// <summary>Starts a level request and runs frames until it has ended.</summary>
    public void Request()
    {
        In(Api.Get);
        Assert.False(Api.terminado);
        StepUntil(() => Api.terminado, "level request ended");
        // The ends clear descarga2 over the next two frames.
        Host.Step(Dt);
        Host.Step(Dt);
    }

    /// <summary>Asks the service's clock and runs frames until that request has ended.</summary>
    public void Clock()
    {
        In(Api.fecha);
        Assert.True(Api.descarga1);
        StepUntil(() => !Api.descarga1, "clock request ended");
        Host.Step(Dt);
    }

    public void Dispose()
    {
        _client.Dispose();
        Host.Dispose();
    }
}
