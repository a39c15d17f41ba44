using Senda.Engine;

/// <summary>The music toggle of the settings: loads, stores and applies "musica".</summary>
public class controladorToggleMusica : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        var store = Host.Store;
        if (store.GetInt(Claves.musicaPrimero) == 0)
        {
            store.SetInt(Claves.musicaPrimero, 1);
            store.SetInt(Claves.musica, 1);
        }

        if (toggle.Exists())
        {
            toggle!.IsOn = store.GetInt(Claves.musica) == 1;
            if (toggle.IsOn)
                controladorObjetos.instancia?.getControladorMusicaFondo()?.iniciar();
        }

        controladorObjetos.instancia?.getControladorToggleMusica(this);
    }

    /// <summary>The toggle's change handler.</summary>
    public void cambiar()
    {
        if (!toggle.Exists())
            return;
        var musica = controladorObjetos.instancia?.getControladorMusicaFondo();
        if (toggle!.IsOn)
        {
            // Stored first: the player starts only while "musica" is 1.
            Host.Store.SetInt(Claves.musica, 1);
            musica?.iniciar();
        }
        else
        {
            Host.Store.SetInt(Claves.musica, 0);
            musica?.pausar();
        }
    }
}
