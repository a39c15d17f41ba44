/*
 * Runs one coroutine from Start that polls the registry, waits for a steady frame rate, then
 * reveals objects, panels and sliding elements in that order. Setting activo is the last step, and
 * Principal holds its date request until then.
 */
using System.Collections;
using Senda.Engine;

/// <summary>
/// Brings a main screen up in stages: once every component the screen talks to has registered and
/// the frame rate is healthy, switches its objects on and animates its panels and side elements in,
/// three frames apart; then registers itself and raises <see cref="activo"/>.
/// </summary>
public class activar : Component
{
    public GameObject?[] gm = [];
    public bool activo;
    public moverX?[] moverXObjs = [];
    public ampliar?[] ampliars = [];

    protected override void Start() => StartCoroutine(iniciar());

    private static controladorObjetos? r => controladorObjetos.instancia;

    private IEnumerator iniciar()
    {
        // These waits run one after another with no timeout, so each component listed must
        // register or the screen never comes up. Adding a line here adds a precondition to the
        // whole start.
        yield return existe(static () => r?.getPublicidadNormal());
        yield return existe(static () => r?.getPublicidadDoble());
        yield return existe(static () => r?.getCameraMain());
        yield return existe(static () => r?.getMostrarJuego());
        yield return existe(static () => r?.getDestruirTodo(false));
        yield return existe(static () => r?.getTextoNivel());
        yield return existe(static () => r?.getControladorPlayerPref(false));
        yield return existe(static () => r?.getApiRest1());
        yield return existe(static () => r?.getParticulaMonedas());
        yield return existe(static () => r?.getMonedaTexto());
        yield return existe(static () => r?.getDestino());
        yield return existe(static () => r?.getBlinkBlink(false));
        yield return existe(static () => r?.getDestinoAnuncioMonedas());
        yield return existe(static () => r?.getDestinoBotonAtras());
        yield return existe(static () => r?.getDestinoBotonMenu());
        yield return existe(static () => r?.getDestinoBotonRueda());
        yield return existe(static () => r?.getControladorParticulaFondo());
        yield return existe(static () => r?.getCamaraCanvas());
        yield return existe(static () => r?.getControladorCamaraCanvas());
        yield return null;
        yield return null;
        yield return new WaitForFrameRate(Host);

        foreach (var go in gm)
        {
            // An empty or destroyed entry is skipped without using up its three frames.
            if (!go.Exists())
                continue;
            go!.SetActive(true);
            yield return tres();
        }

        // Panels animate only after the whole gm list is switched on, so a panel may sit inside
        // one of those objects.
        foreach (var a in ampliars)
        {
            if (!a.Exists())
                continue;
            a!.animacionAmpliar();
            yield return tres();
        }

        foreach (var m in moverXObjs)
        {
            if (!m.Exists())
                continue;
            m!.animar();
            yield return tres();
        }

        // Holds back only the registration and activo; the objects and panels above are already
        // showing by now.
        yield return existe(static () => r?.getCrecerDecrecer());
        // Passing this stores the component, whereas the getters above only look one up. Principal
        // finds it here first and then polls activo.
        r?.getActivar(false, this);
        activo = true;
    }

    /// <summary>
    /// The getter runs again on each poll, so a registry that is still null just counts as not
    /// there yet and the wait goes on.
    /// </summary>
    private static WaitUntil existe(Func<Component?> get) => new(() => get().Exists());

    private static IEnumerator tres()
    {
        yield return null;
        yield return null;
        yield return null;
    }
}
