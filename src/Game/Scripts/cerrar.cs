using Senda.Engine;

/// <summary>The closing scene: shuts the adverts down and quits.</summary>
public class cerrar : Component
{
}
