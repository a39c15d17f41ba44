/*
 * Checks that the activar component completes its staged start only when the components it depends
 * on are present. CasaSin starts a headless game, loads the home scene and can remove one
 * component type before the activator first runs. The tests then step frames and look at three
 * signs of completion: the activo flag, the registry entry and the clock requests collected by the
 * manual service.
 */
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Shell;

/// <summary>The home screen's staged activation waits for every component it needs.</summary>
public class ActivarTests
{
    /// <summary>
    /// Counted in frames: the limit for waiting on completion, and also how long a test watches to
    /// show that nothing happens.
    /// </summary>
    private const int Espera = 600;

    /// <summary>
    /// Each name is matched against the runtime type name in CasaSin, so an entry must be the
    /// component's exact class.
    /// </summary>
    public static TheoryData<string> Necesarios => new()
    {
        nameof(publicidadNormal), nameof(publicidadDoble), nameof(Camera), nameof(mostrarJuego), nameof(destruirTodo),
        nameof(textoNivel), nameof(controladorPlayerPref), nameof(apiRest1), nameof(particulaMoneda), nameof(monedaTexto),
        nameof(destino), nameof(blinkBlink), nameof(destinoAnuncioMonedas), nameof(destinoBotonAtras), nameof(destinoBotonMenu),
        nameof(destinoBotonRueda), nameof(controladorParticulaFondo), nameof(camaraCanvas), nameof(controladorCamaraCanvas),
        nameof(crecerDecrecer),
    };

    /// <summary>
    /// Passing null removes nothing. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (JuegoHeadless Juego, ServicioManual Servicio, activar Activador) CasaSin(string? falta)
    {
        var j = new JuegoHeadless();
        var s = new ServicioManual().Instalar(j.Host);
        j.Arrancar();
        j.Host.Scenes.LoadSceneNow(Escena1.Indice);
        // The activator is held back for one frame, so that what goes is gone before it first looks.
        var act = j.Leer(() =>
        {
            var a = j.Host.FindObjectOfType<activar>()!;
            a.GameObject.SetActive(false);
            if (falta is not null)
            {
                var quitados = j.Host.FindObjectsOfType<Component>(true).Where(c => c.GetType().Name == falta).ToList();
                // Without this check, a type absent from the scene would make the
                // missing-component test run on an unchanged scene.
                Assert.NotEmpty(quitados);
                foreach (var c in quitados)
                    j.Host.Destroy(c);
            }

            return a;
        });
        // The frame passes while the activator is still off; switching it on earlier would let it
        // see the component being removed.
        j.Pasos();
        j.Hacer(() => act.GameObject.SetActive(true));
        return (j, s, act);
    }

    [Theory]
    [MemberData(nameof(Necesarios))]
    public void Iniciar_AComponentMissing_NeverFinishesNorAsksTheClock(string falta)
    {
        var (j, s, act) = CasaSin(falta);
        using var _ = j;

        j.Pasos(Espera);

        Assert.False(act.activo);
        Assert.Null(j.Leer(() => j.Registro.getActivar(false)));
        Assert.Empty(s.Relojes);
    }

    [Fact]
    public void Iniciar_EverythingThere_FinishesOnceAndTheClockIsAskedOnce()
    {
        var (j, s, act) = CasaSin(null);
        using var _ = j;

        j.Hasta(() => act.activo, "staged activation finished", Espera);
        // Runs on after completion so that a repeated clock request would show up in the count.
        j.Pasos(Espera);

        Assert.Same(act, j.Leer(() => j.Registro.getActivar(false)));
        Assert.Single(s.Relojes);
    }

    [Fact]
    public void Iniciar_ALateComponent_FinishesOnlyOnceItArrives()
    {
        using var j = new JuegoHeadless();
        new ServicioManual().Instalar(j.Host);
        j.Arrancar();
        j.Host.Scenes.LoadSceneNow(Escena1.Indice);
        // Switched off, it neither runs nor registers.
        var tarde = j.Leer(() => j.Host.FindObjectOfType<publicidadDoble>()!.GameObject);
        j.Hacer(() => tarde.SetActive(false));
        var act = j.Leer(() => j.Host.FindObjectOfType<activar>()!);

        j.Pasos(Espera);
        Assert.False(act.activo);
        // The first entry of gm serves as a visible sign: off while activation waits, on once it
        // has finished.
        var centro = j.Leer(() => act.gm[0]!);
        Assert.False(centro.ActiveSelf);

        j.Hacer(() => tarde.SetActive(true));
        j.Hasta(() => act.activo, "staged activation finished", Espera);
        Assert.True(centro.ActiveSelf);
    }
}
