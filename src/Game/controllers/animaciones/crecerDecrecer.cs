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
            return;
        }

        if (anim)
            return;
        anim = true;
        propio.LocalScale = one;
        twx = propio.Scale(0.9f, 1f).SetLoops(-1, LoopType.Yoyo);
        controladorObjetos.instancia?.getControladorAnimacion()?.loopsMas(1);
    }

    public void desanimar()
    {
        if (Host.Tweens.PlayingCount == 0)
            return;
        if (twx is { IsPlaying: true })
        {
            var ca = controladorObjetos.instancia?.getControladorAnimacion();
            if (ca.Exists())
                ca!.loopsMas(-1);
            twx.Kill();
        }

        propio.LocalScale = one;
        anim = false;
    }
}
