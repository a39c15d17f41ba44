using System.Collections;
using Senda.Engine;

/// <summary>
/// The start-up loader: waits for the long-lived objects one after the other, moving the progress
/// bar, then opens the first unfinished tutorial or the home screen.
/// </summary>
public class cargaInicial : Component
{
    public Slider? slider;

    protected override void Start()
    {
        controladorObjetos.instancia?.getCargaInicial(this);
        StartCoroutine(esperar());
    }

    private IEnumerator esperar()
    {
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getCargarPublicidad(false) is { activo: true } c && c.Exists());
        barra(0.1f);
        yield return new WaitUntil(static () => celdaPool.instance is { activo: true } p && p.Exists());
        barra(0.12f);
        yield return new WaitUntil(static () => textoMiniaturaPool.instance is { activo: true } p && p.Exists());
        barra(0.15f);
        yield return new WaitUntil(static () => monedasPool.instance is { activo: true } p && p.Exists());
        barra(0.2f);
        yield return new WaitUntil(static () => comboPool.instance is { activo: true } p && p.Exists());
        barra(0.3f);
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getApiRest1() is { activo: true } a && a.Exists());
        barra(0.6f);
        var carga = Host.Scenes.LoadSceneAsync(cambioEscena.siguienteEscena(Host.Store));
        StartCoroutine(LoadYourAsyncScene(carga));
    }

    /// <summary>Follows the scene load on the bar until it is done.</summary>
    public IEnumerator LoadYourAsyncScene(SceneLoadOperation asyncLoad)
    {
        while (!asyncLoad.IsDone)
        {
            barra((asyncLoad.Progress / 0.6f + 0.6f) / 0.9f);
            yield return null;
        }
    }

    private void barra(float valor)
    {
        if (slider.Exists())
            slider!.Value = valor;
    }
}
