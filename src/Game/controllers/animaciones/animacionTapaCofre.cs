/*
 * Tweens the lid's local Y to 12.5 times its present value over one second, then deactivates go if
 * it still exists. esperar also stores the starting local position in positionLocal before the
 * move begins.
 */
using System.Collections;
using System.Numerics;
using Senda.Engine;

/// <summary>The chest's lid: it flies off upwards and is gone.</summary>
public class animacionTapaCofre : Component
{
    public Tween? twx;
    public Transform? _transform;
    public GameObject? go;
    public Vector3 positionLocal;

    private Transform propio => _transform ?? Transform;

    public void animar()
    {
        var t = propio;
        var p = t.LocalPosition;
        // The target is a multiple, not an offset: a lid at Y 2 ends at 25, while one at Y 0 does
        // not move.
        t.LocalMove(new Vector3(p.X, 12.5f * p.Y, p.Z), 1f).OnComplete(() =>
        {
            if (go.Exists())
                go!.SetActive(false);
        });
    }

    public void iniciar() => animar();

    public IEnumerator esperar()
    {
        positionLocal = propio.LocalPosition;
        animar();
        yield return null;
    }
}
