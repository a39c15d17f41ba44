/*
 * A tap starts one coroutine chain that waits for tamanoInicial to report a scale, then plays the
 * opening step by step, yielding on the tweens that set the pace while others run alongside. The
 * chest's children are found by position: the first carries the lid, the second holds the prize
 * picture, and the last three are scaled and switched on around it. The claim raycasters are
 * enabled only after the prize has risen.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>
/// The chest's opening, once per appearance: it drops, grows, shakes, throws its lid off and lets
/// the prize rise out of it with its amount; then the claim controls take touches.
/// </summary>
public class animacionCofre : Component
{
    public float timex;
    public float x;
    public float y;
    /// <summary>
    /// Set by the first tap and left set when the opening ends, so later taps are ignored; only
    /// desanimar clears it, whereas animando goes false at the end.
    /// </summary>
    public bool anim;
    public bool animando;
    /// <summary>
    /// The chest's current drop, growth or shake, kept so that desanimar can stop it.
    /// </summary>
    public Tween? twx;
    public tamanoInicial? tamano;
    public Transform? t;
    public List<ocultar> ocultars = new();
    public cofre? _cofre;
    public Raycaster? raycasterCofre;
    public Raycaster? raycasterHijo;
    public RectTransform? rectTransformCofre;
    public Vector3 one = Vector3.One;

    /// <summary>How far above the chest's middle the prize ends, in the chest's own units.</summary>
    public float alturaPremio = 150f;

    private Transform propio => t ?? Transform;

    protected override void OnDestroy() => propio.KillTweens();

    /// <summary>The chest's tap handler.</summary>
    public void iniciar()
    {
        if (anim)
            return;
        anim = true;
        animando = true;
        StartCoroutine(esperar());
    }

    public void desanimar()
    {
        // The count covers the whole host, not just this chest; at zero, neither the scale nor
        // anim is touched.
        if (Host.Tweens.PlayingCount == 0)
            return;
        twx?.Kill();
        propio.LocalScale = one;
        anim = false;
    }

    private IEnumerator esperar()
    {
        if (tamano is null)
            yield break;
        tamano.definirEscala();
        yield return new WaitUntil(() => tamano.fin);
        yield return animar();
    }

    private IEnumerator animar()
    {
        var c = propio;
        var v = tamano!.scale;
        var sonidos = controladorObjetos.instancia?.getSonidos();
        var n = c.ChildCount;

        foreach (var o in ocultars)
        {
            if (!o.Exists())
                continue;
            // These fades are not awaited. Their 1.5 s pass during the growth and shake (0.4 + 1.5
            // s), well before the same objects are switched off at the end.
            foreach (var g in o.GameObject.GetComponentsInChildren<Graphic>())
                g.Fundir(0f, 1.5f);
        }

        var caida = rectTransformCofre ?? c as RectTransform;
        if (caida is not null)
        {
            twx = caida.AnchoredMove(new Vector2(0f, -75f), 1f);
            sonidos?.reproducirCofre1();
            yield return twx;
        }

        var grande = new Vector3(2.5f * v.X, 2.5f * v.Y, 0f);
        // Counted from the end: with 5 children, 2 and 3 grow while 4 shrinks to nothing, in step
        // with the chest's own 0.4 s growth. A scale of 0.8 gives a target of 2.
        if (n >= 3)
        {
            c.GetChild(n - 3).Scale(grande, 0.4f);
            c.GetChild(n - 2).Scale(grande, 0.4f);
            c.GetChild(n - 1).Scale(Vector3.Zero, 0.4f);
        }

        twx = c.Scale(grande, 0.4f);
        yield return twx;

        twx = c.PunchPosition(new Vector3(10f * v.X, 10f * v.Y, 0f), 1.5f, 10, 1f);
        sonidos?.reproducirCofre2();
        yield return twx;

        if (n > 0)
            c.GetChild(0).GameObject.GetComponent<animacionTapaCofre>()?.animar();
        // The lower bound keeps the index valid with fewer than three children: 2 children give 0
        // and 1, 5 give 2 to 4.
        for (var i = Math.Max(0, n - 3); i < n; i++)
            c.GetChild(i).GameObject.SetActive(true);
        // Cleared before measuring again; otherwise the wait below would pass at once on the
        // earlier result.
        tamano.fin = false;
        tamano.definirEscala();
        yield return new WaitUntil(() => tamano.fin);

        if (n >= 2 && c.GetChild(1).ChildCount > 0)
        {
            var brillo = c.GetChild(n - 1);
            brillo.Scale(new Vector3(2.5f, 2.5f, 0f), 1.5f);
            brillo.LocalMoveY(alturaPremio, 1.5f);
            var imagen = c.GetChild(1).GetChild(0);
            var dibujo = imagen.GameObject.GetComponent<Image>();
            var premio = controladorObjetos.instancia?.getControladorPremio();
            if (dibujo is not null && premio.Exists())
            {
                dibujo.Sprite = premio!.getImage();
                // With no sprite the picture is made fully transparent, so no plain white box
                // rises from the chest.
                dibujo.Color = dibujo.Sprite is null ? Color.White.WithAlpha(0f) : Color.White;
            }

            if (imagen.ChildCount > 0 && imagen.GetChild(0).GameObject.GetComponent<Label>() is { } cantidad && premio.Exists())
                cantidad.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", premio!.getCantidad());
            sonidos?.reproducirAbrirCofre();
            // Only the picture's rise is awaited; the last child's growth and rise last the same
            // 1.5 s.
            yield return imagen.LocalMoveY(alturaPremio, 1.5f);
        }

        encender(raycasterHijo);
        encender(raycasterCofre);
        var particula = controladorObjetos.instancia?.getParticulaPremio(false);
        // Placed after the rise, so the particles take the prize's final position.
        if (particula.Exists() && n >= 2 && c.GetChild(1).ChildCount > 0)
            particula!.Transform.Position = c.GetChild(1).GetChild(0).Position;
        foreach (var o in ocultars)
        {
            if (o.Exists())
                o.GameObject.SetActive(false);
        }

        animando = false;
    }

    // The claim controls come up with the touch they take.
    private static void encender(Raycaster? r)
    {
        if (!r.Exists())
            return;
        r!.Enabled = true;
        // Switched on before the pop-in starts, so the animation plays on an active object.
        r.GameObject.SetActive(true);
        r.GameObject.GetComponent<ampliar>()?.animacionAmpliar();
    }
}
