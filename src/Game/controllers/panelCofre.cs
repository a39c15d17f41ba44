using Senda.Engine;

/// <summary>Marks the daily prize chest's panel.</summary>
public class panelCofre : Component
{
}
