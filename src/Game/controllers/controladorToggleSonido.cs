using Senda.Engine;

/// <summary>The sound-effects toggle of the settings: loads, stores and applies "sonidos".</summary>
public class controladorToggleSonido : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        var store = Host.Store;
        if (store.GetInt(Claves.sonidosPrimero) == 0)
        {
            store.SetInt(Claves.sonidosPrimero, 1);
            store.SetInt(Claves.sonidos, 1);
        }

        if (toggle.Exists())
            toggle!.IsOn = store.GetInt(Claves.sonidos) == 1;
        controladorObjetos.instancia?.getControladorToggleSonido(this);
    }

    /// <summary>The toggle's change handler.</summary>
    public void cambiar()
    {
        if (toggle.Exists())
            Host.Store.SetInt(Claves.sonidos, toggle!.IsOn ? 1 : 0);
    }
}
