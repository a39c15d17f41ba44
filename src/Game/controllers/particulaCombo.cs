using Senda.Engine;

/// <summary>The particle effect that travels with a combo banner.</summary>
public class particulaCombo : Component
{
    public Transform? _transform;

    protected override void Start() => controladorObjetos.instancia?.getParticulaCombo(false, this);
}
