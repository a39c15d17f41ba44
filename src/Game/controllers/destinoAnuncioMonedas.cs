using System.Numerics;
using Senda.Engine;

/// <summary>The point on the coin counter that flying coins land on.</summary>
public class destinoAnuncioMonedas : Component
{
    public RectTransform? rt;
    public Transform? _transform;
    public Vector3 positionLocal;
    public Vector3 positionWorld;
    public Camera? mainCamera;
    public controladorCamaraCanvas? _controladorCamaraCanvas;

    protected override void Start()
    {
        positionLocal = Transform.LocalPosition;
        controladorObjetos.instancia?.getDestinoAnuncioMonedas(this);
    }

    public void esperar()
    {
    }
}
