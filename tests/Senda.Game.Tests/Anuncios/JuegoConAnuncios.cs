using Senda.Engine;
using Senda.Engine.Services;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Anuncios;

/// <summary>The advert network as the game sees it, with every load it was asked for written down.</summary>
public sealed class RedContada(AdvertStandIn red, GameHost host) : IAdvertising
{
    public AdvertStandIn Red { get; } = red;

    /// <summary>Each load: its kind ("intersticial", "banner", "recompensa") and the game time it was asked at.</summary>
    public List<(string Tipo, double Tiempo)> Cargas { get; } = new();

    public void Initialize(Action? onInitialized) => Red.Initialize(onInitialized);

    public void LoadInterstitial(string adUnitId, AdvertRequest request, Action<IInterstitialAdvert?, AdvertError?> onLoaded)
    {
        Cargas.Add(("intersticial", host.Time.Time));
        Red.LoadInterstitial(adUnitId, request, onLoaded);
    }

    public void LoadRewarded(string adUnitId, AdvertRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded)
    {
        Cargas.Add(("recompensa", host.Time.Time));
        Red.LoadRewarded(adUnitId, request, onLoaded);
    }

    public BannerSize FullWidthBannerSize() => Red.FullWidthBannerSize();

    public IBannerView CreateBanner(string adUnitId, BannerSize size)
    {
        Cargas.Add(("banner", host.Time.Time));
        return Red.CreateBanner(adUnitId, size);
    }
}

/// <summary>
/// A headless game on the simulated advert network with short delays: loads answer in half a second,
/// a rewarded advert must be watched for one second, an interstitial can be closed after one.
/// </summary>
public sealed class JuegoConAnuncios : IDisposable
{
    public static readonly AdvertStandInOptions Rapida = new()
    {
        LoadDelaySeconds = 0.5,
        RewardedCountdownSeconds = 1,
        InterstitialCountdownSeconds = 1,
        Seed = 5,
    };

    public JuegoConAnuncios(bool animaciones = true, AdvertStandInOptions? opciones = null)
    {
        Juego = new JuegoHeadless(animaciones: animaciones);
        Red = new AdvertStandIn(Juego.Host, SendaGame.Arte, opciones ?? Rapida);
        Contada = new RedContada(Red, Juego.Host);
        Juego.Host.SetService<IAdvertising>(Contada);
        Juego.Host.SetService(AdvertUnitIds.Default);
    }

    public JuegoHeadless Juego { get; }

    public AdvertStandIn Red { get; }

    public RedContada Contada { get; }

    public IKeyValueStore Store => Juego.Store;

    public recompensa1 Recompensa => Juego.Leer(() => Juego.Registro.getRecompensa1()!);

    public int Monedas => Store.GetInt(Claves.monedas);

    public int Contador => Juego.Leer(() => Juego.Registro.getMonedas1()!.moneda);

    public bool Pausa => Juego.Leer(() => Juego.Registro.getControladorCelda() is { } c && c.Exists() && c.pausa);

    /// <summary>Stops the loader's cycle: the test fills the slots it needs itself.</summary>
    public void SinCargador() => Juego.Hacer(() => Juego.Registro.getCargarPublicidad(false)!.parar());

    /// <summary>Loads the normal slot (and the doubled one) by hand, asking again while the load gate is shut, until they are ready.</summary>
    public void Cargar(bool normal = true, bool doble = false)
    {
        var vuelta = 0;
        Juego.Hasta(() =>
        {
            var listo = (!normal || Recompensa.activo()) && (!doble || Recompensa.activoDoble());
            if (!listo && vuelta++ % 60 == 0)
            {
                if (normal && Recompensa.rewardedAd is null)
                    Recompensa.CreateAndLoadRewardedAd();
                if (doble && Recompensa.rewardedAdDoble is null)
                    Recompensa.CreateAndLoadRewardedAdDoble();
            }

            return listo;
        }, "rewarded adverts loaded", 600);
    }

    /// <summary>True while the offer panel carrying <typeparamref name="T"/> is on show.</summary>
    public bool Abierto<T>()
        where T : Component => Juego.Leer(() =>
            Juego.Host.FindObjectOfType<T>(true) is { } m && m.Exists() && m.Transform.LocalScale.X >= 1f && m.GameObject.ActiveInHierarchy);

    /// <summary>Presses the control named <paramref name="nombre"/> of the offer panel carrying <typeparamref name="T"/>.</summary>
    public void PulsarEn<T>(string nombre)
        where T : Component
    {
        Juego.Hasta(() => Abierto<T>(), typeof(T).Name + " on show", 600);
        var boton = Juego.Leer(() => Juego.Host.FindObjectOfType<T>(true)!.Transform.Find(nombre)!.GameObject.GetComponent<Button>()!);
        Juego.Pulsar(boton);
    }

    /// <summary>Runs until a full-screen advert is on screen.</summary>
    public AdvertOverlay EnPantalla() => Juego.Leer(() =>
    {
        Juego.Hasta(() => Red.Overlay is not null, "advert on screen", 600);
        return Red.Overlay!;
    });

    /// <summary>Watches the advert on screen to its end, then closes it.</summary>
    public void VerEntero()
    {
        var overlay = EnPantalla();
        Juego.Hasta(() => overlay.Ended && overlay.CanClose, "advert watched through", 600);
        Cerrar(overlay);
    }

    /// <summary>Closes the advert on screen at once.</summary>
    public void CerrarAntes()
    {
        var overlay = EnPantalla();
        Juego.Hasta(() => overlay.CanClose, "close control on screen", 600);
        Assert.False(overlay.Ended);
        Cerrar(overlay);
    }

    private void Cerrar(AdvertOverlay overlay)
    {
        Juego.Hacer(() => Juego.Host.Pointer.Down(overlay.CloseButton.GameObject));
        Juego.Pasos();
        Juego.Hacer(() => Juego.Host.Pointer.Up());
        Juego.Hasta(() => Red.Overlay is null, "advert closed", 120);
        Juego.Pasos(2);
    }

    /// <summary>Runs until every coin in flight has landed.</summary>
    public void HastaAterrizar(int max = 600) =>
        Juego.Hasta(() => Juego.Leer(() => monedasPool.instance!.lista.All(m => !m.ActiveInHierarchy)), "coins landed", max);

    public void Dispose() => Juego.Dispose();
}
