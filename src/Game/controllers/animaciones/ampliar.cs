using System.Numerics;
using Senda.Engine;

/// <summary>A panel that pops in and out; it counts as shown while its horizontal scale is above 0.</summary>
public class ampliar : Component
{
    public bool animando;
    public int tolerancia;
    public GameObject? go;
    public Transform? _transform;
    public Vector3 one = Vector3.One;
    public Vector3 zero = Vector3.Zero;
    public Vector3 onePlus = new(1.1f, 1.1f, 1.1f);
    public float time = 0.15f;
    public float time2 = 0.1f;
    public Sequence? sq;

    private Transform propio => _transform ?? Transform;

    /// <summary>Shows the panel: past its normal size and back, or at once with animations off.</summary>
    public void animacionAmpliar()
    {
        try
        {
            var t = propio;
            if (!controladorPlayerPref.animacionActiva())
            {
                t.LocalScale = one;
                return;
            }

            sq?.Kill();
            sq = Host.Tweens.Sequence();
            sq.Insert(0f, t.Scale(onePlus, time));
            sq.Insert(time, t.Scale(one, time2).OnComplete(() => t.LocalScale = one).OnKill(() => t.LocalScale = one));
        }
        catch (Exception)
        {
            // The panel keeps its scale.
        }
    }

    /// <summary>Hides the panel.</summary>
    public void reducir()
    {
        var t = propio;
        // A close pressed while the panel still pops in wins: the pop-in would otherwise end at full size.
        var entrada = sq;
        sq = null;
        entrada?.Kill();
        if (!controladorPlayerPref.animacionActiva())
        {
            t.LocalScale = zero;
            return;
        }

        t.Scale(zero, time).OnComplete(() => t.LocalScale = zero).OnKill(() => t.LocalScale = zero);
    }
}
