using System.Collections;
using Senda.Engine;

/// <summary>The offer buttons: each waits for the screen's animations to settle, then shows a rewarded advert with its reward kind.</summary>
public class mostrarAnuncio : Component
{
    private static controladorObjetos? registro => controladorObjetos.instancia;

    private static recompensa1? recompensa => registro?.getRecompensa1();

    private static bool finDeNivel
    {
        get
        {
            var c = registro?.getControladorCelda();
            return c.Exists() && c!.fin;
        }
    }

    private static bool tableroListo
    {
        get
        {
            var t = registro?.getTabla();
            return t.Exists() && t!.terminado;
        }
    }

    /// <summary>The offer panel's watch button: 100 coins, or the doubled offer's advert.</summary>
    public void mostrar(bool doble)
    {
        var r = recompensa;
        if (finDeNivel || !r.Exists() || !(doble ? r!.activoDoble() : r!.activo()))
            return;
        StartCoroutine(esperarAnuncio(doble));
    }

    /// <summary>The advert straight away, without the panel (the coin button after its first use).</summary>
    public void mostrarSolo(bool doble)
    {
        var pref = registro?.getControladorPlayerPref(false);
        var r = recompensa;
        if ((pref.Exists() && pref!.Explotar != 0) || !tableroListo || finDeNivel || !r.Exists() || !r!.activo())
            return;
        var c = registro?.getControladorCelda();
        if (c.Exists())
            c!.pausar();
        StartCoroutine(esperarAnuncio(doble));
    }

    /// <summary>The level-end offer: 200 coins, once per level; then the next level.</summary>
    public void mostrarFin()
    {
        var api = registro?.getApiRest1();
        var r = recompensa;
        if (!tableroListo || !finDeNivel || !r.Exists() || !r!.activo() || !api.Exists() || !api!.noClickFin)
            return;
        api.noClickFin = false;
        StartCoroutine(esperarAnuncioFin());
    }

    /// <summary>The daily prize through an advert.</summary>
    public void mostrarPremio()
    {
        if (recompensa?.activo() ?? false)
            StartCoroutine(esperarAnuncioPremio());
    }

    /// <summary>One more wheel spin through an advert.</summary>
    public void mostrarPremioRueda()
    {
        if (recompensa?.activo() ?? false)
            StartCoroutine(esperarAnuncioPremioRueda());
    }

    /// <summary>The doubled offer declined: the 100 coins already paid are shown.</summary>
    public void acreditar100() => StartCoroutine(acreditar100Espera());

    private IEnumerator quieto()
    {
        if (controladorAnimacion.tweensEnExceso(Host) > 0)
            yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);
    }

    private IEnumerator esperarAnuncio(bool doble)
    {
        yield return null;
        yield return null;
        yield return null;
        yield return quieto();
        if (doble)
            recompensa?.UserChoseToWatchAdDoble();
        else
            recompensa?.UserChoseToWatchAd(1);
    }

    private IEnumerator esperarAnuncioFin()
    {
        yield return quieto();
        if (GameObject.GetComponent<clickAnimacion>() is not null)
            yield return quieto();
        recompensa?.UserChoseToWatchAd(4);
        yield return null;
        registro?.getMostrarJuego()?.cargarElementos();
    }

    private IEnumerator esperarAnuncioPremio()
    {
        yield return quieto();
        recompensa?.UserChoseToWatchAd(3);
    }

    private IEnumerator esperarAnuncioPremioRueda()
    {
        yield return quieto();
        recompensa?.UserChoseToWatchAd(2);
    }

    private IEnumerator acreditar100Espera()
    {
        yield return quieto();
        recompensa?.acreditar();
    }
}
