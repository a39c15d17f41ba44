/*
 * Feeds the level client broken answers, refused connections and stalls, and checks which panel
 * the outcome leads to and that the player's saved state survives. Each test puts the store in one
 * of two states, SaveLevel or FinishedLevel, before it starts a request, then reads the client's
 * flags through PanelFor. The Cases table pairs each bad answer with its panel, and Rows runs it
 * against both states. Two tests with good answers show that the same set-up does apply a level
 * when nothing is wrong.
 */
using System.Text;
using System.Text.Json;
using Model;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

/// <summary>What the screen controller shows after a request that did not bring a level.</summary>
public enum Panel
{
    /// <summary>
    /// Reached when the client set neither its cancel flag nor its service error flag.
    /// </summary>
    ConnectionError,
    /// <summary>
    /// Reached when errorServidor is set: in the cases below, an answer that was read but whose
    /// conf or level was refused.
    /// </summary>
    ServiceError,
    /// <summary>
    /// Reached when the player cancelled, whatever else went wrong.
    /// </summary>
    Home,
}

public class BadAnswerTests
{
    /// <summary>
    /// Small enough for a test to exceed cheaply; it is passed to the rig as the client's limit.
    /// </summary>
    private const int AnswerLimit = 64 * 1024;

    /// <summary>
    /// A sound level in the compact form: the four letters of the word fill the 1 by 4 grid from
    /// left to right.
    /// </summary>
    private const string GoodData = "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}";

    /// <summary>
    /// The numbers travel as strings, so a case can break one of them without making the JSON
    /// itself invalid.
    /// </summary>
    private const string Conf = "{\"cookie\":\"abc\",\"lv\":\"3\",\"id_n\":\"3\",\"tuto\":\"0\",\"err\":\"\",\"rw\":{\"t\":\"\",\"p\":\"\",\"n\":\"\"}}";

    /// <summary>
    /// The converted form, as the store keeps it: cells are x/y objects here, not the number pairs
    /// of the compact form.
    /// </summary>
    private const string SavedLevel = "{\"f\":\"CASA\",\"m\":[2,2],\"p\":[{\"n\":\"MESA\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1},"
        + "{\"x\":1,\"y\":1},{\"x\":1,\"y\":0}],\"d\":0,\"seleccionado\":true,\"r\":0.5,\"piezas\":[1,2,3,4]}],\"monedas\":0}";

    private const string SavedStats = "{\"b\":100,\"c\":0,\"p\":[{\"i\":1,\"t\":4.25,\"c1\":0,\"c2\":2}]}";

    private const string SavedAnswer = "{\"data\":\"saved\",\"conf\":{}}";

    /// <summary>
    /// The level is JSON inside a JSON string, so it is serialized once more before it goes into
    /// the envelope.
    /// </summary>
    internal static string Answer(string data, string conf = Conf) => "{\"data\":" + JsonSerializer.Serialize(data) + ",\"conf\":" + conf + "}";

    /// <summary>
    /// The value is inserted as raw JSON and must bring its own quotes: ConfWith("lv", "\"\"")
    /// turns "lv":"3" into "lv":"". Original supplies the text to be replaced, so its entries must
    /// match Conf, or Replace would change nothing and the case would test a good answer.
    /// </summary>
    private static string ConfWith(string key, string value) => Conf.Replace($"\"{key}\":\"{Original(key)}\"", $"\"{key}\":{value}");

    private static string Original(string key) => key switch
    {
        "lv" => "3",
        "id_n" => "3",
        "tuto" => "0",
        _ => throw new ArgumentException(key),
    };

    private static string Level(string m, string words) => "{\"f\":\"t\",\"m\":" + m + ",\"p\":[" + words + "]}";

    /// <summary>
    /// The panel depends on how far an answer gets. Failed transfers, unreadable envelopes and
    /// compact text that does not convert end in ConnectionError. Text that converts but breaks a
    /// level rule ends in ServiceError, as do a missing conf and a conf number that does not parse.
    /// For example, [0,1.5] fails in the conversion, while [0,2] on a [1,2] grid converts and is
    /// then refused as off the grid. Each entry holds a function, so every test run builds its own
    /// answer.
    /// </summary>
    private static readonly Dictionary<string, (Func<StubAnswer> Answer, Panel Panel)> Cases = new()
    {
        ["not JSON"] = (() => StubAnswer.Ok("<html>hola</html>"), Panel.ConnectionError),
        ["empty body"] = (() => StubAnswer.Ok(""), Panel.ConnectionError),
        ["JSON null"] = (() => StubAnswer.Ok("null"), Panel.ConnectionError),
        ["JSON array"] = (() => StubAnswer.Ok("[1,2]"), Panel.ConnectionError),
        ["JSON cut off"] = (() => StubAnswer.Ok(Answer(GoodData)[..40]), Panel.ConnectionError),
        ["no data"] = (() => StubAnswer.Ok("{\"conf\":" + Conf + "}"), Panel.ConnectionError),
        ["data not a string"] = (() => StubAnswer.Ok("{\"data\":17,\"conf\":" + Conf + "}"), Panel.ConnectionError),
        ["no conf"] = (() => StubAnswer.Ok("{\"data\":" + JsonSerializer.Serialize(GoodData) + "}"), Panel.ServiceError),
        ["conf not an object"] = (() => StubAnswer.Ok("{\"data\":" + JsonSerializer.Serialize(GoodData) + ",\"conf\":\"x\"}"), Panel.ConnectionError),
        ["lv not an integer"] = (() => StubAnswer.Ok(Answer(GoodData, ConfWith("lv", "\"tres\""))), Panel.ServiceError),
        ["lv empty"] = (() => StubAnswer.Ok(Answer(GoodData, ConfWith("lv", "\"\""))), Panel.ServiceError),
        ["lv missing"] = (() => StubAnswer.Ok(Answer(GoodData, "{\"cookie\":\"abc\",\"id_n\":\"3\"}")), Panel.ServiceError),
        ["id_n not an integer"] = (() => StubAnswer.Ok(Answer(GoodData, ConfWith("id_n", "\"x\""))), Panel.ServiceError),
        ["tuto not an integer"] = (() => StubAnswer.Ok(Answer(GoodData, ConfWith("tuto", "\"uno\""))), Panel.ServiceError),
        ["zero grid"] = (() => StubAnswer.Ok(Answer(Level("[0,0]", "{\"n\":\"a\",\"p\":[[0,0]]}"))), Panel.ServiceError),
        ["huge grid"] = (() => StubAnswer.Ok(Answer(Level("[5000,5000]", "{\"n\":\"a\",\"p\":[[0,0]]}"))), Panel.ServiceError),
        ["13 columns"] = (() => StubAnswer.Ok(Answer(Level("[1,13]", "{\"n\":\"abcdefghijklm\",\"p\":["
            + string.Join(",", Enumerable.Range(0, 13).Select(i => $"[0,{i}]")) + "]}"))), Panel.ServiceError),
        ["coordinate off the grid"] = (() => StubAnswer.Ok(Answer(Level("[1,2]", "{\"n\":\"ab\",\"p\":[[0,1],[0,2]]}"))), Panel.ServiceError),
        ["negative coordinate"] = (() => StubAnswer.Ok(Answer(Level("[1,2]", "{\"n\":\"ab\",\"p\":[[0,-1],[0,0]]}"))), Panel.ServiceError),
        ["path shorter than its word"] = (() => StubAnswer.Ok(Answer(Level("[1,2]", "{\"n\":\"abc\",\"p\":[[0,0],[0,1]]}"))), Panel.ServiceError),
        ["cell covered twice"] = (() => StubAnswer.Ok(Answer(Level("[1,2]", "{\"n\":\"ab\",\"p\":[[0,0],[0,1]]},{\"n\":\"c\",\"p\":[[0,1]]}"))), Panel.ServiceError),
        ["cell left uncovered"] = (() => StubAnswer.Ok(Answer(Level("[1,3]", "{\"n\":\"ab\",\"p\":[[0,0],[0,1]]}"))), Panel.ServiceError),
        ["diagonal step"] = (() => StubAnswer.Ok(Answer(Level("[2,2]", "{\"n\":\"ab\",\"p\":[[0,0],[1,1]]},{\"n\":\"cd\",\"p\":[[0,1],[1,0]]}"))), Panel.ServiceError),
        ["empty word list"] = (() => StubAnswer.Ok(Answer(Level("[1,1]", ""))), Panel.ConnectionError),
        ["truncated compact text"] = (() => StubAnswer.Ok(Answer(GoodData[..50])), Panel.ConnectionError),
        ["coordinate not an integer"] = (() => StubAnswer.Ok(Answer(Level("[1,2]", "{\"n\":\"ab\",\"p\":[[0,0],[0,1.5]]}"))), Panel.ConnectionError),
        ["three size numbers"] = (() => StubAnswer.Ok(Answer(Level("[1,2,3]", "{\"n\":\"ab\",\"p\":[[0,0],[0,1]]}"))), Panel.ConnectionError),
        ["HTTP 500"] = (() => StubAnswer.WithStatus(500, Answer(GoodData)), Panel.ConnectionError),
        ["HTTP 404"] = (() => StubAnswer.WithStatus(404), Panel.ConnectionError),
        ["HTTP 503"] = (() => StubAnswer.WithStatus(503, "Servicio no disponible."), Panel.ConnectionError),
        ["answer over the size limit"] = (() => StubAnswer.Ok(Answer(GoodData) + new string(' ', AnswerLimit)), Panel.ConnectionError),
        ["connection closed mid-answer"] = (() => StubAnswer.CutOff(Answer(GoodData)), Panel.ConnectionError),
    };

    /// <summary>
    /// Rows carry the case name instead of the answer, which keeps them plain values and makes a
    /// failing row readable. Each name appears twice, once per starting state.
    /// </summary>
    public static TheoryData<string, bool> Rows()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var name in Cases.Keys)
        {
            rows.Add(name, true);
            rows.Add(name, false);
        }

        return rows;
    }

    /// <summary>
    /// State with a level in progress: the store and the client's parsed objects hold the same
    /// level and statistics, as if the game had been resumed.
    /// </summary>
    private static void SaveLevel(ClientRig rig)
    {
        var s = rig.Store;
        s.SetString(Claves.cookie, "abc");
        s.SetInt(Claves.nivel, 3);
        s.SetInt(Claves.actualizar1, 1);
        s.SetString(Claves.guardar, SavedLevel);
        s.SetString(Claves.guardarTiempo, SavedStats);
        s.SetString(Claves.jsonOriginal, SavedAnswer);
        rig.Api.padre = GameJson.Deserialize<Padre>(SavedLevel);
        rig.Api.padreTiempo = GameJson.Deserialize<PadreTiempo>(SavedStats);
    }

    /// <summary>
    /// State after a level was completed: the saved level is empty while statistics and the last
    /// answer remain. padre still holds the old level in memory, and padreTiempo stays as start-up
    /// left it.
    /// </summary>
    private static void FinishedLevel(ClientRig rig)
    {
        var s = rig.Store;
        s.SetString(Claves.cookie, "abc");
        s.SetInt(Claves.nivel, 3);
        s.SetString(Claves.guardar, "");
        s.SetString(Claves.guardarTiempo, SavedStats);
        s.SetString(Claves.jsonOriginal, SavedAnswer);
        rig.Api.padre = GameJson.Deserialize<Padre>(SavedLevel);
    }

    internal static Panel PanelFor(apiRest1 api)
    {
        Assert.False(api.conectado, "the request reported a level");
        // The order matters: a cancelled request goes home even if an error flag is set as well,
        // and the connection error is what remains.
        return api.abortar ? Panel.Home : api.errorServidor ? Panel.ServiceError : Panel.ConnectionError;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Get_BadAnswer_ShowsItsPanelAndKeepsTheSavedLevel(string name, bool saved)
    {
        var (answer, panel) = Cases[name];
        using var stub = new StubServer(answer());
        using var rig = new ClientRig(stub.BaseUrl, AnswerLimit);
        if (saved)
            SaveLevel(rig);
        else
            FinishedLevel(rig);
        // Taken before the request, to compare object identity and text afterwards.
        var padre = rig.Api.padre;
        var tiempo = rig.Api.padreTiempo;
        var guardar = rig.Store.GetString(Claves.guardar);

        rig.Request();

        Assert.Equal(panel, PanelFor(rig.Api));
        Assert.False(rig.Api.descarga2);
        Assert.True(rig.Api.noClick);
        Assert.True(rig.Api.noClickFin);
        Assert.Empty(rig.Host.Errors);
        // Exactly one request: a bad answer must not make the client try again by itself.
        Assert.Single(stub.Requests);
        // Same compares references, so even replacing the level with an equal copy would fail.
        Assert.Same(padre, rig.Api.padre);
        Assert.Same(tiempo, rig.Api.padreTiempo);
        Assert.Equal(guardar, rig.Store.GetString(Claves.guardar));
        Assert.Equal(SavedStats, rig.Store.GetString(Claves.guardarTiempo));
        Assert.Equal(3, rig.Store.GetInt(Claves.nivel));
        Assert.Equal("abc", rig.Store.GetString(Claves.cookie));
        if (saved)
            Assert.Equal(SavedAnswer, rig.Store.GetString(Claves.jsonOriginal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_ConnectionRefused_ShowsTheConnectionErrorPanel(bool saved)
    {
        // No stub runs here, so the failure comes from the connection itself and not from an
        // answer.
        using var rig = new ClientRig(StubServer.RefusingUrl());
        if (saved)
            SaveLevel(rig);
        else
            FinishedLevel(rig);

        rig.Request();

        Assert.Equal(Panel.ConnectionError, PanelFor(rig.Api));
        Assert.False(rig.Api.descarga2);
        Assert.Equal(saved ? SavedLevel : "", rig.Store.GetString(Claves.guardar));
        Assert.Equal(SavedAnswer, rig.Store.GetString(Claves.jsonOriginal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_ServerStallsUntilThePlayerCancels_GoesHome(bool saved)
    {
        using var stub = new StubServer(StubAnswer.Stalling());
        using var rig = new ClientRig(stub.BaseUrl);
        if (saved)
            SaveLevel(rig);
        else
            FinishedLevel(rig);

        rig.In(rig.Api.Get);
        // Waits until the server has the request, so the cancel hits a transfer in flight and not
        // one still waiting to be sent.
        rig.StepUntil(() => stub.Requests.Count == 1, "request received");
        rig.Host.StepFrames(30);
        // After thirty more frames the request is still open, so what ends it below is the cancel.
        Assert.False(rig.Api.terminado);
        Assert.True(rig.Api.descarga2);
        rig.In(rig.Api.AbortDownload);
        Assert.Equal("Aborting download ...", rig.Host.LogLines[^1]);
        rig.StepUntil(() => rig.Api.terminado, "request ended");
        // descarga2 is cleared in the frames after terminado, so checking it at once would be too
        // early.
        rig.Host.StepFrames(2);

        Assert.Equal(Panel.Home, PanelFor(rig.Api));
        Assert.True(rig.Api.abortar);
        Assert.False(rig.Api.descarga2);
        Assert.Equal(saved ? SavedLevel : "", rig.Store.GetString(Claves.guardar));
        Assert.Equal(SavedStats, rig.Store.GetString(Claves.guardarTiempo));
        Assert.Equal(SavedAnswer, rig.Store.GetString(Claves.jsonOriginal));
    }

    [Fact]
    public void Get_GoodAnswerFromTheStub_IsApplied()
    {
        using var stub = new StubServer(StubAnswer.Ok(Answer(GoodData)));
        using var rig = new ClientRig(stub.BaseUrl, AnswerLimit);
        SaveLevel(rig);

        rig.Request();

        Assert.True(rig.Api.conectado);
        Assert.False(rig.Api.errorServidor);
        // The answer said "Frutas"; the conversion upper-cases titles.
        Assert.Equal("FRUTAS", rig.Api.padre.f);
        // The envelope is stored exactly as received, not the converted level.
        Assert.Equal(Answer(GoodData), rig.Store.GetString(Claves.jsonOriginal));
        // With a cookie and a level number stored, the client sends these two fields, the number
        // as a string.
        Assert.Equal("{\"cookie\":\"abc\",\"lv\":\"3\"}", UrlDecodedData(stub.Requests.Single()));
    }

    internal static string UrlDecodedData(string form)
    {
        Assert.StartsWith("data=", form);
        // Plus signs become spaces before the percent decoding. In the other order an encoded plus
        // would be lost: "a+b%2Bc" must give "a b+c".
        return Uri.UnescapeDataString(form["data=".Length..].Replace('+', ' '));
    }

    [Fact]
    public void Get_AnswerWithEscapedAccents_RestoresTheSevenLetters()
    {
        // The backslashes are part of the text, and Answer escapes them again. Reading the
        // envelope therefore yields the sequences still unrestored, which leaves the work to the
        // client.
        var data = "{\"f\":\"\\u00e1\\u00e9\\u00ed\",\"m\":[1,4],\"p\":[{\"n\":\"\\u00f3\\u00fa\\u00f1\\u00fc\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}";
        using var stub = new StubServer(StubAnswer.Ok(Answer(data)));
        using var rig = new ClientRig(stub.BaseUrl);
        FinishedLevel(rig);

        rig.Request();

        Assert.True(rig.Api.conectado);
        // The letters come back restored and upper-cased, so the accents have to survive the case
        // change as well.
        Assert.Equal("ÁÉÍ", rig.Api.padre.f);
        Assert.Equal("ÓÚÑÜ", rig.Api.padre.p![0].n);
    }
}
