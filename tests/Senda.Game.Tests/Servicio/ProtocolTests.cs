/*
 * Runs the client's Get and AbortDownload against the live level service and checks the bodies
 * sent, the store and the flags the screens depend on. Each test makes its own ClientRig, and so a
 * new player, while the service and its database are shared by the class. A typical path is
 * rig.Request for a level, FinishLevel to imitate play, then another request, whose form depends
 * on what the store holds. The store's guardar decides this: empty after play means statistics are
 * sent, a saved level means it is asked for again.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Model;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

/// <summary>The client against the real level service on loopback.</summary>
public class ProtocolTests(LevelServiceRig service) : IClassFixture<LevelServiceRig>
{
    private ClientRig NewRig() => new(service.BaseUrl);

    /// <summary>
    /// Reads a conf field from the raw answer. The service sends these as strings, numbers
    /// included, so the result for id_n is "-1" and not a number.
    /// </summary>
    private static string Conf(string answer, string key)
    {
        using var doc = JsonDocument.Parse(answer);
        return doc.RootElement.GetProperty("conf").GetProperty(key).GetString()!;
    }

    // The player finds every word; the level end empties "guardar" and keeps the statistics.
    internal static string FinishLevel(ClientRig rig)
    {
        // Needs an earlier successful request, which creates one entry per word. The entries are
        // changed in place: the first word gets i = 1 and t = 1.5, the second i = 2 and t = 3.
        var tiempo = rig.Api.padreTiempo;
        for (var i = 0; i < tiempo.p!.Count; i++)
        {
            tiempo.p[i].i = i + 1;
            tiempo.p[i].t = 1.5f * (i + 1);
        }

        tiempo.b = 100;
        var stat = GameJson.Serialize(tiempo);
        rig.Store.SetString(Claves.guardarTiempo, stat);
        // The empty guardar marks the level as finished. nivel is left alone, so the next request
        // still names the level just played and the answer moves it on.
        rig.Store.SetString(Claves.guardar, "");
        return stat;
    }

    // Another writer holds the service's database, so a request that has to write waits inside the service.
    private SqliteConnection HoldTheDatabase()
    {
        // Without pooling, disposing the connection really closes it, which ends the open
        // transaction and frees the lock. A pooled connection could outlive the using block.
        var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = service.DatabasePath, Pooling = false }.ToString());
        writer.Open();
        using var begin = writer.CreateCommand();
        // IMMEDIATE takes SQLite's write lock at once; a plain BEGIN would wait for the first
        // write and hold up nobody.
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
        return writer;
    }

    /// <summary>
    /// Frames in the host are simulated, but the service works in real time, so this keeps stepping
    /// until the wall clock has moved on.
    /// </summary>
    private static void StepRealTime(ClientRig rig, int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        rig.StepUntil(() => watch.ElapsedMilliseconds >= milliseconds, $"{milliseconds} ms");
    }

    /// <summary>
    /// Both requests have to write in the service, one for a new player and one for statistics, so
    /// the held lock keeps either waiting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AbortDownload_WhileTheServiceIsBusy_EndsAsACancelWithNothingStored(bool finishedLevel)
    {
        using var rig = NewRig();
        if (finishedLevel)
        {
            rig.Request();
            FinishLevel(rig);
        }

        // Taken after the preparation, so the comparison below covers just the cancelled request.
        var before = rig.StoreSnapshot();
        var padre = rig.Api.padre;
        var sent = rig.Http.Sent.Count;
        using (HoldTheDatabase())
        {
            rig.In(rig.Api.Get);
            // The abort has to meet a request already under way, hence the wait for the send and
            // then 300 ms with no answer.
            rig.StepUntil(() => rig.Http.Sent.Count == sent + 1, "request sent");
            StepRealTime(rig, 300);
            Assert.False(rig.Api.wwwPost!.IsDone, "the service answered although its database was held");
            Assert.True(rig.Api.descarga2);

            rig.In(rig.Api.AbortDownload);

            Assert.Equal("Aborting download ...", rig.Host.LogLines[^1]);
            rig.StepUntil(() => rig.Api.terminado, "cancelled request ended");
            rig.Host.StepFrames(2);
            Assert.Equal(Panel.Home, BadAnswerTests.PanelFor(rig.Api));
            Assert.False(rig.Api.descarga2);
            // The click flags must be back to true, or the player could not press play again.
            Assert.True(rig.Api.noClick && rig.Api.noClickFin);
            Assert.Same(padre, rig.Api.padre);
            Assert.Equal(before, rig.StoreSnapshot());
        }

        // The player presses play again once the service is free: the request goes through.
        rig.Request();
        Assert.True(rig.Api.conectado);
        Assert.False(rig.Api.abortar);
        // The cancelled request must not cost progress: the finished level 1 leads to 2, and a new
        // player still starts at 1.
        Assert.Equal(finishedLevel ? 2 : 1, rig.Store.GetInt(Claves.nivel));
        Assert.Equal(32, rig.Store.GetString(Claves.cookie).Length);
    }

    [Fact]
    public void AbortDownload_AfterTheServiceAnswered_OnlyWritesItsLogLine()
    {
        using var rig = NewRig();
        rig.Request();
        var before = rig.StoreSnapshot();
        var lines = rig.Host.LogLines.Count;
        var sent = rig.Http.Sent.Count;
        var padre = rig.Api.padre;

        rig.In(rig.Api.AbortDownload);
        rig.Host.StepFrames(3);

        // Single on the lines added since the request proves that the late abort logs exactly one.
        Assert.Equal("Not downloading, nothing to do ...", Assert.Single(rig.Host.LogLines.Skip(lines)));
        Assert.Equal(before, rig.StoreSnapshot());
        Assert.Equal(sent, rig.Http.Sent.Count);
        Assert.Same(padre, rig.Api.padre);
        Assert.True(rig.Api.conectado);
        Assert.True(rig.Api.terminado);
        Assert.False(rig.Api.descarga2);
    }

    [Fact]
    public void Get_FirstContact_SendsEmptyObjectAndSavesTheFirstLevel()
    {
        using var rig = NewRig();

        rig.Request();

        // No cookie is stored yet, so the client has nothing to send but an empty object; the
        // service answers with a new cookie of 32 characters.
        Assert.Equal(["{}"], rig.Http.Bodies);
        var api = rig.Api;
        Assert.True(api.conectado);
        Assert.False(api.errorServidor);
        Assert.False(api.descarga2);
        Assert.True(api.noClick && api.noClickFin && api.terminado);
        var answer = api.wwwPost!.Text;
        Assert.Equal(answer, rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(Conf(answer, "cookie"), rig.Store.GetString(Claves.cookie));
        Assert.Equal(32, rig.Store.GetString(Claves.cookie).Length);
        Assert.Equal(1, rig.Store.GetInt(Claves.nivel));
        Assert.Equal(1, rig.Store.GetInt(Claves.actualizar1));
        Assert.Equal("FRUTAS", api.padre.f);
        Assert.Equal(1, api.padre.tuto);
        Assert.Equal(GameJson.Serialize(api.padre), rig.Store.GetString(Claves.guardar));
        var tiempo = GameJson.Deserialize<PadreTiempo>(rig.Store.GetString(Claves.guardarTiempo));
        // Level 1 has the single word "pera", hence one entry, with all its counters at zero.
        var entrada = Assert.Single(tiempo.p!);
        Assert.Equal((0, 0f, 0, 0), (entrada.i, entrada.t, entrada.c1, entrada.c2));
    }

    [Fact]
    public void Get_FinishedLevel_SendsTheStatisticsWithOneBlankAndGetsTheNextLevel()
    {
        using var rig = NewRig();
        rig.Request();
        var cookie = rig.Store.GetString(Claves.cookie);
        var stat = FinishLevel(rig);

        rig.Request();

        // The body is compared character by character, including the blank before "stat". The
        // statistics travel as a JSON string inside the JSON, so their quotes are escaped; rw is 0
        // because no review has been taken.
        var expected = "{\"cookie\":\"" + cookie + "\",\"lv\":\"1\",\"rw\":\"0\", \"stat\":" + "\"" + stat.Replace("\"", "\\\"") + "\"}";
        Assert.Equal(expected, rig.Http.Bodies.Last());
        Assert.True(rig.Api.conectado);
        Assert.Equal(2, rig.Store.GetInt(Claves.nivel));
        Assert.Equal(cookie, rig.Store.GetString(Claves.cookie));
        Assert.Equal(3, rig.Api.padre.p!.Count);
        Assert.Equal(0, rig.Api.padre.tuto);
    }

    [Fact]
    public void Get_SavedLevelAnsweredAlike_ResumesProgressWithoutConverting()
    {
        using var rig = NewRig();
        rig.Request();
        var cookie = rig.Store.GetString(Claves.cookie);
        // Progress is written to the store and then dropped from memory, so whatever the
        // assertions find must have been read back from the store.
        rig.Api.padre.p![0].seleccionado = true;
        rig.Api.padre.p[0].piezas = [3, 4, 5, 6];
        rig.Api.padreTiempo.p![0].i = 1;
        rig.Api.padreTiempo.p[0].t = 7.5f;
        rig.Store.SetString(Claves.guardar, GameJson.Serialize(rig.Api.padre));
        rig.Store.SetString(Claves.guardarTiempo, GameJson.Serialize(rig.Api.padreTiempo));
        rig.Api.padre = new Padre();
        rig.Api.padreTiempo = new PadreTiempo();
        // A conversion would overwrite this text, so finding it unchanged shows that the saved
        // level was used instead.
        rig.Store.SetString(Claves.jsonDeserealizado, "not converted");

        rig.Request();

        Assert.Equal("{\"cookie\":\"" + cookie + "\",\"lv\":\"1\"}", rig.Http.Bodies.Last());
        Assert.True(rig.Api.conectado);
        Assert.False(rig.Api.descarga2);
        Assert.True(rig.Api.padre.p![0].seleccionado);
        Assert.Equal([3, 4, 5, 6], rig.Api.padre.p[0].piezas!);
        Assert.Equal(7.5f, rig.Api.padreTiempo.p![0].t);
        Assert.Equal("not converted", rig.Store.GetString(Claves.jsonDeserealizado));
    }

    [Fact]
    public void Get_SavedLevelAnsweredAlikeBeforeAnyFreshAnswer_FailsOnceThenConvertsAfresh()
    {
        using var rig = NewRig();
        rig.Request();
        rig.Api.padre.p![0].seleccionado = true;
        var saved = GameJson.Serialize(rig.Api.padre);
        rig.Store.SetString(Claves.guardar, saved);
        // With actualizar1 at 0, an answer equal to the stored one does not lead to a resume. The
        // first request fails and empties jsonOriginal but keeps guardar; the second then finds no
        // equal text and converts anew, which loses the word already found.
        rig.Store.SetInt(Claves.actualizar1, 0);

        rig.Request();

        Assert.False(rig.Api.conectado);
        Assert.False(rig.Api.errorServidor);
        Assert.False(rig.Api.descarga2);
        Assert.Equal("", rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(saved, rig.Store.GetString(Claves.guardar));

        rig.Request();

        Assert.True(rig.Api.conectado);
        Assert.False(rig.Api.padre.p![0].seleccionado);
        Assert.Equal(rig.Api.wwwPost!.Text, rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(GameJson.Serialize(rig.Api.padre), rig.Store.GetString(Claves.guardar));
    }

    [Fact]
    public void Get_SavedLevelAnsweredDifferently_ReplacesTheSavedLevel()
    {
        using var rig = NewRig();
        rig.Request();
        rig.Api.padre.p![0].seleccionado = true;
        rig.Store.SetString(Claves.guardar, GameJson.Serialize(rig.Api.padre));
        // Changing nivel while a level is saved makes the service answer with level 3, whose text
        // differs from the stored one. The saved progress belongs to another level and has to go.
        rig.Store.SetInt(Claves.nivel, 3);

        rig.Request();

        Assert.EndsWith("\",\"lv\":\"3\"}", rig.Http.Bodies.Last());
        Assert.True(rig.Api.conectado);
        Assert.Equal("CASA", rig.Api.padre.f);
        Assert.False(rig.Api.padre.p![0].seleccionado);
        Assert.Equal(GameJson.Serialize(rig.Api.padre), rig.Store.GetString(Claves.guardar));
        Assert.Equal(rig.Api.wwwPost!.Text, rig.Store.GetString(Claves.jsonOriginal));
        Assert.Single(GameJson.Deserialize<PadreTiempo>(rig.Store.GetString(Claves.guardarTiempo)).p!);
    }

    [Fact]
    public void Get_AccentedLevel_ArrivesEscapedAndIsRestored()
    {
        using var rig = NewRig();
        rig.Request();
        FinishLevel(rig);

        rig.Request();

        // The literal stands for two backslashes before u00f1: the level is JSON inside a JSON
        // string, so its escapes are escaped again.
        Assert.Contains("\\\\u00f1", rig.Api.wwwPost!.Text);
        Assert.Equal("ÁRBOL, CAMIÓN Y MAÍZ", rig.Api.padre.f);
        Assert.Equal(["ÑANDÚ", "PINGÜINO", "TÉ"], rig.Api.padre.p!.Select(h => h.n));
    }

    /// <summary>
    /// Finishes levels 1 to 3 in turn and notes the coins of each level received.
    /// </summary>
    [Fact]
    public void Get_ThroughThePack_PutsCoinsOnTheFourthAndTakesTheReviewTexts()
    {
        using var rig = NewRig();
        rig.Request();
        var monedas = new List<int> { rig.Api.padre.monedas };
        for (var level = 2; level <= 4; level++)
        {
            FinishLevel(rig);
            rig.Request();
            Assert.Equal(level, rig.Store.GetInt(Claves.nivel));
            monedas.Add(rig.Api.padre.monedas);
            if (level == LevelServiceRig.ReviewLevel)
            {
                Assert.Equal(1, rig.Store.GetInt(Claves.calificacion));
                Assert.Equal(level, rig.Store.GetInt(Claves.calificacionHecha));
                Assert.Equal("¿Te está gustando Senda?", rig.Store.GetString(Claves.textoPuntuar));
                Assert.Equal("¡Sí, valorar!", rig.Store.GetString(Claves.puntuar));
                Assert.Equal("Ahora no", rig.Store.GetString(Claves.noPuntuar));
            }
        }

        // Level 4 has two words and is the first multiple of four, hence the 2.
        Assert.Equal([0, 0, 0, 2], monedas);
        // This request reports level 3 as finished. The review texts came with that level, so rw
        // now holds 3 where earlier requests had 0.
        Assert.Contains(",\"lv\":\"3\",\"rw\":\"3\", \"stat\":\"", rig.Http.Bodies.Last());
    }

    [Fact]
    public void Get_PastTheLastLevel_ShowsNoLevelAndKeepsTheFinishedState()
    {
        using var rig = NewRig();
        rig.Request();
        for (var level = 2; level <= LevelServiceRig.Levels.Length; level++)
        {
            FinishLevel(rig);
            rig.Request();
        }

        // The last level is finished too, so this request asks for a sixth level that the pack
        // does not have. The statistics must stay in the store, and nivel must stay at 5.
        var stat = FinishLevel(rig);
        var padre = rig.Api.padre;

        rig.Request();

        Assert.Equal("-1", Conf(rig.Api.wwwPost!.Text, "id_n"));
        Assert.True(rig.Api.conectado);
        Assert.Equal(1, rig.Store.GetInt(Claves.noCargar));
        Assert.Equal("", rig.Store.GetString(Claves.guardar));
        Assert.Equal(stat, rig.Store.GetString(Claves.guardarTiempo));
        Assert.Equal(LevelServiceRig.Levels.Length, rig.Store.GetInt(Claves.nivel));
        Assert.Same(padre, rig.Api.padre);
        Assert.False(rig.Api.descarga2);
    }

    [Fact]
    public void Get_WhileARequestRuns_DoesNothing()
    {
        using var rig = NewRig();

        // The second Get comes one frame later, while the first still runs. The single body shows
        // that it was ignored and not queued.
        rig.In(rig.Api.Get);
        rig.Host.Step(ClientRig.Dt);
        rig.In(rig.Api.Get);
        rig.StepUntil(() => rig.Api.terminado, "request ended");
        rig.Host.StepFrames(2);

        Assert.Single(rig.Http.Bodies);
        Assert.True(rig.Api.conectado);
    }

    [Fact]
    public void Get_DescargaFlag_IsSetWhileRunningAndClearAfterEveryEnd()
    {
        using var rig = NewRig();
        rig.In(rig.Api.Get);
        // Get sets the flag before it returns, with no frame stepped in between. The same is
        // checked for a first contact and for a saved level, since these end on different paths.
        Assert.True(rig.Api.descarga2);
        rig.StepUntil(() => rig.Api.terminado, "first contact ended");
        rig.Host.StepFrames(2);
        Assert.False(rig.Api.descarga2);

        rig.In(rig.Api.Get);
        Assert.True(rig.Api.descarga2);
        rig.StepUntil(() => rig.Api.terminado, "saved-level request ended");
        rig.Host.StepFrames(2);
        Assert.False(rig.Api.descarga2);
    }
}
