using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>The interstitial advert slot: loaded by the advert loader, shown at a level end.</summary>
public class publicidad1 : Component
{
    public IInterstitialAdvert? interstitialAd;
    public string adUnitId = "";

    protected override void Awake() => adUnitId = cargarPublicidad.unidades(Host).Interstitial;

    /// <summary>Asks for an interstitial, when no request runs and the frame rate is healthy.</summary>
    public void RequestInterstitial()
    {
        if (cargarPublicidad.puerta(Host))
            StartCoroutine(request());
    }

    private IEnumerator request()
    {
        yield return null;
        if (!cargarPublicidad.puerta(Host))
            yield break;
        try
        {
            DestroyInterstitialAd();
            cargarPublicidad.red(Host).LoadInterstitial(adUnitId, new AdvertRequest(), cargado);
        }
        catch (Exception e)
        {
            DestroyInterstitialAd();
            Host.Log("Interstitial ad failed to load: " + e.Message);
        }
    }

    private void cargado(IInterstitialAdvert? ad, AdvertError? error)
    {
        if (error is not null)
        {
            Host.Log("Interstitial ad failed to load with error: " + error.Message);
            interstitialAd = null;
            return;
        }

        if (ad is null)
        {
            Host.Log("Interstitial ad failed to load.");
            interstitialAd = null;
            return;
        }

        interstitialAd = ad;
        ad.Closed += () => soltar(ad);
        ad.FailedToShow += _ => soltar(ad);
    }

    // An event of an advert that has already left the slot must not take the next one with it.
    private void soltar(IInterstitialAdvert ad)
    {
        if (ReferenceEquals(interstitialAd, ad))
            DestroyInterstitialAd();
        else
            ad.Destroy();
    }

    /// <summary>Frees the slot's advert; the loader's next cycle loads another.</summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null)
            return;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    /// <summary>A level has ended: the loaded interstitial shows, unless the service says this is a tutorial level.</summary>
    public void GameOver()
    {
        var api = controladorObjetos.instancia?.getApiRest1();
        if (api.Exists() && api!.datos2?.conf?.tuto == "1")
            return;
        try
        {
            if (interstitialAd is not null && interstitialAd.CanShow())
                interstitialAd.Show();
        }
        catch (Exception e)
        {
            Host.Log(e.Message);
        }
    }
}
