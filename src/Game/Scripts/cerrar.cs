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

    // The advert sequencer and the interstitial, banner, rewarded and double-reward adverts are to
    // be stopped and destroyed here; none of them holds anything to release yet.
    private static void apagarPublicidad()
    {
    }
}
