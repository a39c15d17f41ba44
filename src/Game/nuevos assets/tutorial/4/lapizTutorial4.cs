using Senda.Engine;

/// <summary>The pencil of tutorial 4.</summary>
public class lapizTutorial4 : Component
{
    // Placeholder: registration and what the board reaches; its behaviour is built with its own screen.
}
