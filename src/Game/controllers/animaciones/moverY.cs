using Senda.Engine;

/// <summary>Rises its object from far below whenever it is switched on.</summary>
public class moverY : Component
{
    public bool animando;
    public GameObject? gm;

    protected override void OnEnable()
    {
        if (animando || !controladorPlayerPref.animacionActiva())
            return;
        gm?.SetActive(false);
        controladorObjetos.instancia?.getControladorAnimacion()?.moverY(GameObject, -1000f);
    }
}
