using System.Numerics;
using Senda.Engine;

/// <summary>
/// Keeps a world object at a fixed point of a camera's view and at a fixed share of its height,
/// whatever the camera's size (the board camera changes with every level).
/// </summary>
public class anclarACamara : Component
{
    public Camera? camara;

    /// <summary>Point of the view, 0..1 from the bottom left.</summary>
    public Vector2 vista = new(0.5f, 0.5f);

    /// <summary>Local scale per unit of the camera's orthographic size.</summary>
    public float escala = 0.1f;

    public float z;

    protected override void Start() => colocar();

    protected override void Update() => colocar();

    public void colocar()
    {
        if (!camara.Exists())
            return;
        var tam = camara!.OrthographicSize;
        var centro = camara.Transform.Position;
        var alto = 2f * tam;
        var ancho = alto * Host.Screen.Aspect;
        Transform.Position = new Vector3(
            centro.X + (vista.X - 0.5f) * ancho,
            centro.Y + (vista.Y - 0.5f) * alto,
            z);
        Transform.LocalScale = new Vector3(escala * tam, escala * tam, 1f);
    }
}
