/*
 * Waits a frame and then a WaitForFrameRate, shuts down the adverts, resets the crashLoad key and
 * only then asks the application to quit.
 */
using System.Collections;
using Senda.Engine;

/// <summary>The closing scene: shuts the adverts down and quits.</summary>
public class cerrar : Component
{
    protected override void Start() => StartCoroutine(finalizar());

    private IEnumerator finalizar()
    {
        yield return null;
        yield return new WaitForFrameRate(Host);
        apagarPublicidad();
        Host.Store.SetInt(Claves.crashLoad, 0);
        Host.Application.Quit();
    }

    private static void apagarPublicidad()
    {
        // Each step is null-conditional, so a missing advert object skips its own teardown and the
        // quit still follows.
        var r = controladorObjetos.instancia;
        r?.getCargarPublicidad(false)?.parar();
        r?.getPublicidad1()?.DestroyInterstitialAd();
        r?.getBanner(false)?.DestroyAd();
        var recompensa = r?.getRecompensa1();
        recompensa?.destroyAd();
        recompensa?.destroyAdDoble();
    }
}
