using System.Numerics;
using Senda.Engine;

/// <summary>The rewarded-advert button that slides in once an advert is ready and jumps away when it is watched.</summary>
public class moverXPublicidad : Component
{
    public bool animando;
    public float x;
    public float time2 = 0.4f;
    public GameObject? gm;
    public Transform? _transform;
    public Vector3 inicio;

    /// <summary>Slides the button to its resting place, when a rewarded advert is ready.</summary>
    public void animar()
    {
        var r = controladorObjetos.instancia;
        var sitio = r?.getDestinoPublicidad(false);
        var t = _transform ?? Transform;
        if (!(r?.getRecompensa1()?.activo() ?? false) || !sitio.Exists() || !t.Exists())
            return;
        var meta = sitio!.positionLocal;
        if (!controladorPlayerPref.animacionActiva())
        {
            t.LocalPosition = meta;
            return;
        }

        t.LocalMoveX(meta.X, time2).OnKill(() =>
        {
            if (t.Exists())
                t.LocalPosition = meta;
        });
    }

    /// <summary>Off the screen at once: the advert it offered has been watched.</summary>
    public void desanimar()
    {
        var t = _transform ?? Transform;
        if (!t.Exists())
            return;
        t.KillTweens();
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(-1000f, p.Y, p.Z);
    }
}
