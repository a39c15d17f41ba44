/*
 * Loops the object's scale between one and 0.9 from Start until it is disabled or animations are
 * found off. anim guards against a second loop, and the tween's kill callback undoes the count and
 * the state that animar set.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>An endless breathing highlight; its loop is counted in the animation controller's loops.</summary>
public class crecerDecrecer : Component
{
    public float timex;
    public float timey;
    public float x;
    public float y;
    public Tween? twy;
    public bool anim;
    public Tween? twx;
    public Vector3 one = Vector3.One;
    public Transform? _transform;
    public float amp;

    private Transform propio => _transform ?? Transform;

    protected override void Start()
    {
        animar();
        controladorObjetos.instancia?.getCrecerDecrecer(this);
    }

    protected override void OnDisable() => desanimar();

    public void animar()
    {
        if (!controladorPlayerPref.animacionActiva())
        {
            desanimar();
            // Calling animar with animations off therefore acts as a stop.
            return;
        }

        if (anim)
            return;
        anim = true;
        // The loop starts from the current scale, so that is reset first.
        propio.LocalScale = one;
        var tween = propio.Scale(0.9f, 1f).SetLoops(-1, LoopType.Yoyo);
        twx = tween;
        var ca = controladorObjetos.instancia?.getControladorAnimacion();
        ca?.loopsMas(1);
        // However the loop ends (here, or killed by a kill-all or with its target), its count goes.
        tween.OnKill(() =>
        {
            if (ca.Exists())
                ca!.loopsMas(-1);
            // A tween that is no longer the current one gives back only its count; clearing anim
            // for it would let another loop start beside the current one.
            if (!ReferenceEquals(twx, tween))
                return;
            twx = null;
            anim = false;
        });
    }

    public void desanimar()
    {
        if (Host.Tweens.PlayingCount == 0)
            return;
        if (twx is { IsPlaying: true })
            twx.Kill();

        propio.LocalScale = one;
        anim = false;
    }
}
