/*
 * Two coroutines move a pooled coin, each started through its own method: iniciar scatters it
 * around its current place, iniciar2 sends it to the coin counter. The second first works out
 * where the counter lies in world space, then flies, and only on landing writes the payment to the
 * store, updates the shown counter and plays the effects. It finishes by resetting the transform,
 * and a coin carrying monedaPublicidad goes back under the pool.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>A flying coin of the coin pool: it scatters, or flies to the counter and pays 10 coins as it lands.</summary>
public class animacionMoneda : Component
{
    public bool anim;
    public GameObject? end;
    public GameObject? go;
    public Transform? _transform;
    public float x;
    public float y;
    public float time = 0.5f;
    public Vector3 size = Vector3.One;
    public Vector3 one;
    public Vector3 size4 = Vector3.One;
    public Vector3 zero;

    private static controladorObjetos? registro => controladorObjetos.instancia;

    public void iniciar() => StartCoroutine(animar());

    public void iniciar2(bool actualizar) => StartCoroutine(animar2(actualizar));

    /// <summary>Scatters the coin a little from where it is.</summary>
    public IEnumerator animar()
    {
        time = 0.5f;
        yield return null;
        yield return new WaitUntil(() => controladorAnimacion.tweensEnExceso(Host) <= 0);
        // The reach grows with the screen width: at 1080 wide it is 1.35, so each axis shifts by
        // -1.35 up to 1.35.
        var ancho = Host.Screen.Width * 0.00125f;
        x = (float)(Host.Random.NextDouble() * 2d - 1d) * ancho;
        y = (float)(Host.Random.NextDouble() * 2d - 1d) * ancho;
        var t = _transform ?? Transform;
        var p = t.Position;
        yield return t.Move(new Vector3(p.X + x, p.Y + y, 0f), time);
    }

    /// <summary>Flies the coin to the counter; it pays 10 coins when it lands.</summary>
    public IEnumerator animar2(bool actualizar)
    {
        anim = true;
        time = 0.5f;
        var r = registro;
        var destino = r?.getDestino();
        end = destino.Exists() ? destino!.GameObject : null;

        var enTablero = Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice;
        var lienzo = r?.getControladorCamaraCanvas();
        var estallido = Vector3.Zero;
        try
        {
            if (!enTablero)
                lienzo?.cambiar2();
            var camara = r?.getCameraMain();
            if (end?.RectTransform is { } rect && camara.Exists())
            {
                // The burst point is measured before the flight and flattened to z 0; without a
                // counter or camera it stays at the origin.
                var mundo = camara!.ScreenToWorldPoint(new Vector3(rect.ScreenCenter, 0f));
                estallido = new Vector3(mundo.X, mundo.Y, 0f);
            }

            if (!enTablero)
                lienzo?.cambiar1();
        }
        catch (Exception)
        {
            // The burst shows at the origin.
        }

        var t = _transform ?? Transform;
        var meta = r?.getDestinoAnuncioMonedas();
        yield return t.Move(meta.Exists() ? meta!.positionWorld : one, time * 0.5f);

        var store = Host.Store;
        // The balance is read after the flight, with no yield before the write, so coins that
        // landed meanwhile are kept: 120 becomes 130.
        store.SetInt(Claves.monedas, store.GetInt(Claves.monedas) + ampliarMonedas.Valor);
        var contador = r?.getMonedas1();
        if (contador.Exists())
            contador!.agregarQuitar(ampliarMonedas.Valor, actualizar);
        var particula = r?.getParticulaMonedas();
        if (particula.Exists())
        {
            particula!.Transform.LocalPosition = estallido;
            particula.particle?.Play();
        }

        var click = end.Exists() ? end!.GetComponent<clickAnimacion>() : null;
        click?.animar();
        // This component decides the ending: a coin that has it stays active and is reparented
        // below, any other is switched off.
        var publicidad = GetComponent<monedaPublicidad>() is not null;
        if (!publicidad && go.Exists())
            go!.SetActive(false);
        var sonidos = r?.getSonidos();
        if (sonidos.Exists())
            sonidos!.reproducirMonedas();
        anim = false;
        t.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        t.LocalPosition = new Vector3(1f, 1f, 0f);
        if (publicidad && monedasPool.instance.Exists())
        {
            t.SetParent(monedasPool.instance!.Transform, false);
            // Set after the parent changes, because a local position is relative to the parent.
            t.LocalPosition = monedasPool.instance.pos;
        }
    }
}
