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

    private Transform propio => _transform ?? Transform;

    /// <summary>Shows the panel.</summary>
    public void animacionAmpliar()
    {
        try
        {
            propio.LocalScale = one;
        }
        catch (Exception)
        {
            // The panel keeps its scale.
        }
    }

    /// <summary>Hides the panel.</summary>
    public void reducir() => propio.LocalScale = zero;
}
