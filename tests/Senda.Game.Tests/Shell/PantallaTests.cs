/*
 * Runs whole play, cancel, failure and review flows against a level service that the test controls
 * by hand. Partida opens the home screen or plays a board to its end, and a request then stays
 * pending until the test fails it or the player cancels it. Many tests record which panels are
 * visible frame by frame, so that a brief overlap or flash is caught and not just the final state.
 * Others wait for a condition and then check the request count, the store or the scene.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Shell;

/// <summary>The screen controller driven by the player: play and next level, the loading panel, failures, cancel and the review prompt.</summary>
public class PantallaTests
{
    private sealed class Partida : IDisposable
    {
        /// <summary>
        /// The manual service is installed before a screen opens, so the requests made by the
        /// factories' screens and by later presses end up in its list.
        /// </summary>
        private Partida()
        {
            Juego = new JuegoHeadless();
            Servicio = new ServicioManual().Instalar(Juego.Host);
        }

        public JuegoHeadless Juego { get; }

        public ServicioManual Servicio { get; }

        public int Escena => Juego.Host.Scenes.ActiveScene.BuildIndex;

        /// <summary>The home screen, up and still.</summary>
        public static Partida EnCasa()
        {
            var p = new Partida();
            p.Juego.AbrirCasa();
            return p;
        }

        /// <summary>A one-word board played to its end: the level-complete card is on show.</summary>
        public static Partida AlFinDelNivel()
        {
            var p = new Partida();
            var j = p.Juego;
            // The board holds the single word SOL in one row, so tracing its three cells completes
            // the level. Tracing waits for activo, since the board is not playable as soon as it
            // opens.
            j.Jugar(Niveles.Filas("SOL", "SOL"));
            j.Hasta(() => j.Control().activo, "board playable");
            j.Trazar((0, 0), (1, 0), (2, 0));
            j.Hasta(() => j.Muestra(m => m._fin), "level-complete card shown");
            return p;
        }

        /// <summary>
        /// Only the board scene gets a finished level; any other index falls back to the home
        /// screen.
        /// </summary>
        public static Partida En(int escena) => escena == Escena2.Indice ? AlFinDelNivel() : EnCasa();

        /// <summary>Play at home, "Siguiente" on the level-complete card.</summary>
        public Button BotonJugar => Escena == Escena2.Indice ? Juego.BotonConTexto(Paneles.Siguiente) : Juego.Boton("jugar");

        public void Jugar() => Juego.Pulsar(BotonJugar);

        public int Errores => Juego.Veces("error");

        /// <summary>Runs frames until the level request has been posted; returns it.</summary>
        public PeticionManual HastaPeticion()
        {
            // The condition is already met once a first request exists, so this cannot be used to
            // wait for a second one. Tests that retry wait for a count of 2 instead.
            Juego.Hasta(() => Servicio.Niveles.Count > 0, "level request posted", 600);
            return Servicio.Niveles[^1];
        }

        public void Dispose() => Juego.Dispose();
    }

    // What the screen shows in one frame.
    private readonly record struct Cuadro(bool Cargar, bool Error, bool Fin, bool Calificacion);

    /// <summary>
    /// The four reads happen with no frame stepped between them, so they describe the same moment.
    /// </summary>
    private static Cuadro Mirar(JuegoHeadless j) =>
        new(j.Muestra(m => m._cargar), j.Muestra(m => m._error), j.Muestra(m => m._fin), j.Muestra(m => m._calificacion));

    /// <summary>
    /// The callback for index i runs before frame i is stepped, so whatever it does can already
    /// show in the entry at index i. Entries are therefore states after a frame, never before the
    /// first one.
    /// </summary>
    private static List<Cuadro> Grabar(JuegoHeadless j, int frames, Action<int>? cadaCuadro = null)
    {
        var cuadros = new List<Cuadro>();
        for (var i = 0; i < frames; i++)
        {
            cadaCuadro?.Invoke(i);
            j.Pasos();
            cuadros.Add(Mirar(j));
        }

        return cuadros;
    }

    /// <summary>
    /// The gaps cover a second press with no extra frames, after 8 frames and after 40, all while
    /// the first request is unanswered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public void Mostrar_PlayPressedTwiceQuickly_PostsOneRequestAndFollowsItOnce(int hueco)
    {
        using var p = Partida.EnCasa();
        var j = p.Juego;
        // Fetched before the first press and reused, so the second press hits the same button
        // whatever has appeared over it since.
        var jugar = p.BotonJugar;

        p.Jugar();
        j.Pasos(hueco);
        // A quick second press lands where the first did: no wait for anything to settle.
        j.Hacer(() => j.Host.Pointer.Down(jugar.GameObject));
        j.Pasos();
        j.Hacer(() => j.Host.Pointer.Up());
        j.Pasos();

        var peticion = p.HastaPeticion();
        // Long enough for a duplicate request to turn up, had the second press queued one.
        j.Pasos(120);
        Assert.Single(p.Servicio.Niveles);

        j.Hacer(() => peticion.Fallar());
        j.Hasta(() => j.Muestra(m => m._error), "connection-error panel shown");
        // More frames after the failure, to show that the one request is not reported twice and
        // does not start another by itself.
        j.Pasos(120);
        Assert.Single(p.Servicio.Niveles);
        Assert.Equal(1, p.Errores);

        // The guard lifts once the request has ended: retrying asks again.
        j.Pulsar(j.BotonConTexto(Paneles.Reintentar));
        j.Hasta(() => p.Servicio.Niveles.Count == 2, "retry posted", 600);
    }

    /// <summary>
    /// The prompt needs three things together: the board scene, calificacion at 1 and
    /// calificacionHecha other than -1. So 1 with 12 prompts, 1 with -1 goes on to a request, and 0
    /// with 12 does too.
    /// </summary>
    public static TheoryData<int, int, int, bool> Resenas => new()
    {
        // scene, stored "calificacion", stored "calificacionHecha", prompt instead of a request
        { Escena2.Indice, 1, 0, true },
        { Escena2.Indice, 1, 12, true },
        { Escena2.Indice, 1, -1, false },
        { Escena2.Indice, 0, 12, false },
        { Escena2.Indice, 0, -1, false },
        // Never on the home screen.
        { Escena1.Indice, 1, 0, false },
        { Escena1.Indice, 1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Resenas))]
    public void Mostrar_ReviewPending_PromptsOnTheBoardInsteadOfRequesting(int escena, int calificacion, int hecha, bool resena)
    {
        using var p = Partida.En(escena);
        var j = p.Juego;
        j.Store.SetInt(Claves.calificacion, calificacion);
        j.Store.SetInt(Claves.calificacionHecha, hecha);

        p.Jugar();
        var cuadros = Grabar(j, 240);

        Assert.Equal(resena, cuadros.Any(c => c.Calificacion));
        // Prompt and request exclude each other: while the prompt waits for an answer nothing is
        // posted, and otherwise exactly one request is.
        Assert.Equal(resena ? 0 : 1, p.Servicio.Niveles.Count);
        if (resena)
        {
            Assert.True(cuadros[^1].Calificacion);
            Assert.DoesNotContain(cuadros, c => c.Cargar);
            // Showing the prompt must not use up the pending flag; only an answer changes it.
            Assert.Equal(calificacion, j.Store.GetInt(Claves.calificacion));
        }
        else
        {
            Assert.Contains(cuadros, c => c.Cargar);
        }
    }

    [Fact]
    public void CerrarCalificacion_NotNow_StoresZeroAndFetchesTheNextLevelAtOnce()
    {
        using var p = Partida.AlFinDelNivel();
        var j = p.Juego;
        j.Store.SetInt(Claves.calificacion, 1);
        j.Store.SetInt(Claves.calificacionHecha, 12);
        p.Jugar();
        j.Hasta(() => j.Muestra(m => m._calificacion), "review prompt shown");

        j.Pulsar(j.BotonConTexto(Paneles.AhoraNo));

        // Read right after the press, before waiting for the request, so the flag must be cleared
        // by the answer and not by the level that follows.
        Assert.Equal(0, j.Store.GetInt(Claves.calificacion));
        p.HastaPeticion();
        j.Hasta(() => j.Muestra(m => m._cargar), "loading panel shown");
        Assert.False(j.Muestra(m => m._calificacion));
        Assert.Single(p.Servicio.Niveles);

        // Declined for good: the next level-complete card goes straight to a request.
        Assert.Equal(12, j.Store.GetInt(Claves.calificacionHecha));
    }

    /// <summary>
    /// The last row fills in just one text, which shows that each label falls back separately:
    /// "Nunca" is used while the other two keep the scene's wording.
    /// </summary>
    public static TheoryData<string, string, string> TextosResena => new()
    {
        { "", "", "" },
        { "Sí, claro", "Más tarde", "¿Nos dejas una reseña?" },
        { "", "Nunca", "" },
    };

    [Theory]
    [MemberData(nameof(TextosResena))]
    public void EsperarCalificacion_ServiceTexts_OnTheLabelsAndSceneTextsWhereNoneCame(string si, string no, string pregunta)
    {
        using var p = Partida.AlFinDelNivel();
        var j = p.Juego;
        j.Store.SetInt(Claves.calificacion, 1);
        j.Store.SetString(Claves.puntuar, si);
        j.Store.SetString(Claves.noPuntuar, no);
        j.Store.SetString(Claves.textoPuntuar, pregunta);

        p.Jugar();
        j.Hasta(() => j.Muestra(m => m._calificacion), "review prompt shown");

        // The labels are compared with the stored text where it is not empty, and with the scene's
        // own text otherwise.
        var textos = j.Leer(() => j.Controlador()._calificacionTextos!);
        Assert.Equal(si.Length > 0 ? si : Paneles.Valorar, textos.p!.Text);
        Assert.Equal(no.Length > 0 ? no : Paneles.AhoraNo, textos.n!.Text);
        Assert.Equal(pregunta.Length > 0 ? pregunta : Paneles.PreguntaResena, textos.t!.Text);
    }

    /// <summary>
    /// With 0 the request fails before the first recorded frame, when the loading panel may not
    /// have appeared yet; the larger values fail it progressively later.
    /// </summary>
    public static TheoryData<int, int> Fallos => new()
    {
        // scene, frames from the post to the failure
        { Escena1.Indice, 0 },
        { Escena1.Indice, 3 },
        { Escena1.Indice, 30 },
        { Escena1.Indice, 200 },
        { Escena2.Indice, 0 },
        { Escena2.Indice, 5 },
        { Escena2.Indice, 90 },
    };

    [Theory]
    [MemberData(nameof(Fallos))]
    public void Get_ConnectionFails_LoadingPanelGoesBeforeTheErrorPanelComes(int escena, int tras)
    {
        using var p = Partida.En(escena);
        var j = p.Juego;
        p.Jugar();
        var peticion = p.HastaPeticion();

        // Recording goes on for 240 frames after the failure whatever the delay, so the late rows
        // have as much time to show the error as the early ones.
        var cuadros = Grabar(j, tras + 240, i =>
        {
            if (i == tras)
                j.Hacer(() => peticion.Fallar());
        });

        Assert.DoesNotContain(cuadros, c => c.Cargar && c.Error);
        Assert.DoesNotContain(cuadros, c => c.Fin && c.Error);
        // FindIndex gives -1 if the panel never came, and 0 would leave no earlier frame to hold
        // the loading panel, so both fail the check that follows.
        var primerError = cuadros.FindIndex(c => c.Error);
        Assert.True(primerError > 0, "the connection-error panel never showed");
        Assert.Contains(cuadros.Take(primerError), c => c.Cargar);
        // Once the error is up it must stay, and the loading panel must not return behind it.
        Assert.All(cuadros.Skip(primerError), c => Assert.True(c.Error && !c.Cargar));
        Assert.Equal(1, p.Errores);
        Assert.Equal(escena, p.Escena);
        Assert.False(j.Muestra(m => m._errorServidor));
    }

    [Fact]
    public void Cancelar_AtHome_StaysHomeWithTheBackgroundFadedOutAndPlayStillWorks()
    {
        using var p = Partida.EnCasa();
        var j = p.Juego;
        var fondo = j.Leer(() => j.Controlador().fondo!);
        p.Jugar();
        var peticion = p.HastaPeticion();
        j.Hasta(() => j.Muestra(m => m._cargar), "loading panel shown");
        // Waits until the background is both dark and in place at zero. Otherwise the checks after
        // cancelling could pass on a background that had never come in.
        j.Hasta(() => fondo.image!.Color.A > 0.5f && fondo.Transform.LocalPosition == fondo.zero, "background dimmed behind the loading panel", 120);

        j.Pulsar(j.BotonConTexto(Paneles.Cancelar));
        var cuadros = Grabar(j, 180);

        // Cancelling aborts the pending request, and that abort must not be treated as a
        // connection failure: no error panel appears and no error is counted.
        Assert.True(peticion.Abortada);
        Assert.DoesNotContain(cuadros, c => c.Error);
        Assert.False(cuadros[^1].Cargar);
        Assert.False(j.Muestra(m => m._errorServidor));
        Assert.Equal(Escena1.Indice, p.Escena);
        // The background has to be fully transparent and back at its oneth position, not merely
        // faded.
        Assert.Equal(0f, j.Leer(() => fondo.image!.Color.A));
        Assert.Equal(fondo.oneth, j.Leer(() => fondo.Transform.LocalPosition));
        Assert.Equal(0, p.Errores);

        p.Jugar();
        j.Hasta(() => p.Servicio.Niveles.Count == 2, "play after cancel posted", 600);
    }

    [Fact]
    public void Cancelar_OnTheBoard_TakesThePlayerHome()
    {
        using var p = Partida.AlFinDelNivel();
        var j = p.Juego;
        p.Jugar();
        var peticion = p.HastaPeticion();
        j.Hasta(() => j.Muestra(m => m._cargar), "loading panel shown");

        j.Pulsar(j.BotonConTexto(Paneles.Cancelar));
        // The scene index alone is not enough: the registry's entry must also be active and still
        // exist, which rules out one left behind by a scene already gone.
        j.Hasta(() => p.Escena == Escena1.Indice && j.Registro.getActivar(false) is { activo: true } a && a.Exists(), "home screen up");

        Assert.True(peticion.Abortada);
        Assert.Equal(0, p.Errores);
        Assert.False(j.Muestra(m => m._error));
        Assert.False(j.Muestra(m => m._cargar));
    }

    [Fact]
    public void Abortar_NoRequestRunning_OnlyLogsAndALaterFailureIsStillAnError()
    {
        using var p = Partida.EnCasa();
        var j = p.Juego;
        var cancelar = j.Leer(() => j.Host.FindObjectOfType<cancelar>(true)!);

        // Called directly rather than through the loading panel's button, as no request is running
        // and that panel is not on show.
        j.Hacer(cancelar.abortar);
        var cuadros = Grabar(j, 60);

        Assert.Contains("Not downloading, nothing to do ...", j.Host.LogLines);
        Assert.DoesNotContain(cuadros, c => c.Cargar || c.Error);
        Assert.Empty(p.Servicio.Niveles);
        Assert.Equal(Escena1.Indice, p.Escena);

        // The stray cancel is not carried into the next request.
        p.Jugar();
        var peticion = p.HastaPeticion();
        // If the earlier abort had left a mark, this failure would pass for a cancel and the wait
        // for the error panel would not end in success.
        j.Hacer(() => peticion.Fallar());
        j.Hasta(() => j.Muestra(m => m._error), "connection-error panel shown");
        Assert.False(peticion.Abortada);
    }
}
