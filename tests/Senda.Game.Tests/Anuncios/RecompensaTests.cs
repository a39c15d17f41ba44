/*
 * Follows the coins of a rewarded advert through three places: the store, the counter on screen
 * and the level's own tally in padreTiempo.b. The store is paid when the reward is earned, whereas
 * the counter may lag behind until the flying coins land, so the tests read them separately.
 * Helpers open either the board or the home scene with the loader stopped; a test then fills the
 * slots with Cargar, shows an advert and watches or closes it. Unrewarded endings must leave the
 * amounts alone, free the slot and lift the pause.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Anuncios;

/// <summary>What a watched (or not watched) rewarded advert pays, where it is booked, and how the counter follows.</summary>
public class RecompensaTests
{
    // The board on a two-word level with the loader stopped, so that the test decides which slots are full.
    private static JuegoConAnuncios tablero(bool animaciones = true, AdvertStandInOptions? opciones = null)
    {
        var a = new JuegoConAnuncios(animaciones, opciones);
        a.Juego.Jugar(Niveles.Filas("PRUEBA", "SOL", "MAR"));
        // Stopping comes after the level opens, because SinCargador takes the loader from the
        // running scene's registry and expects it to be there.
        a.SinCargador();
        return a;
    }

    private static JuegoConAnuncios casa()
    {
        var a = new JuegoConAnuncios();
        new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.AbrirCasa();
        a.SinCargador();
        return a;
    }

    // Every value of the counter while the coins land, from the one before.
    private static List<int> pasosDelContador(JuegoConAnuncios a)
    {
        // Starts from the current value so that the first change also yields a difference: 50, 60,
        // 70 is returned as 10, 10. A counter that already matches the store gives an empty list.
        var vistos = new List<int> { a.Contador };
        a.Juego.Hasta(() =>
        {
            if (a.Contador != vistos[^1])
                vistos.Add(a.Contador);
            // Both conditions are needed: coins not yet launched are inactive too, so an idle pool
            // alone could end the wait before the counter has moved.
            return a.Juego.Leer(() => monedasPool.instance!.lista.All(m => !m.ActiveInHierarchy)) && a.Contador == a.Monedas;
        }, "counter caught up with the store", 900);
        return vistos.Zip(vistos.Skip(1), (x, y) => y - x).ToList();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Anuncio100_DobleVacio_PagaAlTerminarYLoMuestra(bool enTablero, bool animaciones)
    {
        using var a = enTablero ? tablero(animaciones) : casa();
        // The home scene helper takes no animation argument, so the preference is set on the
        // running game instead.
        if (!enTablero)
            a.Juego.Hacer(() => a.Juego.Preferencias.Animacion = animaciones ? 1 : 0);
        a.Cargar();
        var antes = a.Monedas;
        // Read before the advert, because the board must add to this tally and the home scene must
        // leave it untouched.
        var b = a.Juego.Leer(() => a.Juego.Api.padreTiempo.b);

        a.Juego.Pulsar(a.Juego.Boton("monedas"));
        a.PulsarEn<publicidadNormal>("ver");
        var overlay = a.EnPantalla();
        a.Juego.Hasta(() => overlay.Ended, "advert watched through", 600);

        // Paid at the reward, before the close: the store has it; the counter too, or coin by coin as they land.
        Assert.Equal(antes + 100, a.Monedas);
        Assert.Equal(animaciones ? antes : antes + 100, a.Contador);
        var pasos = pasosDelContador(a);
        // With animations ten coins of 10 make up the 100; without them the counter has already
        // jumped, so no step is left to see.
        Assert.Equal(animaciones ? Enumerable.Repeat(10, 10) : [], pasos);
        a.VerEntero();
        Assert.Equal(antes + 100, a.Contador);
        Assert.False(a.Pausa);

        var api = a.Juego.Leer(() => a.Juego.Api.padreTiempo.b);
        // On the board the 100 is booked in the level's tally, which is also saved under
        // guardarTiempo; at home it goes to monedasNoReclamadas instead.
        Assert.Equal(enTablero ? b + 100 : b, api);
        Assert.Equal(enTablero ? 0 : 100, a.Store.GetInt(Claves.monedasNoReclamadas));
        if (enTablero)
            Assert.Contains("\"b\":" + (b + 100), a.Store.GetString(Claves.guardarTiempo));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Anuncio100_DobleListo_AbreLaOfertaDoble(bool tomada)
    {
        using var a = tablero();
        a.Cargar(normal: true, doble: true);
        var antes = a.Monedas;

        a.Juego.Hacer(() => a.Juego.Registro.getPublicidadNormal()!.GameObject.GetComponent<mostrarAnuncio>()!.mostrarSolo(false));
        a.VerEntero();
        a.Juego.Hasta(() => a.Abierto<publicidadDoble>(), "doubled offer on show", 300);
        // The pause has to last from the first advert into the second offer, and the counter stays
        // at its old value although the store already holds the first 100.
        Assert.True(a.Pausa);
        Assert.Equal(antes + 100, a.Monedas);
        Assert.Equal(antes, a.Contador);

        if (tomada)
        {
            a.PulsarEn<publicidadDoble>("ver");
            a.VerEntero();
        }
        else
        {
            a.PulsarEn<publicidadDoble>("no");
        }

        var pasos = pasosDelContador(a);
        // The doubled advert adds 200 to the 100 already earned. Taken, the counter climbs in 30
        // steps of 10; declined, in 10.
        var total = tomada ? 300 : 100;
        Assert.Equal(Enumerable.Repeat(10, total / 10), pasos);
        Assert.Equal(antes + total, a.Monedas);
        Assert.Equal(total, a.Juego.Leer(() => a.Juego.Api.padreTiempo.b));
        Assert.False(a.Pausa);
        Assert.False(a.Abierto<publicidadDoble>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Recompensa_TipoSinPremio_NoPagaNada(int tipo)
    {
        using var a = tablero();
        a.Cargar();
        var store = a.Store;
        // Covers coins, unclaimed coins, the three power-ups and the wheel key, so a payment made
        // in another currency would also show up.
        var claves = new[] { Claves.monedas, Claves.monedasNoReclamadas, Claves.pistaUnica, Claves.pistaDoble, Claves.pistaVolcar, Claves.reclamarRuedaPublicidad };
        var antes = claves.Select(store.GetInt).ToArray();

        a.Juego.Hacer(() => a.Recompensa.UserChoseToWatchAd(tipo));
        a.VerEntero();
        a.Juego.Pasos(120);

        Assert.Equal(antes, claves.Select(store.GetInt).ToArray());
        Assert.Equal(0, a.Juego.Leer(() => a.Juego.Api.padreTiempo.b));
        Assert.Equal(a.Monedas, a.Contador);
        // The advert is used up even though it paid nothing, so its slot must be empty again.
        Assert.Null(a.Recompensa.rewardedAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Anuncio_CerradoAntesDeTiempo_NoPagaYElJuegoSigue(bool doble)
    {
        using var a = tablero();
        a.Cargar(normal: true, doble: doble);
        var antes = a.Monedas;
        a.Juego.Hacer(() => a.Juego.Registro.getPublicidadNormal()!.GameObject.GetComponent<mostrarAnuncio>()!.mostrarSolo(false));
        // In the doubled case the first advert is watched through, and the one closed early below
        // is the second.
        if (doble)
        {
            a.VerEntero();
            a.PulsarEn<publicidadDoble>("ver");
        }

        Assert.True(a.Pausa);
        a.CerrarAntes();
        a.Juego.Pasos(60);
        a.HastaAterrizar();

        // The doubled advert given up keeps the 100 already earned, and shows it.
        var pagado = doble ? 100 : 0;
        Assert.Equal(antes + pagado, a.Monedas);
        Assert.Equal(antes + pagado, a.Contador);
        Assert.Equal(pagado, a.Juego.Leer(() => a.Juego.Api.padreTiempo.b));
        Assert.False(a.Pausa);
        // Checks the slot of the advert that was closed early, which must not keep a spent advert.
        Assert.Null(doble ? a.Recompensa.rewardedAdDoble : a.Recompensa.rewardedAd);
    }

    [Fact]
    public void Anuncio_QueNoSePuedeMostrar_NoPagaYElJuegoSigue()
    {
        // Loading still succeeds here and only showing fails, so the slot is full when the offer
        // is taken.
        using var a = tablero(opciones: JuegoConAnuncios.Rapida with { ShowFailureRate = 1 });
        a.Cargar();
        var antes = a.Monedas;

        a.Juego.Hacer(() => a.Juego.Registro.getPublicidadNormal()!.GameObject.GetComponent<mostrarAnuncio>()!.mostrarSolo(false));
        // The pause is set before the network answers, so the refusal has to be what releases it.
        Assert.True(a.Pausa);
        a.Juego.Hasta(() => a.Recompensa.rewardedAd is null, "refused advert let go", 120);
        a.Juego.Pasos(30);

        Assert.Null(a.Red.Overlay);
        Assert.False(a.Pausa);
        Assert.Equal(antes, a.Monedas);
        Assert.Equal(antes, a.Contador);
    }

    [Fact]
    public void AnuncioFin_OfrecidoDosVecesEnUnNivel_PagaUnaVez()
    {
        using var a = new JuegoConAnuncios();
        var servicio = new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.Jugar(Niveles.Filas("PRUEBA", "SOL"));
        a.SinCargador();
        a.Cargar();
        a.Juego.Trazar((0, 0), (1, 0), (2, 0));
        a.Juego.Hasta(() => a.Juego.Muestra(mj => mj._fin), "level-complete card");
        a.Juego.Pasos(30);
        // Taken after the level-complete card has settled, so that coins from finishing the level
        // are not counted as the advert's.
        var antes = a.Monedas;
        var noReclamadas = a.Store.GetInt(Claves.monedasNoReclamadas);
        var boton = a.Juego.Leer(() => a.Juego.Host.FindObjectOfType<ocultarBotonPublicidad>(true)!.GetComponent<Button>()!);

        // Both presses fall in one action with no frame between them, so the second arrives before
        // the first advert could have closed.
        a.Juego.Hacer(() =>
        {
            boton.OnClick.Invoke();
            boton.OnClick.Invoke();
        });
        a.VerEntero();
        a.Juego.Pasos(120);
        // The double press must not ask for the next level twice either.
        Assert.Single(servicio.Niveles);

        // Another advert ready while the next level loads: the level's one offer is spent.
        Senda.Engine.Services.IRewardedAdvert? otro = null;
        // Loaded straight from the network and placed in the slot by hand, so a full slot is
        // certain and a refusal can only come from the spent offer.
        a.Juego.Hacer(() => a.Red.LoadRewarded("x", new(), (ad, _) => otro = ad));
        a.Juego.Hasta(() => otro is not null, "another advert loaded", 120);
        a.Juego.Hacer(() =>
        {
            a.Recompensa.rewardedAd = otro;
            boton.OnClick.Invoke();
        });
        a.Juego.Pasos(120);

        Assert.Null(a.Red.Overlay);
        Assert.Equal(antes + 200, a.Monedas);
        Assert.Equal(antes + 200, a.Contador);
        // The 200 is paid once and, with the level already finished, lands in the unclaimed coins.
        Assert.Equal(noReclamadas + 200, a.Store.GetInt(Claves.monedasNoReclamadas));
        Assert.Equal(0f, a.Juego.Leer(() => boton.Transform.LocalScale.X));
    }
}
