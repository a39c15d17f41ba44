using System.Numerics;
using Senda.Engine;

/// <summary>The closed chest's endless pulse, counted among the endless loops.</summary>
public class crecerCofre : Component
{
    public float timex = 1f;
    public float x = 0.12f;
    public float y = 0.12f;
    public bool anim;
    public Tween? twx;
    public Vector3 one = Vector3.One;
    public Vector3 vec;
    public Transform? _transform;

    private Transform propio => _transform ?? Transform;

    protected override void OnEnable() => animar();

    protected override void OnDisable() => desanimar();

    public void animar()
    {
        if (twx is { IsPlaying: true })
            return;
        var tween = propio.PunchScale(new Vector3(one.X * x, one.Y * y, 0f), timex, 1, 0f).SetLoops(-1, LoopType.Incremental);
        twx = tween;
        var ca = controladorObjetos.instancia?.getControladorAnimacion();
        ca?.loopsMas(1);
        // However the pulse ends (here, by a kill-all or with its target), its count goes.
        tween.OnKill(() =>
        {
            if (ca.Exists())
                ca!.loopsMas(-1);
            if (ReferenceEquals(twx, tween))
                twx = null;
        });
    }

    public void desanimar()
    {
        if (Host.Tweens.PlayingCount == 0 || twx is not { IsPlaying: true })
            return;
        twx.Kill();
        // A pulse stopped half-way would leave the chest swollen.
        propio.LocalScale = one;
    }
}
