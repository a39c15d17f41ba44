/*
 * Presses a power-up with too few coins and checks which answer the player gets. With a rewarded
 * advert loaded, the offer panel opens and pauses the board; without one, a toast explains the
 * refusal and play goes on. The coin button is tested as well: its first press opens the offer and
 * a later one goes straight to the advert.
 */
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Anuncios;

/// <summary>A power-up the player cannot pay for: the offer when an advert is ready, a notice saying why otherwise.</summary>
public class SinMonedasTests
{
    [Theory]
    [InlineData("pistaUnica", true)]
    [InlineData("pistaUnica", false)]
    [InlineData("pistaDoble", true)]
    [InlineData("pistaVolcar", false)]
    public void PoderSinMonedas_OfreceElAnuncioOAvisa(string poder, bool anuncio)
    {
        using var a = new JuegoConAnuncios();
        a.Store.SetInt(Claves.primero, 1);
        // Written before the level opens, so the board starts with 50; the balance must still be
        // 50 after the press.
        a.Store.SetInt(Claves.monedas, 50);
        a.Juego.Jugar(Niveles.Filas("PRUEBA", "SOL", "MAR"));
        a.SinCargador();
        if (anuncio)
            a.Cargar();

        a.Juego.Pulsar(a.Juego.Boton(poder));
        a.Juego.Pasos(60);

        var aviso = a.Juego.Leer(() => a.Juego.Host.GetService<Senda.Platform.Toast>()?.Current ?? "");
        // One flag decides all three: panel and pause go together, and the toast text appears just
        // when they do not.
        Assert.Equal(anuncio, a.Abierto<publicidadNormal>());
        Assert.Equal(anuncio, a.Pausa);
        Assert.Equal(anuncio ? "" : mostrarRecompensa.SinMonedas, aviso);
        Assert.Equal(1, a.Juego.Veces("sinMonedas"));
        Assert.Equal(50, a.Monedas);

        if (!anuncio)
            return;
        a.PulsarEn<publicidadNormal>("no");
        Assert.False(a.Pausa);
        Assert.False(a.Abierto<publicidadNormal>());
    }

    [Fact]
    public void BotonDeMonedas_PrimeraVezAbreLaOferta_DespuesMuestraElAnuncio()
    {
        using var a = new JuegoConAnuncios();
        a.Juego.Jugar(Niveles.Filas("PRUEBA", "SOL", "MAR"));
        a.SinCargador();
        a.Cargar();

        a.Juego.Pulsar(a.Juego.Boton("monedas"));
        a.Juego.Hasta(() => a.Abierto<publicidadNormal>(), "offer on show", 300);
        Assert.Null(a.Red.Overlay);
        // The first press leaves this mark in the store, and declining the offer does not stop the
        // next press from skipping the panel.
        Assert.Equal(1, a.Store.GetInt(Claves.mostrarPanelPublicidadBoton));
        a.PulsarEn<publicidadNormal>("no");
        a.Juego.Pasos(60);

        a.Juego.Pulsar(a.Juego.Boton("monedas"));
        Assert.NotNull(a.EnPantalla());
        Assert.False(a.Abierto<publicidadNormal>());
    }
}
