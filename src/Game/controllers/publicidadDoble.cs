using Senda.Engine;

/// <summary>Marks the doubled offer's panel, which a watched 100-coin advert opens.</summary>
public class publicidadDoble : Component
{
    protected override void Start() => controladorObjetos.instancia?.getPublicidadDoble(this);
}
