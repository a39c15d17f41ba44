using Senda.Engine;

/// <summary>The advert button that slides in.</summary>
public class moverXPublicidad : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
