using System.Numerics;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Platform;

/// <summary>
/// The two rewarded-advert slots (the normal one and the doubled offer's) and every reward the
/// game pays for a watched advert. The advert loader fills the slots; the offer buttons show them.
/// </summary>
public class recompensa1 : Component
{
    public IRewardedAdvert? rewardedAd;
    public IRewardedAdvert? rewardedAdDoble;
    public string adUnitId = "";

    /// <summary>Tests and poses: counts as a ready advert without the network. Nothing is shown for it.</summary>
    public bool listo;

    // Adverts asked to show, and whether each has paid: its close tells a forfeit from a reward.
    private readonly Dictionary<IRewardedAdvert, bool> _mostrados = new(ReferenceEqualityComparer.Instance);

    private static controladorObjetos? registro => controladorObjetos.instancia;

    protected override void Awake() => adUnitId = cargarPublicidad.unidades(Host).Rewarded;

    // ---- Normal slot -------------------------------------------------------------------------

    /// <summary>Asks for a rewarded advert for the normal slot, when the load gate holds.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (cargarPublicidad.puerta(Host))
            StartCoroutine(request(doble: false));
    }

    /// <summary>Asks for a rewarded advert for the doubled offer's slot, when the load gate holds.</summary>
    public void CreateAndLoadRewardedAdDoble()
    {
        if (cargarPublicidad.puerta(Host))
            StartCoroutine(request(doble: true));
    }

    private System.Collections.IEnumerator request(bool doble)
    {
        yield return null;
        if (!cargarPublicidad.puerta(Host))
            yield break;
        try
        {
            if (doble)
                destroyAdDoble();
            else
                destroyAd();
            cargarPublicidad.red(Host).LoadRewarded(adUnitId, new AdvertRequest(), (ad, error) => cargado(ad, error, doble));
        }
        catch (Exception e)
        {
            if (doble)
                destroyAdDoble();
            else
                destroyAd();
            Host.Log("Rewarded ad failed to load: " + e.Message);
        }
    }

    private void cargado(IRewardedAdvert? ad, AdvertError? error, bool doble)
    {
        if (error is not null || ad is null)
        {
            Host.Log(error is not null ? "Rewarded ad failed to load with error: " + error.Message : "Rewarded ad failed to load.");
            if (doble)
                destroyAdDoble();
            else
                destroyAd();
            return;
        }

        if (doble)
            rewardedAdDoble = ad;
        else
            rewardedAd = ad;
        ad.Closed += () => terminar(ad, doble);
        ad.FailedToShow += _ => terminar(ad, doble);
    }

    /// <summary>Frees the normal slot's advert.</summary>
    public void destroyAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    /// <summary>Frees the doubled offer's advert.</summary>
    public void destroyAdDoble()
    {
        rewardedAdDoble?.Destroy();
        rewardedAdDoble = null;
    }

    /// <summary>True when the normal slot holds an advert that can be shown.</summary>
    public bool activo()
    {
        try
        {
            return listo || (rewardedAd is not null && rewardedAd.CanShow());
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True when the doubled offer's slot holds an advert that can be shown.</summary>
    public bool activoDoble()
    {
        try
        {
            return rewardedAdDoble is not null && rewardedAdDoble.CanShow();
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Shows the normal slot's advert; watched through, it pays the reward of <paramref name="tipo"/>.</summary>
    public void UserChoseToWatchAd(int tipo)
    {
        if (!activo() || rewardedAd is null)
            return;
        var ad = rewardedAd;
        mostrar(ad, () => recompensar(tipo));
    }

    /// <summary>Shows the doubled offer's advert; watched through, 200 more coins and the 300 shown.</summary>
    public void UserChoseToWatchAdDoble()
    {
        if (!activoDoble() || rewardedAdDoble is null)
            return;
        mostrar(rewardedAdDoble, () =>
        {
            var store = Host.Store;
            store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + 200);
            acreditarDoble();
        });
    }

    // One reward per show, whatever the network reports.
    private void mostrar(IRewardedAdvert ad, Action pago)
    {
        if (_mostrados.ContainsKey(ad))
            return;
        _mostrados[ad] = false;
        try
        {
            ad.Show(_ =>
            {
                if (!_mostrados.TryGetValue(ad, out var pagado) || pagado)
                    return;
                _mostrados[ad] = true;
                pago();
            });
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
            terminar(ad, ReferenceEquals(ad, rewardedAdDoble));
        }
    }

    // Closed or refused: the slot is freed. A show that paid nothing must not leave play paused,
    // and a doubled offer given up this way still shows the 100 coins already in the store.
    private void terminar(IRewardedAdvert ad, bool doble)
    {
        var sinPago = _mostrados.Remove(ad, out var pagado) && !pagado;
        if (doble && ReferenceEquals(rewardedAdDoble, ad))
            destroyAdDoble();
        else if (!doble && ReferenceEquals(rewardedAd, ad))
            destroyAd();
        else
            ad.Destroy();
        if (!sinPago)
            return;
        if (doble)
        {
            acreditar();
            return;
        }

        var c = registro?.getControladorCelda();
        if (c.Exists())
            c!.despausar();
    }

    // ---- Rewards -----------------------------------------------------------------------------

    /// <summary>
    /// What a watched advert pays, by reward kind: 1 100 coins, then maybe the doubled offer; 2 one more
    /// wheel spin, spun at once; 3 the daily prize; 4 200 coins at a level end; any other nothing.
    /// </summary>
    public void recompensar(int tipo)
    {
        var r = registro;
        var sonidos = r?.getSonidos();
        var store = Host.Store;
        switch (tipo)
        {
            case 1:
                store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + 100);
                var mover = r?.getMoverXPublicidad();
                if (mover.Exists())
                    mover!.desanimar();
                if (!activoDoble())
                {
                    acreditar();
                    break;
                }

                var panel = r?.getPublicidadDoble();
                var activar = panel.Exists() ? panel!.GameObject.GetComponent<activarNoStart>() : null;
                activar?.activar();
                var c = r?.getControladorCelda();
                if (c.Exists())
                    c!.pausar();
                break;
            case 2:
                var pref = r?.getControladorPlayerPref(false);
                if (pref.Exists())
                    pref!.ReclamarRuedaPublicidad += 1;
                else
                    store.SetInt(Claves.reclamarRuedaPublicidad, store.GetInt(Claves.reclamarRuedaPublicidad) + 1);
                r?.getWheelManager()?.Spin(true);
                sonidos?.reproducirMonedas();
                r?.getTextoRueda()?.activar();
                r?.getBlinkBlink(false)?.animar();
                break;
            case 3:
                r?.getControladorPremio()?.acreditar(true);
                sonidos?.reproducirReclamarPremio();
                break;
            case 4:
                var boton = r?.getOcultarBotonPublicidad();
                if (boton.Exists())
                    boton!.desactivar();
                var deslizante = r?.getMoverXPublicidad();
                if (deslizante.Exists())
                    deslizante!.desanimar();
                store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + 200);
                r?.getMonedas1()?.agregarQuitar(200, false);
                store.SetInt(Claves.monedasNoReclamadas, store.GetInt(Claves.monedasNoReclamadas) + 200);
                sonidos?.reproducirMonedas();
                break;
        }
    }

    /// <summary>Shows the 100 coins of a watched advert (already in the store) and books them; play goes on.</summary>
    public void acreditar() => mostrarPago(100);

    /// <summary>Shows the 300 coins of a taken doubled offer (already in the store) and books them; play goes on.</summary>
    public void acreditarDoble() => mostrarPago(300);

    private void mostrarPago(int n)
    {
        var r = registro;
        var store = Host.Store;
        var api = r?.getApiRest1();
        if (Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && api.Exists())
        {
            api!.padreTiempo.b += n;
            store.SetString(Claves.guardarTiempo, GameJson.Serialize(api.padreTiempo));
        }
        else
        {
            store.SetInt(Claves.monedasNoReclamadas, store.GetInt(Claves.monedasNoReclamadas) + n);
        }

        if (controladorPlayerPref.animacionActiva())
        {
            animacion(n / 10);
        }
        else
        {
            r?.getMonedas1()?.agregarQuitar(n, false);
            r?.getSonidos()?.reproducirMonedas();
        }

        var c = r?.getControladorCelda();
        if (c.Exists())
            c!.despausar();
    }

    /// <summary>The coin shower: <paramref name="length"/> coins pop out of the screen's middle and fly to the counter, 10 each as they land.</summary>
    public void animacion(int length)
    {
        var r = registro;
        var pool = monedasPool.instance;
        var contador = r?.getMonedas1();
        if (!pool.Exists())
        {
            contador?.agregarQuitar(length * 10, false);
            return;
        }

        var camara = r?.getCameraMain();
        var p = camara.Exists() ? camara!.Transform.LocalPosition : Vector3.Zero;
        var ancho = Host.Screen.Width * 0.00125f;
        for (var i = 0; i < length; i++)
        {
            var t = 0.05f * i;
            var rx = (float)(Host.Random.NextDouble() * 2d - 1d) * ancho;
            var ry = (float)(Host.Random.NextDouble() * 2d - 1d) * ancho;
            var go = pool!.request();
            var moneda = go.GetComponent<animacionMoneda>();
            var tr = go.Transform;
            var size = moneda?.size ?? Vector3.One;
            tr.LocalPosition = new Vector3(p.X, p.Y, 0f);
            tr.LocalScale = moneda?.zero ?? Vector3.Zero;
            go.SetActive(true);
            var meta = r?.getDestinoAnuncioMonedas();
            var destino = meta.Exists() ? meta!.positionWorld : moneda?.one ?? Vector3.Zero;
            var aterrizado = false;
            void aterrizar()
            {
                // Killed or finished, a coin counts once.
                if (aterrizado)
                    return;
                aterrizado = true;
                if (go.Exists())
                {
                    go.SetActive(false);
                    tr.LocalScale = size;
                    if (monedasPool.instance.Exists())
                        tr.LocalPosition = monedasPool.instance!.pos;
                }

                var reg = registro;
                // A price paid while coins fly has already taken the shown counter down to 0 at most;
                // landing coins then only bring it up to the store, never past it.
                var shown = reg?.getMonedas1();
                if (shown.Exists())
                    shown!.agregarQuitar(Math.Clamp(Host.Store.GetInt(Claves.monedas) - shown.moneda, 0, 10), false);
                var particula = reg?.getParticulaMonedas();
                if (particula.Exists())
                    particula!.particle?.Play();
                reg?.getDestino()?._clickAnimacion?.animar();
                reg?.getSonidos()?.reproducirMonedas();
            }

            Host.Tweens.Sequence()
                .Insert(t, tr.Scale(size, 0.25f))
                .Insert(t, tr.LocalMove(new Vector3(p.X + 2f * rx, p.Y + 2f * ry, 1f), 0.5f))
                .Insert(t + 0.5f, tr.LocalMove(destino, 0.25f).OnKill(aterrizar));
        }
    }
}
