using Senda.Engine;

/// <summary>Marks a flying coin that goes back under the coin pool after landing.</summary>
public class monedaPublicidad : Component
{
}
