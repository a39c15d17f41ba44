using Senda.Engine;

/// <summary>Holder of the coin burst effect.</summary>
public class particulaMoneda : Component
{
    public Transform? _transform;

    protected override void Start() => controladorObjetos.instancia?.getParticulaMonedas(this);
}
