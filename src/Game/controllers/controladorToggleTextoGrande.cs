using Senda.Engine;

/// <summary>The large-text toggle of the settings: loads, stores and applies "textoGrande" (off at first).</summary>
public class controladorToggleTextoGrande : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        if (toggle.Exists())
            toggle!.IsOn = legibilidad.TextoGrande(Host);
    }

    /// <summary>The toggle's change handler: stored, and what is on screen follows in this frame.</summary>
    public void cambiar()
    {
        if (!toggle.Exists())
            return;
        Host.Store.SetInt(legibilidad.ClaveTextoGrande, toggle!.IsOn ? 1 : 0);
        legibilidad.Instalar(Host).Poner(grande: toggle.IsOn);
    }
}
