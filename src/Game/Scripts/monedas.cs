using Senda.Engine;

/// <summary>An older two-label coin display.</summary>
public class monedas : Component
{
}
