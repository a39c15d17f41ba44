using Senda.Engine;

/// <summary>The pencil of tutorial 1.</summary>
public class lapizTutorial1 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
