/*
 * Replays a finished level from the statistics card while another level is in progress, and checks
 * that the replay leaves no trace. casaConPartida fills a real store file, puts the spy in place
 * and opens the home scene; abrirRepeticion then goes through the card to the replay board. Each
 * test dumps the stored keys before the replay and compares them after returning home, and checks
 * the requests the spy saw meanwhile. One test plays to the end card, the other leaves midway and
 * then resumes the saved level.
 */
using Microsoft.Data.Sqlite;
using Model;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Estadisticas;

/// <summary>A finished level played again from the statistics card, on a real store file with a level in progress.</summary>
public sealed class RepeticionTests
{
    /// <summary>Every request the game makes, and which of them went out while a replay was under way.</summary>
    private sealed class Espia(GameHost host) : IHttpClient
    {
        public readonly ServicioManual Servicio = new();
        public readonly List<string> Todas = new();
        public readonly List<string> DuranteRepeticion = new();

        public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            Todas.Add(url);
            // Asked at the moment of the request, since by the end of a test the replay is over
            // and could not be told apart.
            if (repeticion.enCurso(host))
                DuranteRepeticion.Add(url);
            return Servicio.PostForm(url, fields);
        }
    }

    /// <summary>
    /// Shared by the tests and only serialised by them, so none of them alters it for the others.
    /// </summary>
    private static readonly Padre Terminado = Niveles.Filas("EL MAR", "SOL", "MAR").Encontrada(0, 1f, 0f, 0f, 0, 0, 0).Encontrada(1, 0f, 1f, 0f, 0, 0, 0);

    // Every stored key as it is on disk, read beside the game's own connection (after the store has put
    // the writes its journal holds into the file).
    private static List<(string, long, long?, string?)> Volcado(JuegoHeadless j, string ruta)
    {
        // Must come before the file is opened: writes still held by the store would be missing
        // from the dump and make the comparison meaningless.
        Assert.True(((SqliteKeyValueStore)j.Store).Flush());
        // Read-only, so the check itself cannot change the file, and without pooling, so the
        // handle is released when the connection is disposed.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ruta, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        c.Open();
        using var q = c.CreateCommand();
        // A fixed order lets two dumps be compared as lists; the type column also reveals a key
        // rewritten with another type.
        q.CommandText = "SELECT key, type, ival, tval FROM kv ORDER BY key;";
        using var r = q.ExecuteReader();
        var filas = new List<(string, long, long?, string?)>();
        while (r.Read())
            filas.Add((r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.IsDBNull(3) ? null : r.GetString(3)));
        return filas;
    }

    /// <summary>
    /// Hands over a running game that the caller must dispose. The spy and the service address are
    /// set before the home scene opens, so the requests made there are recorded too.
    /// </summary>
    private static (JuegoHeadless J, Espia Espia, string Ruta) casaConPartida()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        var j = JuegoHeadless.SobreArchivo(ruta);
        var espia = new Espia(j.Host);
        j.Host.Http = espia;
        j.Host.SetService(new ServiceSettings(ServicioManual.Direccion));
        // A level in progress elsewhere, coins, stock and a pending re-layout: all of it must stay as it is.
        var enCurso = Niveles.Filas("LA CASA", "SILLA", "MESAS").Encontrada(0, 1f, 0f, 0f, 0, 0, 0, 0, 0);
        var s = j.Store;
        s.SetInt(Claves.primero, 1);
        s.SetInt(Claves.monedas, 730);
        s.SetInt(Claves.nivel, 31);
        s.SetInt(Claves.nivelReal, 40);
        s.SetInt(Claves.pistaUnica, 2);
        s.SetInt(Claves.explotar, 1);
        s.SetString(Claves.guardar, GameJson.Serialize(enCurso));
        s.SetString(Claves.guardarTiempo, GameJson.Serialize(Niveles.TiempoPara(enCurso)));
        s.SetFloat(Claves.tiempo, 42.5f);
        ((IFinishedLevelStore)s).Commit(new StoreOverlay(s), new FinishedLevel(33, 27, "EL MAR", 75f, 1, 0, 0, DateTime.Now.AddDays(-1), GameJson.Serialize(Terminado)));
        // The row added above was finished yesterday in 75 seconds at level 27, which is what the
        // card has to show later.
        j.AbrirCasa();
        j.Pasos(30);
        return (j, espia, ruta);
    }

    /// <summary>
    /// The true argument includes inactive objects, so the panel is found while its card is closed
    /// as well.
    /// </summary>
    private static panelEstadisticas Panel(JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<panelEstadisticas>(true)!);

    private static void abrirRepeticion(JuegoHeadless j)
    {
        j.Pulsar(j.Boton("estadisticas"));
        var panel = Panel(j);
        j.Hasta(() => mostrarJuego.mostrado(panel.panel), "statistics card shown");
        // One row of 75 seconds reads 1 min 15 s, and a level finished yesterday keeps the streak
        // at 1 day.
        Assert.Equal(("1", "1 min 15 s", "1 día"), (panel.niveles!.Text, panel.tiempoTotal!.Text, panel.rachaActual!.Text));
        Assert.StartsWith("Nivel 27 · EL MAR", panel.textosFilas[0]!.Text);
        j.Pulsar(j.Leer(() => panel.filas[0]!.GetComponentInChildren<Button>()!));
        // Waits for the scene, a finished board and the replay ribbon together; the scene index
        // alone changes before the board can be played.
        j.Hasta(() => j.Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && j.Tabla.Exists() && j.Tabla!.terminado
            && j.Host.FindObjectsOfType<Label>().Any(l => l.Text == repeticion.Cinta), "replay board up and marked");
    }

    [Fact]
    public void Replay_PlayedToItsEnd_ChangesNoStoredKeyNoCoin_AsksNoService_AndBringsTheCardBack()
    {
        var (j, espia, ruta) = casaConPartida();
        using var _ = j;
        // Taken after the home scene has opened and settled, so what start-up writes is part of
        // the baseline and not blamed on the replay.
        var antes = Volcado(j, ruta);
        var padreAntes = j.Api.padre;
        var monedasMostradas = j.Leer(() => j.Registro.getMonedas1()!.moneda);

        abrirRepeticion(j);
        Assert.Equal(["SOL", "MAR"], j.Tabla!.listaPalabras.Select(p => p.palabra));
        // The stored content has both words marked as found, so the replay must clear those marks
        // before building the board.
        Assert.All(j.Tabla.listaPalabras, p => Assert.False(p.seleccionado));
        // The hint and wheel buttons stay in the scene but are fully transparent during a replay.
        Assert.All(new[] { "pistaUnica", "pistaDoble", "pistaVolcar", "rueda" }, n =>
            Assert.Equal(0f, j.Leer(() => j.Host.FindObjectsOfType<Button>().First(b => b.GameObject.Name == n).GetComponent<CanvasGroup>()!.Alpha)));
        j.Pasos(60);
        j.Trazar((0, 1), (1, 1), (2, 1));
        j.Trazar((0, 0), (1, 0), (2, 0));
        var rep = j.Leer(() => repeticion.actual(j.Host)!);
        j.Hasta(() => mostrarJuego.mostrado(rep.panelFin), "replay end card shown");
        // The normal end of a level must not have run, since that is the path that records a row
        // and clears the saved game.
        Assert.False(j.Muestra(mj => mj._fin));
        Assert.Contains("La primera vez: 1 min 15 s", rep.textoFin!.Text);
        Assert.Equal(monedasMostradas, j.Leer(() => j.Registro.getMonedas1()!.moneda));

        j.Pulsar(j.Boton("estadisticas"));
        j.Hasta(() => j.Host.Scenes.ActiveScene.BuildIndex == Escena1.Indice && Panel(j).abierto && mostrarJuego.mostrado(Panel(j).panel), "back on the statistics card");

        Assert.Equal(antes, Volcado(j, ruta));
        // The host must be back on the real store; without this, later play could go on writing
        // somewhere else.
        Assert.IsType<SqliteKeyValueStore>(j.Host.Store);
        // The same instance, not an equal one: the level held in memory must come back as it was
        // before the replay.
        Assert.Same(padreAntes, j.Api.padre);
        // The pending value seeded as 1 must not be used up by the replay's board.
        Assert.Equal(1, j.Leer(() => j.Preferencias.Explotar));
        Assert.Equal(monedasMostradas, j.Leer(() => j.Registro.getMonedas1()!.moneda));
        Assert.Single(((IFinishedLevelStore)j.Store).FinishedLevels());
        Assert.Empty(espia.DuranteRepeticion);
        Assert.NotEmpty(espia.Todas); // home asked its clock: the spy does see requests
    }

    [Fact]
    public void Replay_LeftMidwayByTheBackControl_KeepsTheSavedGame_AndTheNextPlayResumesIt()
    {
        var (j, espia, ruta) = casaConPartida();
        using var _ = j;
        // The baseline for the early exit, where one word is found but the end card never appears.
        var antes = Volcado(j, ruta);

        abrirRepeticion(j);
        j.Pasos(60);
        j.Trazar((0, 1), (1, 1), (2, 1));
        // Makes sure the replay really made progress; otherwise unchanged keys would prove little.
        Assert.True(j.Palabra("SOL").seleccionado);
        j.Pulsar(j.Boton("atras"));
        j.Hasta(() => j.Host.Scenes.ActiveScene.BuildIndex == Escena1.Indice && Panel(j).abierto, "home with the statistics card");

        Assert.Equal(antes, Volcado(j, ruta));
        Assert.Empty(espia.DuranteRepeticion);
        // The saved clock belongs to the level in progress, so time spent in the replay must not
        // be added to it.
        Assert.Equal(42.5f, j.Store.GetFloat(Claves.tiempo));

        // Play goes on with the level in progress, sent as a saved level.
        j.Pulsar(j.Leer(() => Panel(j).GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "cerrar")));
        j.Pasos(30);
        // Counted before pressing play so that the wait ends on a new request and not on an
        // earlier one.
        var pedidas = espia.Servicio.Niveles.Count;
        j.Pulsar(j.BotonConTexto(Escena1.Jugar));
        j.Hasta(() => espia.Servicio.Niveles.Count > pedidas, "level request sent");
        // Asks for 31, the stored level in progress, and not 27, the level that was replayed.
        Assert.Equal("{\"cookie\":\"\",\"lv\":\"31\"}", espia.Servicio.Niveles[^1].Data);
    }
}
