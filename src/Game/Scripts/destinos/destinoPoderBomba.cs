using System.Numerics;
using Senda.Engine;

/// <summary>Announces, by registering, that this part of the game screen exists.</summary>
public class destinoPoderBomba : Component
{
    public Vector3 positionLocal;

    protected override void Start()
    {
        positionLocal = Transform.LocalPosition;
        controladorObjetos.instancia?.getDestinoPoderBomba(this);
    }
}
