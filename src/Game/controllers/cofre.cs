using Senda.Engine;

/// <summary>Marks the daily prize chest.</summary>
public class cofre : Component
{
}
