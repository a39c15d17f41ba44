/*
 * Seeds a store with a saved level and its statistics, sends a request to a stub server that
 * answers with the same puzzle, and checks which level ends up in play. A save that cannot be
 * decoded or built has to move to the Apartado keys and give way to the served level, while a
 * sound one is resumed as it was. Both tests seed through guardar, which must run before the
 * request because the request is what reads the save.
 */
using Model;
using Senda.Game.Tests.Servicio;
using Senda.Platform;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>A saved level that the service serves again, but that cannot be played.</summary>
public class NivelGuardadoTests
{
    /// <summary>
    /// The served form writes cells as bare pairs and names in mixed case. The saved form uses x/y
    /// objects and capitals, which is why the tests expect "FRUTAS" from "Frutas".
    /// </summary>
    private const string Data = "{\"f\":\"Frutas\",\"m\":[1,4],\"p\":[{\"n\":\"pera\",\"p\":[[0,0],[0,1],[0,2],[0,3]]}]}";

    /// <summary>
    /// The non-zero b and c2 let a test tell resumed statistics from fresh ones, where both are 0.
    /// </summary>
    private const string Stats = "{\"b\":40,\"c\":0,\"p\":[{\"i\":0,\"t\":3.5,\"c1\":0,\"c2\":1}]}";

    // Sound: the level the answer holds, with PERA found.
    private const string Sound = "{\"f\":\"FRUTAS\",\"m\":[1,4],\"p\":[{\"n\":\"PERA\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1},"
        + "{\"x\":0,\"y\":2},{\"x\":0,\"y\":3}],\"d\":0,\"seleccionado\":true}],\"monedas\":0}";

    /// <summary>
    /// Each row spoils one half of the pair and leaves the other usable. The grid has 1 row and 4
    /// columns, so y runs from 0 to 3 and a y of 7 falls outside. The Replace calls match the exact
    /// text of Sound; if that text changes, they return it unaltered and the row no longer tests a
    /// broken level.
    /// </summary>
    public static TheoryData<string, string, string> Rotos => new()
    {
        { "level not JSON", "{\"f\":\"FRUTAS\",\"m\":[1,", Stats },
        { "level JSON null", "null", Stats },
        // Decodes, but the board build would stop on it.
        { "path off the grid", Sound.Replace("\"y\":3}", "\"y\":7}"), Stats },
        { "grid of no rows", Sound.Replace("\"m\":[1,4]", "\"m\":[0,4]"), Stats },
        { "statistics not JSON", Sound, "{\"b\":" },
        { "statistics empty", Sound, "" },
    };

    /// <summary>
    /// The stored original answer equals the one the server will give, so the save belongs to the
    /// served level. Timer 12.5 and explotar 1 are non-zero so that a reset shows.
    /// </summary>
    private static void guardar(ClientRig rig, string nivel, string tiempo)
    {
        var s = rig.Store;
        s.SetString(Claves.cookie, "abc");
        s.SetInt(Claves.nivel, 3);
        s.SetInt(Claves.actualizar1, 1);
        s.SetInt(Claves.explotar, 1);
        s.SetFloat(Claves.tiempo, 12.5f);
        s.SetString(Claves.guardar, nivel);
        s.SetString(Claves.guardarTiempo, tiempo);
        s.SetString(Claves.jsonOriginal, BadAnswerTests.Answer(Data));
    }

    [Theory]
    [MemberData(nameof(Rotos))]
    public void Get_UnusableSavedLevel_IsKeptAsideAndTheServedLevelIsPlayedAfresh(string caso, string nivel, string tiempo)
    {
        using var stub = new StubServer(StubAnswer.Ok(BadAnswerTests.Answer(Data)));
        using var rig = new ClientRig(stub.BaseUrl);
        guardar(rig, nivel, tiempo);

        rig.Request();

        Assert.True(rig.Api.conectado, caso);
        Assert.False(rig.Api.errorServidor);
        Assert.Single(stub.Requests);
        Assert.Empty(rig.Host.Errors);
        // What was saved is kept for diagnosis, and the log says so.
        Assert.Equal(nivel, rig.Store.GetString(Claves.guardarApartado));
        Assert.Equal(tiempo, rig.Store.GetString(Claves.guardarTiempoApartado));
        Assert.Contains(rig.Host.LogLines, l => l.Contains("set aside", StringComparison.Ordinal) && l.Contains("guardarApartado", StringComparison.Ordinal));
        // The level in play is the served one, unplayed, with fresh statistics and timer.
        Assert.Null(LevelCheck.Problem(rig.Api.padre));
        Assert.Equal("FRUTAS", rig.Api.padre.f);
        Assert.False(rig.Api.padre.p![0].seleccionado);
        Assert.Equal(0, rig.Api.padreTiempo.p![0].c2);
        // Read back from the store, since the replacement must itself be a playable save for the
        // next launch.
        var enJuego = GameJson.Deserialize<Padre>(rig.Store.GetString(Claves.guardar));
        Assert.Null(LevelCheck.Problem(enJuego));
        Assert.Equal(0, GameJson.Deserialize<PadreTiempo>(rig.Store.GetString(Claves.guardarTiempo)).b);
        Assert.Equal(0f, rig.Store.GetFloat(Claves.tiempo));
        Assert.Equal(0, rig.Store.GetInt(Claves.explotar));

        // The next launch resumes that level as any other.
        var guardado = rig.Store.GetString(Claves.guardar);
        rig.Request();
        Assert.True(rig.Api.conectado);
        Assert.Equal(guardado, rig.Store.GetString(Claves.guardar));
        Assert.Equal(guardado, GameJson.Serialize(rig.Api.padre));
    }

    [Fact]
    public void Get_SoundSavedLevel_IsResumedAndNothingIsSetAside()
    {
        using var stub = new StubServer(StubAnswer.Ok(BadAnswerTests.Answer(Data)));
        using var rig = new ClientRig(stub.BaseUrl);
        guardar(rig, Sound, Stats);

        rig.Request();

        Assert.True(rig.Api.conectado);
        Assert.True(rig.Api.padre.p![0].seleccionado);
        Assert.Equal(40, rig.Api.padreTiempo.b);
        Assert.Equal(Sound, rig.Store.GetString(Claves.guardar));
        Assert.Equal("", rig.Store.GetString(Claves.guardarApartado));
        Assert.Equal(1, rig.Store.GetInt(Claves.explotar));
        Assert.Equal(12.5f, rig.Store.GetFloat(Claves.tiempo));
    }
}
