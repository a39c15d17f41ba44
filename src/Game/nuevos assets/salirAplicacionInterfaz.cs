using Senda.Engine;

/// <summary>Watches the back key: once shows a notice, twice within two seconds leaves the game.</summary>
public class salirAplicacionInterfaz : Component
{
    public int click;
    public bool fin;
}
