using Senda.Engine;

/// <summary>The pencil of tutorial 2.</summary>
public class lapizTutorial2 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
