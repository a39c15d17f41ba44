/*
 * Pins what iniciarDatos does with the conf part of an answer, on a client whose store already
 * holds a saved level. NewRig seeds that store and the level in rig.Api.padre, Conf builds a
 * usable conf with single fields changed, and Apply makes the call. Three outcomes are told apart:
 * a level is saved, a service message returns true but leaves the saved level alone, and an
 * unusable conf returns false and sets errorServidor. AssertSavedLevelUntouched compares the store
 * with the seeded values, so it belongs together with NewRig.
 */
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Game.Tests.Servicio;

/// <summary>Applying an answer's "conf" straight on the client, without a request.</summary>
public class IniciarDatosTests
{
    /// <summary>
    /// Two words on 2 rows and 3 columns, where x is the row and y the column. The word count
    /// matters below: it is the number of statistics entries and of coins.
    /// </summary>
    private const string TwoWords = "{\"f\":\"MAR\",\"m\":[2,3],\"p\":[{\"n\":\"OLA\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1},{\"x\":0,\"y\":2}]},"
        + "{\"n\":\"RED\",\"p\":[{\"x\":1,\"y\":2},{\"x\":1,\"y\":1},{\"x\":1,\"y\":0}]}]}";

    private const string Saved = "{\"f\":\"SAVED\"}";

    /// <summary>
    /// The seeded values differ from anything a successful call writes, so an unwanted save shows
    /// up. The level is placed in rig.Api.padre because iniciarDatos works on the record already
    /// there.
    /// </summary>
    private static ClientRig NewRig()
    {
        var rig = new ClientRig(StubServer.RefusingUrl());
        rig.Store.SetString(Claves.guardar, Saved);
        rig.Store.SetString(Claves.guardarTiempo, "{\"b\":5}");
        rig.Store.SetString(Claves.jsonOriginal, "previous answer");
        rig.Store.SetInt(Claves.nivel, 2);
        rig.Api.padre = GameJson.Deserialize<Padre>(TwoWords);
        return rig;
    }

    /// <summary>
    /// The default lv is 4, a multiple of four, so a test that saves with the defaults also gets
    /// coins put on the level.
    /// </summary>
    private static configuracion Conf(string lv = "4", string? id = "4", string? tuto = "0", string? err = "", string? cookie = "c1",
        Calificar? rw = null) => new() { lv = lv, id_n = id, tuto = tuto, err = err, cookie = cookie, rw = rw };

    /// <summary>
    /// json2 is the raw answer text, which a saving call stores under jsonOriginal.
    /// </summary>
    private static bool Apply(ClientRig rig, configuracion? conf, bool noActualizar = true, string json2 = "answer text") =>
        rig.In(() => rig.Api.iniciarDatos(json2, new Datos { data = "x", conf = conf }, noActualizar));

    private static void AssertSavedLevelUntouched(ClientRig rig)
    {
        Assert.Equal(Saved, rig.Store.GetString(Claves.guardar));
        Assert.Equal("{\"b\":5}", rig.Store.GetString(Claves.guardarTiempo));
        Assert.Equal("previous answer", rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(2, rig.Store.GetInt(Claves.nivel));
    }

    [Fact]
    public void iniciarDatos_GoodConf_SavesTheLevelWithFreshStatistics()
    {
        using var rig = NewRig();
        // An old playing time and an old error flag are set first, so the zero and the false
        // asserted below must come from the call itself.
        rig.Store.SetFloat(Claves.tiempo, 12.5f);
        rig.Api.errorServidor = true;

        Assert.True(Apply(rig, Conf(lv: "6", tuto: "2", cookie: "  galleta  ")));

        // The level number comes from lv (6), not from id_n, which is still 4 here.
        Assert.Equal(6, rig.Store.GetInt(Claves.nivel));
        Assert.Equal("answer text", rig.Store.GetString(Claves.jsonOriginal));
        Assert.Equal(2, rig.Api.padre.tuto);
        Assert.Equal("galleta", rig.Store.GetString(Claves.cookie));
        // The stored text is compared with the record after the call, so tuto must be set before
        // the record is serialized.
        Assert.Equal(GameJson.Serialize(rig.Api.padre), rig.Store.GetString(Claves.guardar));
        Assert.Equal(2, rig.Api.padreTiempo.p!.Count);
        Assert.All(rig.Api.padreTiempo.p, h => Assert.Equal((0, 0f, 0, 0), (h.i, h.t, h.c1, h.c2)));
        Assert.Equal(GameJson.Serialize(rig.Api.padreTiempo), rig.Store.GetString(Claves.guardarTiempo));
        Assert.Equal(0f, rig.Store.GetFloat(Claves.tiempo));
        Assert.Equal(0, rig.Store.GetInt(Claves.noCargar));
        Assert.False(rig.Api.errorServidor);
    }

    /// <summary>
    /// Either sign is enough: a non-empty err with an ordinary id_n, or an id_n of -1 whatever err
    /// holds, null included. The call returns true, and noCargar set to 1 tells that no level was
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData("err text", "4")]
    [InlineData("", "-1")]
    [InlineData(null, "-1")]
    [InlineData("Vuelve mañana", "-1")]
    public void iniciarDatos_ServiceMessage_IsNoFailureAndKeepsTheSavedLevel(string? err, string id)
    {
        using var rig = NewRig();
        var padre = rig.Api.padre;

        Assert.True(Apply(rig, Conf(id: id, err: err)));

        Assert.Equal(1, rig.Store.GetInt(Claves.noCargar));
        Assert.False(rig.Api.errorServidor);
        AssertSavedLevelUntouched(rig);
        // Same object and same tuto: a message must be recognised before the record in memory is
        // changed.
        Assert.Same(padre, rig.Api.padre);
        Assert.Equal(0, padre.tuto);
    }

    [Fact]
    public void iniciarDatos_ServiceMessage_HidesTheLoadingPanelBeforeShowingIt()
    {
        using var rig = NewRig();
        var cargar = rig.In(() =>
        {
            var pantalla = new GameObject("pantalla", rig.Host).AddComponent<mostrarJuego>();
            var panel = new GameObject("cargar", pantalla.Transform).AddComponent<ampliar>();
            pantalla._cargar = panel;
            return panel;
        });
        // One step before the call shows the panel at full size, so the zero scale asserted later
        // is an effect of the message.
        rig.Host.Step(ClientRig.Dt);
        Assert.Equal(Vector3.One, cargar.Transform.LocalScale);

        Assert.True(Apply(rig, Conf(err: "Servicio en mantenimiento")));
        rig.Host.StepFrames(3);

        Assert.Equal(0f, cargar.Transform.LocalScale.X);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// A missing id_n must be taken neither for the -1 of a service message nor for an unreadable
    /// number. The level is saved as usual, under the number in lv.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("", "1")]
    [InlineData("7", "7")]
    public void iniciarDatos_MissingOrEmptyIdN_CountsAsOne(string? id, string lv)
    {
        using var rig = NewRig();

        Assert.True(Apply(rig, Conf(lv: lv, id: id)));

        Assert.Equal(0, rig.Store.GetInt(Claves.noCargar));
        Assert.Equal(int.Parse(lv), rig.Store.GetInt(Claves.nivel));
    }

    [Fact]
    public void iniciarDatos_MissingTuto_CountsAsZero()
    {
        using var rig = NewRig();
        // Starting from 3 shows that a missing tuto overwrites the old value. A null counts as
        // zero, whereas an empty string makes the conf unusable.
        rig.Api.padre.tuto = 3;

        Assert.True(Apply(rig, Conf(tuto: null)));

        Assert.Equal(0, rig.Api.padre.tuto);
        Assert.Contains("\"tuto\":0", rig.Store.GetString(Claves.guardar));
    }

    /// <summary>
    /// An incomplete set of texts is ignored without failing the call. A complete one stores the
    /// three texts, sets calificacion to 1 and records the level, here 9, in calificacionHecha;
    /// otherwise these keys read back as 0 or empty.
    /// </summary>
    [Theory]
    [InlineData("¿Te gusta?", "Sí", "No", true)]
    [InlineData("", "Sí", "No", false)]
    [InlineData("¿Te gusta?", "", "No", false)]
    [InlineData("¿Te gusta?", "Sí", "", false)]
    [InlineData(null, "Sí", "No", false)]
    [InlineData("¿Te gusta?", null, "No", false)]
    [InlineData("¿Te gusta?", "Sí", null, false)]
    public void iniciarDatos_ReviewTexts_AreTakenOnlyWhenAllThreeAreNonEmpty(string? t, string? p, string? n, bool taken)
    {
        using var rig = NewRig();

        Assert.True(Apply(rig, Conf(lv: "9", rw: new Calificar { t = t, p = p, n = n })));

        Assert.Equal(taken ? 9 : 0, rig.Store.GetInt(Claves.calificacionHecha));
        Assert.Equal(taken ? 1 : 0, rig.Store.GetInt(Claves.calificacion));
        Assert.Equal(taken ? "¿Te gusta?" : "", rig.Store.GetString(Claves.textoPuntuar));
        Assert.Equal(taken ? "Sí" : "", rig.Store.GetString(Claves.puntuar));
        Assert.Equal(taken ? "No" : "", rig.Store.GetString(Claves.noPuntuar));
    }

    /// <summary>
    /// A calificacionHecha of -1 blocks the texts in both modes and must survive, or level 9 would
    /// replace it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void iniciarDatos_ReviewDoneForGood_TakesNoTexts(bool noActualizar)
    {
        using var rig = NewRig();
        rig.Store.SetInt(Claves.calificacionHecha, -1);

        Assert.True(Apply(rig, Conf(lv: "9", rw: new Calificar { t = "t", p = "p", n = "n" }), noActualizar));

        Assert.Equal(-1, rig.Store.GetInt(Claves.calificacionHecha));
        Assert.Equal(0, rig.Store.GetInt(Claves.calificacion));
        Assert.Equal("", rig.Store.GetString(Claves.textoPuntuar));
    }

    /// <summary>
    /// With noActualizar false the level is left alone although the call succeeds:
    /// calificacionHecha becomes 5 while nivel stays at 2.
    /// </summary>
    [Fact]
    public void iniciarDatos_CheckOnly_TakesReviewTextsButSavesNothing()
    {
        using var rig = NewRig();

        Assert.True(Apply(rig, Conf(lv: "5", rw: new Calificar { t = "t", p = "p", n = "n" }), noActualizar: false));

        Assert.Equal(5, rig.Store.GetInt(Claves.calificacionHecha));
        AssertSavedLevelUntouched(rig);
        Assert.Equal(0, rig.Store.GetInt(Claves.noCargar));
    }

    /// <summary>
    /// The rule is divisibility by four: 12 gives coins, while 6 and 10, though even, do not. The
    /// starting value 7 differs from the word count 2, so both outcomes can be told apart: replaced
    /// or left as it was.
    /// </summary>
    [Theory]
    [InlineData("4", true)]
    [InlineData("8", true)]
    [InlineData("12", true)]
    [InlineData("400", true)]
    [InlineData("3", false)]
    [InlineData("5", false)]
    [InlineData("6", false)]
    [InlineData("10", false)]
    public void iniciarDatos_EveryFourthLevel_PutsOneCoinPerWord(string lv, bool coins)
    {
        using var rig = NewRig();
        rig.Api.padre.monedas = 7;

        Assert.True(Apply(rig, Conf(lv: lv, id: lv)));

        Assert.Equal(coins ? 2 : 7, rig.Api.padre.monedas);
    }

    /// <summary>
    /// The first cookie is stored trimmed and then stays, so the service keeps seeing the same
    /// player.
    /// </summary>
    [Fact]
    public void iniciarDatos_LaterCookie_DoesNotReplaceTheFirst()
    {
        using var rig = NewRig();
        Assert.True(Apply(rig, Conf(cookie: " primera ")));
        rig.Api.padre = GameJson.Deserialize<Padre>(TwoWords);

        Assert.True(Apply(rig, Conf(cookie: "segunda")));

        Assert.Equal("primera", rig.Store.GetString(Claves.cookie));
    }

    /// <summary>
    /// Numbers must be plain integers, so "4.0" fails as "cuatro" does. The rows cover each of the
    /// three number fields, and the last one adds complete review texts to a bad lv.
    /// </summary>
    public static TheoryData<string, configuracion?> Unusable => new()
    {
        { "no conf", null },
        { "lv not an integer", Conf(lv: "cuatro") },
        { "lv missing", Conf(lv: null!) },
        { "lv decimal", Conf(lv: "4.0") },
        { "id_n not an integer", Conf(id: "uno") },
        { "tuto not an integer", Conf(tuto: "sí") },
        { "tuto empty", Conf(tuto: "") },
        { "review with lv not an integer", Conf(lv: "x", rw: new Calificar { t = "t", p = "p", n = "n" }) },
    };

    /// <summary>
    /// The numbers have to be read before anything is changed: a bad tuto comes with a good lv and
    /// a good cookie, yet neither may be stored, and the statistics object must stay the same one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void iniciarDatos_UnusableConf_FailsAsServiceErrorAndSavesNothing(string what, configuracion? conf)
    {
        using var rig = NewRig();
        var padre = rig.Api.padre;
        var tiempo = rig.Api.padreTiempo;

        Assert.False(Apply(rig, conf), what);

        Assert.True(rig.Api.errorServidor);
        AssertSavedLevelUntouched(rig);
        Assert.Equal(0, padre.tuto);
        Assert.Same(tiempo, rig.Api.padreTiempo);
        Assert.Equal("", rig.Store.GetString(Claves.cookie));
    }
}
