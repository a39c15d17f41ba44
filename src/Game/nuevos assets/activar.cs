using Senda.Engine;

/// <summary>Brings a main screen up in stages.</summary>
public class activar : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
