using Senda.Engine;

/// <summary>The high-contrast toggle of the settings: loads, stores and applies "altoContraste" (off at first).</summary>
public class controladorToggleContraste : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        if (toggle.Exists())
            toggle!.IsOn = legibilidad.AltoContraste(Host);
    }

    /// <summary>The toggle's change handler: stored, and what is on screen follows in this frame.</summary>
    public void cambiar()
    {
        if (!toggle.Exists())
            return;
        Host.Store.SetInt(legibilidad.ClaveContraste, toggle!.IsOn ? 1 : 0);
        legibilidad.Instalar(Host).Poner(contraste: toggle.IsOn);
    }
}
