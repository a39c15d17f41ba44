using Senda.Engine;

/// <summary>The prize wheel's advert offer: a spin for watching a rewarded advert.</summary>
public class publicidadRueda : Component
{
    public activarNoStart? activar;

    /// <summary>Opens the offer, when a rewarded advert is ready to be watched.</summary>
    public void mostrar()
    {
        if (controladorObjetos.instancia?.getRecompensa1()?.activo() ?? false)
            activar?.activar();
    }
}
