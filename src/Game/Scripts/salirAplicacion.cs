using Senda.Engine;

/// <summary>An exit control.</summary>
public class salirAplicacion : Component
{
    public void salir()
    {
    }
}
