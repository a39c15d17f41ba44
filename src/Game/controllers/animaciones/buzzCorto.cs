/*
 * Squeezes the object's X and Y scale in a coroutine that starts only when animations are active,
 * with animando true meanwhile.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>A short squeeze, there and back.</summary>
public class buzzCorto : Component
{
    public bool animando;
    public Tween? tw;

    public void animar()
    {
        if (controladorPlayerPref.animacionActiva())
            StartCoroutine(apretar());
    }

    private IEnumerator apretar()
    {
        animando = true;
        // Two yoyo loops of 0.08 seconds: one in, one back.
        tw = Transform.Scale(new Vector3(0.3f, 0.3f, 0f), 0.08f).SetLoops(2, LoopType.Yoyo);
        yield return tw;
        Transform.LocalScale = new Vector3(1f / 3f);
        animando = false;
    }
}
