using System.Collections;
using Senda.Engine;
using Senda.Engine.Services;

/// <summary>The banner slot: a strip at the bottom of the screen, loaded by the advert loader.</summary>
public class banner : Component
{
    public IBannerView? _bannerView;
    public string adUnitId = "";

    protected override void Awake() => adUnitId = cargarPublicidad.unidades(Host).Banner;

    /// <summary>Asks for a banner, when no request runs and the frame rate is healthy.</summary>
    public void RequestBanner()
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
            DestroyAd();
            var red = cargarPublicidad.red(Host);
            var vista = red.CreateBanner(adUnitId, red.FullWidthBannerSize());
            _bannerView = vista;
            vista.LoadFailed += _ => soltar(vista);
            vista.Closed += () => soltar(vista);
            vista.Load(new AdvertRequest());
        }
        catch (Exception e)
        {
            DestroyAd();
            Host.Log("Banner failed to load: " + e.Message);
        }
    }

    private void soltar(IBannerView vista)
    {
        if (ReferenceEquals(_bannerView, vista))
            DestroyAd();
        else
            vista.Destroy();
    }

    /// <summary>Takes the banner away; a later cycle of the loader asks for a new one.</summary>
    public void DestroyAd()
    {
        if (_bannerView is null)
            return;
        _bannerView.Destroy();
        _bannerView = null;
    }
}
