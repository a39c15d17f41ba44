/*
 * Drives the advert loader through game time and judges it by the loads that RedContada writes
 * down. JuegoConAnuncios supplies the headless game and the counted network, while ServicioManual
 * stands in for the game's service. The tests cover scenes where nothing may load, the rhythm
 * while slots stay empty, the silence once they are full, and the conditions that hold loading
 * back. Since the loader runs on its own, each test opens a scene, lets steps pass and then reads
 * the list of loads.
 */
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Anuncios;

/// <summary>The loader's cycle: where it loads, how often, and what holds it back.</summary>
public class CargadorTests
{
    /// <summary>
    /// A number of steps, not seconds: 60 steps a second for 60 seconds gives 3600.
    /// </summary>
    private const int Minuto = 60 * 60;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Cargador_EnTutoriales_NoCargaNada(int escena)
    {
        using var a = new JuegoConAnuncios();
        a.Juego.Arrancar();
        a.Juego.Host.Scenes.LoadSceneNow(escena);
        a.Juego.Pasos(Minuto);
        Assert.Empty(a.Contada.Cargas);
    }

    [Fact]
    public void Cargador_ArranqueDeUnaInstalacionNueva_NoCargaNadaHastaCasa()
    {
        using var a = new JuegoConAnuncios();
        new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.Host.Scenes.LoadSceneNow(Escena0.Indice);
        a.Juego.Hasta(() => a.Juego.Host.Scenes.ActiveScene.BuildIndex == Escena3.Indice, "first tutorial opened", 3000);
        a.Juego.Pasos(Minuto);
        Assert.Empty(a.Contada.Cargas);
    }

    // Loads that always fail leave every slot empty: each cycle asks once for each kind.
    [Fact]
    public void Cargador_EnCasaConHuecosVacios_PideCadaUnoUnaVezPorVuelta()
    {
        using var a = new JuegoConAnuncios(opciones: JuegoConAnuncios.Rapida with { FailureRate = 1 });
        new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.AbrirCasa();
        a.Juego.Pasos(2 * Minuto);

        var porTipo = a.Contada.Cargas.GroupBy(c => c.Tipo).ToDictionary(g => g.Key, g => g.Select(c => c.Tiempo).ToList());
        Assert.Equal(["banner", "intersticial", "recompensa"], porTipo.Keys.Order());
        // The interstitial marks the cycles because it is asked for once in each, while the
        // rewarded kind appears twice.
        var vueltas = porTipo["intersticial"];
        Assert.InRange(vueltas.Count, 5, 6);
        // Between two interstitial loads lies one cycle: one banner and the two rewarded slots.
        foreach (var (desde, hasta) in vueltas.Zip(vueltas.Skip(1)))
        {
            // Both comparisons are strict, so the two interstitials that bound the cycle stay out
            // of the list and its order is the order of asking.
            var dentro = a.Contada.Cargas.Where(c => c.Tiempo > desde && c.Tiempo < hasta).Select(c => c.Tipo).ToList();
            Assert.Equal(["banner", "recompensa", "recompensa"], dentro);
        }

        var tiempos = a.Contada.Cargas.Select(c => c.Tiempo).ToList();
        // Neighbouring loads of whatever kind keep about 3.33 s between them; the 0.05 s allowance
        // absorbs frame rounding.
        Assert.All(tiempos.Zip(tiempos.Skip(1), (x, y) => y - x), d => Assert.True(d >= 10.0 / 3 - 0.05, $"two loads {d:F2} s apart"));
        Assert.All(porTipo["intersticial"].Zip(porTipo["intersticial"].Skip(1), (x, y) => y - x), d => Assert.True(d >= 20 - 0.05, $"one kind asked again after {d:F2} s"));
    }

    [Fact]
    public void Cargador_ConLosHuecosLlenos_NoPideMas()
    {
        using var a = new JuegoConAnuncios();
        new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.AbrirCasa();
        a.Juego.Hasta(() => a.Recompensa.activo() && a.Recompensa.activoDoble() && a.Juego.Leer(() => a.Juego.Registro.getPublicidad1()!.interstitialAd is not null
            && a.Juego.Registro.getBanner(false)!._bannerView is { IsLoaded: true }), "every slot full", Minuto);
        var cargas = a.Contada.Cargas.Count;
        a.Juego.Pasos(Minuto);
        // Four slots, one load each: interstitial, banner, normal rewarded and doubled rewarded.
        // The second check shows that a further minute adds none.
        Assert.Equal(4, cargas);
        Assert.Equal(cargas, a.Contada.Cargas.Count);
    }

    public enum Freno { PeticionDeNivel, PeticionDeReloj, FotogramasLentos, Reordenacion }

    [Theory]
    [InlineData(Freno.PeticionDeNivel)]
    [InlineData(Freno.PeticionDeReloj)]
    [InlineData(Freno.FotogramasLentos)]
    [InlineData(Freno.Reordenacion)]
    public void Cargador_Frenado_NoCargaYVuelveAlQuitarElFreno(Freno freno)
    {
        using var a = new JuegoConAnuncios();
        // The clock's request stays open, as a slow service's does, until the test ends it.
        var servicio = new ServicioManual { RelojAbierto = freno == Freno.PeticionDeReloj }.Instalar(a.Juego.Host);
        a.Juego.AbrirCasa();
        // The clock request must already be open before the brake is tested; in the other cases it
        // must also have ended, or it would hold the loader back itself and hide the brake under
        // test.
        a.Juego.Hasta(() => servicio.Relojes.Count > 0, "clock asked");
        if (freno != Freno.PeticionDeReloj)
            a.Juego.Hasta(() => a.Juego.Leer(() => !a.Juego.Api.descarga1), "clock done");
        // Sets or lifts the brake. Slow frames have no case here because they come from how the
        // test steps the game, and the clock request is already open, so it needs action only when
        // lifted: failing it ends it.
        void poner(bool si) => a.Juego.Hacer(() =>
        {
            switch (freno)
            {
                case Freno.PeticionDeNivel:
                    a.Juego.Api.descarga2 = si;
                    break;
                case Freno.PeticionDeReloj when !si:
                    servicio.Relojes[0].Fallar();
                    break;
                case Freno.Reordenacion:
                    a.Juego.Preferencias.Explotar = si ? 1 : 0;
                    break;
            }
        });

        poner(true);
        if (freno == Freno.FotogramasLentos)
            a.Juego.Host.StepFrames(60 * 15, 1f / 15f);
        else
            a.Juego.Pasos(Minuto);
        Assert.Empty(a.Contada.Cargas);

        poner(false);
        a.Juego.Pasos(Minuto);
        // A rewarded load within the next minute proves that the loader was waiting and had not
        // stopped for good.
        Assert.Contains(a.Contada.Cargas, c => c.Tipo == "recompensa");
    }
}
