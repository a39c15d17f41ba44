using Senda.Engine;

/// <summary>The main-scene starter: asks the daily clock once the screen is up.</summary>
public class Principal : Component
{
    public bool activo;
}
