using Senda.Engine;

/// <summary>The daily prize's particle effect.</summary>
public class particulaPremio : Component
{
    // No behaviour of its own: the registry finds it by searching the scene, and the opening chest
    // (animacionCofre) moves it to the prize picture.
}
