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
        sq = Host.Tweens.Sequence();
        sq.Insert(0f, t.Scale(0f, 0f));
        sq.Insert(0.5f, t.Scale(1f, 0f));
        sq.SetLoops(-1, LoopType.Yoyo);
        controladorObjetos.instancia?.getControladorAnimacion()?.loopsMas(1);
    }

    public void desanimar()
    {
        if (Host.Tweens.PlayingCount == 0)
            return;
        if (sq is { IsPlaying: true })
        {
            var ca = controladorObjetos.instancia?.getControladorAnimacion();
            if (ca.Exists())
                ca!.loopsMas(-1);
            sq.Kill();
        }

        propio.LocalScale = zero;
        anim = false;
    }
}
