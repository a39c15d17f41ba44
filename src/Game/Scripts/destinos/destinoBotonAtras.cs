using System.Numerics;
using Senda.Engine;

/// <summary>Announces, by registering, that this part of the game screen exists.</summary>
public class destinoBotonAtras : Component
{
    public Vector3 positionLocal;

    protected override void Start()
    {
        positionLocal = Transform.LocalPosition;
        controladorObjetos.instancia?.getDestinoBotonAtras(this);
    }
}
