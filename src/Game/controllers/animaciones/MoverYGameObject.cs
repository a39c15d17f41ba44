using Senda.Engine;

/// <summary>Drops <see cref="gm"/> into its resting place whenever this is switched on.</summary>
public class MoverYGameObject : Component
{
    public bool animando;
    public GameObject? gm;
    public Nodo? nodo;

    protected override void OnEnable()
    {
        if (animando || !controladorPlayerPref.animacionActiva() || gm is null)
            return;
        controladorObjetos.instancia?.getControladorAnimacion()?.moverYGameObject(gm, 15f);
    }
}
