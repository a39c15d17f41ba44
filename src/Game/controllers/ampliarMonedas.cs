using System.Numerics;
using Senda.Engine;

/// <summary>The coin marker of a board cell.</summary>
public class ampliarMonedas : Component
{
    public bool animando;
    public GameObject? go;
    public Transform? _transform;
    public float time;
    public float time2;
    public Vector3 size = Vector3.One;
    public Vector3 size4 = Vector3.One;
    public Vector3 one;
    public animacionMoneda? _animacionMoneda;

    public void animar()
    {
    }
}
