/*
 * Turns the centre of the coin counter on screen into a world point. Start registers the component
 * and starts a coroutine that waits for the camera objects, then calls esperar, which can be
 * called again to refresh positionWorld.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>The point on the coin counter that flying coins land on, in world units.</summary>
public class destinoAnuncioMonedas : Component
{
    public RectTransform? rt;
    public Transform? _transform;
    public Vector3 positionLocal;
    public Vector3 positionWorld;
    public Camera? mainCamera;
    public controladorCamaraCanvas? _controladorCamaraCanvas;

    protected override void Start()
    {
        positionLocal = Transform.LocalPosition;
        controladorObjetos.instancia?.getDestinoAnuncioMonedas(this);
        StartCoroutine(espera());
    }

    private bool enTablero => Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice;

    private IEnumerator espera()
    {
        // Only outside the board scene must the canvas camera exist too; the controller below is
        // awaited in both cases.
        if (!enTablero)
            yield return new WaitUntil(static () => controladorObjetos.instancia?.getCamaraCanvas().Exists() == true);
        yield return new WaitUntil(static () => controladorObjetos.instancia?.getControladorCamaraCanvas().Exists() == true);
        esperar();
    }

    /// <summary>Recomputes the landing point from the counter's place on screen.</summary>
    public void esperar()
    {
        try
        {
            var fuera = !enTablero;
            // Off the board, the centre is read and converted between cambiar2 and cambiar1, so
            // keep both steps inside that pair.
            if (fuera)
                _controladorCamaraCanvas!.cambiar2();
            var pantalla = rt!.ScreenCenter;
            var mundo = mainCamera!.ScreenToWorldPoint(new Vector3(pantalla, 0f));
            // Assigned only once the conversion has succeeded, so a null rt or mainCamera leaves
            // the previous point; z is forced to 0 whatever depth the camera returns.
            positionWorld = new Vector3(mundo.X, mundo.Y, 0f);
            if (fuera)
                _controladorCamaraCanvas!.cambiar1();
        }
        catch (Exception)
        {
            // The old landing point stays.
        }
    }
}
