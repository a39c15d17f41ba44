using Senda.Engine;

/// <summary>The daily prize's claim and dismiss controls.</summary>
public class acreditar : Component
{
    public cofre? _cofre;
    public Raycaster? padre;
    public Raycaster? hijo;

    /// <summary>Claim: the controls stop taking touches first, so that a second press cannot pay again.</summary>
    public void iniciar()
    {
        if (hijo.Exists())
            hijo!.Enabled = false;
        if (padre.Exists())
            padre!.Enabled = false;
        controladorObjetos.instancia?.getControladorPremio()?.acreditar(false);
        controladorObjetos.instancia?.getSonidos()?.reproducirReclamarPremio();
    }

    /// <summary>Dismiss: the prize is given up.</summary>
    public void cancelar()
    {
        if (hijo.Exists())
            hijo!.Enabled = false;
        if (padre.Exists())
            padre!.Enabled = false;
        controladorObjetos.instancia?.getControladorPremio()?.cancelar();
    }
}
