using Senda.Engine;

/// <summary>Marks a flying coin that goes back under the coin pool after landing instead of being hidden.</summary>
public class monedaPublicidad : Component
{
}
