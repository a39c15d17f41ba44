using System.Numerics;
using Senda.Engine;

/// <summary>The level-end advert button: it shows itself when the loader asks, and shrinks to nothing once paid.</summary>
public class ocultarBotonPublicidad : Component
{
    public GameObject? go;
    public Transform? _transform;
    public bool hasRun;
    public Vector3 one = Vector3.One;
    public Vector3 zero = Vector3.Zero;

    protected override void Start() => controladorObjetos.instancia?.getOcultarBotonPublicidad(this);

    protected override void Update()
    {
        if (!hasRun)
            return;
        (_transform ?? Transform).LocalScale = one;
        hasRun = false;
    }

    /// <summary>Hides the button: the level-end reward has been paid.</summary>
    public void desactivar() => (_transform ?? Transform).LocalScale = zero;
}
