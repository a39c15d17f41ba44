using System.Numerics;
using Senda.Engine;

/// <summary>A dimming background that fades in and out.</summary>
public class fundillo : Component
{
    public bool animando;
    public float time = 0.2f;
    public float alfa = 200f / 255f;
    public Image? image;
    public Color color = new(0f, 0f, 0f, 200f / 255f);
    public Color transparente = new(0f, 0f, 0f, 0f);
    public GameObject? go;
    public Vector3 zero;
    public Vector3 oneth = new(0f, 5000f, 0f);
    public Transform? _transform;
}
