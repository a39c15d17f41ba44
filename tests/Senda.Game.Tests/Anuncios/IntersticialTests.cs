/*
 * Finishes a one-word level with an interstitial ready and checks whether the advert appears. The
 * loader is stopped first, so the one requested by hand is the one in play, and the configuration
 * is put in place before the word is traced. A tuto of "1" suppresses the advert, while "0" and a
 * missing value let it through.
 */
using Model;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Anuncios;

/// <summary>The interstitial at a level end, and what the service's configuration says of it.</summary>
public class IntersticialTests
{
    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    [InlineData(null, true)]
    public void FinDeNivel_ConIntersticialCargado_LoMuestraSalvoTuto1(string? tuto, bool mostrado)
    {
        using var a = new JuegoConAnuncios();
        new ServicioManual().Instalar(a.Juego.Host);
        a.Juego.Jugar(Niveles.Filas("PRUEBA", "SOL"));
        a.SinCargador();
        a.Juego.Hacer(() =>
        {
            a.Juego.Api.datos2 = new Datos { conf = new configuracion { tuto = tuto } };
            a.Juego.Registro.getPublicidad1()!.RequestInterstitial();
        });
        a.Juego.Hasta(() => a.Juego.Leer(() => a.Juego.Registro.getPublicidad1()!.interstitialAd is not null), "interstitial loaded", 600);
        Assert.Null(a.Red.Overlay);

        a.Juego.Trazar((0, 0), (1, 0), (2, 0));
        a.Juego.Hasta(() => a.Juego.Muestra(mj => mj._fin), "level-complete card");

        // The pattern is false for no overlay as well as for a rewarded one, so one comparison
        // serves both outcomes.
        Assert.Equal(mostrado, a.Red.Overlay is { IsRewarded: false });
        if (!mostrado)
            return;
        a.VerEntero();
        // Used once: the slot is free for the loader's next cycle.
        Assert.Null(a.Juego.Leer(() => a.Juego.Registro.getPublicidad1()!.interstitialAd));
    }
}
