/*
 * Slides the object's local X to that of destino in two tweens of one sequence, or places it there
 * at once when animations are off.
 */
using Senda.Engine;

/// <summary>An element that slides in horizontally to its target, overshooting towards the side it comes from.</summary>
public class moverX : Component
{
    public bool animando;
    public float x;
    public GameObject? go;
    public float time2 = 0.1f;
    public Transform? destino;
    public Transform? _transform;
    public Sequence? sq;

    private Transform propio => _transform ?? Transform;

    public void animar()
    {
        var t = propio;
        var d = destino!;
        if (!controladorPlayerPref.animacionActiva())
        {
            t.LocalPosition = d.LocalPosition;
            return;
        }

        // Two slides must not drive the same position.
        sq?.Kill();
        var e = d.LocalPosition.X;
        // For a target X of 100, a start at 0 or more goes first to 90, a negative start to 110,
        // before settling at 100.
        var primero = t.LocalPosition.X >= 0f ? e * 0.9f : e * 1.1f;
        sq = Host.Tweens.Sequence();
        sq.Insert(0f, t.LocalMoveX(primero, 1f));
        sq.Insert(1f, t.LocalMoveX(e, time2)
            .OnComplete(() => t.LocalPosition = d.LocalPosition)
            .OnKill(() => t.LocalPosition = d.LocalPosition));
    }
}
