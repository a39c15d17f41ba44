using Senda.Engine;

/// <summary>Marks the 100-coin offer panel; <see cref="condicion"/> is hidden on the board while the offer opens.</summary>
public class publicidadNormal : Component
{
    public GameObject? condicion;

    protected override void Start() => controladorObjetos.instancia?.getPublicidadNormal(this);
}
