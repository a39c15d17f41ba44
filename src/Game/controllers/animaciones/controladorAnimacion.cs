/*
 * Shows, hides and slides objects through coroutines that run on this component, so switching the
 * animated object off does not stop them. The void methods only start the matching routine. A
 * routine places the object at its starting state, activates it where needed, and waits for its
 * tweens one after the other. Other components add to and take from loops, which tweensEnExceso
 * subtracts from the number of tweens playing.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// Counts the endless looping tweens that components have started, so that waits on running
/// animations can ignore them, and runs animations that must outlive the component asking for them.
/// Each routine marks the animated object's own animation component busy while it runs.
/// </summary>
public class controladorAnimacion : Component
{
    public float time = 0.15f;
    public float time2 = 0.1f;
    /// <summary>
    /// Must go up by one when an endless tween starts and down by one when it is killed, or waits
    /// on finite animations end too early or not at all.
    /// </summary>
    public int loops;

    /// <summary>Adds <paramref name="n"/> to the count of endless loops, never below 0.</summary>
    public void loopsMas(int n) => loops = Math.Max(0, loops + n);

    /// <summary>Playing tweens beyond the endless loops: the finite animations still running.</summary>
    public static int tweensEnExceso(GameHost host)
    {
        var ca = controladorObjetos.instancia?.getControladorAnimacion();
        // With 5 tweens playing and 2 endless loops the result is 3; without a controller nothing
        // is subtracted.
        return host.Tweens.PlayingCount - (ca.Exists() ? ca!.loops : 0);
    }

    public void ampliar(GameObject go) => StartCoroutine(animacionAmpliar(go));

    public void ampliarMonedas(GameObject go) => StartCoroutine(animacionAmpliarMonedas(go));

    public void moverX(GameObject go, float end, GameObject? combo) => StartCoroutine(animacionMoverX(go, end, combo));

    public void moverXCombo(GameObject go, float end, Transform? parent) => StartCoroutine(animacionMoverXCombo(go, end, parent));

    public void moverXComboTransform(GameObject go, float end, Transform? parent) =>
        StartCoroutine(animacionMoverXComboTransform(go, end, parent));

    public void fundillo(GameObject go) => StartCoroutine(animacionFundillo(go));

    public void noFundillo(GameObject go) => StartCoroutine(animacionNOFundillo(go));

    public void noFundilloEnable(GameObject go) => StartCoroutine(animacionNoFundilloEnable(go));

    public void reducir(GameObject go) => StartCoroutine(animacionReducir(go));

    public void moverY(GameObject go, float end) => StartCoroutine(animacionMoverY(go, end));

    public void moverYGameObject(GameObject go, float end) => StartCoroutine(animacionMoverYGameObject(go, end));

    /// <summary>
    /// Pops the object in by growing it from 0 to 1.1 and settling at 1, 0.25 seconds in all by
    /// default. The final scale is one, whatever it was before.
    /// </summary>
    public IEnumerator animacionAmpliar(GameObject go)
    {
        var a = go.GetComponent<global::ampliar>();
        if (a is not null)
            a.animando = true;
        var escala = Vector3.One;
        // Zeroed before activation, so the object does not show at full size first.
        go.Transform.LocalScale = Vector3.Zero;
        go.SetActive(true);
        yield return go.Transform.Scale(new Vector3(1.1f), time);
        // The object can be destroyed while the routine waits, so it is checked again before its
        // transform is used.
        if (go.Exists())
            yield return go.Transform.Scale(escala, time2);
        if (go.Exists() && a is not null)
            a.animando = false;
    }

    public IEnumerator animacionAmpliarMonedas(GameObject go)
    {
        var a = go.GetComponent<global::ampliarMonedas>();
        if (a is not null)
            a.animando = true;
        var tamano = go.GetComponent<tamanoInicial>();
        // The recorded scale keeps repeated runs from building on each other: from a resting scale
        // of 1 the target is 4, but read from an object already at 4 it would be 16.
        var escala = tamano is not null ? tamano.scale : go.Transform.LocalScale;
        yield return go.Transform.Scale(escala * 4f, time);
        var moneda = go.GetComponent<animacionMoneda>();
        if (moneda is not null)
        {
            // animar2 runs as a coroutine of its own, and its end is known only by moneda.anim
            // turning false. If anim is already false at the first test, the wait ends at once.
            StartCoroutine(moneda.animar2(true));
            yield return new WaitWhile(() => moneda.anim);
        }

        if (a is not null)
            a.animando = false;
    }

    public IEnumerator animacionMoverX(GameObject go, float end, GameObject? combo)
    {
        var m = go.GetComponent<global::moverX>();
        if (m is not null)
            m.animando = true;
        // The resting X must be read before the zero-length move below puts the object at end.
        var x = go.Transform.Position.X;
        yield return go.Transform.MoveX(end, 0f);
        go.SetActive(true);
        // For a resting X of 2, an end of -10 slides to 2.2 and an end of 10 to 1.8, so either way
        // the object passes its place before the short move back to 2.
        yield return go.Transform.MoveX(end >= 0f ? x * 0.9f : x * 1.1f, 1f);
        if (go.Exists())
            yield return go.Transform.MoveX(x, time2);
        if (go.Exists() && m is not null)
            m.animando = false;
    }

    public IEnumerator animacionMoverXCombo(GameObject go, float end, Transform? parent)
    {
        var m = go.GetComponent<global::moverXCombo>();
        if (m is not null)
            m.animando = true;
        var x = go.Transform.Position.X;
        yield return go.Transform.MoveX(end, 0f);
        var grupo = go.GetComponent<CanvasGroup>();
        // The banner is made opaque only once it stands at its starting point, so the jump there
        // is not seen.
        if (grupo is not null)
            grupo.Alpha = 1f;
        yield return go.Transform.MoveX(x, 0.5f);
        if (m is not null)
            m.animando = false;
    }

    /// <summary>
    /// Slides to local X 0 in half a second and marks no component busy.
    /// </summary>
    public IEnumerator animacionMoverXComboTransform(GameObject go, float end, Transform? parent)
    {
        yield return go.Transform.LocalMoveX(0f, 0.5f);
    }

    public IEnumerator animacionFundillo(GameObject go)
    {
        var f = go.GetComponent<global::fundillo>();
        if (f is not null)
            f.animando = true;
        var imagen = go.GetComponent<Image>();
        // Made transparent before activation, so the dimming does not flash at its old alpha.
        if (imagen is not null)
            imagen.Color = imagen.Color.WithAlpha(0f);
        go.SetActive(true);
        // Fades to about 0.78 alpha; without an Image the object just appears.
        if (imagen is not null)
            yield return imagen.Fundir(200f / 255f, time);
        if (go.Exists() && f is not null)
            f.animando = false;
    }

    public IEnumerator animacionNOFundillo(GameObject go)
    {
        var f = go.GetComponent<global::fundillo>();
        if (f is not null)
            f.animando = true;
        var imagen = go.GetComponent<Image>();
        if (imagen is not null)
            yield return imagen.Fundir(0f, time);
        // The flag covers the fade alone and is already false during the wait for the child below.
        if (f is not null)
            f.animando = false;
        // Deactivating a parent hides its children too, so the object stays on until its first
        // child is off. With no children it is switched off at once.
        yield return new WaitWhile(() => go.Exists() && go.Transform.ChildCount > 0 && go.Transform.GetChild(0).GameObject.ActiveSelf);
        if (go.Exists())
            go.SetActive(false);
    }

    /// <summary>
    /// Ends with the object still active but transparent, unlike animacionNOFundillo, which
    /// deactivates it.
    /// </summary>
    public IEnumerator animacionNoFundilloEnable(GameObject go)
    {
        var f = go.GetComponent<global::noFundillo>();
        // Set before SetActive, because noFundillo.OnEnable returns when animando is true and
        // would otherwise ask for a second fade.
        if (f is not null)
            f.animando = true;
        go.SetActive(true);
        var imagen = go.GetComponent<Image>();
        if (imagen is not null)
            yield return imagen.Fundir(0f, 1f);
        if (f is not null)
            f.animando = false;
    }

    public IEnumerator animacionReducir(GameObject go)
    {
        // Shrinking uses the same busy flag as growing. The object is left at scale zero, which
        // animacionAmpliar later replaces.
        var a = go.GetComponent<global::ampliar>();
        if (a is not null)
            a.animando = true;
        yield return go.Transform.Scale(Vector3.Zero, time);
        if (a is not null)
            a.animando = false;
        if (go.Exists())
            go.SetActive(false);
    }

    public IEnumerator animacionMoverY(GameObject go, float end)
    {
        var m = go.GetComponent<global::moverY>();
        // Set before SetActive, because moverY.OnEnable starts this animation unless animando is
        // true.
        if (m is not null)
            m.animando = true;
        var reposo = go.Transform.LocalPosition;
        yield return go.Transform.LocalMoveY(end, 0f);
        go.SetActive(true);
        yield return go.Transform.LocalMoveY(reposo.Y, 1f);
        if (m is not null)
            m.animando = false;
    }

    public IEnumerator animacionMoverYGameObject(GameObject go, float end)
    {
        var m = go.GetComponent<MoverYGameObject>();
        if (m is not null)
            m.animando = true;
        var tamano = go.GetComponent<tamanoInicial>();
        // The recorded position is preferred, since the current one may be that of a slide still
        // under way and would become a wrong resting place.
        var reposo = tamano is not null ? tamano.position : go.Transform.LocalPosition;
        yield return go.Transform.LocalMoveY(end, 0f);
        go.SetActive(true);
        yield return go.Transform.LocalMoveY(reposo.Y, 0.1125f);
        // The pop is played on arrival, after the slide has been waited for.
        var sonidos = controladorObjetos.instancia?.getSonidos();
        if (sonidos.Exists())
            sonidos!.reproducirPop();
        if (m is not null)
            m.animando = false;
    }
}
