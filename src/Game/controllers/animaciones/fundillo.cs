/*
 * Fades an image between transparent and a dark tint, and hides it by position instead of
 * deactivating it: zero is its place when shown, oneth when hidden. With animations off, both
 * methods set the end state at once.
 */
using System.Numerics;
using Senda.Engine;

/// <summary>A dimming background that fades in and out; out of the way while hidden.</summary>
public class fundillo : Component
{
    public bool animando;
    public float time = 0.2f;
    public float alfa = 200f / 255f;
    public Sequence? sq;
    public Image? image;
    public Color color = new(0f, 0f, 0f, 200f / 255f);
    public Color transparente = new(0f, 0f, 0f, 0f);
    public GameObject? go;
    public Vector3 zero;
    /// <summary>
    /// Far off its place, so the invisible image does not cover what lies there.
    /// </summary>
    public Vector3 oneth = new(0f, 5000f, 0f);
    public Transform? _transform;

    private Transform propio => _transform ?? Transform;

    public void animarFundillo()
    {
        try
        {
            var t = propio;
            var img = image!;
            if (!controladorPlayerPref.animacionActiva())
            {
                t.LocalPosition = zero;
                img.Color = color;
                return;
            }

            // Moved into place only as the fade starts; a fade that is killed still jumps to its
            // final colour.
            img.Fundir(alfa, time)
                .OnStart(() => t.LocalPosition = zero)
                .OnComplete(() => img.Color = color)
                .OnKill(() => img.Color = color);
        }
        catch (Exception)
        {
            // The background keeps its look.
        }
    }

    public void noFundillo()
    {
        var t = propio;
        var img = image!;
        if (!controladorPlayerPref.animacionActiva())
        {
            t.LocalPosition = oneth;
            img.Color = transparente;
            return;
        }

        void ocultar()
        {
            t.LocalPosition = oneth;
            img.Color = transparente;
        }

        // Moved away only after the fade, or it would vanish at once. A kill hides it too.
        img.Fundir(0f, time).OnComplete(ocultar).OnKill(ocultar);
    }
}
