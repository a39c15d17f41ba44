using Senda.Engine;

/// <summary>Holder of the bomb's explosion effect.</summary>
public class particulaBomba : Component
{
    public ParticleSystem? particle;

    protected override void Start() => controladorObjetos.instancia?.getParticulaBomba(this);
}
