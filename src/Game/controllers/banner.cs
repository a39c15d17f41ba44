using Senda.Engine;

/// <summary>The banner advert.</summary>
public class banner : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
