using Senda.Engine;

/// <summary>An exit control: quits at once.</summary>
public class salirAplicacion : Component
{
    public void salir()
    {
        Host.Store.SetInt(Claves.crashLoad, 0);
        Host.Application.Quit();
    }
}
