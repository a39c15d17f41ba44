/*
 * Checks that the clock request draws a daily prize only when the date it brings differs from the
 * stored one, and that failures leave the prize state alone. The prize components are not part of
 * ClientRig: AddPrizeParts adds them, and it has to run before the clock request for a prize to be
 * drawn. Tests use the shared service rig when its own date will do, and a StubServer when the
 * date must change or the request must fail. The last test covers the order between a clock
 * request and a level request.
 */
using Senda.Engine;

namespace Senda.Game.Tests.Servicio;

/// <summary>The daily prize clock against the real service's "hora.php", and against stubs.</summary>
public class ClockTests(LevelServiceRig service) : IClassFixture<LevelServiceRig>
{
    private static (controladorPlayerPref Pref, controladorPremio Premio) AddPrizeParts(ClientRig rig)
    {
        var parts = rig.In(() =>
        {
            var go = new GameObject("premio", rig.Host);
            return (go.AddComponent<controladorPlayerPref>(), go.AddComponent<controladorPremio>());
        });
        // One frame lets the new components start before a test relies on them.
        rig.Host.Step(ClientRig.Dt);
        return parts;
    }

    [Fact]
    public void fecha_FirstDate_DrawsAPrizeAndAllowsAWheelSpin()
    {
        using var rig = new ClientRig(service.BaseUrl);
        var (pref, _) = AddPrizeParts(rig);

        rig.Clock();

        // The service's address may end in a slash, so it is trimmed to compare with the
        // single-slash form the client builds.
        Assert.Equal(service.BaseUrl.TrimEnd('/') + "/hora.php", rig.Http.Sent.Single().Url);
        Assert.Equal("2026-12-23", rig.Store.GetString(Claves.fechaPremio));
        Assert.Equal(1, rig.Store.GetInt(Claves.reclamar));
        Assert.Equal(1, pref.ReclamarRueda);
        Assert.Equal(1, rig.Store.GetInt(Claves.reclamarRueda));
        Assert.False(rig.Api.descarga1);
    }

    [Fact]
    public void fecha_SameDateTwice_DrawsNoSecondPrize()
    {
        using var rig = new ClientRig(service.BaseUrl);
        var (pref, _) = AddPrizeParts(rig);
        rig.Clock();
        // Both claim marks are reset as if the prize had been taken, so a second draw would show
        // as a 1.
        rig.Store.SetInt(Claves.reclamar, 0);
        pref.ReclamarRueda = 0;

        rig.Clock();

        // The second request did go out, so it is the unchanged date that prevents the draw, not a
        // skipped request.
        Assert.Equal(2, rig.Http.Sent.Count);
        Assert.Equal(0, rig.Store.GetInt(Claves.reclamar));
        Assert.Equal(0, pref.ReclamarRueda);
        Assert.Equal("2026-12-23", rig.Store.GetString(Claves.fechaPremio));
    }

    [Fact]
    public void fecha_AnotherDate_DrawsAgain()
    {
        using var stub = new StubServer(StubAnswer.Ok("2026-12-23"));
        using var rig = new ClientRig(stub.BaseUrl);
        var (pref, _) = AddPrizeParts(rig);
        rig.Clock();
        rig.Store.SetInt(Claves.reclamar, 0);
        pref.ReclamarRueda = 0;
        // The running stub changes its answer, so the same client sees a new day on its second
        // request.
        stub.Answer = StubAnswer.Ok("2026-12-24");

        rig.Clock();

        Assert.Equal("2026-12-24", rig.Store.GetString(Claves.fechaPremio));
        Assert.Equal(1, rig.Store.GetInt(Claves.reclamar));
        Assert.Equal(1, pref.ReclamarRueda);
    }

    /// <summary>
    /// A null answer stands for no server at all. The HTTP 500 row carries a well-formed date in
    /// its body, to show that the status alone rules it out.
    /// </summary>
    public static TheoryData<string, StubAnswer?> Failures => new()
    {
        { "connection refused", null },
        { "HTTP 500", StubAnswer.WithStatus(500, "2026-12-30") },
        { "empty answer", StubAnswer.Ok("") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void fecha_NoUsableDate_LeavesThePrizeStateAsItWas(string what, StubAnswer? answer)
    {
        using var stub = answer is null ? null : new StubServer(answer);
        using var rig = new ClientRig(stub?.BaseUrl ?? StubServer.RefusingUrl());
        var (pref, _) = AddPrizeParts(rig);
        // Seeds an earlier prize with values unlike the defaults, so both overwriting and clearing
        // it would be noticed.
        rig.Store.SetString(Claves.fechaPremio, "2026-12-01");
        rig.Store.SetString(Claves.tipoPremio, "moneda");
        rig.Store.SetInt(Claves.cantidadPremio, 50);
        var lines = rig.Host.LogLines.Count;

        rig.Clock();

        Assert.Equal("2026-12-01", rig.Store.GetString(Claves.fechaPremio));
        Assert.Equal("moneda", rig.Store.GetString(Claves.tipoPremio));
        Assert.Equal(50, rig.Store.GetInt(Claves.cantidadPremio));
        Assert.Equal(0, rig.Store.GetInt(Claves.reclamar));
        Assert.Equal(0, pref.ReclamarRueda);
        Assert.False(rig.Api.descarga1);
        // An empty answer is still a successful transfer, so no log line is demanded for it.
        if (what != "empty answer")
            Assert.True(rig.Host.LogLines.Count > lines, "the request's error is logged");
    }

    [Fact]
    public void fecha_WithoutThePrizeController_KeepsTheDateForTheNextStart()
    {
        // AddPrizeParts is left out on purpose: the date arrives with nobody to draw the prize.
        using var rig = new ClientRig(service.BaseUrl);

        rig.Clock();

        // The date stays unstored, so a later request still finds it new and the prize is not
        // lost.
        Assert.Equal("", rig.Store.GetString(Claves.fechaPremio));
        Assert.Equal(0, rig.Store.GetInt(Claves.reclamar));
        Assert.False(rig.Api.descarga1);
    }

    [Fact]
    public void Get_WhileTheClockRuns_WaitsForIt()
    {
        using var rig = new ClientRig(service.BaseUrl);
        AddPrizeParts(rig);

        // Both start before any frame runs, which gives the level request every chance to overtake
        // the clock.
        rig.In(rig.Api.fecha);
        rig.In(rig.Api.Get);
        var levelSentWhileClockRan = false;
        rig.StepUntil(() =>
        {
            // Bodies leaves out the clock's own posts, so any entry here is a level request. The
            // condition runs before every frame, which catches an overlap that the final state
            // would no longer show.
            if (rig.Api.descarga1 && rig.Http.Bodies.Any())
                levelSentWhileClockRan = true;
            return rig.Api.terminado;
        }, "level request ended");

        Assert.False(levelSentWhileClockRan);
        Assert.EndsWith("/hora.php", rig.Http.Sent[0].Url);
        // The store is fresh, with neither cookie nor level, so the level request sends an empty
        // object.
        Assert.Equal("{}", rig.Http.Sent[1].Data);
        Assert.True(rig.Api.conectado);
    }
}
