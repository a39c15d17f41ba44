/*
 * Drives the level client's coroutines one frame at a time and checks its flags, store and log
 * after each stage. Most tests use a ClientRig, whose constructor already steps until the client
 * is active; the test of the waiting start-up builds its own host instead. The refusing address
 * serves tests that need no answer, while a StubServer serves those where a request must go out.
 * Calls into the client go through rig.In, which enters the host's scope.
 */
using Model;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

/// <summary>The client's routines frame by frame: start-up, the conversion, cancelling.</summary>
public class ApiRoutineTests
{
    [Fact]
    public void iniciar_AfterTheComboPool_MarksReadyAndStartsTheLevelCounter()
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());

        Assert.True(rig.Api.activo);
        Assert.True(rig.Api.terminado && rig.Api.noClick && rig.Api.noClickFin);
        // The store started empty, so the 1 was written during start-up.
        Assert.Equal(1, rig.Store.GetInt(Claves.nivelReal));
        Assert.True(rig.Host.Application.KeepScreenOn);
        Assert.Same(rig.Api, rig.In(() => rig.Registry.getApiRest1()));
        Assert.NotNull(rig.Api.padre);
        Assert.NotNull(rig.Api.padreTiempo);
    }

    [Fact]
    public void iniciar_ComboPoolNotReady_Waits()
    {
        // ClientRig marks the pool ready by itself, so the host is put together by hand here to
        // hold the client in its waiting state.
        using var host = new GameHost { RethrowErrors = true };
        host.Store = new MemoryKeyValueStore();
        // A counter other than 1 shows that start-up keeps a stored value and fills in only a
        // missing one.
        host.Store.SetInt(Claves.nivelReal, 9);
        apiRest1 api;
        comboPool pool;
        using (host.Enter())
        {
            new GameObject("registro", host).AddComponent<controladorObjetos>();
            pool = new GameObject("comboPool", host).AddComponent<comboPool>();
            api = new GameObject("apiRest1", host).AddComponent<apiRest1>();
        }

        // Twenty frames pass with the pool inactive, and the client must not have moved on by
        // itself.
        host.StepFrames(20);
        Assert.False(api.activo);
        Assert.False(api.terminado);

        pool.activo = true;
        host.StepFrames(6);

        Assert.True(api.activo);
        Assert.Equal(9, host.Store.GetInt(Claves.nivelReal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void deserializarString_NWords_IsReadyAfterNPlusTwoFrames(int n)
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());
        // One-letter words side by side on a single row, so n words exactly cover the [1,n] grid.
        var words = string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"n\":\"x\",\"p\":[[0,{i}]]}}"));
        var text = $"{{\"f\":\"t\",\"m\":[1,{n}],\"p\":[{words}]}}";

        rig.In(() => rig.Api.StartCoroutine(rig.Api.deserializarString(text)));
        // Checks before each step, n + 2 times in all: with n = 3 the flag must be false after 0
        // to 4 frames and true after the fifth. A conversion that finished early would fail inside
        // the loop.
        for (var frame = 0; frame <= n + 1; frame++)
        {
            Assert.False(rig.Api.esperarDeserializar, $"ready after {frame} frames");
            rig.Host.Step(ClientRig.Dt);
        }

        Assert.True(rig.Api.esperarDeserializar);
        var padre = GameJson.Deserialize<Padre>(rig.Store.GetString(Claves.jsonDeserealizado));
        Assert.Equal(n, padre.p!.Count);
    }

    [Fact]
    public void deserializarString_BadNumber_LogsAndLeavesTheResultEmpty()
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());
        // Cleared first, so the empty value at the end proves the failed conversion stored
        // nothing.
        rig.Store.SetString(Claves.jsonDeserealizado, "");

        rig.In(() => rig.Api.StartCoroutine(rig.Api.deserializarString("{\"f\":\"t\",\"m\":[1,x],\"p\":[]}")));
        // The flag is raised on failure too, so a caller waiting on it does not hang; the empty
        // result is what tells the two ends apart.
        rig.StepUntil(() => rig.Api.esperarDeserializar, "conversion ended");

        Assert.Equal("", rig.Store.GetString(Claves.jsonDeserealizado));
        Assert.Contains("\"x\" is not an integer.", rig.Host.LogLines);
    }

    [Fact]
    public void AbortDownload_NothingRunning_OnlyWritesItsLogLine()
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());
        // ToList takes a copy, so lines logged later do not slip into the expected list.
        var before = rig.Host.LogLines.ToList();
        var guardar = rig.Store.GetString(Claves.guardar);

        rig.In(rig.Api.AbortDownload);

        Assert.Equal(before.Append("Not downloading, nothing to do ..."), rig.Host.LogLines);
        // The cancel flag is set even with nothing to cancel, and it stays set until the next Get
        // clears it.
        Assert.True(rig.Api.abortar);
        Assert.True(rig.Api.terminado);
        Assert.Empty(rig.Http.Sent);
        Assert.Equal(guardar, rig.Store.GetString(Claves.guardar));
    }

    [Fact]
    public void AbortDownload_AfterTheRequestEnded_OnlyWritesItsLogLine()
    {
        using var stub = new StubServer(StubAnswer.WithStatus(500));
        using var rig = new ClientRig(stub.BaseUrl);
        rig.Request();
        // Only lines logged after this count are examined, since the failed request may have
        // logged its own.
        var lines = rig.Host.LogLines.Count;

        rig.In(rig.Api.AbortDownload);

        Assert.Equal("Not downloading, nothing to do ...", Assert.Single(rig.Host.LogLines.Skip(lines)));
    }

    [Fact]
    public void Get_ClearsAbortarLeftByAnEarlierCancel()
    {
        using var stub = new StubServer(StubAnswer.WithStatus(500));
        using var rig = new ClientRig(stub.BaseUrl);
        rig.In(rig.Api.AbortDownload);

        rig.In(rig.Api.Get);

        // No frame has been stepped since Get, so the flag is cleared in the call itself. A stale
        // one would make PanelFor read the next failure as a cancel.
        Assert.False(rig.Api.abortar);
        Assert.True(rig.Api.descarga2);
    }

    [Fact]
    public void cancelar5Segundo_StallingServer_AbortsAfterFiveSeconds()
    {
        using var stub = new StubServer(StubAnswer.Stalling());
        using var rig = new ClientRig(stub.BaseUrl);
        rig.In(rig.Api.Get);
        // This is the host's simulated time, which moves only with stepped frames, so a slow
        // machine does not shift the measurement.
        var start = rig.Host.Time.Time;
        rig.In(() => rig.Api.StartCoroutine(rig.Api.cancelar5Segundo()));

        rig.StepUntil(() => rig.Api.terminado, "request cancelled");

        // The 0.2 s of slack is about twelve frames at 1/60 s, room for the cancelled request to
        // wind down.
        Assert.InRange(rig.Host.Time.Time - start, 5.0, 5.2);
        Assert.True(rig.Api.abortar);
        Assert.False(rig.Api.conectado);
        Assert.Contains("Aborting download ...", rig.Host.LogLines);
    }

    [Fact]
    public void Get_WithoutServiceAddress_FailsAtOnce()
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());
        // Without the settings there is no address to post to, so the request ends as a failure
        // and nothing reaches Sent.
        rig.Host.Services.Remove(typeof(ServiceSettings));

        rig.Request();

        Assert.False(rig.Api.conectado);
        Assert.False(rig.Api.descarga2);
        Assert.Empty(rig.Http.Sent);
    }

    [Fact]
    public void Get_AnimationsRunning_WaitsUntilOnlyEndlessLoopsAreLeft()
    {
        using var stub = new StubServer(StubAnswer.WithStatus(500));
        using var rig = new ClientRig(stub.BaseUrl);
        var animacion = rig.In(() => new GameObject("animacion", rig.Host).AddComponent<controladorAnimacion>());
        var target = rig.In(() => new GameObject("blink", rig.Host));
        // A loop count of -1 never finishes, so waiting for this animation to end would block the
        // request forever.
        rig.In(() => target.Transform.ScaleX(2f, 1f).SetLoops(-1));
        rig.Host.Step(ClientRig.Dt);

        rig.In(rig.Api.Get);
        rig.Host.StepFrames(30);
        Assert.Empty(rig.Http.Sent);

        // Declares one running animation as endless. The single tween is then accounted for and
        // the held request goes out.
        animacion.loopsMas(1);
        rig.StepUntil(() => rig.Http.Sent.Count == 1, "request sent");
    }
}
