using Senda.Engine;

/// <summary>Holder of the coin burst effect shown where coins land.</summary>
public class particulaMoneda : Component
{
    public ParticleSystem? particle;
    public Transform? _transform;

    protected override void Start() => controladorObjetos.instancia?.getParticulaMonedas(this);
}
