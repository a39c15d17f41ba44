/*
 * Scales the object to 1.25 times v and back, 0.1 seconds each way by default.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>A bump when something arrives.</summary>
public class clickAnimacion : Component
{
    public float time1 = 0.1f;
    public float time2;
    public bool anim;
    public Vector3 v = Vector3.One;

    public void animar()
    {
        if (!Transform.Exists() || !controladorPlayerPref.animacionActiva())
            return;
        var t = Transform;
        // Both endings set v, so a killed bump leaves no swollen object.
        t.Scale(v * 1.25f, time1).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => t.LocalScale = v)
            .OnKill(() => t.LocalScale = v);
    }
}
