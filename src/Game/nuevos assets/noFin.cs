using Senda.Engine;

/// <summary>Marks a staged set that must not come up once the level has ended.</summary>
public class noFin : Component
{
}
