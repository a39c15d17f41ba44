using Senda.Engine;

/// <summary>The particle effect that travels across the screen with a combo banner.</summary>
public class particulaCombo : Component
{
    public ParticleSystem? particle;
    public Transform? _transform;

    protected override void Start() => controladorObjetos.instancia?.getParticulaCombo(false, this);
}
