using Senda.Engine;

/// <summary>Slides a combo banner in from <see cref="x"/>.</summary>
public class moverXCombo : Component
{
    public bool animando;
    public float x;

    public void animar()
    {
        if (animando || !controladorPlayerPref.animacionActiva())
            return;
        controladorObjetos.instancia?.getControladorAnimacion()?.moverXCombo(GameObject, x, null);
    }
}
