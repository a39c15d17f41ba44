using Senda.Engine;

/// <summary>The daily prize's advert offer: the prize claimed by watching a rewarded advert.</summary>
public class publicidadPremio : Component
{
    public activarNoStart? activar;

    /// <summary>Opens the offer, when a rewarded advert is ready to be watched.</summary>
    public void mostrar()
    {
        if (controladorObjetos.instancia?.getRecompensa1()?.activo() ?? false)
            activar?.activar();
    }
}
