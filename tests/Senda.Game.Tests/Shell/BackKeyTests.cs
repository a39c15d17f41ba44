/*
 * Plays the Escape key and the exit button against a headless game and checks when the application
 * asks to quit. The nested fixture starts the game, adds the key watcher and turns a key press
 * into one stepped frame; the tests then read the watcher's counter and exit flag, the toast, the
 * active scene and the quit request. One press only warns, and a second within two seconds loads
 * the closing scene, which quits a few frames later. The Finalizar tests load that closing scene
 * directly, and the button test quits without it, both without the fixture.
 */
using System.Collections;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Shell;

public class BackKeyTests
{
    private const string Aviso = "Toque de nuevo para salir";

    private sealed class Salida : IDisposable
    {
        /// <summary>
        /// The order matters: a given toast goes into the host before the watcher exists, so the
        /// watcher cannot have picked up another one first. With sobrevive set, the watcher's
        /// object outlives the change to the closing scene.
        /// </summary>
        public Salida(bool sobrevive = false, Toast? toast = null)
        {
            Juego = new JuegoHeadless();
            Juego.Arrancar();
            if (toast is not null)
                Juego.Host.SetService(toast);
            Vigilante = Juego.Leer(() =>
            {
                var go = new GameObject("salir", Juego.Host);
                go.KeepAlive = sobrevive;
                return go.AddComponent<salirAplicacionInterfaz>();
            });
            Juego.Pasos(1);
        }

        public JuegoHeadless Juego { get; }

        public salirAplicacionInterfaz Vigilante { get; }

        /// <summary>
        /// Looked up on each read, so it also finds a toast registered after construction. When the
        /// constructor is given none, the tests expect the running game to have supplied one by the
        /// first press.
        /// </summary>
        public Toast? Toast => Juego.Host.GetService<Toast>();

        public int Escena => Juego.Host.Scenes.ActiveScene.BuildIndex;

        /// <summary>
        /// Costs exactly one frame, which tests that measure time between presses have to subtract.
        /// </summary>
        public void Atras()
        {
            Juego.Host.Input.PressKey(Key.Escape);
            Juego.Pasos(1);
        }

        public void Dispose() => Juego.Dispose();
    }

    [Fact]
    public void Update_OnePress_ToastOnlyAndTheCountFallsBackAfterTwoSeconds()
    {
        using var s = new Salida();
        var escena = s.Escena;

        s.Atras();

        Assert.Equal(Aviso, s.Toast!.Current);
        Assert.Equal(1, s.Vigilante.click);
        // Three seconds is past the two-second window, so the count must be back to 0 without any
        // further key.
        s.Juego.Host.StepSeconds(3f, JuegoHeadless.Frame);
        Assert.Equal(0, s.Vigilante.click);
        Assert.False(s.Vigilante.fin);
        Assert.Equal(escena, s.Escena);
        Assert.False(s.Juego.Host.Application.QuitRequested);
    }

    [Fact]
    public void Update_ToastServiceGiven_ThatOneShowsTheNotice()
    {
        var propio = new Toast();
        using var s = new Salida(toast: propio);

        s.Atras();

        Assert.Same(propio, s.Toast);
        Assert.Equal(Aviso, propio.Current);
    }

    /// <summary>
    /// The rows sit on both sides of the two-second limit: 1.9 still exits and 2.1 does not.
    /// Exactly 2 is not tested.
    /// </summary>
    public static TheoryData<float, bool> Intervalos => new()
    {
        { 0.1f, true },
        { 1.9f, true },
        { 2.1f, false },
        { 4f, false },
    };

    [Theory]
    [MemberData(nameof(Intervalos))]
    public void Update_SecondPressAfterSeconds_ExitsOnlyWithinTwoSeconds(float segundos, bool sale)
    {
        using var s = new Salida();
        s.Atras();
        // The second press is handled in the frame that Atras steps, so one frame is taken off the
        // wait. For 1.9 the wait is 1.9 minus a frame, and the two presses are then handled 1.9
        // seconds apart.
        s.Juego.Host.StepSeconds(segundos - JuegoHeadless.Frame, JuegoHeadless.Frame);
        // Without clearing, the notice from the first press could satisfy the check below; now it
        // has to come from the second press.
        s.Toast!.Clear();

        s.Atras();

        Assert.Equal(Aviso, s.Toast.Current);
        Assert.Equal(sale, s.Vigilante.fin);
        // With no exit the game stays in the scene it started in, whose build index is -1.
        Assert.Equal(sale ? Escena7.Indice : -1, s.Escena);
        // The quit request comes from the closing scene, so it gets some frames to run before the
        // flag is read.
        s.Juego.Pasos(10);
        Assert.Equal(sale, s.Juego.Host.Application.QuitRequested);
    }

    [Fact]
    public void Update_SecondPress_StopsTheRunningWorkBeforeTheClosingScene()
    {
        using var s = new Salida();
        var api = s.Juego.Api;
        var vueltas = 0;
        s.Juego.Hacer(() => api.StartCoroutine(Contar(() => vueltas++)));
        // The controller is handed to the registry as well as created, so that the exit can reach
        // it and set its pausa.
        var celdas = s.Juego.Leer(() =>
        {
            var c = new GameObject("controlador", s.Juego.Host).AddComponent<controladorCeldas1>();
            s.Juego.Registro.getControladorCelda(c);
            return c;
        });
        s.Juego.Pasos(2);

        s.Atras();
        s.Atras();
        // Read straight after the second press: if the coroutine were still running, five more
        // frames would raise the count above this value. The check that it is above zero shows
        // that it had been running at all.
        var tras = vueltas;
        s.Juego.Pasos(5);

        Assert.True(celdas.pausa);
        Assert.True(tras > 0);
        Assert.Equal(tras, vueltas);
        Assert.Equal(Escena7.Indice, s.Escena);
    }

    [Fact]
    public void Update_PressesAfterTheExitStarted_Ignored()
    {
        // Kept alive, so that it still hears the key in the closing scene.
        using var s = new Salida(sobrevive: true);
        s.Atras();
        s.Atras();
        Assert.True(s.Vigilante.fin);
        s.Juego.Host.StepSeconds(3f, JuegoHeadless.Frame);
        // Cleared after the wait, so a toast seen later could only come from the two extra
        // presses.
        s.Toast!.Clear();

        s.Atras();
        s.Atras();

        Assert.False(s.Toast.IsShowing);
        Assert.Equal(0, s.Vigilante.click);
    }

    [Fact]
    public void Finalizar_FrameRateBelowTwenty_QuitsOnlyOnceItRecovers()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        juego.Store.SetInt(Claves.crashLoad, 7);
        // Frames of 0.1 seconds mean 10 per second, below the limit of twenty. They run before the
        // scene loads, so the rate is already low when the closing scene begins.
        juego.Host.StepFrames(30, 0.1f);
        juego.Host.Scenes.LoadSceneNow(Escena7.Indice);

        juego.Host.StepFrames(30, 0.1f);
        Assert.False(juego.Host.Application.QuitRequested);

        juego.Hasta(() => juego.Host.Application.QuitRequested, "quit once the frame rate recovers", 60);
        Assert.Equal(0, juego.Store.GetInt(Claves.crashLoad));
    }

    [Fact]
    public void Finalizar_HealthyFrameRate_QuitsInItsSecondFrame()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        juego.Host.Scenes.LoadSceneNow(Escena7.Indice);

        var frames = juego.Hasta(() => juego.Host.Application.QuitRequested, "quit");

        // Hasta returns the number of frames it ran, which pins the quit to the second frame
        // rather than just to some later one.
        Assert.Equal(2, frames);
    }

    [Fact]
    public void Salir_ExitButtonTapped_QuitsAtOnceWithCrashLoadZero()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        juego.Store.SetInt(Claves.crashLoad, 3);
        var boton = juego.Leer(() =>
        {
            var canvas = new GameObject("Canvas", juego.Host, rect: true);
            canvas.AddComponent<Canvas>();
            var go = new GameObject("salir", canvas.Transform, rect: true);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(go.AddComponent<salirAplicacion>().salir);
            return b;
        });
        juego.Pasos(1);

        // Press and release fall in separate frames, so the button sees a full tap.
        juego.Hacer(() => juego.Host.Pointer.Down(boton));
        juego.Pasos(1);
        juego.Host.Pointer.Up();
        juego.Pasos(1);

        Assert.True(juego.Host.Application.QuitRequested);
        Assert.Equal(0, juego.Store.GetInt(Claves.crashLoad));
    }

    /// <summary>
    /// Never ends by itself, so its count can only stand still if something stops the coroutine.
    /// </summary>
    private static IEnumerator Contar(Action paso)
    {
        while (true)
        {
            paso();
            yield return null;
        }
    }
}
