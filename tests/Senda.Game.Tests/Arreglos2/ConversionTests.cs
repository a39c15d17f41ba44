/*
 * Checks how the client turns a level's text into the stored level: how many frames it takes, how
 * it refuses too many words, and how cancelling stops it. One test runs the deserializarString
 * coroutine alone; the others make a whole request against a stub server, wait for the answer and
 * then step the host by hand, since the conversion advances with the frames. prepararGuardado
 * fills the store before each request, so that the tests can tell whether a failed or cancelled
 * one touched the saved level.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Servicio;
using Senda.Platform;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>The level-text conversion: its word limit, and the loading panel's cancel while it runs.</summary>
public class ConversionTests
{
    // n one-letter words on a 12-column grid, row by row.
    private static string palabras(int n)
    {
        // Word i sits at row i / 12, column i % 12: word 13 gets [1,1]. From 144 words on the rows
        // leave the 12 by 12 grid, so a large n is only good for testing the count.
        var words = string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"n\":\"x\",\"p\":[[{i / 12},{i % 12}]]}}"));
        return $"{{\"f\":\"t\",\"m\":[12,12],\"p\":[{words}]}}";
    }

    /// <summary>
    /// An accepted text takes one frame per word plus two, while a refused one takes two frames
    /// whatever its size: 50,000 words end as fast as one word over the limit.
    /// </summary>
    [Theory]
    [InlineData(LevelCheck.MaxWords, LevelCheck.MaxWords + 2)]
    [InlineData(LevelCheck.MaxWords + 1, 2)]
    [InlineData(50_000, 2)]
    public void deserializarString_WordCount_ConvertsUpToTheMostALevelHoldsAndRefusesMoreAtOnce(int n, int frames)
    {
        using var rig = new ClientRig(StubServer.RefusingUrl());
        rig.Store.SetString(Claves.jsonDeserealizado, "");

        rig.In(() => rig.Api.StartCoroutine(rig.Api.deserializarString(palabras(n))));
        var pasos = 0;
        // The cap lies above the longest expected run, MaxWords + 2, so a conversion that never
        // ends fails the frame count below instead of hanging the test.
        while (!rig.Api.esperarDeserializar && pasos <= LevelCheck.MaxWords + 10)
        {
            rig.Host.Step(ClientRig.Dt);
            pasos++;
        }

        Assert.Equal(frames, pasos);
        var resultado = rig.Store.GetString(Claves.jsonDeserealizado);
        if (n <= LevelCheck.MaxWords)
        {
            Assert.Equal(n, GameJson.Deserialize<Padre>(resultado).p!.Count);
        }
        else
        {
            Assert.Equal("", resultado);
            Assert.Contains(rig.Host.LogLines, l => l.Contains($"more than the {LevelCheck.MaxWords}", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_AnswerWithMoreWordsThanALevelHolds_EndsAsAFailureWithinFramesOfTheAnswer(bool guardado)
    {
        using var stub = new StubServer(StubAnswer.Ok(BadAnswerTests.Answer(palabras(10_000))));
        using var rig = new ClientRig(stub.BaseUrl);
        prepararGuardado(rig, guardado);

        rig.In(rig.Api.Get);
        // Frames are counted only from the arrival of the answer, which keeps the time spent on
        // the network out of the limit of 60.
        rig.StepUntil(() => rig.Api.wwwPost is { IsDone: true }, "answer received");
        var pasos = 0;
        // At a frame per word, 10,000 words would run far past 60 frames, so only an early refusal
        // can end the request in time.
        while (!rig.Api.terminado && pasos < 60)
        {
            rig.Host.Step(ClientRig.Dt);
            pasos++;
        }

        Assert.True(rig.Api.terminado, $"the request still runs {pasos} frames after its answer");
        Assert.Equal(Panel.ConnectionError, BadAnswerTests.PanelFor(rig.Api));
        Assert.Equal(guardado ? Guardado : "", rig.Store.GetString(Claves.guardar));
    }

    private const string Guardado = "{\"f\":\"CASA\",\"m\":[1,1],\"p\":[{\"n\":\"A\",\"p\":[{\"x\":0,\"y\":0}],\"d\":0}],\"monedas\":0}";

    private const string Original = "{\"data\":\"antes\",\"conf\":{}}";

    /// <summary>
    /// Puts the store in the state of a player on level 3, with or without a saved board. It has to
    /// run before the request, whose outcome is compared with these values.
    /// </summary>
    private static void prepararGuardado(ClientRig rig, bool guardado)
    {
        var s = rig.Store;
        s.SetString(Claves.cookie, "abc");
        s.SetInt(Claves.nivel, 3);
        s.SetInt(Claves.actualizar1, 1);
        s.SetString(Claves.guardar, guardado ? Guardado : "");
        s.SetString(Claves.guardarTiempo, "{\"b\":0,\"c\":0,\"p\":[{\"i\":0,\"t\":0,\"c1\":0,\"c2\":0}]}");
        s.SetString(Claves.jsonOriginal, Original);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelar_DuringTheConversion_StopsItAndTheScreenGoesHome(bool guardado)
    {
        // A sound 12 x 12 level of 140 words: 4 two-letter words on the top row, 136 single cells.
        var words = Enumerable.Range(0, 4).Select(i => $"{{\"n\":\"ab\",\"p\":[[0,{2 * i}],[0,{2 * i + 1}]]}}")
            .Concat(Enumerable.Range(8, 136).Select(c => $"{{\"n\":\"x\",\"p\":[[{c / 12},{c % 12}]]}}"));
        // The two-letter words cover columns 0 to 7 of the top row; the single cells go on from c
        // = 8, [0,8], to c = 143, [11,11]. That makes 8 + 136 = 144 cells, the whole grid with no
        // overlap.
        var data = "{\"f\":\"t\",\"m\":[12,12],\"p\":[" + string.Join(",", words) + "]}";
        using var stub = new StubServer(StubAnswer.Ok(BadAnswerTests.Answer(data)));
        using var rig = new ClientRig(stub.BaseUrl);
        prepararGuardado(rig, guardado);
        var boton = rig.In(() => new GameObject("cancelar", rig.Host).AddComponent<cancelar>());

        rig.In(rig.Api.Get);
        rig.StepUntil(() => rig.Api.wwwPost is { IsDone: true }, "answer received");
        // With about one word converted per frame, 20 frames leave most of the 140 words to do, so
        // the cancel falls inside the conversion.
        rig.Host.StepFrames(20);
        Assert.False(rig.Api.esperarDeserializar, "the conversion should still run");
        Assert.False(rig.Api.terminado);

        rig.In(boton.abortar);
        Assert.Equal("Aborting download ...", rig.Host.LogLines[^1]);
        // The request waits on the conversion it started, so it gets a few frames to notice the
        // stop and finish.
        rig.Host.StepFrames(3);

        Assert.True(rig.Api.terminado, "the request did not end with its conversion");
        Assert.Equal(Panel.Home, BadAnswerTests.PanelFor(rig.Api));
        Assert.False(rig.Api.descarga2);
        // Nothing of the answer was taken, and the answer it came from is not blamed.
        Assert.Equal(guardado ? Guardado : "", rig.Store.GetString(Claves.guardar));
        Assert.Equal(Original, rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(3, rig.Store.GetInt(Claves.nivel));

        // The next request converts the same answer to its end.
        rig.Request();
        // Shows that the cancel left no state behind that would stop or shorten a later
        // conversion.
        Assert.True(rig.Api.conectado);
        Assert.Equal(140, rig.Api.padre.p!.Count);
    }
}
