/*
 * Ties a settings toggle to the animation preference, going through the registered preferences
 * object when there is one and straight to the store otherwise. Start settles the first-run
 * default before it reads the value into the toggle; cambiar writes the new value before it calls
 * the background effects.
 */
using Senda.Engine;

/// <summary>The animations toggle of the settings: loads, stores and applies <see cref="controladorPlayerPref.Animacion"/>.</summary>
public class controladorToggleAnimacion : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        var store = Host.Store;
        // valoresIniciales of controladorMusicaFondo uses the same flag, so whichever runs first
        // sets the default and a later start keeps the player's choice.
        if (store.GetInt(Claves.animacionPrimero) == 0)
        {
            store.SetInt(Claves.animacionPrimero, 1);
            ponerAnimacion(1);
        }

        if (toggle.Exists())
            toggle!.IsOn = leerAnimacion() == 1;
        controladorObjetos.instancia?.getControladorToggleAnimacion(this);
    }

    /// <summary>The toggle's change handler.</summary>
    public void cambiar()
    {
        if (!toggle.Exists())
            return;
        ponerAnimacion(toggle!.IsOn ? 1 : 0);
        var registro = controladorObjetos.instancia;
        var crecer = registro?.getCrecerDecrecer();
        if (crecer.Exists())
            crecer!.animar();
        var particulas = registro?.getControladorParticulaFondo();
        if (particulas.Exists())
            particulas!.reproducir();
    }

    // The preferences cache the value; before they registered only the store has it.
    private void ponerAnimacion(int valor)
    {
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        if (pref.Exists())
            pref!.Animacion = valor;
        else
            Host.Store.SetInt(Claves.animacion, valor);
    }

    /// <summary>
    /// Chooses its source by the same test as ponerAnimacion, so Start reads back the default it
    /// has just written.
    /// </summary>
    private int leerAnimacion()
    {
        var pref = controladorObjetos.instancia?.getControladorPlayerPref(false);
        return pref.Exists() ? pref!.Animacion : Host.Store.GetInt(Claves.animacion);
    }
}
