/*
 * Sends level requests from a client rig to a stub server and checks the outcome in the log, the
 * client's flags and the store. Failures must log one line with their kind and status and never
 * the cookie; a cancelled request must log no failure. A service message without a level is a
 * third outcome, which counts as connected and leaves the saved level alone. Prepare has to run
 * before the request, because it fills the store the client starts from.
 */
using System.Text.Json;
using Senda.Game.Tests.Servicio;

namespace Senda.Game.Tests.Robustez;

/// <summary>What a failed level request leaves in the game's log, and what a service message shows.</summary>
public class FailedRequestLogTests
{
    /// <summary>
    /// The same value goes into the store and into the answers, so a leak from either side is found
    /// by one text search of the log.
    /// </summary>
    private const string Cookie = "c00c1e5ec2e7a11ce0ff1ce0000b0b0b";

    private const string GoodData = "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}";

    /// <summary>
    /// The level is itself JSON carried as a string, so it is serialised once more to escape its
    /// quotes; the outer object is joined by hand so that tests can break it with Replace.
    /// </summary>
    private static string Answer(string data, string err = "", string id = "3") =>
        "{\"data\":" + JsonSerializer.Serialize(data) + ",\"conf\":{\"cookie\":\"" + Cookie + "\",\"lv\":\"3\",\"id_n\":\"" + id
        + "\",\"tuto\":\"0\",\"err\":" + JsonSerializer.Serialize(err) + "}}";

    /// <summary>
    /// With saved false the stored level is an empty string, the state of a player who has no level
    /// to fall back on.
    /// </summary>
    private static void Prepare(ClientRig rig, bool saved)
    {
        rig.Store.SetString(Claves.cookie, Cookie);
        rig.Store.SetInt(Claves.nivel, 3);
        rig.Store.SetInt(Claves.actualizar1, 1);
        rig.Store.SetString(Claves.guardar, saved ? "{\"f\":\"X\",\"m\":[1,1],\"p\":[{\"n\":\"A\",\"p\":[{\"x\":0,\"y\":0}]}]}" : "");
        rig.Store.SetString(Claves.guardarTiempo, "{\"b\":0,\"c\":0,\"p\":[{\"i\":0,\"t\":0,\"c1\":0,\"c2\":0}]}");
    }

    public static TheoryData<string, string, bool> Failures()
    {
        var rows = new TheoryData<string, string, bool>();
        // Each of the six failures runs with and without a saved level and expects the same log
        // line, so a fallback level must not hide the failure.
        foreach (var saved in new[] { false, true })
        {
            rows.Add("HTTP 503", "error answer (HTTP 503)", saved);
            rows.Add("refused", "connection error (no answer)", saved);
            rows.Add("not JSON", "not a level answer (HTTP 200)", saved);
            rows.Add("unsound level", "unsound level (HTTP 200)", saved);
            rows.Add("level text cut short", "level text did not convert (HTTP 200)", saved);
            rows.Add("lv not a number", "answer could not be applied (HTTP 200)", saved);
        }

        return rows;
    }

    /// <summary>
    /// Null means that no server is started and the connection is refused. The reply that is not
    /// JSON contains the cookie, so logging the body would be caught. In the unsound level two
    /// words share the cell [0,1], though its JSON is well formed. The last arm serves the row
    /// whose lv is not a number.
    /// </summary>
    private static StubAnswer? AnswerFor(string name) => name switch
    {
        "HTTP 503" => StubAnswer.WithStatus(503, "Servicio no disponible."),
        "refused" => null,
        "not JSON" => StubAnswer.Ok("<html>" + Cookie + "</html>"),
        "unsound level" => StubAnswer.Ok(Answer("{\"f\":\"t\",\"m\":[1,2],\"p\":[{\"n\":\"ab\",\"p\":[[0,0],[0,1]]},{\"n\":\"c\",\"p\":[[0,1]]}]}")),
        "level text cut short" => StubAnswer.Ok(Answer(GoodData[..50])),
        _ => StubAnswer.Ok(Answer(GoodData).Replace("\"lv\":\"3\"", "\"lv\":\"tres\"")),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Get_Failure_LeavesOneLineWithItsKindAndStatus_AndNeverTheCookie(string name, string line, bool saved)
    {
        using var stub = AnswerFor(name) is { } answer ? new StubServer(answer) : null;
        using var rig = new ClientRig(stub?.BaseUrl ?? StubServer.RefusingUrl());
        Prepare(rig, saved);
        // Lines logged while the rig was being set up are skipped, so the checks see this request
        // alone.
        var before = rig.Host.LogLines.Count;

        rig.Request();

        Assert.False(rig.Api.conectado);
        var lines = rig.Host.LogLines.Skip(before).ToList();
        // Assert.Single fails on no match and on two, and returns the matching line for the exact
        // comparison.
        Assert.Equal("level request failed: " + line, Assert.Single(lines, l => l.StartsWith("level request failed", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains(Cookie, StringComparison.Ordinal));
    }

    [Fact]
    public void Get_CancelledByThePlayer_LogsNoFailure()
    {
        using var stub = new StubServer(StubAnswer.Stalling());
        using var rig = new ClientRig(stub.BaseUrl);
        Prepare(rig, saved: false);
        rig.In(rig.Api.Get);
        // The abort must hit a request already under way; the stalling stub keeps it open, and
        // waiting for its arrival rules out cancelling before it was sent.
        rig.StepUntil(() => stub.Requests.Count == 1, "request received");
        rig.In(rig.Api.AbortDownload);
        rig.StepUntil(() => rig.Api.terminado, "request ended");

        Assert.DoesNotContain(rig.Host.LogLines, l => l.StartsWith("level request failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second row cuts the data field out of the text, so the level is absent and not just
    /// empty. The third has no message at all and signals the end of the levels through id -1.
    /// </summary>
    public static TheoryData<string, string, bool> Messages() => new()
    {
        // The service's message without a level: the text is all it sends.
        { "err, empty level text", Answer("", "Estamos de mantenimiento"), false },
        { "err, no level text", Answer("", "Estamos de mantenimiento").Replace("\"data\":\"\",", ""), false },
        { "no further level, empty level text", Answer("", id: "-1"), false },
        { "err, empty level text, saved level", Answer("", "Estamos de mantenimiento"), true },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Get_ServiceMessageWithoutALevel_IsTheServicesMessage_NotAConnectionError(string name, string answer, bool saved)
    {
        using var stub = new StubServer(StubAnswer.Ok(answer));
        using var rig = new ClientRig(stub.BaseUrl);
        Prepare(rig, saved);
        var guardar = rig.Store.GetString(Claves.guardar);

        rig.Request();

        // Connected and without a server error is what separates a message from the failures
        // above, where conectado is false.
        Assert.True(rig.Api.conectado, name);
        Assert.False(rig.Api.errorServidor);
        Assert.Equal(1, rig.Store.GetInt(Claves.noCargar));
        // The stored level, empty or not, and the level number 3 must be unchanged, so a
        // maintenance message cannot cost the player a saved game.
        Assert.Equal(guardar, rig.Store.GetString(Claves.guardar));
        Assert.Equal(3, rig.Store.GetInt(Claves.nivel));
    }
}
