using System.Numerics;
using Senda.Engine;

/// <summary>An endless blinking marker that draws the eye to the prize wheel while a spin is available.</summary>
public class blinkBlink : Component
{
    public bool anim;
    public Sequence? sq;
    public Image? image;
    public Transform? _transform;
    public Vector3 zero = Vector3.One;

    private Transform propio => _transform ?? Transform;

    protected override void Start()
    {
        animar();
        controladorObjetos.instancia?.getBlinkBlink(false, this);
    }

    protected override void OnDisable() => desanimar();

    /// <summary>Starts blinking (hidden, then shown, every half second) while a wheel spin is available.</summary>
    public void animar()
    {
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        if (!pref.Exists() || (pref!.ReclamarRueda <= 0 && pref.ReclamarRuedaPublicidad <= 0) || anim)
            return;
        anim = true;
        var t = propio;
        var secuencia = Host.Tweens.Sequence();
        sq = secuencia;
        secuencia.Insert(0f, t.Scale(0f, 0f));
        secuencia.Insert(0.5f, t.Scale(1f, 0f));
        secuencia.SetLoops(-1, LoopType.Yoyo);
        var ca = controladorObjetos.instancia?.getControladorAnimacion();
        ca?.loopsMas(1);
        // However the loop ends (here, or killed by a kill-all or with its target), its count goes.
        secuencia.OnKill(() =>
        {
            if (ca.Exists())
                ca!.loopsMas(-1);
            if (!ReferenceEquals(sq, secuencia))
                return;
            sq = null;
            anim = false;
        });
    }

    public void desanimar()
    {
        if (Host.Tweens.PlayingCount == 0)
            return;
        if (sq is { IsPlaying: true })
            sq.Kill();

        propio.LocalScale = zero;
        anim = false;
    }
}
