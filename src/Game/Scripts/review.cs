using Senda.Engine;

/// <summary>The store review prompt.</summary>
public class review : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
